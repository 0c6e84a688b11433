using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using static Common.Enums;

namespace Gameplay.Spawners;

/// <summary>
/// Brings one island at a time into the sea once the raft has a sail: upstream at intervals, and at
/// once when the first sail is built. It also holds the current while the player is off the raft
/// and lets a cleared island sink when the player is back aboard.
/// </summary>
public sealed class IslandSpawner : BaseSpawner
{
    private SurfaceDetector? _player;
    private Island? _island;
    private bool _spawned;

    /// <summary>The island templates, one picked evenly per island (authored); with none, no island comes.</summary>
    public List<Template<Island>> IslandPrefabs { get; } = [];

    /// <summary>The raft whose sail brings islands (authored).</summary>
    public Raft? Raft { get; set; }

    /// <summary>The player's surface detector, heard for leaving and boarding the raft; without one nobody reports it.</summary>
    public SurfaceDetector? Player
    {
        get => _player;
        set
        {
            if (IsActiveAndEnabled && _player is not null)
                _player.OnJump -= DownIsland;
            _player = value;
            if (IsActiveAndEnabled && _player is not null)
                _player.OnJump += DownIsland;
        }
    }

    /// <summary>The island now in the sea, or none.</summary>
    public Island? TutorIsland => _island;

    /// <summary>
    /// Places an island of a random template at <paramref name="position"/>, relative to the
    /// spawner, and raises it after the present call; nothing while an island is in the sea or
    /// before the raft has a sail.
    /// </summary>
    /// <exception cref="InvalidOperationException">The spawner has no <see cref="Raft"/>.</exception>
    public override void SpawnObject(Vector3 position)
    {
        if (_spawned || !RequireRaft().HasSail || IslandPrefabs.Count == 0)
            return;
        _spawned = true;
        var template = IslandPrefabs[Scene.Random.Range(0, IslandPrefabs.Count)];
        _island = template.Instantiate(Transform);
        _island.Transform.LocalPosition = position;
        _island.SceneObject.SetActive(true);
        Invoke(nameof(MoveUpIsland), 0f);
    }

    /// <summary>The first sail brings an island at once, even while the current is stopped.</summary>
    public void OnTileAdded(RaftTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (tile.Type == BuildType.Sail && _island is null)
            ForceSpawnObject();
    }

    /// <summary>
    /// The player left the raft (<paramref name="pause"/>): the current stops. Back aboard: a raft
    /// moored at a cleared island lets it sink, one moored at an island not yet cleared stays, and
    /// otherwise the current flows again.
    /// </summary>
    public void DownIsland(bool pause)
    {
        if (pause)
        {
            FloatProvider.SetPause(true);
            return;
        }
        if (_island is { RaftMoored: true })
        {
            // The sunk island lets the current resume through the player's interactions.
            if (_island.IsCleared)
                _island.MoveDown();
            return;
        }
        FloatProvider.SetPause(false);
    }

    /// <summary>Raises the island in the sea, if there is one.</summary>
    public void MoveUpIsland() => _island?.MoveUp();

    /// <summary>Removes the island (it has drifted out of the circle) so the next one can come.</summary>
    public void HideIsland()
    {
        if (_island is not null)
        {
            _island.ReleaseTreasure();
            Scene.Destroy(_island.SceneObject);
        }
        _island = null;
        _spawned = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Raft.OnTileAdded += OnTileAdded;
        if (_player is not null)
            _player.OnJump += DownIsland;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Raft.OnTileAdded -= OnTileAdded;
        if (_player is not null)
            _player.OnJump -= DownIsland;
    }

    /// <exception cref="InvalidOperationException">The spawner has no <see cref="Raft"/> or no volume.</exception>
    protected override void Start()
    {
        RequireRaft();
        base.Start();
    }

    private Raft RequireRaft() => Raft ?? throw new InvalidOperationException($"{nameof(IslandSpawner)} on {SceneObject.Name} has no {nameof(Raft)}.");
}
