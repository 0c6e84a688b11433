using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// A pressable element (beside an <see cref="Image"/>): raises <see cref="OnClick"/> when a
/// pointer goes down and comes up on it without dragging. Its target graphic is tinted by state:
/// <see cref="PressedColor"/> while a pointer is held down on it and over it,
/// <see cref="DisabledColor"/> while it or a canvas group above it is not interactable, else
/// <see cref="NormalColor"/>. The tint multiplies the graphic's own colour.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private int _pressingPointer = NoPointer;
    private bool _pointerInside;

    private const int NoPointer = int.MinValue + 1;

    /// <summary>Raised on every click while interactable.</summary>
    public event Action? OnClick;

    /// <summary>False greys the button and stops its clicks (it still catches the pointer).</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>The graphic tinted by state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= IsAlive ? SceneObject.GetComponent<Image>() : null;
        set
        {
            if (_targetGraphic is { } old && old.StateSource == this)
                old.StateSource = null;
            _targetGraphic = value;
            if (IsActiveAndEnabled && value is not null)
                value.StateSource = this;
        }
    }

    /// <summary>True while a pointer that went down on the button is held and over it.</summary>
    public bool IsPressed => _pressingPointer != NoPointer && _pointerInside && IsInteractable();

    /// <summary>True when the button and every canvas group above it are interactable.</summary>
    public bool IsInteractable() => Interactable && IsAlive && CanvasGroup.IsInteractable(SceneObject);

    /// <summary>The tint for the state the button is in now.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pressingPointer = eventData.PointerId;
        _pointerInside = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _pressingPointer)
            _pressingPointer = NoPointer;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick?.Invoke();
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    protected override void OnEnable()
    {
        if (TargetGraphic is { } graphic)
            graphic.StateSource = this;
    }

    protected override void OnDisable()
    {
        _pressingPointer = NoPointer;
        _pointerInside = false;
        if (_targetGraphic is { } graphic && graphic.StateSource == this)
            graphic.StateSource = null;
    }
}
