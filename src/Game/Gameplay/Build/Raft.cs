using System.Collections;
using System.Globalization;
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using UI.Build;
using UI.Windows;
using Utils;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// The player's raft: a grid of tiles in the raft's horizontal plane, each cell holding at most one
/// tile and each tile at most one building. It answers where a shark bites, where the player can fish,
/// where an assistant works and where the player may build; it shows the build-place markers, saves
/// the grid after every change and rebuilds it from the store when the level starts.
/// </summary>
/// <remarks>
/// Both maps enumerate in insertion order, a new entry taking the slot of the most recently removed
/// one; every "first" and every tie in the queries follows that order.
/// </remarks>
public class Raft : Behaviour, ISavable
{
    private static readonly Vector2Int[] s_fishingDirections = [new(-1, 0), new(0, 1), new(0, -1), new(1, 0)];
    private static readonly Vector2Int[] s_edgeNeighbours = [new(-1, 0), new(0, -1), new(0, 1), new(1, 0)];

    private readonly Dictionary<Vector2Int, RaftTile> _tiles = [];
    private readonly Dictionary<Vector2Int, bool> _buildPlaces = [];
    private readonly List<BuildPlace> _markers = [];
    private int _tileToBuildCount;
    private BuildData? _selectedBuildData;

    // The saved count and one record per place in the saved list, kept to be written again.
    private readonly IntDataValueSavable _tileCount = new(Constants.SavePrefix.TILE_COUNT);
    private readonly List<TileRecord> _records = [];

    // Tiles whose record says a helper works there; the helpers come back at the raft's start.
    private readonly List<RaftTile> _assistantTiles = [];

    // Made once: taking a tile's listener off with a fresh delegate would make garbage at every break.
    private readonly Action<RaftTile, bool> _destroyTile;
    private readonly Action _assigned;

    public Raft()
    {
        _destroyTile = DestroyTile;
        _assigned = SaveObjectData;
    }

    /// <summary>After the player has built something (the new tile).</summary>
    public static event Action<RaftTile>? OnTileAdded;

    /// <summary>At the end of the raft's first frame and after every change of the grid (a build, a tile taken away), with the tile at (0, 0).</summary>
    public static event Action<RaftTile?>? OnRaftUpdated;

    /// <summary>After a shark destroyed a tile, with the remaining bare or protection tile nearest to its cell, if any.</summary>
    public static event Action<RaftTile?>? OnTileDestroyed;

    /// <summary>After every recount of build places.</summary>
    public static event Action<int>? OnChangeBuildCount;

    /// <summary>Parent of all tile objects (authored).</summary>
    public Transform? RaftTileParent { get; set; }

    /// <summary>Parent of the build-place markers (authored).</summary>
    public Transform? BuildPlaceParent { get; set; }

    /// <summary>Makes the tiles and buildings (authored).</summary>
    public Builder? Builder { get; set; }

    /// <summary>The build-place marker (authored).</summary>
    public Template<BuildPlace>? BuildPlacePrefab { get; set; }

    /// <summary>World units per cell.</summary>
    public float TileSize { get; set; } = 4f;

    /// <summary>Side of the starting square.</summary>
    public int DefaultRaftSize { get; set; } = 2;

    /// <summary>Speed of the current while sailing.</summary>
    public float SailSpeed { get; set; } = 5f;

    /// <summary>Depth, in cells, of the free-water test for fishing.</summary>
    public float FishingDistance { get; set; } = 5f;

    /// <summary>The current's direction at start.</summary>
    public Vector2Int StartRaftDirection { get; set; } = new(0, -5);

    /// <summary>Some tile is destroyable.</summary>
    public bool HasTileToAttack { get; private set; }

    /// <summary>Some tile carries a sail.</summary>
    public bool HasSail { get; private set; }

    /// <summary>The grid, in map order.</summary>
    public IReadOnlyDictionary<Vector2Int, RaftTile> Tiles => _tiles;

