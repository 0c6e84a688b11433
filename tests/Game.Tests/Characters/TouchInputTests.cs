/*
 * Covers the static face of the touch input: the steering axis, showing and hiding the joystick,
 * and the tap event. The first class sets the stick directly in a CharacterWorld; the second sends
 * taps through a real canvas to the joystick.
 */
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.UI;
using Gameplay.Characters;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class TouchInputTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AxisIsTheJoysticksDirectionAndZeroWithoutOne()
    {
        Assert.Equal(Vector2.Zero, TouchInput.Axis);

        _world.Joystick();
        _world.Stick(new Vector2(0.3f, -0.4f));
        _world.Run();

        // The vector has length 0.5 and comes back unchanged, so a half-pushed stick is not
        // stretched to full length.
        Assert.Equal(new Vector2(0.3f, -0.4f), TouchInput.Axis);
    }

    [Fact]
    public void HiddenJoystickIsTransparentInactiveAndSteersNothing()
    {
        var joystick = _world.Joystick();
        _world.Stick(Vector2.UnitY);
        _world.Run();

        TouchInput.ShowJoystick(false);
        Assert.Equal(0f, joystick.CanvasGroup!.Alpha);
        Assert.False(joystick.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, TouchInput.Axis);

        TouchInput.ShowJoystick(true);
        Assert.Equal(1f, joystick.CanvasGroup!.Alpha);
        Assert.True(joystick.SceneObject.ActiveSelf);
        // The stick was never let go, so showing the joystick brings its direction back without
        // new input.
        Assert.Equal(Vector2.UnitY, TouchInput.Axis);
    }

    [Fact]
    public void ShowJoystickWithoutTouchInputDoesNothing()
    {
        TouchInput.ShowJoystick(false);
        TouchInput.ShowJoystick(true);

        Assert.Null(TouchInput.Instance);
    }

    [Fact]
    public void ShowJoystickOnAWidgetWithoutCanvasGroupLeavesItAlone()
    {
        var joystick = _world.Joystick(withCanvasGroup: false);

        TouchInput.ShowJoystick(false);

        // With no canvas group to fade, hiding must not switch the object off either.
        Assert.True(joystick.SceneObject.ActiveSelf);
    }
}

/// <summary>Taps on the joystick, through the screen canvas and the event system.</summary>
[Collection(GameCollection.Name)]
public sealed class TouchInputTapTests : IDisposable
{
    private readonly UIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void EveryPressOnTheJoystickIsATapWhileTheTouchInputIsOn()
    {
        var joystick = VirtualJoystick.Create(_ui.Canvas.SceneObject, null, null);
        var touch = _ui.Scene.CreateObject("Touch Input");
        // Kept inactive until the joystick is assigned, so the component is first enabled with it
        // in place.
        touch.SetActive(false);
        touch.AddComponent<TouchInput>().Joystick = joystick;
        touch.SetActive(true);
        int taps = 0;
        TouchInput.OnTap += () => taps++;

        _ui.Tap(joystick.SceneObject);
        _ui.Tap(joystick.SceneObject);
        touch.SetActive(false);
        _ui.Tap(joystick.SceneObject);

        // The third tap comes after the touch input is switched off and must not count.
        Assert.Equal(2, taps);
    }
}
