using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation surfaces of its <see cref="AgentTypeId"/>: to a destination
/// along a planned path, or by offsets it is given (<see cref="Move"/>), never off the walkable cells.
///
/// The agent stands on a point of a surface (<see cref="NextPosition"/>); its transform sits
/// <see cref="BaseOffset"/> above that point along world up. It follows its path in
/// <see cref="Behaviour.Update"/>, by the frame's scaled time: it speeds up at
/// <see cref="Acceleration"/> to <see cref="Speed"/>, brakes so that it comes to rest
/// <see cref="StoppingDistance"/> short of the path's end, and keeps the path once there (so
/// <see cref="HasPath"/> stays true until <see cref="ResetPath"/> or a new destination). Paths are
/// planned at once, inside <see cref="SetDestination"/>, so <see cref="PathPending"/> is always false.
/// When its surface is rebuilt, or its transform is moved by something else, the agent finds where
/// it stands again and plans its path anew before its next step.
///
/// A disabled agent does nothing: it does not move or turn, <see cref="SetDestination"/>,
/// <see cref="Warp"/> and <see cref="Move"/> do nothing and return false where they return anything,
/// <see cref="IsOnNavMesh"/> is false, and the other properties keep what they said when it was
/// switched off (its path, its path's end). Enabled again, it plans its kept path anew from where it
/// is then.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>How far from the given point <see cref="Warp"/> looks for a walkable point.</summary>
    public const float WarpSearchDistance = 2f;

    private readonly NavigationPath _path = new();
    private int _agentTypeId;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _baseOffset;
    private float _radius = 0.5f;
    private bool _replan;
    private int _next;
    private float _currentSpeed;
    private Vector3 _velocity;
    private bool _movedSinceUpdate;

    // Where the agent stands: the surface, the bake it was found on, the point on it, and the
    // transform position that point was found from (anything else means the transform was moved).
    private NavigationSurface? _surface;
    private int _surfaceVersion;
    private Vector3 _foot;
    private Vector3 _placedAt;

    /// <summary>Which surfaces the agent uses: those with the same <see cref="NavigationSurface.AgentTypeId"/>.</summary>
    public int AgentTypeId
    {
        get => _agentTypeId;
        set
        {
            _agentTypeId = value;
            _surface = null;
            if (HasPath)
                _replan = true;
        }
    }

    /// <summary>Top speed along a path, world units per second; 3.5 at first.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Require.NonNegative(value, nameof(Speed));
    }

    /// <summary>How fast the agent gains and sheds speed on a path, units per second per second; 8 at first. At 0 it never starts.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = Require.NonNegative(value, nameof(Acceleration));
    }

    /// <summary>How fast the transform turns toward the way it walks, degrees per second; 120 at first.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = Require.NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>Whether walking a path turns the transform (around world up) toward its movement; true at first.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>How far short of the path's end the agent comes to rest; 0 at first.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = Require.NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>The height of the transform above the point the agent stands on (negative sinks it). Changing it moves the transform at once.</summary>
    public float BaseOffset
    {
        get => _baseOffset;
        set
        {
            Require.Finite(value, nameof(BaseOffset));
            bool standing = IsActiveAndEnabled && Locate();
            _baseOffset = value;
            if (standing)
                Place(_foot);
        }
    }

    /// <summary>
    /// The agent's size, for the game's own use; agents do not avoid each other, and what keeps an
    /// agent off the edges is its surface's <see cref="NavigationSurface.AgentRadius"/>.
    /// </summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Require.NonNegative(value, nameof(Radius));
    }

    /// <summary>While true the agent keeps its path but stands still.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The point last given to <see cref="SetDestination"/> that was taken.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Whether the agent has a path (kept after arriving, until <see cref="ResetPath"/>).</summary>
    public bool HasPath { get; private set; }

    /// <summary>Always false: paths are planned at once, inside <see cref="SetDestination"/>.</summary>
    public bool PathPending => false;

    /// <summary>Whether the path reaches the destination itself or only the reachable point nearest it.</summary>
    public NavigationPathStatus PathStatus => HasPath ? _path.Status : NavigationPathStatus.Invalid;

    /// <summary>The distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            var corners = _path.Corners;
            if (!HasPath || _next >= corners.Length)
                return 0f;
            float distance = Vector3.Distance(_foot, corners[_next]);
            for (int i = _next + 1; i < corners.Length; i++)
                distance += Vector3.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    /// <summary>
    /// The agent's movement, units per second: over its last step along its path, or by
    /// <see cref="Move"/> over the time step it was called in. Zero once a frame's update passes
    /// with neither.
    /// </summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The path's last corner; without a path, where the agent stands (<see cref="NextPosition"/>).</summary>
    public Vector3 PathEndPosition => HasPath ? _path.Corners[^1] : NextPosition;

    /// <summary>The point on the surface the agent stands on; off the surfaces, the transform's position less <see cref="BaseOffset"/>.</summary>
    public Vector3 NextPosition => _surface is not null ? _foot : Transform.Position - Vector3.UnitY * _baseOffset;

    /// <summary>Whether the agent is enabled and stands on a walkable cell of a surface of its type.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && Locate();

    /// <summary>
    /// Plans a path from where the agent stands toward <paramref name="target"/> and starts along it;
    /// a target off the surface or cut off gets a path to the reachable point nearest it
    /// (<see cref="PathStatus"/> Partial). False when the agent is disabled or not on a surface; then
    /// nothing changes. Asking again for the same target keeps the current path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        Require.Finite(target, nameof(target));
        if (!IsActiveAndEnabled || !Locate())
            return false;
        if (HasPath && !_replan && target == Destination && _path.Surface == _surface && _path.SurfaceVersion == _surfaceVersion)
            return true;
        Destination = target;
        return Replan();
    }

    /// <summary>Drops the path; the agent stops at once.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _replan = false;
        _next = 0;
        _path.Clear();
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Puts the agent on the walkable point nearest <paramref name="position"/> (within
    /// <see cref="WarpSearchDistance"/>) at once and drops its path. False, and nothing changes, when
    /// there is no such point or the agent is disabled.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        Require.Finite(position, nameof(position));
        if (!IsActiveAndEnabled || !NavigationQuery.SamplePosition(Scene, position, WarpSearchDistance, _agentTypeId, out var hit))
            return false;
        ResetPath();
        _surface = hit.Surface;
        _surfaceVersion = hit.Surface.Version;
        Place(hit.Position);
        return true;
    }

    /// <summary>
    /// Moves the agent at once by <paramref name="offset"/> across its surface (the part along the
    /// surface's up is dropped), as far as the walkable cells allow, sliding along an edge it meets.
    /// <see cref="Velocity"/> becomes the movement over the current time step. Does nothing when the
    /// agent is disabled or not on a surface.
    /// </summary>
    public void Move(Vector3 offset)
    {
        Require.Finite(offset, nameof(offset));
        if (!IsActiveAndEnabled || !Locate())
            return;
        var grid = _surface!.Grid;
        Vector3 local = grid.ToLocal(_foot);
        if (grid.CellAt(local.X, local.Z) < 0)
            return;
        Vector3 step = grid.ToLocalDirection(offset);
        Vector3 start = _foot;
        Place(grid.ToWorld(grid.Slide(local, step.X, step.Z)));
        float dt = Scene.Time.DeltaTime;
        _velocity = dt > 0f ? (_foot - start) / dt : Vector3.Zero;
        _movedSinceUpdate = true;
        if (HasPath)
            _replan = true;
    }

    // ── Frame ─────────────────────────────────────────────────────────────────────

    protected override void OnEnable()
    {
        _surface = null;
        if (HasPath)
            _replan = true;
    }

    protected override void OnDisable()
    {
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        _movedSinceUpdate = false;
    }

    protected override void Update()
    {
        bool moved = _movedSinceUpdate;
        _movedSinceUpdate = false;
        if (!Locate())
        {
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        if (Transform.Position != _foot + Vector3.UnitY * _baseOffset)
            Place(_foot);
        if (HasPath && (_replan || _path.SurfaceVersion != _surfaceVersion || _path.Surface != _surface))
            Replan();
        float dt = Scene.Time.DeltaTime;
        if (HasPath && !IsStopped && dt > 0f)
        {
            Follow(dt);
            return;
        }
        _currentSpeed = 0f;
        if (!moved)
            _velocity = Vector3.Zero;
    }

    // ── Workings ──────────────────────────────────────────────────────────────────

    /// <summary>
    /// Finds where the agent stands, reusing the last answer while the transform stays where the
    /// agent put it and the surface is enabled and unchanged. False off the surfaces.
    /// </summary>
    private bool Locate()
    {
        Vector3 position = Transform.Position;
        if (_surface is not null && position == _placedAt && _surface.IsActiveAndEnabled && _surface.Version == _surfaceVersion)
            return true;
        var surface = NavigationQuery.FindStanding(Scene, _agentTypeId, position - Vector3.UnitY * _baseOffset, out Vector3 foot);
        _surface = surface;
        if (surface is null)
            return false;
        _surfaceVersion = surface.Version;
        _foot = foot;
        _placedAt = position;
        if (HasPath)
            _replan = true;
        return true;
    }

    /// <summary>Puts the agent on surface point <paramref name="foot"/>, the transform <see cref="BaseOffset"/> above it.</summary>
    private void Place(Vector3 foot)
    {
        _foot = foot;
        Transform.Position = foot + Vector3.UnitY * _baseOffset;
        _placedAt = Transform.Position;
    }

    private bool Replan()
    {
        _replan = false;
        if (!NavigationQuery.Plan(Scene, _agentTypeId, _foot, Destination, _path))
        {
            ResetPath();
            return false;
        }
        HasPath = true;
        _next = 1;
        // The plan may pick another of overlapping surfaces under the agent; it stands on that one now.
        _surface = _path.Surface;
        _surfaceVersion = _path.SurfaceVersion;
        Place(_path.Corners[0]);
        return true;
    }

    private void Follow(float dt)
    {
        float toStop = RemainingDistance - _stoppingDistance;
        if (toStop <= 0f)
        {
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        // Brake so that, shedding speed at the acceleration, the agent halts where it should.
        _currentSpeed = MathF.Min(MathF.Min(_currentSpeed + _acceleration * dt, _speed), MathF.Sqrt(2f * _acceleration * toStop));
        float step = MathF.Min(_currentSpeed * dt, toStop);
        var corners = _path.Corners;
        Vector3 start = _foot, at = _foot;
        while (step > 0f && _next < corners.Length)
        {
            Vector3 corner = corners[_next];
            float gap = Vector3.Distance(at, corner);
            if (gap <= step)
            {
                at = corner;
                step -= gap;
                _next++;
            }
            else
            {
                at += (corner - at) * (step / gap);
                step = 0f;
            }
        }
        Place(OnGround(at));
        _velocity = (_foot - start) / dt;
        Turn(dt);
    }

    /// <summary>A point between corners put at the height of the cell it is over, so steps are walked up and down.</summary>
    private Vector3 OnGround(Vector3 point)
    {
        var grid = _surface!.Grid;
        Vector3 local = grid.ToLocal(point);
        int cell = grid.CellAt(local.X, local.Z);
        if (cell < 0 || grid.Heights[cell] == float.NegativeInfinity)
            return point;
        return grid.ToWorld(local with { Y = grid.Heights[cell] });
    }

    private void Turn(float dt)
    {
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (!UpdateRotation || flat.LengthSquared() < 1e-8f)
            return;
        Quaternion target = Rotations.LookRotation(flat, Vector3.UnitY);
        Quaternion current = Transform.Rotation;
        float angle = Rotations.Angle(current, target);
        float most = _angularSpeed * dt;
        Transform.Rotation = angle <= most ? target : Quaternion.Slerp(current, target, most / angle);
    }
}