    /// <summary>Candidate cells: true where the selection may go, false where it is shown as forbidden.</summary>
    public IReadOnlyDictionary<Vector2Int, bool> BuildPlaces => _buildPlaces;

    /// <summary>The markers shown on the candidate cells.</summary>
    public IReadOnlyList<BuildPlace> Markers => _markers;

    public bool BuildPlacesShown => _buildPlaces.Count > 0;

    /// <summary>The number of cells a building could go on at the last recount.</summary>
    public int TileToBuildCount => _tileToBuildCount;

    /// <summary>What the player is placing, or none.</summary>
    public BuildData? SelectedBuildData => _selectedBuildData;

    /// <summary>The cell whose centre is nearest to a local position; an exact half goes to the even neighbour.</summary>
    public Vector2Int GetCoords(Vector3 position) =>
        new((int)MathF.Round(position.X / TileSize, MidpointRounding.ToEven), (int)MathF.Round(position.Z / TileSize, MidpointRounding.ToEven));

    /// <summary>The local centre of a cell.</summary>
    public Vector3 GetPosition(Vector2Int coords) => new(coords.X * TileSize, 0f, coords.Y * TileSize);

    public bool HasTile(Vector2Int coords, out RaftTile? tile) => _tiles.TryGetValue(coords, out tile);

    public RaftTile? GetTile(Vector2Int coords) => _tiles.GetValueOrDefault(coords);

    public bool IsBuildPlace(Vector2Int coords) => _buildPlaces.GetValueOrDefault(coords);

    /// <summary>The tile nearest to the cell, the earlier on a tie; none on an empty raft.</summary>
    public RaftTile? GetNearestTile(Vector2Int coords) => Nearest(coords, anyType: true, BuildType.None, BuildType.None);

    /// <summary>The tile of either type nearest to the cell, the earlier on a tie; none when there is no such tile.</summary>
    public RaftTile? GetNearestTile(Vector2Int coords, BuildType type1, BuildType type2) =>
        Nearest(coords, anyType: false, type1, type2);

    /// <summary>
    /// The shark's target: the first destroyable bait, else the destroyable tile farthest from the
    /// centre (the earlier on a tie). A bait on a tile that cannot break would hold a shark forever.
    /// </summary>
    public RaftTile? GetTileToAttack()
    {
        if (!HasTileToAttack)
            return null;
        foreach (var tile in _tiles.Values)
        {
            if (tile.Type == BuildType.Bait && tile.Destroyable)
                return tile;
        }
        RaftTile? farthest = null;
        foreach (var tile in _tiles.Values)
        {
            if (tile.Destroyable && (farthest is null || tile.Distance > farthest.Distance))
                farthest = tile;
        }
        return farthest;
    }

    /// <summary>Where a shark bites the tile: half a cell out, on the side away from the raft's centre line.</summary>
    public Vector3 GetAttackPoint(RaftTile tile) => SidePoint(tile, 0.5f);

    /// <summary>Where a shark lines up before biting: four cells out on the same side.</summary>
    public Vector3 GetPreAttackPoint(RaftTile tile) => SidePoint(tile, 4f);

    /// <summary>The first building that wants an assistant and has none, else the first free bare or protection tile.</summary>
    public RaftTile? GetTileForAssistant()
    {
        foreach (var tile in _tiles.Values)
        {
            if (tile.HasBuilding && tile.Data is { NeedAssistant: true } && !tile.HasAssistant)
                return tile;
        }
        foreach (var tile in _tiles.Values)
        {
            if (tile.Type is BuildType.None or BuildType.Protection && !tile.HasAssistant)
                return tile;
        }
        return null;
    }

