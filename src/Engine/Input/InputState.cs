using System.Numerics;

namespace Driftwood.Engine.Input;

/// <summary>
/// The input of the current frame as gameplay reads it. Whoever runs the world feeds one
/// <see cref="InputFrame"/> before each frame; a frame that was not fed repeats what was held,
/// with nothing going down or up. Pointers are the mouse (when over the window) followed by
/// the fingers, including fingers lifted this frame.
/// </summary>
public sealed class InputState
{
    private InputFrame _current;
    private InputFrame _previous;
    private InputFrame _fed;
    private bool _hasFed;
    private readonly Touch[] _touches = new Touch[InputFrame.MaxTouches * 2];
    private int _touchCount;
    private readonly PointerState[] _pointers = new PointerState[InputFrame.MaxTouches * 2 + 1];
    private int _pointerCount;

    /// <summary>The frame being read now.</summary>
    public ref readonly InputFrame Current => ref _current;

    /// <summary>Sets what is held for the next frame.</summary>
    public void Feed(in InputFrame frame)
    {
        _fed = frame;
        _hasFed = true;
    }

    public Vector2 ScreenSize => _current.ScreenSize;

    public Vector2 MousePosition => _current.MousePosition;

    public float ScrollDelta => _current.ScrollDelta;

    public bool GetKey(Key key) => _current.IsKeyHeld(key);

    public bool GetKeyDown(Key key) => _current.IsKeyHeld(key) && !_previous.IsKeyHeld(key);

    public bool GetKeyUp(Key key) => !_current.IsKeyHeld(key) && _previous.IsKeyHeld(key);

    public bool GetMouseButton(MouseButton button) => _current.IsMouseButtonHeld(button);

    public bool GetMouseButtonDown(MouseButton button) => _current.IsMouseButtonHeld(button) && !_previous.IsMouseButtonHeld(button);

    public bool GetMouseButtonUp(MouseButton button) => !_current.IsMouseButtonHeld(button) && _previous.IsMouseButtonHeld(button);

    public bool GamepadConnected => _current.GamepadConnected;

    public Vector2 GamepadLeftStick => _current.GamepadConnected ? _current.LeftStick : Vector2.Zero;

    public bool GetGamepadButton(GamepadButton button) => _current.GamepadConnected && _current.IsGamepadButtonHeld(button);

    public bool GetGamepadButtonDown(GamepadButton button) =>
        GetGamepadButton(button) && !(_previous.GamepadConnected && _previous.IsGamepadButtonHeld(button));

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int PointerCount => _pointerCount;

    public PointerState GetPointer(int index) =>
        (uint)index < (uint)_pointerCount ? _pointers[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The mouse if it is over the window, else the first finger; false when there is neither.</summary>
    public bool TryGetPrimaryPointer(out PointerState pointer)
    {
        pointer = _pointerCount > 0 ? _pointers[0] : default;
        return _pointerCount > 0;
    }

    /// <summary>Moves to the next frame; called by the scene at the start of each frame.</summary>
    internal void BeginFrame()
    {
        _previous = _current;
        if (_hasFed)
        {
            _current = _fed;
            _hasFed = false;
        }
        else
        {
            // The wheel moves per frame; a repeated frame did not move it again.
            _current.ScrollDelta = 0f;
        }
        BuildTouches();
        BuildPointers();
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        for (int i = 0; i < _current.TouchCount; i++)
        {
            var (id, position) = _current.GetTouch(i);
            if (FindPrevious(id, out var before))
            {
                var delta = position - before;
                _touches[_touchCount++] = new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            else
            {
                _touches[_touchCount++] = new Touch(id, position, Vector2.Zero, TouchPhase.Began);
            }
        }
        for (int i = 0; i < _previous.TouchCount; i++)
        {
            var (id, position) = _previous.GetTouch(i);
            if (!FindCurrent(id))
                _touches[_touchCount++] = new Touch(id, position, Vector2.Zero, TouchPhase.Ended);
        }
    }

    private void BuildPointers()
    {
        _pointerCount = 0;
        if (_current.MousePresent || GetMouseButtonUp(MouseButton.Primary))
        {
            var delta = _previous.MousePresent ? _current.MousePosition - _previous.MousePosition : Vector2.Zero;
            _pointers[_pointerCount++] = new PointerState(PointerState.MouseId, _current.MousePosition, delta,
                GetMouseButton(MouseButton.Primary), GetMouseButtonDown(MouseButton.Primary), GetMouseButtonUp(MouseButton.Primary));
        }
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            _pointers[_pointerCount++] = new PointerState(t.FingerId, t.Position, t.DeltaPosition,
                t.Phase != TouchPhase.Ended, t.Phase == TouchPhase.Began, t.Phase == TouchPhase.Ended);
        }
    }

    private bool FindPrevious(int id, out Vector2 position)
    {
        for (int i = 0; i < _previous.TouchCount; i++)
        {
            var t = _previous.GetTouch(i);
            if (t.FingerId == id)
            {
                position = t.Position;
                return true;
            }
        }
        position = default;
        return false;
    }

    private bool FindCurrent(int id)
    {
        for (int i = 0; i < _current.TouchCount; i++)
        {
            if (_current.GetTouch(i).FingerId == id)
                return true;
        }
        return false;
    }
}
