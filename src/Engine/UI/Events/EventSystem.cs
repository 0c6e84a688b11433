using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// Routes the pointers of <see cref="SceneGraph.Scene.Input"/> (the mouse and every finger) to the
/// interface, once per frame in its Update. One per scene.
///
/// For each pointer the topmost ray target under it is found (see <see cref="Raycast"/>). From
/// that object, each kind of event goes to the nearest object up the parents that has an
/// enabled handler of that kind (all such handlers on that object are called):
/// <list type="bullet">
/// <item>Enter and exit follow the object under the pointer and go to every object of its chain
/// that the pointer came onto or left. The mouse hovers; a finger enters when it goes down and
/// exits when it comes up.</item>
/// <item>Down goes to the nearest down handler. Up goes to the object that took the press (the
/// down handler's object, or else the click handler's).</item>
/// <item>Click goes to the nearest click handler when the pointer went down and comes up with
/// that same handler nearest, and no drag began in between.</item>
/// <item>Potential drag, begin, drag and end go each to the nearest handler of that kind from
/// the object pressed. A drag begins when the pointer has moved <see cref="DragThreshold"/>
/// pixels from where it went down; then the press can no longer click, and an object that took
/// the press but does not take the drag gets its pointer up at once.</item>
/// </list>
/// Groups: a handler under a non-interactable <see cref="CanvasGroup"/> gets none of the events
/// that start something (down, click, enter, potential drag, begin drag), and the event is not
/// passed further up either; events that finish something already started (up, exit, drag, end)
/// always arrive. A pointer that vanishes without coming up (the mouse leaving the window) gets
/// up, end of drag and exit, but no click.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pass to <see cref="IsPointerOverUI"/> to ask about every pointer.</summary>
    public const int AnyPointer = int.MinValue;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly Stack<PointerEventData> _pool = new();
    private readonly List<int> _vanished = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<SceneObject> _chain = [];
    private float _dragThreshold = 10f;
    private long _frame;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Check.NotNegative(value, nameof(DragThreshold));
    }

    /// <summary>The scene's enabled event system, if it has one.</summary>
    public static EventSystem? Of(SceneGraph.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var all = scene.Registry<EventSystem>().Items;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// True when a pointer is over a ray target of the interface, so gameplay can leave it alone
    /// (a tap on a button must not also steer). By default any pointer counts; pass
    /// <see cref="Input.PointerState.MouseId"/> or a finger id to ask about one.
    /// </summary>
    public bool IsPointerOverUI(int pointerId = AnyPointer)
    {
        var input = Scene.Input;
        CollectCanvases();
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            if ((pointerId == AnyPointer || p.Id == pointerId) && UIRaycaster.Raycast(_canvases, p.Position) is not null)
                return true;
        }
        return false;
    }

    /// <summary>The topmost graphic that catches the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        CollectCanvases();
        return UIRaycaster.Raycast(_canvases, screenPoint);
    }

    /// <summary>
    /// The nearest object from <paramref name="from"/> up the parents that has an enabled
    /// handler of type <typeparamref name="T"/> (for widgets that pass events on).
    /// </summary>
    public static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.ActiveInHierarchy && HasHandler<T>(o))
                return o;
        }
        return null;
    }

    protected override void OnEnable()
    {
        var registry = Scene.Registry<EventSystem>();
        if (registry.Count > 0)
            throw new InvalidOperationException($"The scene already has an event system on '{registry.Items[0].Name}'; '{Name}' will not route the pointer.");
        registry.Add(this);
    }

    protected override void OnDisable()
    {
        foreach (var data in _pointers.Values)
        {
            Cancel(data);
            _pool.Push(data);
        }
        _pointers.Clear();
        Scene.Registry<EventSystem>().Remove(this);
    }

    protected override void Update()
    {
        if (!Scene.Registry<EventSystem>().Contains(this))
            return;
        CollectCanvases();
        _frame++;
        var input = Scene.Input;
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            var data = DataFor(p.Id);
            data.SeenFrame = _frame;
            Process(data, p);
        }
        foreach (var (id, data) in _pointers)
        {
            if (data.SeenFrame != _frame)
                _vanished.Add(id);
        }
        foreach (var id in _vanished)
        {
            var data = _pointers[id];
            Cancel(data);
            _pointers.Remove(id);
            _pool.Push(data);
        }
        _vanished.Clear();
    }

    private void CollectCanvases()
    {
        CanvasOrder.Collect(Scene, _canvases, screenOnly: true);
        foreach (var canvas in _canvases)
            canvas.EnsureLayout();
    }

    private PointerEventData DataFor(int id)
    {
        if (_pointers.TryGetValue(id, out var data))
            return data;
        data = _pool.Count > 0 ? _pool.Pop() : new PointerEventData(this);
        data.Reset(id);
        _pointers.Add(id, data);
        return data;
    }

    private void Process(PointerEventData data, Input.PointerState p)
    {
        data.Position = p.Position;
        data.Delta = p.Delta;
        var graphic = UIRaycaster.Raycast(_canvases, p.Position);
        data.CurrentRaycast = graphic;
        var hit = graphic?.SceneObject;
        if (p.Down)
        {
            UpdateHover(data, hit);
            Press(data, hit);
        }
        else if (p.Held)
        {
            UpdateHover(data, hit);
            Move(data);
        }
        else if (p.Up)
        {
            Release(data, hit);
            UpdateHover(data, data.IsMouse ? hit : null);
        }
        else
        {
            UpdateHover(data, hit);
        }
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        data.BeginPress();
        data.RawPointerPress = hit;
        var down = Starting(FindHandler<IPointerDownHandler>(hit));
        var click = FindHandler<IPointerClickHandler>(hit);
        var potential = Starting(FindHandler<IInitializePotentialDragHandler>(hit));
        data.ClickTarget = Starting(click);
        data.PointerDrag = Starting(FindHandler<IDragHandler>(hit));
        data.BeginDragTarget = Starting(FindHandler<IBeginDragHandler>(hit));
        data.EndDragTarget = FindHandler<IEndDragHandler>(hit);
        data.PointerPress = down ?? data.ClickTarget;
        Send<IPointerDownHandler>(down, data, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
        Send<IInitializePotentialDragHandler>(potential, data, static (h, e) => h.OnInitializePotentialDrag(e), "OnInitializePotentialDrag");
    }

    private void Move(PointerEventData data)
    {
        if (!data.Dragging && (data.PointerDrag is not null || data.BeginDragTarget is not null))
        {
            float moved = Vector2.Distance(data.Position, data.PressPosition);
            if (data.UseDragThreshold ? moved >= _dragThreshold : moved > 0f)
            {
                data.Dragging = true;
                data.EligibleForClick = false;
                Send<IBeginDragHandler>(data.BeginDragTarget, data, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
                if (data.PointerPress is { } press && press != data.PointerDrag && press != data.BeginDragTarget)
                {
                    data.PointerPress = null;
                    Send<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                }
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
            Send<IDragHandler>(data.PointerDrag, data, static (h, e) => h.OnDrag(e), "OnDrag");
    }

    private void Release(PointerEventData data, SceneObject? hit)
    {
        Send<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        if (data.EligibleForClick && data.ClickTarget is { } clickTarget
            && FindHandler<IPointerClickHandler>(hit) == clickTarget && CanvasGroup.IsInteractable(clickTarget))
            Send<IPointerClickHandler>(clickTarget, data, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
        if (data.Dragging)
            Send<IEndDragHandler>(data.EndDragTarget, data, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
        data.EndPress();
    }

    private void Cancel(PointerEventData data)
    {
        Send<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
        if (data.Dragging)
            Send<IEndDragHandler>(data.EndDragTarget, data, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
        data.EndPress();
        UpdateHover(data, null);
    }

    /// <summary>Tells the objects the pointer left that it exited and those it came onto that it entered.</summary>
    private void UpdateHover(PointerEventData data, SceneObject? hit)
    {
        if (hit == data.PointerEnter && (hit is null || data.Hovered.Count > 0))
            return;
        var hovered = data.Hovered;
        SceneObject? common = null;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (hovered.Contains(t.SceneObject))
            {
                common = t.SceneObject;
                break;
            }
        }
        int kept = common is null ? hovered.Count : hovered.IndexOf(common);
        for (int i = 0; i < kept; i++)
            Send<IPointerExitHandler>(hovered[i], data, static (h, e) => h.OnPointerExit(e), "OnPointerExit");
        hovered.RemoveRange(0, kept);
        if (common is null)
            hovered.Clear();

        _chain.Clear();
        for (var t = hit?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
            _chain.Add(t.SceneObject);
        hovered.InsertRange(0, _chain);
        data.PointerEnter = hit;
        foreach (var o in _chain)
            Send<IPointerEnterHandler>(Starting(o), data, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
    }

    /// <summary>The handler's object if it may start something now: nothing starts under a non-interactable group.</summary>
    private static SceneObject? Starting(SceneObject? target) =>
        target is not null && CanvasGroup.IsInteractable(target) ? target : null;

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
                return true;
        }
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Send<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call, string what) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
                Scene.Guard(components[i], what, (handler, data, call), static s => s.call(s.handler, s.data));
        }
    }
}
