using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// A scroll view: a <see cref="Content"/> rectangle moved inside a <see cref="Viewport"/> by
/// dragging (horizontal by default). Let go, it glides on and slows down (<see cref="Inertia"/>,
/// <see cref="DecelerationRate"/>); pulled past an end it resists and springs back
/// (<see cref="ScrollMovement.Elastic"/>). Because it takes the drags, a button inside it still
/// clicks on a tap, but a press that turns into a drag scrolls instead of clicking. Put a
/// <see cref="RectMask"/> on the viewport to clip the content. The content should be a direct
/// child of the viewport, neither turned nor scaled. Movement runs on unscaled time, so the view
/// scrolls while the game is paused. The drag methods can be overridden by views that pass some
/// drags on to their parents.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _viewport;
    private float _elasticity = 0.1f;
    private float _decelerationRate = 0.135f;
    private Vector2 _velocity;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _lastPosition;
    private int _dragPointer;

    /// <summary>The moving rectangle holding the items.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The window onto the content; by default the scroll view's own rectangle.</summary>
    public RectTransform Viewport
    {
        get => _viewport ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        set => _viewport = value ?? throw new ArgumentNullException(nameof(Viewport));
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes (roughly) to spring back after being pulled past an end.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = Check.Positive(value, nameof(Elasticity));
    }

    /// <summary>Keep gliding after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding content keeps after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Check.Unit(value, nameof(DecelerationRate));
    }

    /// <summary>How fast the content moves, in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = Check.Finite(value, nameof(Velocity));
    }

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>
    /// Where the view is along the content, each axis 0 to 1: 0 shows the left (bottom) end, 1
    /// the right (top) end; 0 when the content fits the view. Setting it jumps there and stops gliding.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops gliding and springing at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsDragging || Content is not { } content || !Viewport.ScreenPointToLocalPoint(eventData.Position, out _pointerStartLocal))
            return;
        _contentStartPosition = content.AnchoredPosition;
        _dragPointer = eventData.PointerId;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsDragging || eventData.PointerId != _dragPointer || Content is not { } content
            || !Viewport.ScreenPointToLocalPoint(eventData.Position, out var local))
            return;
        var current = content.AnchoredPosition;
        var position = _contentStartPosition + (local - _pointerStartLocal);
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        var offset = CalculateOffset(position - current);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = Viewport.Rect.Size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId == _dragPointer)
            IsDragging = false;
    }

    protected override void LateUpdate()
    {
        if (Content is not { } content)
            return;
        float dt = Scene.Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = _velocity[axis];
                if (MovementType == ScrollMovement.Elastic && offset[axis] != 0f)
                {
                    position[axis] = Damping.SmoothDamp(position[axis], position[axis] + offset[axis], ref v, _elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    position[axis] += v * dt;
                }
                else
                {
                    v = 0f;
                }
                _velocity[axis] = v;
            }
            if (MovementType == ScrollMovement.Clamped)
                position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (IsDragging && Inertia)
            _velocity = Vector2.Lerp(_velocity, (content.AnchoredPosition - _lastPosition) / dt, MathF.Min(1f, dt * 10f));
        _lastPosition = content.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move to sit within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null)
            return Vector2.Zero;
        var view = Viewport.Rect;
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical)
                continue;
            // Content smaller than the view rests against the view's start.
            float size = max[axis] - min[axis], viewSize = view.Size[axis];
            if (size < viewSize)
                max[axis] = min[axis] + viewSize;
            if (min[axis] > view.Min[axis])
                offset[axis] = view.Min[axis] - min[axis];
            else if (max[axis] < view.Max[axis])
                offset[axis] = view.Max[axis] - max[axis];
        }
        return offset;
    }

    /// <summary>The content's rectangle in the viewport's own space.</summary>
    private Rect ContentBounds()
    {
        var content = Content!;
        if (!System.Numerics.Matrix3x2.Invert(Viewport.LocalToCanvas, out var canvasToView))
            return default;
        return Rect.Bounds(content.Rect, content.LocalToCanvas * canvasToView);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
            return 0f;
        var view = Viewport.Rect;
        var content = ContentBounds();
        float room = content.Size[axis] - view.Size[axis];
        return room <= 0f ? 0f : (view.Min[axis] - content.Min[axis]) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        Check.Finite(value, nameof(NormalizedPosition));
        if (Content is not { } content)
            return;
        var view = Viewport.Rect;
        var bounds = ContentBounds();
        float room = MathF.Max(0f, bounds.Size[axis] - view.Size[axis]);
        float target = view.Min[axis] - value * room;
        var position = content.AnchoredPosition;
        position[axis] += target - bounds.Min[axis];
        _velocity[axis] = 0f;
        SetContentPosition(position);
        _lastPosition = content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        if (position == content.AnchoredPosition)
            return;
        content.AnchoredPosition = position;
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>How far content pulled <paramref name="overStretch"/> past an end shows: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
}

