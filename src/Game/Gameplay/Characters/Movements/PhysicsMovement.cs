using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters.Movements;

/// <summary>
/// Moves a character by its physics body. With input the flat velocity becomes the input times
/// <see cref="Speed"/> at once; without, the body brakes to rest in <see cref="SlowDownTime"/>
/// from full speed while being pressed down. The character turns smoothly towards where the body
/// goes, and the animation's "Forward" is the share of full speed.
/// </summary>
public sealed class PhysicsMovement : MovementBehaviour
{
    private static readonly int s_animIdForward = Driftwood.Engine.Animation.Animator.StringToHash("Forward");

    private float _speed = 5f;
    private float _turnSmoothTime = 0.1f;
    private float _slowDownTime = 0.2f;
    private float _gravityForce = 1f;
    private float _turnSmoothVelocity;
    private Transform _cachedTransform = null!;
    private Vector3 _input;

    /// <summary>The character's animator (authored).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The body that is moved (authored).</summary>
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>Full speed, world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Speed), value, "The speed must be a positive number.");
    }

    /// <summary>How long a turn takes to settle, in seconds.</summary>
    public float TurnSmoothTime
    {
        get => _turnSmoothTime;
        set => _turnSmoothTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(TurnSmoothTime), value, "The turn time must be a positive number of seconds.");
    }

    /// <summary>Seconds from full speed to rest once the stick is released.</summary>
    public float SlowDownTime
    {
        get => _slowDownTime;
        set => _slowDownTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(SlowDownTime), value, "The slow-down time must be a positive number of seconds.");
    }

    /// <summary>The downward velocity change of every physics step without input, world units per second.</summary>
    public float GravityForce
    {
        get => _gravityForce;
        set => _gravityForce = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(GravityForce), value, "The gravity force must be a finite number.");
    }

    /// <summary>The body's velocity.</summary>
    public Vector3 CurrentVelocity => Rigidbody?.Velocity ?? Vector3.Zero;

    public override void Move(Vector3 input) => _input = input;

    public override void Warp(Vector3 input) => _cachedTransform.Position = input;

    protected override void OnCreate() => _cachedTransform = Transform;

    protected override void FixedUpdate()
    {
        if (Rigidbody is null)
            return;
        float dt = Scene.Time.DeltaTime;
        // The velocity the last physics step left. The change pushed below acts in this step's
        // integration, so turning and animating follow where the body really went; a body at rest
        // on the raft must not turn towards its own push into the floor.
        Vector3 velocity = Rigidbody.Velocity;
        if (_input.LengthSquared() > 0.01f)
        {
            Rigidbody.AddForce(_input * _speed - velocity with { Y = 0f }, ForceMode.VelocityChange);
        }
        else
        {
            float speed = velocity.Length();
            float braking = MathF.Min(_speed / _slowDownTime * dt, speed);
            Vector3 along = speed > 1e-5f ? velocity / speed : Vector3.Zero;
            Rigidbody.AddForce(-Vector3.UnitY * _gravityForce - along * braking, ForceMode.VelocityChange);
        }

        if (velocity.LengthSquared() > 0.01f)
        {
            float yaw = Yaw.SmoothDampAngle(_cachedTransform.EulerAngles.Y, Yaw.SignedAngle(velocity), ref _turnSmoothVelocity, _turnSmoothTime, dt);
            _cachedTransform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        }

        Animator?.SetFloat(s_animIdForward, velocity.Length() / _speed);
    }
}
