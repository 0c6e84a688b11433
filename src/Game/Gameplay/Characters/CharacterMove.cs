using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters;

/// <summary>
/// A self-contained walker for a character controller that reads the joystick itself: it walks
/// the way the stick points as the camera sees it, at the stick's share of <see cref="Speed"/>,
/// turns smoothly that way, and falls (no faster than 5 units per second) while it walks.
/// </summary>
public sealed class CharacterMove : Behaviour
{
    private const float MaxFallSpeed = 5f;
    private const float GroundedFallSpeed = 2f;

    private static readonly int s_animIdForward = Driftwood.Engine.Animation.Animator.StringToHash("Forward");

    private float _turnSmoothVelocity;
    private Vector3 _velocity;
    private Transform? _cameraTransform;
    private Transform _cachedTransform = null!;

    /// <summary>The character's animator (authored).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The controller that is moved (authored).</summary>
    public CharacterController? CharacterController { get; set; }

    /// <summary>Full walking speed, world units per second.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>How long a turn takes to settle, in seconds.</summary>
    public float TurnSmoothTime { get; set; } = 0.1f;

    /// <summary>Downward acceleration, units per second squared (negative is down).</summary>
    public float Gravity { get; set; } = -9.81f;

    protected override void OnCreate()
    {
        _cameraTransform = Camera.Main(Scene)?.Transform;
        _cachedTransform = Transform;
    }

    protected override void Update()
    {
        if (CharacterController is null)
            return;
        float dt = Scene.Time.DeltaTime;
        _velocity.Y = Math.Clamp(_velocity.Y + Gravity * dt, -MaxFallSpeed, 0f);
        if (CharacterController.IsGrounded && _velocity.Y < -GroundedFallSpeed)
            _velocity.Y = -GroundedFallSpeed;

        Vector2 axis = TouchInput.Axis;
        float deflection = axis.Length();
        if (_cameraTransform is not { IsAlive: true })
            _cameraTransform = Camera.Main(Scene)?.Transform;
        // Without a camera the stick steers along the world's own axes.
        float cameraYaw = _cameraTransform?.EulerAngles.Y ?? 0f;
        float targetAngle = MathF.Atan2(axis.X, axis.Y) * Rotations.Rad2Deg + cameraYaw;

        if (axis.LengthSquared() > 0f)
        {
            float heading = targetAngle * Rotations.Deg2Rad;
            var along = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
            CharacterController.Move(along * (deflection * Speed * dt));
            // The fall is applied only while walking.
            CharacterController.Move(_velocity * dt);
        }

        if (deflection >= 0.1f)
        {
            float yaw = Yaw.SmoothDampAngle(_cachedTransform.EulerAngles.Y, targetAngle, ref _turnSmoothVelocity, TurnSmoothTime, dt);
            _cachedTransform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        }

        Animator?.SetFloat(s_animIdForward, deflection);
    }
}
