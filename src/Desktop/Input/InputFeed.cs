using System.Numerics;
using Driftwood.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Driftwood.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace Driftwood.Desktop.Input;

/// <summary>Reads what the player holds from raylib into an <see cref="InputFrame"/>, once per frame. Allocates nothing.</summary>
internal static class InputFeed
{
    /// <summary>The gamepad the game listens to.</summary>
    public const int Gamepad = 0;

    /// <summary>The screen size of frames without a window.</summary>
    public static readonly Vector2 HeadlessScreenSize = new(1280f, 720f);

    /// <summary>The frame of a run without a window: nothing held, a fixed screen.</summary>
    public static InputFrame Headless() => new() { ScreenSize = HeadlessScreenSize };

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
