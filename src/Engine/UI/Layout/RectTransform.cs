using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle. It sits beside
/// the object's <see cref="SceneGraph.Transform"/>, which it does not replace.
///
/// Coordinates: rect values are in canvas units (pixels at the canvas's reference resolution)
/// with +Y up, as in most engines: anchors (0, 0) are the parent's bottom-left corner, (1, 1) its
/// top-right, and a positive anchored Y moves the element up. Screen values are window pixels
/// from the top-left corner with +Y down, the same as the input's pointer positions.
///
/// Placement: the anchors pick a reference point (or, when min and max differ, a stretched span)
/// in the parent's rectangle; the element's size is that span plus <see cref="SizeDelta"/>; its
/// <see cref="Pivot"/> sits at the reference point plus <see cref="AnchoredPosition"/>. On top of
/// that the Transform's local pose applies about the pivot: local position X/Y as an extra offset
/// in canvas units, local scale X/Y, and the rotation about Z (positive turns counter-clockwise on
/// screen), so buttons can pop by scale and arrows can turn; children follow.
///
/// Computed values (<see cref="Rect"/>, screen corners) come from the canvas's layout, computed
/// from the canvas down at most once per frame, and again when the window size changes, when an
/// interface property changes, or when a query finds that this element or one above it was
/// added, moved, turned or scaled since. Objects without a RectTransform inside a canvas are
/// plain groupings: their children lay out in the nearest rectangle above them.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Results of the last layout pass.
    private Rect _rect;
    private Matrix3x2 _localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 _canvasToLocal = Matrix3x2.Identity;
    private bool _invertible = true;
    private Vector2 _anchorReference;
    private Canvas? _canvas;
    private int _layoutStamp = -1;

    // The Transform's local pose the last pass used (tweens change it without telling anyone).
    private Vector3 _laidOutPosition;
    private Quaternion _laidOutRotation = Quaternion.Identity;
    private Vector3 _laidOutScale = Vector3.One;

    // A layout group placing this element during the current pass.
    private int _placedStamp = -1;
    private Vector2 _placedPivotPosition;
    private Vector2 _placedSize;

    // Interface components on the same object, looked up again when the object's components change.
    private int _componentCount = -1;
    private Graphic? _graphic;
    private CanvasGroup? _group;
    private LayoutGroup? _layoutGroup;
    private RectMask? _mask;
    private Canvas? _ownCanvas;

    /// <summary>The parent's point (0 to 1 on each axis, from the bottom-left) the lower-left anchor follows.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, Check.Finite(value, nameof(AnchorMin)));
    }

    /// <summary>The parent's point the upper-right anchor follows; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, Check.Finite(value, nameof(AnchorMax)));
    }

    /// <summary>The point of the element (0 to 1, from its bottom-left) that is placed, and that it scales and turns about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, Check.Finite(value, nameof(Pivot)));
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units, +Y up.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, Check.Finite(value, nameof(AnchoredPosition)));
    }

    /// <summary>The size added to the anchors' span, in canvas units; with equal anchors, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, Check.Finite(value, nameof(SizeDelta)));
    }

    /// <summary>
    /// Gives the element a fixed size at one point of its parent: both anchors at
    /// <paramref name="anchor"/>, and the element's <paramref name="pivot"/> placed there, moved by
    /// <paramref name="anchoredPosition"/>.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins (canvas units); the pivot stays as it is.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (top + bottom) * _pivot.Y);
    }

    // ── Computed values ──────────────────────────────────────────────────────────

    /// <summary>The canvas this element was last laid out under, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLayout();
            return _layoutStamp >= 0 ? _canvas : null;
        }
    }

    /// <summary>The element's rectangle in its own space: relative to the pivot, canvas units, +Y up.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The element's laid-out width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Maps points of the element's own space to canvas space (canvas units, origin at the canvas's bottom-left, +Y up).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            EnsureLayout();
            return _localToCanvas;
        }
    }

    /// <summary>
    /// The four corners on the screen in pixels (top-left origin, +Y down), in the order
    /// bottom-left, top-left, top-right, bottom-right of the element. False when the element's
    /// canvas is not on the screen (a world canvas the renderer has not placed).
    /// </summary>
    public bool GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written.", nameof(corners));
        if (!TryLocalToScreen(out var m))
            return false;
        var r = _rect;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return true;
    }

    /// <summary>The screen rectangle around the element in pixels (top-left origin, +Y down); empty when it is not on the screen.</summary>
    public Rect ScreenRect => TryLocalToScreen(out var m) ? Rect.Bounds(_rect, m) : default;

    /// <summary>Where the pivot is on the screen, in pixels.</summary>
    public Vector2 ScreenPosition => TryLocalToScreen(out var m) ? Vector2.Transform(Vector2.Zero, m) : default;

    /// <summary>
    /// Moves the element (through <see cref="AnchoredPosition"/>) so its pivot lands on a screen
    /// point, as things that follow the pointer or point at the world do.
    /// </summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        EnsureLayout();
        if (_layoutStamp < 0 || _canvas is null || !_canvas.TryScreenToCanvas(screenPoint, out var canvasPoint))
            throw new InvalidOperationException($"'{Name}' is not on a canvas that is on the screen.");
        var parentToCanvas = ParentToCanvas();
        if (!Matrix3x2.Invert(parentToCanvas, out var canvasToParent))
            throw new InvalidOperationException($"The parent of '{Name}' is scaled to nothing; a point on the screen cannot be placed in it.");
        var inParent = Vector2.Transform(canvasPoint, canvasToParent);
        var offset = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        AnchoredPosition = inParent - offset - _anchorReference;
    }

    /// <summary>
    /// Converts a screen point (pixels, top-left origin) to a point in the element's own space
    /// (canvas units from the pivot, +Y up). False when there is no such point: the element is
    /// not on the screen or is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        EnsureLayout();
        if (_layoutStamp < 0 || _canvas is null || !_invertible || !_canvas.TryScreenToCanvas(screenPoint, out var canvasPoint))
            return false;
        localPoint = Vector2.Transform(canvasPoint, _canvasToLocal);
        return true;
    }

    /// <summary>True when a screen point lies inside the element's (possibly turned and scaled) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocalPoint(screenPoint, out var p) && _rect.Contains(p);

    // ── Layout pass (called by the canvas) ───────────────────────────────────────

    internal Graphic? Graphic
    {
        get
        {
            RefreshComponents();
            return _graphic;
        }
    }

    internal CanvasGroup? Group
    {
        get
        {
            RefreshComponents();
            return _group;
        }
    }

    internal LayoutGroup? LayoutGroup
    {
        get
        {
            RefreshComponents();
            return _layoutGroup;
        }
    }

    internal RectMask? Mask
    {
        get
        {
            RefreshComponents();
            return _mask;
        }
    }

    /// <summary>A canvas on this very object: the element is the root of that canvas.</summary>
    internal Canvas? OwnCanvas
    {
        get
        {
            RefreshComponents();
            return _ownCanvas;
        }
    }

    internal Rect RectUnchecked => _rect;

    internal Matrix3x2 LocalToCanvasUnchecked => _localToCanvas;

    internal bool ContainsCanvasPoint(Vector2 canvasPoint) =>
        _invertible && _rect.Contains(Vector2.Transform(canvasPoint, _canvasToLocal));

    /// <summary>Lays this element out as the root of <paramref name="canvas"/>, filling <paramref name="size"/>.</summary>
    internal void LayOutAsRoot(Canvas canvas, int stamp, Vector2 size)
    {
        _canvas = canvas;
        _layoutStamp = stamp;
        _anchorReference = Vector2.Zero;
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        SetMatrix(Matrix3x2.CreateTranslation(_pivot * size));
    }

    /// <summary>Lays this element out inside its parent's rectangle (in the parent's own space).</summary>
    internal void LayOut(Canvas canvas, int stamp, Rect parentRect, in Matrix3x2 parentToCanvas)
    {
        _canvas = canvas;
        _layoutStamp = stamp;
        Vector2 size, pivotPosition;
        if (_placedStamp == stamp)
        {
            size = _placedSize;
            pivotPosition = _placedPivotPosition;
            _anchorReference = pivotPosition - _anchoredPosition;
        }
        else
        {
            var min = parentRect.Min + _anchorMin * parentRect.Size;
            var max = parentRect.Min + _anchorMax * parentRect.Size;
            size = max - min + _sizeDelta;
            if (LayoutGroup is { IsActiveAndEnabled: true, FitToChildren: true } fit)
                size = fit.FitSize(size);
            _anchorReference = min + (max - min) * _pivot;
            pivotPosition = _anchorReference + _anchoredPosition;
        }
        _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        var t = Transform;
        var offset = _laidOutPosition = t.LocalPosition;
        var scale = _laidOutScale = t.LocalScale;
        _laidOutRotation = t.LocalRotation;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(ZAngle(_laidOutRotation))
                    * Matrix3x2.CreateTranslation(pivotPosition + new Vector2(offset.X, offset.Y));
        SetMatrix(local * parentToCanvas);
    }

    /// <summary>Called by a layout group: this pass, place the pivot here with this size (in the parent's space).</summary>
    internal void PlaceByGroup(int stamp, Vector2 pivotPosition, Vector2 size)
    {
        _placedStamp = stamp;
        _placedPivotPosition = pivotPosition;
        _placedSize = size;
    }

    internal bool IsLaidOutIn(Canvas canvas, int stamp) => _canvas == canvas && _layoutStamp == stamp;

    /// <summary>The turn about the view axis, in radians, of a rotation (its effect on the X axis).</summary>
    internal static float ZAngle(Quaternion rotation)
    {
        if (rotation.IsIdentity)
            return 0f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X);
    }

    private void SetMatrix(in Matrix3x2 localToCanvas)
    {
        _localToCanvas = localToCanvas;
        _invertible = Matrix3x2.Invert(localToCanvas, out _canvasToLocal);
    }

    private bool TryLocalToScreen(out Matrix3x2 localToScreen)
    {
        localToScreen = default;
        EnsureLayout();
        if (_layoutStamp < 0 || _canvas is null || !_canvas.HasScreenPlacement)
            return false;
        localToScreen = _localToCanvas * _canvas.CanvasToScreen;
        return true;
    }

    private Matrix3x2 ParentToCanvas()
    {
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<RectTransform>() is { } parentRect && parentRect._canvas == _canvas)
                return parentRect._localToCanvas;
        }
        return Matrix3x2.Identity;
    }

    private void EnsureLayout()
    {
        var canvas = _canvas is { IsAlive: true } known && Transform.IsChildOf(known.Transform) ? known : FindCanvas();
        if (canvas is null)
        {
            _layoutStamp = -1;
            return;
        }
        canvas.EnsureLayout();
        if ((!IsLaidOutIn(canvas, canvas.LayoutStamp) || PoseChangedSinceLayout()) && SceneObject.ActiveInHierarchy)
        {
            // Made, moved, turned or scaled since the canvas's last pass: lay the canvas out again.
            canvas.MarkLayoutDirty();
            canvas.EnsureLayout();
        }
        if (!IsLaidOutIn(canvas, canvas.LayoutStamp))
            _layoutStamp = -1;
    }

    /// <summary>True when this element's Transform, or one of the rect transforms above it, moved, turned or scaled since the last pass.</summary>
    private bool PoseChangedSinceLayout()
    {
        for (SceneGraph.Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                if (rect.OwnCanvas is not null)
                    return false;
                if (t.LocalPosition != rect._laidOutPosition || t.LocalRotation != rect._laidOutRotation || t.LocalScale != rect._laidOutScale)
                    return true;
            }
        }
        return false;
    }

    private Canvas? FindCanvas()
    {
        for (SceneGraph.Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
                return canvas;
        }
        return null;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        MarkLayoutDirty();
    }

    internal void MarkLayoutDirty()
    {
        if (_canvas is { IsAlive: true } canvas)
            canvas.MarkLayoutDirty();
        else if (Owner is not null)
            FindCanvas()?.MarkLayoutDirty();
    }

    protected override void OnCreate() => MarkLayoutDirty();

    private void RefreshComponents()
    {
        var components = SceneObject.Components;
        if (components.Count == _componentCount && !AnyDestroyed())
            return;
        _componentCount = components.Count;
        _graphic = null;
        _group = null;
        _layoutGroup = null;
        _mask = null;
        _ownCanvas = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case Graphic g:
                    _graphic ??= g;
                    break;
                case CanvasGroup group:
                    _group ??= group;
                    break;
                case LayoutGroup layout:
                    _layoutGroup ??= layout;
                    break;
                case RectMask mask:
                    _mask ??= mask;
                    break;
                case Canvas canvas:
                    _ownCanvas ??= canvas;
                    break;
            }
        }
    }

    private bool AnyDestroyed() =>
        _graphic is { IsDestroyed: true } || _group is { IsDestroyed: true } || _layoutGroup is { IsDestroyed: true }
        || _mask is { IsDestroyed: true } || _ownCanvas is { IsDestroyed: true };
}
