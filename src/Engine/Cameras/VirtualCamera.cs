using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Cameras;

/// <summary>
/// One framing of the world that the main camera can take: a pose worked out each frame from
/// targets, and a field of view. The <see cref="CameraBrain"/> on the main camera picks the live
/// virtual camera of the highest <see cref="Priority"/> and blends to it.
///
/// The virtual camera's own transform holds its resting pose. With a <see cref="Follow"/>
/// target it moves to the target's position plus <see cref="FollowOffset"/>, damped by
/// <see cref="PositionDamping"/>; the offset is in WORLD axes, so the camera keeps its side of
/// the target when the target turns (a player walking round on the raft does not swing the
/// view). With a <see cref="LookAt"/> target it turns to face the target's position plus
/// <see cref="LookAtOffset"/> (world axes too), damped by <see cref="RotationDamping"/>; without
/// one it keeps its transform's rotation. A damping of d seconds leaves 1% of the way to go
/// after d seconds, whatever the frame rate; 0 follows exactly. The first update after being
/// enabled goes straight to the targets. <see cref="Noise"/> shakes the pose it hands the brain
/// without moving the transform, so a shake always comes back to the resting pose.
///
/// In the scene's <c>Registry&lt;VirtualCamera&gt;()</c> while enabled on an active object. A
/// brain updates every registered virtual camera once per frame in its LateUpdate, so targets
/// moved in Update, routines, tweens and animation are where they will be drawn.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    // ln(0.01): the residual after one damping time is 1%.
    private const float NegligibleResidualLog = -4.60517f;

    private int _priority;
    private float _positionDamping;
    private float _rotationDamping;
    private float _fieldOfView = 60f;
    private bool _hasState;
    private long _updatedFrame = -1;

    /// <summary>
    /// The brain shows the live virtual camera of the highest priority. Among equal priorities
    /// the one enabled most recently, or whose priority was changed most recently, wins.
    /// </summary>
    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value)
                return;
            _priority = value;
            if (IsActiveAndEnabled)
                PriorityOrder = NextPriorityOrder();
        }
    }

    /// <summary>The transform whose position the camera keeps at <see cref="FollowOffset"/> from; null leaves the position to the transform.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Where the camera sits relative to <see cref="Follow"/>, in world axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 5f, -10f);

    /// <summary>The transform the camera faces; null leaves the rotation to the transform.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The point looked at relative to <see cref="LookAt"/>'s position, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds the position takes to catch up with a moved target (1% left after that long); 0 is exact. At least 0.</summary>
    public float PositionDamping
    {
        get => _positionDamping;
        set => _positionDamping = RequireDamping(value, nameof(PositionDamping));
    }

    /// <summary>Seconds the rotation takes to catch up with a moved look-at target (1% left after that long); 0 is exact. At least 0.</summary>
    public float RotationDamping
    {
        get => _rotationDamping;
        set => _rotationDamping = RequireDamping(value, nameof(RotationDamping));
    }

    /// <summary>Vertical field of view in degrees, between 0 and 180 (not included), that the main camera takes while this camera is live.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "The field of view must be between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    /// <summary>The shake stage; still until its amplitude gain is raised.</summary>
    public CameraNoise Noise { get; } = new();

    /// <summary>The pose of the last update, noise included: what the main camera shows when this camera is live.</summary>
    public CameraPose Pose { get; private set; } = new(Vector3.Zero, Quaternion.Identity, 60f);

    /// <summary>Orders cameras of equal priority: higher is more recent. Only compared among live cameras.</summary>
    internal long PriorityOrder { get; private set; }

    /// <summary>Moves the camera after its targets, once per frame however many brains ask.</summary>
    internal void UpdatePose(float deltaTime, long frame)
    {
        if (_updatedFrame == frame)
            return;
        _updatedFrame = frame;
        bool snap = !_hasState;
        _hasState = true;

        if (Follow is { IsAlive: true } follow)
        {
            Vector3 wanted = follow.Position + FollowOffset;
            Transform.Position = snap ? wanted : Vector3.Lerp(Transform.Position, wanted, DampedShare(deltaTime, _positionDamping));
        }
        if (LookAt is { IsAlive: true } lookAt)
        {
            Vector3 toTarget = lookAt.Position + LookAtOffset - Transform.Position;
            if (toTarget.LengthSquared() > 1e-10f)
            {
                var wanted = Rotations.LookRotation(toTarget, Vector3.UnitY);
                Transform.Rotation = snap ? wanted : Quaternion.Slerp(Transform.Rotation, wanted, DampedShare(deltaTime, _rotationDamping));
            }
        }

        Noise.Advance(deltaTime);
        var (shakePosition, shakeRotation) = Noise.Sample();
        Quaternion rotation = Transform.Rotation;
        Pose = new CameraPose(Transform.Position + Vector3.Transform(shakePosition, rotation),
            Quaternion.Normalize(rotation * shakeRotation), _fieldOfView);
    }

    protected override void OnCreate() => Noise.Seed(Scene.Random);

    protected override void OnEnable()
    {
        _hasState = false;
        PriorityOrder = NextPriorityOrder();
        Scene.Registry<VirtualCamera>().Add(this);
    }

    protected override void OnDisable() => Scene.Registry<VirtualCamera>().Remove(this);

    /// <summary>One more than any live camera's, so this camera becomes the most recent among its equals.</summary>
    private long NextPriorityOrder()
    {
        long highest = 0;
        var cameras = Scene.Registry<VirtualCamera>().Items;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] != this)
                highest = Math.Max(highest, cameras[i].PriorityOrder);
        }
        return highest + 1;
    }

    /// <summary>The share of the remaining way covered in <paramref name="deltaTime"/>: exponential, so frame-rate independent.</summary>
    private static float DampedShare(float deltaTime, float damping) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(NegligibleResidualLog * deltaTime / damping);

    private static float RequireDamping(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of seconds, at least 0.");
}
