using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Where agents of one type may walk: a grid of cells with heights baked from the solid colliders
/// inside a box volume, on request (<see cref="BuildNavMesh"/>), while playing.
///
/// The volume is <see cref="Center"/> and <see cref="Size"/> in this object's own space: it moves,
/// turns and scales with the object, and the grid's cells run along the object's X and Z axes and
/// its heights along the object's up. A bake captures where the volume is at that moment; moving
/// the object later moves nothing until the next bake.
///
/// A cell is walkable when a collider on <see cref="Layers"/> has its highest top inside the volume
/// over the cell's centre, that top leans no more than <see cref="MaxSlope"/>, nothing on
/// <see cref="ObstacleLayers"/> (and no walkable collider reaching above the volume) comes within
/// <see cref="AgentHeight"/> above it, and it lies at least <see cref="AgentRadius"/> inside the
/// walkable area's border. Neighbours connect when their heights differ by no more than
/// <see cref="MaxStepHeight"/>. Only one walkable height is kept per cell, so floor under an
/// overhang of a walkable collider is lost. Colliders of objects marked for destruction at the end
/// of the frame are left out, so a tile destroyed this frame is already gone from the grid.
///
/// Several surfaces may exist and overlap; agents use only enabled surfaces of their
/// <see cref="AgentTypeId"/>, and a path stays on one surface (surfaces are not joined), so ground
/// meant to be walked across in one path belongs in one surface's volume.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = new(10f, 10f, 10f);
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.5f;
    private float _agentHeight = 2f;
    private float _maxSlope = 45f;
    private float _maxStepHeight = 0.4f;
    private NavigationGridBaker? _baker;
    private GridPathfinder? _pathfinder;

    /// <summary>Which agents use this surface: those with the same <see cref="NavigationAgent.AgentTypeId"/>.</summary>
    public int AgentTypeId { get; set; }

    /// <summary>The layers whose solid colliders are ground.</summary>
    public LayerMask Layers { get; set; } = LayerMask.Everything;

    /// <summary>
    /// The layers whose solid colliders are never ground, only obstacles cut out of it (the raft's
    /// tiles on a sea surface). A collider on both these and <see cref="Layers"/> is an obstacle.
    /// </summary>
    public LayerMask ObstacleLayers { get; set; } = LayerMask.Nothing;

    /// <summary>The volume's centre in this object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = Require.Finite(value, nameof(Center));
    }

    /// <summary>The volume's full size along this object's axes, before its scale; (10, 10, 10) at first.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = Require.NonNegative(value, nameof(Size));
    }

    /// <summary>The side of a grid cell in world units; 0.25 at first.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(CellSize), value, $"{nameof(CellSize)} must be a finite number above 0.");
            _cellSize = value;
        }
    }

    /// <summary>How far the walkable area keeps from its border; 0.5 at first.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => _agentRadius = Require.NonNegative(value, nameof(AgentRadius));
    }

    /// <summary>The headroom a cell needs; 2 at first.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => _agentHeight = Require.NonNegative(value, nameof(AgentHeight));
    }

    /// <summary>The steepest ground, in degrees from level, that is walkable; 45 at first.</summary>
    public float MaxSlope
    {
        get => _maxSlope;
        set
        {
            if (!(value >= 0f && value <= 90f))
                throw new ArgumentOutOfRangeException(nameof(MaxSlope), value, $"{nameof(MaxSlope)} must be from 0 to 90 degrees.");
            _maxSlope = value;
        }
    }

    /// <summary>The greatest height difference between neighbouring cells an agent steps over; 0.4 at first.</summary>
    public float MaxStepHeight
    {
        get => _maxStepHeight;
        set => _maxStepHeight = Require.NonNegative(value, nameof(MaxStepHeight));
    }

    /// <summary>Goes up by one with every bake; 0 before the first. Agents re-plan their paths when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the surface has been baked.</summary>
    public bool HasData => Version > 0;

    /// <summary>
    /// Bakes the grid now from the colliders where they are at this moment. Fails loudly when the
    /// volume would need more than four million cells.
    /// </summary>
    public void BuildNavMesh()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"{this} is destroyed; it cannot be built.");
        _baker ??= new NavigationGridBaker();
        _baker.Bake(this, Grid);
        Version++;
        BuildStamp = NextStamp();
    }

    // ── Inside the engine ─────────────────────────────────────────────────────────

    internal NavigationGrid Grid { get; } = new();

    internal GridPathfinder Pathfinder => _pathfinder ??= new GridPathfinder();

    /// <summary>Orders bakes across the scene's surfaces: where two overlapping surfaces are equally good, the fresher one is used.</summary>
    internal int BuildStamp { get; private set; }

    protected override void OnEnable() => Scene.Registry<NavigationSurface>().Add(this);

    protected override void OnDisable() => Scene.Registry<NavigationSurface>().Remove(this);

    private int NextStamp()
    {
        int stamp = BuildStamp;
        var surfaces = Scene.Registry<NavigationSurface>().Items;
        for (int i = 0; i < surfaces.Count; i++)
            stamp = Math.Max(stamp, surfaces[i].BuildStamp);
        return stamp + 1;
    }
}
