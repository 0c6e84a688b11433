/*
 * Pairs raylib's keys and gamepad buttons with the engine's own, so that the rest of the input
 * code need not know both sets of names. InputFeed walks the key pairs twice in a frame: once to
 * ask raylib which keys are down, and once more for each queued press, to find the engine key for
 * its code. The button pairs are walked only while a gamepad is available. Both tables are built
 * once and exposed as read-only spans, so reading them every frame copies and allocates nothing. A
 * key or button without a pair here never reaches the game's input frame.
 */
using Driftwood.Engine.Input;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace Driftwood.Desktop.Input;

/// <summary>Which raylib key or gamepad button stands for each of the engine's keys and buttons.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A view over the table, not a copy. Readers scan it from start to end without stopping at a
    /// match, so the order of the pairs does not matter, and two raylib keys paired with one engine
    /// key would each hold it.
    /// </summary>
    public static ReadOnlySpan<(RaylibKey Raylib, Key Key)> Keys => s_keys;

    /// <summary>
    /// Each pair is polled as plain up or down, so the triggers listed here arrive as buttons,
    /// without how far they are pulled.
    /// </summary>
    public static ReadOnlySpan<(RaylibButton Raylib, GamepadButton Button)> GamepadButtons => s_gamepadButtons;

    /// <summary>
    /// The digit row changes names: a quick tap of 0 is queued by raylib as the code of
    /// RaylibKey.Zero, matches that pair and holds Key.Digit0 for one frame. F3 also toggles the
    /// frame time overlay in WindowedLoop, yet its pair still passes it on to the game.
    /// </summary>
    private static readonly (RaylibKey, Key)[] s_keys =
    [
        (RaylibKey.A, Key.A), (RaylibKey.B, Key.B), (RaylibKey.C, Key.C), (RaylibKey.D, Key.D), (RaylibKey.E, Key.E),
        (RaylibKey.F, Key.F), (RaylibKey.G, Key.G), (RaylibKey.H, Key.H), (RaylibKey.I, Key.I), (RaylibKey.J, Key.J),
        (RaylibKey.K, Key.K), (RaylibKey.L, Key.L), (RaylibKey.M, Key.M), (RaylibKey.N, Key.N), (RaylibKey.O, Key.O),
        (RaylibKey.P, Key.P), (RaylibKey.Q, Key.Q), (RaylibKey.R, Key.R), (RaylibKey.S, Key.S), (RaylibKey.T, Key.T),
        (RaylibKey.U, Key.U), (RaylibKey.V, Key.V), (RaylibKey.W, Key.W), (RaylibKey.X, Key.X), (RaylibKey.Y, Key.Y),
        (RaylibKey.Z, Key.Z),
        (RaylibKey.Zero, Key.Digit0), (RaylibKey.One, Key.Digit1), (RaylibKey.Two, Key.Digit2), (RaylibKey.Three, Key.Digit3),
        (RaylibKey.Four, Key.Digit4), (RaylibKey.Five, Key.Digit5), (RaylibKey.Six, Key.Digit6), (RaylibKey.Seven, Key.Digit7),
        (RaylibKey.Eight, Key.Digit8), (RaylibKey.Nine, Key.Digit9),
        (RaylibKey.Space, Key.Space), (RaylibKey.Enter, Key.Enter), (RaylibKey.Escape, Key.Escape), (RaylibKey.Tab, Key.Tab),
        (RaylibKey.Backspace, Key.Backspace), (RaylibKey.Delete, Key.Delete), (RaylibKey.Insert, Key.Insert),
        (RaylibKey.Home, Key.Home), (RaylibKey.End, Key.End), (RaylibKey.PageUp, Key.PageUp), (RaylibKey.PageDown, Key.PageDown),
        (RaylibKey.Left, Key.Left), (RaylibKey.Right, Key.Right), (RaylibKey.Up, Key.Up), (RaylibKey.Down, Key.Down),
        (RaylibKey.LeftShift, Key.LeftShift), (RaylibKey.RightShift, Key.RightShift),
        (RaylibKey.LeftControl, Key.LeftControl), (RaylibKey.RightControl, Key.RightControl),
        (RaylibKey.LeftAlt, Key.LeftAlt), (RaylibKey.RightAlt, Key.RightAlt),
        (RaylibKey.F1, Key.F1), (RaylibKey.F2, Key.F2), (RaylibKey.F3, Key.F3), (RaylibKey.F4, Key.F4),
        (RaylibKey.F5, Key.F5), (RaylibKey.F6, Key.F6), (RaylibKey.F7, Key.F7), (RaylibKey.F8, Key.F8),
        (RaylibKey.F9, Key.F9), (RaylibKey.F10, Key.F10), (RaylibKey.F11, Key.F11), (RaylibKey.F12, Key.F12),
        (RaylibKey.Minus, Key.Minus), (RaylibKey.Equal, Key.Equal), (RaylibKey.Comma, Key.Comma), (RaylibKey.Period, Key.Period),
        (RaylibKey.Slash, Key.Slash), (RaylibKey.Semicolon, Key.Semicolon), (RaylibKey.Apostrophe, Key.Apostrophe),
        (RaylibKey.LeftBracket, Key.LeftBracket), (RaylibKey.RightBracket, Key.RightBracket),
        (RaylibKey.Backslash, Key.Backslash), (RaylibKey.Grave, Key.Grave),
    ];

    // Buttons by position: raylib's right face cluster is the action buttons, the left face the d-pad.
    private static readonly (RaylibButton, GamepadButton)[] s_gamepadButtons =
    [
        (RaylibButton.RightFaceDown, GamepadButton.South),
        (RaylibButton.RightFaceRight, GamepadButton.East),
        (RaylibButton.RightFaceLeft, GamepadButton.West),
        (RaylibButton.RightFaceUp, GamepadButton.North),
        (RaylibButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (RaylibButton.RightTrigger1, GamepadButton.RightShoulder),
        (RaylibButton.LeftTrigger2, GamepadButton.LeftTrigger),
        (RaylibButton.RightTrigger2, GamepadButton.RightTrigger),
        (RaylibButton.MiddleLeft, GamepadButton.Select),
        (RaylibButton.MiddleRight, GamepadButton.Start),
        (RaylibButton.LeftThumb, GamepadButton.LeftStick),
        (RaylibButton.RightThumb, GamepadButton.RightStick),
        (RaylibButton.LeftFaceUp, GamepadButton.DPadUp),
        (RaylibButton.LeftFaceDown, GamepadButton.DPadDown),
        (RaylibButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (RaylibButton.LeftFaceRight, GamepadButton.DPadRight),
    ];
}
