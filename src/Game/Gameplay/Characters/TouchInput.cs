using System.Numerics;
using Driftwood.Engine.UI;
using Utils;

namespace Gameplay.Characters;

/// <summary>
/// The one owner of the on-screen joystick: the direction the player steers with (the character
/// on foot, the raft at the helm), and showing or hiding the stick when the input is switched.
/// Keys and the gamepad steer through the same widget.
/// </summary>
public sealed class TouchInput : Singleton<TouchInput>
{
    private Action? _raiseTap;

    /// <summary>Raised each time a pointer goes down on the joystick.</summary>
    public static event Action? OnTap;

    /// <summary>The joystick widget (authored before the touch input is enabled, which listens to its presses).</summary>
    public VirtualJoystick? Joystick { get; set; }

    /// <summary>
    /// The joystick's direction, +Y up: each component in [−1, 1], length at most 1; zero when the
    /// stick is released, inside its dead zone, hidden, or when there is no touch input at all.
    /// </summary>
    public static Vector2 Axis => Instance?.Joystick is { } joystick ? joystick.Direction : Vector2.Zero;

    /// <summary>
    /// Shows the joystick (opaque, active) or hides it (transparent, inactive). Does nothing when
    /// there is no touch input or its widget has no canvas group.
    /// </summary>
    public static void ShowJoystick(bool value)
    {
        if (Instance?.Joystick is not { IsAlive: true } joystick || joystick.CanvasGroup is not { } group)
            return;
        group.Alpha = value ? 1f : 0f;
        joystick.SceneObject.SetActive(value);
    }

    /// <summary>Forgets the tap listeners, for a fresh run.</summary>
    internal static void ResetStatics() => OnTap = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        _raiseTap = static () => OnTap?.Invoke();
    }

    protected override void OnEnable()
    {
        if (Joystick is not null)
            Joystick.OnPointerDown += _raiseTap;
    }

    protected override void OnDisable()
    {
        if (Joystick is not null)
            Joystick.OnPointerDown -= _raiseTap;
    }
}
