using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Services.Sound;
using UI.Build;
using UI.Windows;
using Utils;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// Makes raft tiles and the buildings on them from the provider's templates and grows them in, and
/// turns the player's build gesture into raft changes: while something is selected, a touch makes a
/// placement ghost that follows the pointer over the sea plane, snapped to the grid, and lifting the
/// finger pays and builds there when the cell allows it. The raft decides where things go and records them.
/// </summary>
public class Builder : Behaviour
{
    /// <summary>Parent of tiles and of the ghost: the raft's tile parent (authored).</summary>
    public Transform? RaftTileParent { get; set; }

    /// <summary>The raft built on (authored).</summary>
    public Raft? Raft { get; set; }

    /// <summary>Seconds new tiles and buildings take to grow in.</summary>
    public float BuildDuration { get; set; } = 1f;

    /// <summary>Elastic amplitude of the grow-in.</summary>
    public float BuildOvershoot { get; set; } = 1f;

    /// <summary>Seconds a ghost takes to shrink away when nothing was built on an empty or bare cell.</summary>
    public const float GhostShrinkDuration = 1f;

    private Building? _ghost;
    private Camera? _mainCamera;
    private BuildData? _selectedBuildData;
    private Vector2 _lastPointer;

    /// <summary>At least one touch is down, or the primary mouse button is held.</summary>
    public static bool IsTouched
    {
        get
        {
            var input = GameRuntime.Scene.Input;
            return input.TouchCount > 0 || input.GetMouseButton(MouseButton.Primary);
        }
    }

    /// <summary>The placement ghost, or none.</summary>
    public Building? Ghost => _ghost;

    /// <summary>What the player is placing, or none.</summary>
    public BuildData? SelectedBuildData => _selectedBuildData;

    public RaftTile BuildTile(Vector2Int coords, BuildType type, bool destroyable, bool force) =>
        BuildTile(coords, BuildProvider.GetBuildData(type), destroyable, force);

    /// <summary>Makes a tile for <paramref name="data"/> at the cell; <paramref name="force"/> skips the grow-in.</summary>
    public RaftTile BuildTile(Vector2Int coords, BuildData data, bool destroyable, bool force)
    {
        ArgumentNullException.ThrowIfNull(data);
        var raft = RequireRaft();
        var tile = BuildProvider.GetTilePrefab(data.TileType).Instantiate(RequireParent());
        tile.Init(raft, data, coords, destroyable);
        tile.Transform.LocalPosition = new Vector3(coords.X * raft.TileSize, 0f, coords.Y * raft.TileSize);
        tile.DoScale(force ? 0f : BuildDuration, BuildOvershoot);
        return tile;
    }

    public void Build(RaftTile raftTile, BuildType type, bool destroyable, bool force) =>
        Build(raftTile, BuildProvider.GetBuildData(type), destroyable, force);

    /// <summary>Puts the building of <paramref name="data"/> on the tile; the tile then describes the building.</summary>
    public void Build(RaftTile raftTile, BuildData data, bool destroyable, bool force)
    {
        ArgumentNullException.ThrowIfNull(raftTile);
        ArgumentNullException.ThrowIfNull(data);
        raftTile.Init(RequireRaft(), data, raftTile.Coords, destroyable);
        var building = BuildProvider.GetBuildingPrefab(data.Type).Instantiate(raftTile.BuildingParent ?? raftTile.Transform);
        building.DoScale(force ? 0f : BuildDuration, BuildOvershoot);
        raftTile.SetBuilding(building);
        // Rebuilding the raft from its save (force) gives machines and beds back their state.
        building.Place(raftTile, force);
        if (data.AutoRun)
            building.Run();
    }

    /// <summary>Selects what the player places (none clears it); an existing ghost stays.</summary>
    public void SelectBuildData(BuildData? data) => _selectedBuildData = data;

    /// <summary>Replaces the ghost with one of <paramref name="data"/> and shows where it may go.</summary>
    public void SpawnGhost(BuildData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _selectedBuildData = data;
        if (_ghost is not null && _ghost.IsAlive)
            Scene.Destroy(_ghost.SceneObject);
        var parent = RequireParent();
        if (data.BuildOn != TileType.None)
        {
            _ghost = BuildProvider.GetBuildingPrefab(data.Type).Instantiate(parent);
        }
        else
        {
            var tile = BuildProvider.GetTilePrefab(data.TileType).Instantiate(parent);
            if (data.Type != BuildType.None)
                BuildProvider.GetBuildingPrefab(data.Type).Instantiate(tile.BuildingParent ?? tile.Transform).SwitchCollider(false);
            _ghost = tile;
        }
        _ghost.SwitchCollider(false);
        RequireRaft().ShowBuildPlaces(data, false);
    }

