using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Makes its object a body. A dynamic body (the default) is moved by the world every fixed step:
/// gravity, forces and drag change its <see cref="Velocity"/>, the velocity moves the object, and
/// solid colliders push it out. A kinematic body is moved by code and only takes part in contacts.
/// Bodies do not turn (there is no angular motion) and have no mass: forces act as accelerations.
/// The colliders on its object and below it (down to another body) belong to it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 _velocity;
    private Vector3 _queuedAcceleration;
    private float _drag;
    private bool _isKinematic;

    /// <summary>Units per second. The world moves a dynamic body by it; kinematic bodies ignore it.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = Require.Finite(value, nameof(Velocity));
    }

    /// <summary>When true the world never moves the body; code does.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            // Only dynamic bodies are walked each step, so a sea of kinematic ones costs nothing here.
            if (IsRunning)
            {
                Scene.Physics.RemoveBody(this);
                Scene.Physics.AddBody(this);
            }
        }
    }

    /// <summary>Whether the world's gravity pulls a dynamic body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second: each step the velocity is divided by (1 + Drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Require.NonNegative(value, nameof(Drag));
    }

    /// <summary>
    /// Pushes a dynamic body: <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/>
    /// add to the velocity at once; <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// add vector × step length at the next fixed step. Kinematic bodies ignore pushes.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Require.Finite(force, nameof(force));
        if (IsKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                _queuedAcceleration += force;
                break;
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    internal int SolverIndex { get; set; } = -1;

    internal Vector3 TakeQueuedAcceleration()
    {
        Vector3 queued = _queuedAcceleration;
        _queuedAcceleration = Vector3.Zero;
        return queued;
    }

    protected override void OnEnable() => Scene.Physics.AddBody(this);

    protected override void OnDisable()
    {
        _queuedAcceleration = Vector3.Zero;
        Scene.Physics.RemoveBody(this);
    }
}
