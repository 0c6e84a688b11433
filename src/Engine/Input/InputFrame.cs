using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Input;

/// <summary>
/// Everything the player is holding at one frame: a plain value, so frames can be recorded and
/// replayed. It says only what is held and where; what went down or up this frame follows from
/// the frame before (see <see cref="InputState"/>).
/// </summary>
public struct InputFrame
{
    /// <summary>How many fingers a frame can carry.</summary>
    public const int MaxTouches = 10;

    private KeyBits _keys;
    private TouchBuffer _touches;
    private int _touchCount;
    private int _mouseButtons;
    private int _gamepadButtons;

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>The mouse position in pixels from the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>True when the mouse is over the window (a mouse pointer exists only then).</summary>
    public bool MousePresent { get; set; }

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    public float ScrollDelta { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The gamepad's left stick, each axis in [-1, 1], +Y up.</summary>
    public Vector2 LeftStick { get; set; }

    public readonly int TouchCount => _touchCount;

    public readonly bool IsKeyHeld(Key key) => _keys.Get((int)key);

    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= KeyBits.Capacity)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Unknown key.");
        _keys.Set((int)key, held);
    }

    public readonly bool IsMouseButtonHeld(MouseButton button) => (_mouseButtons & (1 << (int)button)) != 0;

    public void SetMouseButton(MouseButton button, bool held) => _mouseButtons = Flag(_mouseButtons, (int)button, held);

    public readonly bool IsGamepadButtonHeld(GamepadButton button) => (_gamepadButtons & (1 << (int)button)) != 0;

    public void SetGamepadButton(GamepadButton button, bool held) => _gamepadButtons = Flag(_gamepadButtons, (int)button, held);

    /// <summary>Adds a finger that is down this frame. Extra fingers beyond <see cref="MaxTouches"/> are ignored.</summary>
    public void AddTouch(int fingerId, Vector2 position)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].Id == fingerId)
                throw new ArgumentException($"Finger {fingerId} is already down in this frame.", nameof(fingerId));
        }
        if (_touchCount == MaxTouches)
            return;
        _touches[_touchCount++] = new TouchPoint(fingerId, position);
    }

    public readonly (int FingerId, Vector2 Position) GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        var t = _touches[index];
        return (t.Id, t.Position);
    }

    public void ClearTouches() => _touchCount = 0;

    /// <summary>The held keys as raw bits (for recording); see <see cref="SetKeyBits"/>.</summary>
    public readonly (ulong Low, ulong High) KeyBitsRaw => (_keys.Low, _keys.High);

    public void SetKeyBits(ulong low, ulong high) => _keys = new KeyBits { Low = low, High = high };

    public readonly int MouseButtonBits => _mouseButtons;

    public void SetMouseButtonBits(int bits) => _mouseButtons = bits;

    public readonly int GamepadButtonBits => _gamepadButtons;

    public void SetGamepadButtonBits(int bits) => _gamepadButtons = bits;

    private static int Flag(int bits, int index, bool on) => on ? bits | (1 << index) : bits & ~(1 << index);

    private readonly record struct TouchPoint(int Id, Vector2 Position);

    [InlineArray(MaxTouches)]
    private struct TouchBuffer
    {
        private TouchPoint _element;
    }

    private struct KeyBits
    {
        public const int Capacity = 128;
        public ulong Low;
        public ulong High;

        public readonly bool Get(int i) => i < 64 ? (Low & (1UL << i)) != 0 : (High & (1UL << (i - 64))) != 0;

        public void Set(int i, bool on)
        {
            if (i < 64)
                Low = on ? Low | (1UL << i) : Low & ~(1UL << i);
            else
                High = on ? High | (1UL << (i - 64)) : High & ~(1UL << (i - 64));
        }
    }
}