    /// <summary>Builds <paramref name="data"/> at the cell, replacing what stands there, after the player has paid.</summary>
    public void AddTile(Vector2Int coords, BuildData data, out RaftTile tile)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool destroyable = true;
        if (_tiles.TryGetValue(coords, out var old))
        {
            destroyable = old.Destroyable;
            DestroyTile(old, false);
        }
        tile = RequireBuilder().BuildTile(coords, data, destroyable, false);
        // Turned before it joins the grid, so it faces its nearest neighbour.
        RotateTile(tile);
        _tiles.Add(coords, tile);
        UpdateTileToAttack();
        UpdateTileToFishing();
        tile.OnDestroy += _destroyTile;
        CountBuild(data.Type);
        SaveObjectData();
        UpdateTileToBuild();
        ShowBuildPlaces(_selectedBuildData, false);
    }

    /// <summary>
    /// Takes the tile out of the grid and destroys it (with its building) at the end of the frame;
    /// the change is announced like a build, so a shark biting the tile lets go and the walkable
    /// surfaces are rebuilt without it.
    /// </summary>
    public void DestroyTile(RaftTile tile, bool byShark)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.OnDestroy -= _destroyTile;
        _tiles.Remove(tile.Coords);
        if (byShark)
            OnTileDestroyed?.Invoke(GetNearestTile(tile.Coords, BuildType.None, BuildType.Protection));
        Scene.Tweens.Kill(tile.Transform);
        if (tile.ModelTransform is not null)
            Scene.Tweens.Kill(tile.ModelTransform);
        Scene.Destroy(tile.SceneObject);
        UpdateTileToAttack();
        UpdateTileToFishing();
        UpdateTileToBuild();
        SaveObjectData();
        OnRaftUpdated?.Invoke(GetTile(Vector2Int.Zero));
    }

    /// <summary>
    /// Finishes a player build: the building placed on the tile after <see cref="AddTile"/> may have
    /// made its cell destroyable, so the shark's flags and the store are brought up to date; then
    /// the new tile and the raft with its centre tile are announced.
    /// </summary>
    public void RaftUpdated(RaftTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        UpdateTileToAttack();
        SaveObjectData();
        OnTileAdded?.Invoke(tile);
        OnRaftUpdated?.Invoke(GetTile(Vector2Int.Zero));
    }

    /// <summary>Turns the tile to face the nearest tile of the grid; a tile already in the grid stays as it is.</summary>
    public void RotateTile(RaftTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var nearest = GetNearestTile(tile.Coords);
        if (nearest is not null)
            tile.Transform.LookAt(nearest.Transform.Position, Vector3.UnitY);
    }

    /// <summary>Shows the cells where <paramref name="data"/> may go; <paramref name="scale"/> grows the markers in.</summary>
    public void ShowBuildPlaces(BuildData? data, bool scale)
    {
        ClearBuildPlaces();
        if (data is null)
            return;
        CalculateBuildPlaces(data);
        SpawnBuildPlaces(scale);
    }

    public void ClearBuildPlaces()
    {
        _buildPlaces.Clear();
        foreach (var marker in _markers)
        {
            if (marker.IsAlive)
                Scene.Destroy(marker.SceneObject);
        }
        _markers.Clear();
    }

    /// <summary>Selects what the player places; the markers grow in only for a new selection.</summary>
    public void SelectBuildData(BuildData? data)
    {
        ShowBuildPlaces(data, data != _selectedBuildData);
        _selectedBuildData = data;
    }

    public void ClearBuildData()
    {
        _selectedBuildData = null;
        ClearBuildPlaces();
    }

    /// <summary>Writes the tile count and one record per tile, in map order.</summary>
    public void SaveObjectData()
    {
        _tileCount.Value = _tiles.Count;
        _tileCount.Save();
        int index = 0;
        foreach (var tile in _tiles.Values)
            RecordAt(index++).Save(tile);
    }

    /// <summary>
    /// Rebuilds the grid from the store. A record that cannot be built (an unknown type name, data or
    /// a template content does not have, a cell already taken) is skipped and logged, so one bad
    /// record neither stops the game nor costs the other tiles.
    /// </summary>
    public void LoadObjectData() => LoadTiles();

    /// <summary>Forgets every listener of the raft's events, for a fresh run.</summary>
    internal static void ResetStatics()
    {
        OnTileAdded = null;
        OnRaftUpdated = null;
        OnTileDestroyed = null;
        OnChangeBuildCount = null;
    }

    protected override void OnCreate()
    {
        var parent = RequireTileParent();
        for (int i = parent.ChildCount - 1; i >= 0; i--)
            Scene.Destroy(parent.GetChild(i).SceneObject);
        int skipped = LoadTiles();
        if (_tiles.Count == 0)
            BuildDefaultRaft(save: skipped == 0);
        UpdateTileToAttack();
        ClearBuildPlaces();
        UpdateTileToFishing();
        UpdateTileToBuild();
    }

    protected override void Start() => StartRoutine(StartRaft());

    protected override void OnEnable()
    {
        BuildPanel.OnSelectData += SelectBuildData;
        BuildPanel.OnEndDrag += ClearBuildData;
        BuildPanel.OnTabChanged += ClearBuildData;
        GameWindow.OnSwitchBuildPanel += SwitchBuildPanel;
        BuildElement.OnEndResources += EndResources;
        Gameplay.Characters.Assistant.OnAssigned += _assigned;
    }

    protected override void OnDisable()
    {
        BuildPanel.OnSelectData -= SelectBuildData;
        BuildPanel.OnEndDrag -= ClearBuildData;
        BuildPanel.OnTabChanged -= ClearBuildData;
        GameWindow.OnSwitchBuildPanel -= SwitchBuildPanel;
        BuildElement.OnEndResources -= EndResources;
        Gameplay.Characters.Assistant.OnAssigned -= _assigned;
    }

    // Opening or closing the panel takes the markers away; the selection stays.
    private void SwitchBuildPanel(bool opened) => ClearBuildPlaces();

    private void EndResources(BuildData data)
    {
        if (data == _selectedBuildData)
            ClearBuildData();
    }

    private IEnumerator StartRaft()
    {
        Gameplay.Environment.FloatProvider.SetDirection(StartRaftDirection.ToVector2());
        RestoreAssistants();
        yield return Wait.EndOfFrame;
        OnRaftUpdated?.Invoke(GetTile(Vector2Int.Zero));
    }

    /// <summary>Reads the records into the grid and returns how many were skipped.</summary>
    private int LoadTiles()
    {
        var builder = RequireBuilder();
        int count = new IntDataValueSavable(Constants.SavePrefix.TILE_COUNT).Value;
        int skipped = 0;
        for (int i = 0; i < count; i++)
        {
            string key = TileRecord.KeyOf(i);
            var coords = new Vector2IntDataValueSavable(key).Value;
            bool destroyable = new BoolDataValueSavable(key).Value;
            string typeName = new StringDataValueSavable(key).Value;
            float angle = new FloatDataValueSavable(key).Value;
            bool assistant = new IntDataValueSavable(key).Value >= 1;

            string? problem = RecordProblem(coords, typeName);
            if (problem is not null)
            {
                skipped++;
                GameLog.Error(string.Create(CultureInfo.InvariantCulture, $"Raft record {key} at {coords} skipped: {problem}."));
                continue;
            }
            var type = Enum.Parse<BuildType>(typeName);
            var tile = builder.BuildTile(coords, type, destroyable, true);
            _tiles.Add(coords, tile);
            if (destroyable)
                tile.OnDestroy += _destroyTile;
            if (type != BuildType.None)
                builder.Build(tile, type, destroyable, true);
            tile.Transform.LocalEulerAngles = new Vector3(0f, angle, 0f);
            if (assistant)
                _assistantTiles.Add(tile);
        }
        // The records the next save writes are made now, not in the frame of the first change.
        if (_tiles.Count > 0)
            RecordAt(_tiles.Count - 1);
        return skipped;
    }

    private string? RecordProblem(Vector2Int coords, string typeName)
    {
        if (!Enum.IsDefined(typeof(BuildType), typeName))
            return $"\"{typeName}\" is not a build type";
        var type = Enum.Parse<BuildType>(typeName);
        if (!BuildProvider.CanBuild(type))
            return $"there is no build data or template for {type}";
        if (_tiles.ContainsKey(coords))
            return "the cell already holds a tile";
        return null;
    }

    /// <summary>
    /// Brings back a helper on every restored tile that had one, standing at the tile's work spot
    /// and walking onto it, so it takes up its work again; without a helper template there is none.
    /// </summary>
    private void RestoreAssistants()
    {
        var prefab = BuildProvider.Instance?.PrefabData.AssistantPrefab;
        foreach (var tile in _assistantTiles)
        {
            if (prefab is null || !tile.IsAlive || tile.HasAssistant)
                continue;
            var assistant = prefab.Instantiate(Transform);
            assistant.DoWarp(tile);
            assistant.DoWalk(tile);
        }
        _assistantTiles.Clear();
    }

    private void BuildDefaultRaft(bool save)
    {
        var builder = RequireBuilder();
        for (int x = 0; x < DefaultRaftSize; x++)
        {
            for (int y = 0; y < DefaultRaftSize; y++)
            {
                var coords = new Vector2Int(x, y);
                _tiles.Add(coords, builder.BuildTile(coords, BuildType.None, false, true));
            }
        }
        if (_tiles.TryGetValue(Vector2Int.Zero, out var centre))
            builder.Build(centre, BuildType.Chest, false, true);
        if (save)
            SaveObjectData();
    }

    private void UpdateTileToAttack()
    {
        HasTileToAttack = false;
        HasSail = false;
        foreach (var tile in _tiles.Values)
        {
            HasTileToAttack |= tile.Destroyable;
            HasSail |= tile.Type == BuildType.Sail;
        }
    }

    private void UpdateTileToFishing()
    {
        foreach (var tile in _tiles.Values)
            tile.FishingVector = FishingVectorOf(tile);
    }

    private Vector2Int FishingVectorOf(RaftTile tile)
    {
        if (tile.Type is not (BuildType.None or BuildType.Protection))
            return Vector2Int.Zero;
        if (FishingDistance <= 1f)
            return s_fishingDirections[0];
        foreach (var direction in s_fishingDirections)
        {
            if (IsWaterFree(tile.Coords, direction))
                return direction;
        }
        return Vector2Int.Zero;
    }

    /// <summary>Whether a wedge of water that widens by a cell on each side per step is free of tiles.</summary>
    private bool IsWaterFree(Vector2Int from, Vector2Int direction)
    {
        var across = direction.X != 0 ? Vector2Int.Up : Vector2Int.Right;
        for (int k = 1; FishingDistance > k; k++)
        {
            for (int m = -(k - 1); m <= k - 1; m++)
            {
                if (_tiles.ContainsKey(from + direction * k + across * m))
                    return false;
            }
        }
        return true;
    }

    private void UpdateTileToBuild()
    {
        _buildPlaces.Clear();
        AddInnerTiles(BuildProvider.GetBuildData(BuildType.Magnet));
        _tileToBuildCount = _buildPlaces.Count;
        OnChangeBuildCount?.Invoke(_tileToBuildCount);
    }

    private void CalculateBuildPlaces(BuildData data)
    {
        _buildPlaces.Clear();
        if (data.BuildOn != TileType.None)
            AddInnerTiles(data);
        else
            AddOuterTiles();
    }

    /// <summary>Empty cells beside a connectable tile: where a new tile may go.</summary>
    private void AddOuterTiles()
    {
        foreach (var tile in _tiles.Values)
        {
            if (tile.Data is not { CanConnect: true })
                continue;
            foreach (var offset in s_edgeNeighbours)
            {
                var cell = tile.Coords + offset;
                if (!_tiles.ContainsKey(cell))
                    _buildPlaces[cell] = true;
            }
        }
    }

    /// <summary>Bare tiles: where a building may go; beside a safe-zone building, forbidden to another one.</summary>
    private void AddInnerTiles(BuildData data)
    {
        foreach (var cell in _tiles.Keys)
            _buildPlaces[cell] = true;
        foreach (var tile in _tiles.Values)
        {
            if (tile.Type != BuildType.None)
                _buildPlaces.Remove(tile.Coords);
        }
        if (!data.SafeZone)
            return;
        foreach (var tile in _tiles.Values)
        {
            if (tile.Data is not { SafeZone: true })
                continue;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    var cell = tile.Coords + new Vector2Int(dx, dy);
                    if ((dx != 0 || dy != 0) && _tiles.TryGetValue(cell, out var neighbour) && neighbour.Type == BuildType.None)
                        _buildPlaces[cell] = false;
                }
            }
        }
    }

    private void SpawnBuildPlaces(bool scale)
    {
        if (_buildPlaces.Count == 0)
            return;
        var prefab = BuildPlacePrefab ?? throw new InvalidOperationException($"{nameof(Raft)} on {SceneObject.Name} has no {nameof(BuildPlacePrefab)}.");
        var parent = BuildPlaceParent ?? throw new InvalidOperationException($"{nameof(Raft)} on {SceneObject.Name} has no {nameof(BuildPlaceParent)}.");
        foreach (var (cell, allowed) in _buildPlaces)
        {
            var marker = prefab.Instantiate(parent);
            marker.Transform.LocalPosition = GetPosition(cell);
            marker.SetAllowed(allowed);
            if (scale)
            {
                marker.Transform.LocalScale = Vector3.Zero;
                marker.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack, 1f).SetLink(marker.SceneObject);
            }
            _markers.Add(marker);
        }
    }

    // The types are passed as values, not as a predicate: a predicate over them would be garbage
    // made on every broken tile.
    private RaftTile? Nearest(Vector2Int coords, bool anyType, BuildType type1, BuildType type2)
    {
        RaftTile? nearest = null;
        long best = long.MaxValue;
        foreach (var tile in _tiles.Values)
        {
            if (!anyType && tile.Type != type1 && tile.Type != type2)
                continue;
            long dx = tile.Coords.X - (long)coords.X;
            long dy = tile.Coords.Y - (long)coords.Y;
            long distance = dx * dx + dy * dy;
            if (distance < best)
            {
                best = distance;
                nearest = tile;
            }
        }
        return nearest;
    }

    private Vector3 SidePoint(RaftTile tile, float cells)
    {
        ArgumentNullException.ThrowIfNull(tile);
        float x = TileSize * tile.Coords.X;
        float z = TileSize * tile.Coords.Y;
        float side = x > 0f ? 1f : -1f;
        return new Vector3(x + cells * TileSize * side, 0f, z);
    }

    private static void CountBuild(BuildType type)
    {
        string? counter = type switch
        {
            BuildType.None => Constants.EventNames.BUILD_TILE_COUNT,
            BuildType.Sail => Constants.EventNames.BUILD_SAIL_COUNT,
            BuildType.Claw => Constants.EventNames.BUILD_CLAW_COUNT,
            BuildType.Magnet => Constants.EventNames.BUILD_MAGNET_COUNT,
            BuildType.Fish => Constants.EventNames.BUILD_FISHNET_COUNT,
            BuildType.Bait => Constants.EventNames.BUILD_BAIT_COUNT,
            BuildType.Protection => Constants.EventNames.BUILD_PROTECTION_COUNT,
            BuildType.GardenBed => Constants.EventNames.BUILD_GARDEN_BED_COUNT,
            BuildType.Chest => null,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This build type has no build counter."),
        };
        if (counter is not null)
            Statistics.SendAnalyticsEvent(counter);
    }

    // Made once per place in the saved list, and kept for the saves to come.
    private TileRecord RecordAt(int index)
    {
        while (_records.Count <= index)
            _records.Add(new TileRecord(_records.Count));
        return _records[index];
    }

    private Builder RequireBuilder() => Builder ?? throw new InvalidOperationException($"{nameof(Raft)} on {SceneObject.Name} has no {nameof(Builder)}.");

    private Transform RequireTileParent() =>
        RaftTileParent ?? throw new InvalidOperationException($"{nameof(Raft)} on {SceneObject.Name} has no {nameof(RaftTileParent)}.");
}
