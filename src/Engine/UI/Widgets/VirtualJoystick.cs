using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// An on-screen stick that gives a direction. Its object is a transparent ray target over the
/// free screen (put it behind the other interface, so presses on buttons never reach it): where
/// a pointer goes down, the <see cref="Background"/> jumps there and the <see cref="Handle"/>
/// follows the pointer within <see cref="HandleRange"/>; let go, both return to their rest.
/// The keyboard (W A S D and the arrow keys, eight directions) and the gamepad's left stick steer
/// too; a held pointer wins, then keys, then the stick. Fade or hide it with a
/// <see cref="CanvasGroup"/> on its object.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private const int NoPointer = int.MinValue + 1;

    private float _handleRange = 80f;
    private float _deadZone = 0.1f;
    private float _stickDeadZone = 0.2f;
    private int _pointer = NoPointer;
    private Vector2 _pressScreen;
    private Vector2 _restPosition;
    private Vector2 _pointerDirection;

    /// <summary>Raised each time a pointer goes down on the widget.</summary>
    public event Action? OnPointerDown;

    /// <summary>The ring that appears under the pointer.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob inside <see cref="Background"/> (its child, anchored at its centre).</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels for a full deflection, in canvas units.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = Check.Positive(value, nameof(HandleRange));
    }

    /// <summary>Pointer deflections shorter than this share of the range give no direction.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(DeadZone), value, "The dead zone must be at least 0 and below 1.");
    }

    /// <summary>Gamepad stick deflections shorter than this give no direction.</summary>
    public float StickDeadZone
    {
        get => _stickDeadZone;
        set => _stickDeadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(StickDeadZone), value, "The dead zone must be at least 0 and below 1.");
    }

    public bool KeyboardInput { get; set; } = true;

    public bool GamepadInput { get; set; } = true;

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => _pointer != NoPointer;

    /// <summary>The canvas group that fades the widget, if it has one.</summary>
    public CanvasGroup? CanvasGroup => IsAlive ? SceneObject.GetComponent<CanvasGroup>() : null;

    /// <summary>
    /// The direction, +Y up: each component in [−1, 1], length at most 1; zero inside the dead
    /// zone, when nothing steers and while the widget is inactive.
    /// </summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled)
                return Vector2.Zero;
            if (IsHeld)
                return _pointerDirection;
            if (KeyboardInput && KeyDirection(Scene.Input) is var keys && keys != Vector2.Zero)
                return keys;
            return GamepadInput ? StickDirection(Scene.Input.GamepadLeftStick, _stickDeadZone) : Vector2.Zero;
        }
    }

    /// <summary>Builds the usual widget under <paramref name="parent"/>: full-screen, with a background ring and a handle.</summary>
    public static VirtualJoystick Create(SceneObject parent, Sprite? backgroundSprite, Sprite? handleSprite, float handleRange = 80f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.Scene;
        var root = scene.CreateObject("Joystick", parent.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = Color.Clear;
        root.AddComponent<CanvasGroup>();
        var joystick = root.AddComponent<VirtualJoystick>();
        joystick.HandleRange = handleRange;

        var background = scene.CreateObject("Background", root.Transform);
        var backgroundRect = background.AddComponent<RectTransform>();
        backgroundRect.Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handleRange * 2.5f, handleRange * 2.5f));
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Sprite = backgroundSprite;
        backgroundImage.Color = new Color(1f, 1f, 1f, 0.45f);
        backgroundImage.RaycastTarget = false;

        var handle = scene.CreateObject("Handle", background.Transform);
        var handleRect = handle.AddComponent<RectTransform>();
        handleRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(handleRange, handleRange));
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = handleSprite;
        handleImage.Color = new Color(1f, 1f, 1f, 0.9f);
        handleImage.RaycastTarget = false;

        joystick.Background = backgroundRect;
        joystick.Handle = handleRect;
        return joystick;
    }

    /// <summary>The keys' direction: W A S D or arrows, combined to eight directions of length 1.</summary>
    public static Vector2 KeyDirection(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float x = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
        float y = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    /// <summary>A stick's direction: zero inside the dead zone, at most length 1.</summary>
    public static Vector2 StickDirection(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (!(length >= deadZone) || length == 0f)
            return Vector2.Zero;
        return length > 1f ? stick / length : stick;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld)
            return;
        _pointer = eventData.PointerId;
        _pressScreen = eventData.Position;
        if (Background is { } background)
        {
            _restPosition = background.AnchoredPosition;
            background.SetScreenPosition(eventData.Position);
        }
        Follow(eventData.Position);
        OnPointerDown?.Invoke();
    }

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData)
    {
        // The stick follows the very first movement.
        if (eventData.PointerId == _pointer)
            eventData.UseDragThreshold = false;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointer)
            Follow(eventData.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointer)
            Release();
    }

    protected override void LateUpdate()
    {
        // Keys and the stick move the handle too, so the player sees what steers.
        if (!IsHeld && Handle is { } handle)
            handle.AnchoredPosition = Direction * _handleRange;
    }

    protected override void OnDisable()
    {
        if (IsHeld)
            Release();
    }

    private void Follow(Vector2 screenPosition)
    {
        float scale = Background?.Canvas?.ScaleFactor ?? 1f;
        var offset = screenPosition - _pressScreen;
        var deflection = new Vector2(offset.X, -offset.Y) / (scale * _handleRange);
        float length = deflection.Length();
        if (length > 1f)
            deflection /= length;
        _pointerDirection = length < _deadZone ? Vector2.Zero : deflection;
        if (Handle is { } handle)
            handle.AnchoredPosition = deflection * _handleRange;
    }

    private void Release()
    {
        _pointer = NoPointer;
        _pointerDirection = Vector2.Zero;
        if (Background is { } background)
            background.AnchoredPosition = _restPosition;
        if (Handle is { } handle)
            handle.AnchoredPosition = Vector2.Zero;
    }
}
