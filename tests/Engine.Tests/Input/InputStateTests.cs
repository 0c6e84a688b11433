/*
 * Checks how input frames fed to a scene turn into the state that game code reads. A test fills an
 * InputFrame, hands it to Feed and calls Tick; the input is read only after the tick, as changes
 * such as Down, Up and touch phases are worked out between one tick and the next.
 */
using System.Numerics;
using Driftwood.Engine.Input;

namespace Driftwood.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void KeysGoDownOnceThenAreHeldThenGoUp()
    {
        var scene = TestScene.Create();
        var held = new InputFrame();
        held.SetKey(Key.W, true);
        // Each row is one tick, and a null means that nothing is fed before it. The third row
        // shows that the key then stays held, while the fourth feeds an empty frame, which
        // releases it. Feeding the same frame twice gives no second Down.
        var rows = new (InputFrame? Fed, bool Down, bool Held, bool Up)[]
        {
            (held, true, true, false),
            (held, false, true, false),
            (null, false, true, false),
            (new InputFrame(), false, false, true),
            (null, false, false, false),
        };
        foreach (var (fed, down, isHeld, up) in rows)
        {
            if (fed is { } f)
                scene.Input.Feed(f);
            scene.Tick(0.02f);
            Assert.Equal((down, isHeld, up), (scene.Input.GetKeyDown(Key.W), scene.Input.GetKey(Key.W), scene.Input.GetKeyUp(Key.W)));
        }
    }

    [Fact]
    public void TouchesBeginMoveAndEndAndAppearAsPointers()
    {
        var scene = TestScene.Create();
        var phases = new List<string>();
        // A null position still feeds a frame, one without the finger, which lifts it. The touch
        // is kept for one more tick to report Ended, and the next empty frame removes it.
        foreach (var position in new Vector2?[] { new(10, 10), new(10, 10), new(15, 12), null, null })
        {
            var frame = new InputFrame();
            if (position is { } p)
                frame.AddTouch(3, p);
            scene.Input.Feed(frame);
            scene.Tick(0.02f);
            phases.Add(scene.Input.TouchCount == 0 ? "none" : $"{scene.Input.GetTouch(0).Phase}");
        }
        Assert.Equal(["Began", "Stationary", "Moved", "Ended", "none"], phases);
    }

    [Fact]
    public void MouseIsThePrimaryPointerWhileOverTheWindow()
    {
        var scene = TestScene.Create();
        var frame = new InputFrame { MousePresent = true, MousePosition = new Vector2(100, 50) };
        frame.SetMouseButton(MouseButton.Primary, true);
        frame.AddTouch(1, new Vector2(5, 5));
        scene.Input.Feed(frame);
        scene.Tick(0.02f);

        Assert.Equal(2, scene.Input.PointerCount);
        Assert.True(scene.Input.TryGetPrimaryPointer(out var primary));
        // The delta is zero because the mouse had no earlier position to move from.
        Assert.Equal(new PointerState(PointerState.MouseId, new Vector2(100, 50), Vector2.Zero, Held: true, Down: true, Up: false), primary);
        Assert.Equal(1, scene.Input.GetPointer(1).Id);

        // Letting go keeps a pointer for one tick so that Up can be read; the tick after that
        // finds none.
        scene.Input.Feed(new InputFrame());
        scene.Tick(0.02f);
        Assert.True(scene.Input.TryGetPrimaryPointer(out var released));
        Assert.True(released.Up);
        scene.Tick(0.02f);
        Assert.False(scene.Input.TryGetPrimaryPointer(out _));
    }

    [Fact]
    public void WheelMovesOnlyInTheFrameItWasFed()
    {
        var scene = TestScene.Create();
        scene.Input.Feed(new InputFrame { ScrollDelta = 2f });
        scene.Tick(0.02f);
        Assert.Equal(2f, scene.Input.ScrollDelta);
        // Unlike a held key, the wheel is not carried into a tick without a new frame.
        scene.Tick(0.02f);
        Assert.Equal(0f, scene.Input.ScrollDelta);
    }

    [Fact]
    public void GamepadReadsNothingWhenDisconnected()
    {
        var scene = TestScene.Create();
        // The stick and button are set on purpose, to show that the connected flag overrules them.
        var frame = new InputFrame { GamepadConnected = false, LeftStick = new Vector2(1, 0) };
        frame.SetGamepadButton(GamepadButton.South, true);
        scene.Input.Feed(frame);
        scene.Tick(0.02f);
        Assert.Equal(Vector2.Zero, scene.Input.GamepadLeftStick);
        Assert.False(scene.Input.GetGamepadButton(GamepadButton.South));
    }

    [Fact]
    public void AFingerCannotBeDownTwiceInOneFrame()
    {
        var frame = new InputFrame();
        frame.AddTouch(1, Vector2.Zero);
        // The second touch is refused when it is added, before the frame reaches any scene.
        Assert.Throws<ArgumentException>(() => frame.AddTouch(1, Vector2.One));
    }
}
