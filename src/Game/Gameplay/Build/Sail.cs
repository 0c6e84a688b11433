using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Characters;
using Gameplay.Environment;

namespace Gameplay.Build;

/// <summary>
/// The building the player steers the raft with. The raft never moves: while someone stands at
/// the helm, the stick (as the camera shows it) sets the sea current the opposite way, so the world
/// flows past against the heading. The cloth opens while steering and closes after, and the model
/// always turns with the current.
/// </summary>
public sealed class Sail : Building, IMovable
{
    private const float NoInput = 1e-10f;

    private Routine? _sailCor;
    private Transform? _cameraTransform;
    private Action<Vector2> _onChangeDirection = null!;

    /// <summary>Where the steering character stands (authored).</summary>
    public Transform? CharacterPlace { get; set; }

    /// <summary>The cloth; every blend shape of its mesh opens together (authored).</summary>
    public SkinnedMeshRenderer? Cloth { get; set; }

    /// <summary>Seconds the cloth takes to open or close.</summary>
    public float OpenDuration { get; set; } = 0.5f;

    /// <summary>True while someone steers.</summary>
    public bool IsSteering => _sailCor is { IsDone: false };

    /// <summary>Lets the current flow, opens the cloth and steers the sea with the stick at <paramref name="raft"/>'s sail speed until stopped.</summary>
    public void StartSteering(Raft raft)
    {
        ArgumentNullException.ThrowIfNull(raft);
        FloatProvider.SetPause(false);
        BlendShape(100f, OpenDuration);
        StopRoutine(_sailCor);
        _cameraTransform = Camera.Main(Scene)?.Transform;
        _sailCor = StartRoutine(SailCor(raft));
    }

    /// <summary>Closes the cloth and stops steering; the current keeps its direction.</summary>
    public void StopSteering()
    {
        BlendShape(0f, OpenDuration);
        StopRoutine(_sailCor);
        _sailCor = null;
    }

    /// <summary>Turns the model to head along the current; a current of nothing leaves it as it is.</summary>
    public void SetDirection(Vector2 direction)
    {
        if (direction.LengthSquared() < NoInput || ModelTransform is not { } model)
            return;
        model.Rotation = Rotations.FromEuler(0f, Heading(direction), 0f);
    }

    /// <summary>Tweens every blend shape of the cloth to <paramref name="to"/> (0 to 100) over <paramref name="duration"/> seconds, evenly.</summary>
    public void BlendShape(float to, float duration)
    {
        if (Cloth is not { } cloth)
            return;
        Scene.Tweens.Kill(cloth);
        for (int i = 0; i < cloth.BlendShapeCount; i++)
            cloth.BlendShapeTo(i, to, duration).SetEase(Ease.Linear).SetLink(SceneObject);
    }

    /// <summary>
    /// The current for a stick <paramref name="axis"/> seen through a camera with these forward and
    /// right axes, at <paramref name="speed"/>: the world flows against where the stick points. The
    /// camera's axes are laid flat as the player's own steering does, so a tilted camera steers
    /// forward as strongly as sideways.
    /// </summary>
    public static Vector2 CurrentFor(Vector2 axis, Vector3 cameraForward, Vector3 cameraRight, float speed)
    {
        var v = Flat(cameraForward) * axis.Y + Flat(cameraRight) * axis.X;
        return new Vector2(-v.X * speed, -v.Z * speed);
    }

    /// <summary>The model's heading in degrees for a current: measured from world forward, negative towards world left.</summary>
    public static float Heading(Vector2 direction)
    {
        var flat = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Y));
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(flat, Vector3.UnitZ), -1f, 1f)) * Rotations.Rad2Deg;
        return direction.X <= 0f ? -angle : angle;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _onChangeDirection = SetDirection;
    }

    protected override void OnEnable()
    {
        FloatProvider.OnChangeDirection += _onChangeDirection;
        SetDirection(FloatProvider.Direction);
    }

    protected override void OnDisable()
    {
        FloatProvider.OnChangeDirection -= _onChangeDirection;
        _sailCor = null;
    }

    private async RoutineTask SailCor(Raft raft)
    {
        Vector2? lastCurrent = null;
        while (true)
        {
            var axis = TouchInput.Axis;
            // A released stick leaves the last heading in force.
            if (axis.LengthSquared() >= NoInput)
            {
                if (_cameraTransform is not { IsAlive: true })
                    _cameraTransform = Camera.Main(Scene)?.Transform;
                var forward = _cameraTransform?.Forward ?? Vector3.UnitZ;
                var right = _cameraTransform?.Right ?? Vector3.UnitX;
                var current = CurrentFor(axis, forward, right, raft.SailSpeed);
                // A held stick gives the same current frame after frame; the sea hears only changes.
                if (current != lastCurrent)
                    FloatProvider.SetDirection(current);
                lastCurrent = current;
            }
            await FrameWait.NextFrame;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
