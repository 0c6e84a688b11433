using System.Numerics;
using Driftwood.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Driftwood.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Driftwood.Desktop.Input;

/// <summary>
/// Reads what the player holds from raylib into an <see cref="InputFrame"/>, once per frame, with
/// the keys tapped since the last frame held for this one. Allocates nothing.
/// </summary>
internal static class InputFeed
{
    /// <summary>The gamepad the game listens to.</summary>
    public const int Gamepad = 0;

    /// <summary>The screen size of frames without a window.</summary>
    public static readonly Vector2 HeadlessScreenSize = new(1280f, 720f);

    // raylib keeps the last 16 presses between frames.
    private const int PressQueueRoom = 16;

    /// <summary>The frame of a run without a window: nothing held, a fixed screen.</summary>
    public static InputFrame Headless() => new() { ScreenSize = HeadlessScreenSize };

    /// <summary>
    /// Holds in <paramref name="frame"/> every key of <paramref name="pressed"/> (raylib key codes
    /// pressed since the last frame). Keys are looked at once a frame, so a key pressed and let go
    /// in between was down for no frame and its press was lost; raylib still queues the press,
    /// and so the key counts as held for this one frame. Codes the game has no key for are left out.
    /// </summary>
    public static void HoldPressed(ref InputFrame frame, ReadOnlySpan<int> pressed)
    {
        foreach (int code in pressed)
        {
            foreach (var (raylibKey, key) in KeyMap.Keys)
            {
                if ((int)raylibKey == code)
                    frame.SetKey(key, true);
            }
        }
    }

    public static InputFrame Read()
    {
        var frame = new InputFrame
        {
            ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            MousePosition = Raylib.GetMousePosition(),
            MousePresent = Raylib.IsCursorOnScreen(),
            ScrollDelta = Raylib.GetMouseWheelMove(),
        };
        frame.SetMouseButton(EngineMouseButton.Primary, Raylib.IsMouseButtonDown(RaylibMouseButton.Left));
        frame.SetMouseButton(EngineMouseButton.Secondary, Raylib.IsMouseButtonDown(RaylibMouseButton.Right));
        frame.SetMouseButton(EngineMouseButton.Middle, Raylib.IsMouseButtonDown(RaylibMouseButton.Middle));

        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyDown(raylibKey))
                frame.SetKey(key, true);
        }
        Span<int> pressed = stackalloc int[PressQueueRoom];
        int count = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0 && count < pressed.Length; code = Raylib.GetKeyPressed())
            pressed[count++] = code;
        HoldPressed(ref frame, pressed[..count]);

        int touches = Math.Min(Raylib.GetTouchPointCount(), InputFrame.MaxTouches);
        for (int i = 0; i < touches; i++)
            frame.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));

        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            frame.GamepadConnected = true;
            // Raylib's stick axes grow downward; the engine's up is +Y.
            frame.LeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
            foreach (var (raylibButton, button) in KeyMap.GamepadButtons)
            {
                if (Raylib.IsGamepadButtonDown(Gamepad, raylibButton))
                    frame.SetGamepadButton(button, true);
            }
        }
        return frame;
    }
}
