/*
 * These tests feed a VirtualJoystick through a UIFixture and read back its Direction, its held
 * state and where its parts sit. Each test builds its own fixture and joystick, so no input
 * carries over from one to the next. Pointer, keys and gamepad stick are first checked alone, then
 * together to fix which one wins. A drag takes two mouse calls with the button held: the first
 * sets the origin and the second gives the offset.
 */
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class VirtualJoystickTests
{
    // Handle range 80 canvas units, dead zone 0.1; screen-down drags point the stick down (−Y).
    [Theory]
    [InlineData(1f, 40f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, -40f, 0f, 0.5f)]
    [InlineData(1f, 6f, 0f, 0f, 0f)]
    [InlineData(1f, 200f, 0f, 1f, 0f)]
    [InlineData(1f, 160f, -160f, 0.70711f, 0.70711f)]
    [InlineData(1f, -60f, 80f, -0.6f, -0.8f)]
    [InlineData(2f, 80f, 0f, 0.5f, 0f)]
    public void PointerDragsGiveTheDirection(float canvasScale, float dx, float dy, float x, float y)
    {
        // Dividing the reference size scales the canvas: at scale 2 it is 400 by 300, so an 80
        // pixel drag is 40 canvas units, half the range, and gives 0.5.
        var ui = new UIFixture(800, 600, reference: new Vector2(800, 600) / canvasScale);
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null, handleRange: 80f);
        ui.Tick();

        ui.Mouse(new Vector2(400, 300), held: true);
        // A 6 unit drag is 0.075 of the range, under the dead zone, so it gives zero; 160 by -160
        // overshoots and is cut to length 1.
        ui.Mouse(new Vector2(400 + dx, 300 + dy), held: true);

        AssertDirection(new Vector2(x, y), stick.Direction);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        ui.Mouse(new Vector2(400 + dx, 300 + dy), held: false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Opposite keys cancel, so A, D and S leave only down. S with the Down arrow counts once, and
    /// diagonals are brought to length 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.S, Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70711f, 0.70711f)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.70711f, 0.70711f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.D, Key.S }, 0f, -1f)]
    public void KeysCombineToEightDirections(Key[] keys, float x, float y)
    {
        var ui = new UIFixture();
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null);

        ui.Keys(keys);

        AssertDirection(new Vector2(x, y), stick.Direction);
        // Keys move the handle too, so the drawn stick agrees with the direction reported.
        Assert.Equal(stick.Direction * stick.HandleRange, stick.Handle!.AnchoredPosition);
    }

    /// <summary>
    /// An input of 0.15 gives nothing here although it would pass the pointer's dead zone of 0.1.
    /// Past the dead zone the value is not rescaled: 0.3 stays 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.3f, 0f, -0.3f)]
    [InlineData(1f, 1f, 0.70711f, 0.70711f)]
    public void TheGamepadStickHasItsOwnDeadZone(float sx, float sy, float x, float y)
    {
        var ui = new UIFixture();
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null);

        ui.Stick(new Vector2(sx, sy));

        AssertDirection(new Vector2(x, y), stick.Direction);
    }

    [Fact]
    public void AHeldPointerWinsOverKeysAndKeysOverTheStick()
    {
        var ui = new UIFixture();
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null);
        // Earlier inputs are not released as later ones arrive, so each assertion shows one source
        // overriding another.
        ui.Stick(new Vector2(0f, -1f));
        Assert.Equal(new Vector2(0f, -1f), stick.Direction);

        ui.Keys(Key.D);
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);

        ui.Mouse(new Vector2(400, 300), held: true);
        ui.Mouse(new Vector2(400, 260), held: true);
        AssertDirection(new Vector2(0f, 0.5f), stick.Direction);
    }

    [Fact]
    public void PressesOnButtonsNeverReachTheStick()
    {
        var ui = new UIFixture();
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null);
        ui.Image("button", 100, 100, 100, 50);
        int downs = 0;
        stick.OnPointerDown += () => downs++;

        ui.Mouse(new Vector2(150, 120), held: true);
        Assert.False(stick.IsHeld);
        ui.Mouse(new Vector2(150, 120), held: false);
        Assert.Equal(0, downs);

        // A finger on free space is the counter-check: it proves that the handler counts presses,
        // so the zero above means something.
        ui.Fingers((4, new Vector2(500, 400)));
        Assert.True(stick.IsHeld);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void TheStickAppearsUnderThePointerAndReturnsToRest()
    {
        var ui = new UIFixture();
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null);
        ui.Tick();
        var rest = stick.Background!.AnchoredPosition;

        ui.Mouse(new Vector2(600, 200), held: true);
        // The press itself recentres the background, and the handle then follows the pointer from
        // there.
        Assert.Equal(new Vector2(600, 200), stick.Background.ScreenPosition);
        ui.Mouse(new Vector2(640, 200), held: true);
        Assert.Equal(new Vector2(640, 200), stick.Handle!.ScreenPosition);

        ui.Mouse(new Vector2(640, 200), held: false);
        Assert.Equal(rest, stick.Background.AnchoredPosition);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void AnInactiveStickGivesNothing()
    {
        var ui = new UIFixture();
        var stick = VirtualJoystick.Create(ui.Canvas.SceneObject, null, null);
        ui.Keys(Key.W);

        stick.SceneObject.SetActive(false);

        // No tick runs after the deactivation, so Direction must drop to zero at once although W
        // was pressed.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.NotNull(stick.CanvasGroup);
    }

    private static void AssertDirection(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