    /// <summary>Builds <paramref name="data"/> at the cell when the bank can pay and the cell allows it; the ghost goes either way.</summary>
    public void TryAddTile(Vector2Int coords, BuildData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var raft = RequireRaft();
        bool enough = ResourceHandler.IsEnoughResource(data.Price);
        bool hasTile = raft.HasTile(coords, out var existing);
        bool place = raft.IsBuildPlace(coords);
        if (enough && place)
        {
            ResourceHandler.TrySubtractResource(data.Price);
            raft.AddTile(coords, data, out var tile);
            // A building placed by the player always makes its cell destroyable, also on a starting tile.
            if (data.Type != BuildType.None)
                Build(tile, data, true, false);
            DeleteGhost(true);
            MySound.Play(SoundId.Placed);
            raft.RaftUpdated(tile);
            return;
        }
        // Over a cell that can never take this build the ghost simply vanishes; otherwise it shrinks away.
        bool bareTileUnderBuilding = existing is not null && existing.Type == BuildType.None && data.Type != BuildType.None;
        DeleteGhost(hasTile && !bareTileUnderBuilding);
    }

    /// <summary>Shrinks the ghost away (at once when <paramref name="force"/>) and forgets it.</summary>
    public void DeleteGhost(bool force)
    {
        var ghost = _ghost;
        _ghost = null;
        if (ghost is null || !ghost.IsAlive)
            return;
        if (force)
        {
            ghost.Transform.LocalScale = Vector3.Zero;
            Scene.Destroy(ghost.SceneObject);
            return;
        }
        var ghostObject = ghost.SceneObject;
        ghost.Transform.ScaleTo(0f, GhostShrinkDuration).SetLink(ghostObject).OnComplete(() => Scene.Destroy(ghostObject));
    }

    /// <summary>Puts the ghost on the cell under the ray's point at <paramref name="distance"/> and gives that cell.</summary>
    public Vector2Int UpdateCoords(Ray ray, float distance)
    {
        var raft = RequireRaft();
        var local = RequireParent().InverseTransformPoint(ray.GetPoint(distance));
        var coords = raft.GetCoords(local);
        if (_ghost is not null)
            _ghost.Transform.LocalPosition = raft.GetPosition(coords);
        return coords;
    }

    protected override void OnCreate() => _mainCamera = Camera.Main(Scene);

    protected override void OnEnable()
    {
        BuildPanel.OnSelectData += SelectBuildData;
        BuildPanel.OnNeedSpawn += SpawnGhost;
        BuildPanel.OnTabChanged += ClearSelection;
        GameWindow.OnSwitchBuildPanel += SwitchBuildPanel;
        BuildElement.OnEndResources += EndResources;
    }

    protected override void OnDisable()
    {
        BuildPanel.OnSelectData -= SelectBuildData;
        BuildPanel.OnNeedSpawn -= SpawnGhost;
        BuildPanel.OnTabChanged -= ClearSelection;
        GameWindow.OnSwitchBuildPanel -= SwitchBuildPanel;
        BuildElement.OnEndResources -= EndResources;
    }

    protected override void Update()
    {
        bool touched = IsTouched;
        if (touched && EventSystem.Of(Scene)?.IsPointerOverUI() == true)
            return;
        if (_selectedBuildData is not null && _ghost is null && touched)
            SpawnGhost(_selectedBuildData);
        if (_ghost is null)
            return;
        _mainCamera ??= Camera.Main(Scene);
        if (_mainCamera is null || !TryHitSeaPlane(_mainCamera, out var ray, out float distance))
            return;
        var coords = UpdateCoords(ray, distance);
        if (touched)
            return;
        if (_selectedBuildData is null)
            DeleteGhost(false);
        else
            TryAddTile(coords, _selectedBuildData);
    }

    // Clearing the selection leaves a ghost already made to its release.
    private void ClearSelection() => _selectedBuildData = null;

    private void SwitchBuildPanel(bool opened) => ClearSelection();

    private void EndResources(BuildData data)
    {
        if (data == _selectedBuildData)
            ClearSelection();
    }

    /// <summary>The pointer's ray onto the horizontal world plane through the origin.</summary>
    private bool TryHitSeaPlane(Camera camera, out Ray ray, out float distance)
    {
        var input = Scene.Input;
        // A lifted finger is no longer a pointer, so the release uses where it was last seen.
        if (input.TryGetPrimaryPointer(out var primary))
            _lastPointer = primary.Position;
        ray = camera.ScreenPointToRay(_lastPointer, input.ScreenSize);
        distance = 0f;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
            return false;
        distance = -ray.Origin.Y / ray.Direction.Y;
        return distance >= 0f;
    }

    private Raft RequireRaft() => Raft ?? throw new InvalidOperationException($"{nameof(Builder)} on {SceneObject.Name} has no {nameof(Raft)}.");

    private Transform RequireParent() =>
        RaftTileParent ?? throw new InvalidOperationException($"{nameof(Builder)} on {SceneObject.Name} has no {nameof(RaftTileParent)}.");
}
