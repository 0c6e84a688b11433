using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace UI.Build;

/// <summary>
/// The build panel's horizontally scrolling strip of cards. A drag that starts across the strip's
/// scroll direction goes to the nearest enclosing drag handler, if there is one, so the strip does
/// not swallow it; and a drag that leaves the strip's rectangle is announced once
/// (<see cref="OnDragOut"/>), after which the strip ignores the rest of that drag and stops gliding.
/// </summary>
public class BuildScrollView : ScrollRect
{
    private readonly List<Component> _components = [];
    private bool _routeToParent;
    private bool _spawned;

    /// <summary>The current drag left the strip (once per drag).</summary>
    public static event Action? OnDragOut;

    /// <summary>A drag that started on the strip ended.</summary>
    public static event Action? OnEndDragElement;

    /// <summary>The current drag goes to an enclosing handler.</summary>
    public bool RoutedToParent => _routeToParent;

    /// <summary>The current drag has already left the strip.</summary>
    public bool DraggedOut => _spawned;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        SendToParent<IInitializePotentialDragHandler>(eventData, static (h, e) => h.OnInitializePotentialDrag(e));
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var movement = eventData.Position - eventData.PressPosition;
        bool across = (!Horizontal && MathF.Abs(movement.X) > MathF.Abs(movement.Y))
            || (!Vertical && MathF.Abs(movement.Y) > MathF.Abs(movement.X));
        _routeToParent = across;
        _spawned = false;
        if (!across || !SendToParent<IBeginDragHandler>(eventData, static (h, e) => h.OnBeginDrag(e)))
            base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_spawned)
            return;
        if (!_routeToParent || !SendToParent<IDragHandler>(eventData, static (h, e) => h.OnDrag(e)))
            base.OnDrag(eventData);
        if (!OwnRect.ContainsScreenPoint(eventData.Position))
        {
            _spawned = true;
            OnDragOut?.Invoke();
            StopMovement();
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_routeToParent || !SendToParent<IEndDragHandler>(eventData, static (h, e) => h.OnEndDrag(e)))
            base.OnEndDrag(eventData);
        _routeToParent = false;
        _spawned = false;
        OnEndDragElement?.Invoke();
    }

    internal static void ResetStatics()
    {
        OnDragOut = null;
        OnEndDragElement = null;
    }

    private RectTransform OwnRect => SceneObject.GetComponent<RectTransform>() ?? Viewport;

    /// <summary>Calls the handler of the nearest parent that has one; false when none does.</summary>
    private bool SendToParent<T>(PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        var target = EventSystem.FindHandler<T>(Transform.Parent?.SceneObject);
        if (target is null)
            return false;
        _components.Clear();
        target.GetComponents(_components);
        foreach (var component in _components)
        {
            if (component is T handler && !component.IsDestroyed && component is not Behaviour { IsActiveAndEnabled: false })
            {
                call(handler, eventData);
                break;
            }
        }
        _components.Clear();
        return true;
    }
}
