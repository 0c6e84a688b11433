using Driftwood.Engine.Navigation;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Environment;

namespace Gameplay.Navigation;

/// <summary>
/// Keeps the level's navigation surfaces true to the raft: every surface is baked once at start,
/// and the surfaces the raft's tiles shape (its walkable deck, the sea the sharks swim with the
/// raft cut out) are baked again after the raft reports a change or an island moors. The rebuild waits until the
/// change has been applied (at the next frame's update at the soonest) and until a new tile has grown
/// to its full size (<see cref="RebuildDelay"/>); changes that come while it waits cost no more
/// than one rebuild after the last of them.
/// </summary>
public sealed class NavigationBaker : Behaviour
{
    private Action<RaftTile?> _onRaftUpdated = null!;
    private Action _onMoored = null!;
    private float _rebuildAt = float.PositiveInfinity;

    /// <summary>Every surface to bake at start, in this order (authored).</summary>
    public IReadOnlyList<NavigationSurface> Surfaces { get; set; } = [];

    /// <summary>The surfaces rebuilt after each change of the raft (authored).</summary>
    public IReadOnlyList<NavigationSurface> RaftSurfaces { get; set; } = [];

    /// <summary>Seconds from the last raft change to the rebuild: a new tile's grow-in, whose colliders are small until it ends.</summary>
    public float RebuildDelay { get; set; }

    /// <summary>How many rebuilds after a raft change have run, for checking a run from outside.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Asks for the raft's surfaces to be rebuilt <see cref="RebuildDelay"/> seconds from now, and not before the next frame's update.</summary>
    public void BuildNavMesh(RaftTile? tile) => _rebuildAt = Scene.Time.Time + RebuildDelay;

    /// <summary>Rebuilds the surfaces the raft's tiles shape, now.</summary>
    public void UpdateRaftNavMesh()
    {
        // By index: a foreach over the list's interface would allocate its enumerator.
        for (int i = 0; i < RaftSurfaces.Count; i++)
        {
            if (RaftSurfaces[i].IsAlive)
                RaftSurfaces[i].BuildNavMesh();
        }
        RebuildCount++;
    }

    protected override void OnCreate()
    {
        _onRaftUpdated = BuildNavMesh;
        // A moored island's ground has just become walkable.
        _onMoored = () => BuildNavMesh(null);
    }

    // Subscribed only while enabled: a restart destroys this level's baker, which must not go on
    // rebuilding surfaces of a level that is gone.
    protected override void OnEnable()
    {
        Raft.OnRaftUpdated += _onRaftUpdated;
        Island.OnMoored += _onMoored;
    }

    protected override void OnDisable()
    {
        Raft.OnRaftUpdated -= _onRaftUpdated;
        Island.OnMoored -= _onMoored;
        _rebuildAt = float.PositiveInfinity;
    }

    // Checked each frame rather than scheduled by name, which would allocate on every raft change.
    protected override void Update()
    {
        if (Scene.Time.Time < _rebuildAt)
            return;
        _rebuildAt = float.PositiveInfinity;
        UpdateRaftNavMesh();
    }

    protected override void Start()
    {
        foreach (var surface in Surfaces)
            surface.BuildNavMesh();
    }
}
