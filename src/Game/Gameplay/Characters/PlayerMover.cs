using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters;

/// <summary>
/// Turns the joystick into a direction on the ground as the camera sees it (up the screen is away
/// from the camera) and hands it to the character every frame.
/// </summary>
public sealed class PlayerMover : Behaviour
{
    private Transform? _cameraTransform;

    /// <summary>True: any deflection moves at full speed (unit length). False: the deflection's length is kept.</summary>
    public bool ClampToMaxSpeed { get; set; } = true;

    /// <summary>The character to drive (authored).</summary>
    public CharacterBase? Character { get; set; }

    /// <summary>While false the character is sent a zero direction every frame.</summary>
    public bool Active { get; set; } = true;

    protected override void OnCreate() => _cameraTransform = Camera.Main(Scene)?.Transform;

    protected override void Update()
    {
        if (Character is null)
            return;
        if (_cameraTransform is not { IsAlive: true })
            _cameraTransform = Camera.Main(Scene)?.Transform;
        // Without a camera the stick steers along the world's own axes.
        Vector3 forward = _cameraTransform?.Forward ?? Vector3.UnitZ;
        Vector3 right = _cameraTransform?.Right ?? Vector3.UnitX;
        Vector3 direction = Active ? WorldDirection(TouchInput.Axis, forward, right, ClampToMaxSpeed) : Vector3.Zero;
        Character.Move(direction);
    }

    /// <summary>
    /// The world direction for a joystick <paramref name="axis"/> seen through a camera with the given
    /// forward and right vectors: both are laid flat, so a camera looking straight down still steers
    /// with its other axis (a vector with no flat part gives nothing, not an error).
    /// </summary>
    private static Vector3 WorldDirection(Vector2 axis, Vector3 cameraForward, Vector3 cameraRight, bool clampToMaxSpeed)
    {
        Vector3 direction = Flat(cameraForward) * axis.Y + Flat(cameraRight) * axis.X;
        if (clampToMaxSpeed)
            return Normalized(direction);
        float limit = axis.Length();
        float length = direction.Length();
        return length > limit ? direction * (limit / length) : direction;
    }

    private static Vector3 Flat(Vector3 v) => Normalized(v with { Y = 0f });

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
