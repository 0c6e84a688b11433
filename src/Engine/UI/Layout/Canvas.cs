using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// The root of a piece of interface: everything below it with a <see cref="RectTransform"/> is
/// laid out from it and drawn in hierarchy order (depth first; later siblings on top). Canvases
/// draw in <see cref="SortingOrder"/> (higher on top; equal orders follow the hierarchy), world
/// canvases before screen canvases. A disabled canvas is neither drawn nor reached by the pointer.
///
/// A screen canvas covers the window. Its size in canvas units is the window size divided by
/// <see cref="ScaleFactor"/>, which follows <see cref="ScaleRule"/> (by default the reference
/// resolution shrunk or grown to fit the window). A world canvas has the size of its own
/// RectTransform's <see cref="RectTransform.SizeDelta"/>, is placed in the world by its
/// Transform (the pivot at the Transform's position, <see cref="PixelsPerUnit"/> canvas units per
/// world unit, times the Transform's scale) and is drawn through the main camera; it only
/// displays and does not take pointer events. A canvas inside another canvas is laid out and
/// drawn on its own, as a root.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly CanvasLayout _layout = new();
    private CanvasRenderMode _renderMode;
    private Vector2 _referenceResolution = new(1280f, 720f);
    private CanvasScaleRule _scaleRule;
    private float _match = 0.5f;
    private float _pixelsPerUnit = 100f;
    private ITextMeasurer _textMeasurer = ApproximateTextMeasurer.Instance;
    private RectTransform? _rect;
    private bool _dirty = true;
    private long _laidOutFrame = -1;
    private Vector2 _laidOutScreen;
    private Matrix3x2 _worldPlacement;
    private bool _hasWorldPlacement;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The window size the interface is designed for, in canvas units (screen canvases).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)))
                throw new ArgumentOutOfRangeException(nameof(ReferenceResolution), value, "The reference resolution must be positive.");
            _referenceResolution = value;
            MarkLayoutDirty();
        }
    }

    public CanvasScaleRule ScaleRule
    {
        get => _scaleRule;
        set
        {
            _scaleRule = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>For <see cref="CanvasScaleRule.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Check.Unit(value, nameof(MatchWidthOrHeight));
            MarkLayoutDirty();
        }
    }

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>World canvases: canvas units per world unit.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = Check.Positive(value, nameof(PixelsPerUnit));
    }

    /// <summary>World canvases: always turn to face the camera (a billboard), instead of following the Transform's rotation.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Measures text for wrapping and alignment; the desktop renderer installs the font's own.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _textMeasurer))
                return;
            _textMeasurer = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The canvas's own rectangle (added with the canvas if the object has none).</summary>
    public RectTransform RectTransform => _rect ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit for a screen canvas, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>
    /// Maps canvas space (canvas units, origin at the canvas's bottom-left, +Y up) to window pixels
    /// (top-left origin, +Y down). For a world canvas it is the placement the renderer found for
    /// the last frame drawn.
    /// </summary>
    public Matrix3x2 CanvasToScreen => _renderMode == CanvasRenderMode.ScreenOverlay ? OverlayToScreen() : _worldPlacement;

    /// <summary>True when <see cref="CanvasToScreen"/> means something: always for a screen canvas; for a world canvas once it has been drawn in view.</summary>
    public bool HasScreenPlacement => _renderMode == CanvasRenderMode.ScreenOverlay || _hasWorldPlacement;

    /// <summary>The scale a screen canvas uses for a window of the given size.</summary>
    public static float ScaleFor(CanvasScaleRule rule, Vector2 screenSize, Vector2 referenceResolution, float match = 0.5f)
    {
        float sx = screenSize.X / referenceResolution.X, sy = screenSize.Y / referenceResolution.Y;
        return rule switch
        {
            CanvasScaleRule.Shrink => MathF.Min(sx, sy),
            CanvasScaleRule.MatchWidthOrHeight => MathF.Pow(sx, 1f - match) * MathF.Pow(sy, match),
            CanvasScaleRule.ConstantPixelSize => 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, "Unknown scale rule."),
        };
    }

    /// <summary>
    /// World canvases: the world point of a canvas point (canvas units from the bottom-left).
    /// The canvas lies along the camera's axes when it faces the camera, else along its own.
    /// </summary>
    public Vector3 CanvasPointToWorld(Vector2 canvasPoint, Vector3 cameraRight, Vector3 cameraUp)
    {
        var t = Transform;
        var right = FaceCamera ? cameraRight : t.Right;
        var up = FaceCamera ? cameraUp : t.Up;
        var scale = t.LossyScale;
        var pivot = RectTransform.Pivot * Size;
        var p = (canvasPoint - pivot) / _pixelsPerUnit;
        return t.Position + right * (p.X * scale.X) + up * (p.Y * scale.Y);
    }

    // ── Engine side ───────────────────────────────────────────────────────────────

    internal int LayoutStamp { get; private set; }

    internal CanvasLayout Layout => _layout;

    internal void MarkLayoutDirty() => _dirty = true;

    /// <summary>Lays the canvas out unless that was done this frame for this screen and nothing changed since.</summary>
    internal void EnsureLayout()
    {
        if (!IsAlive)
            return;
        var screen = Scene.Input.ScreenSize;
        if (_dirty || _laidOutFrame != Scene.Time.FrameCount || _laidOutScreen != screen)
            LayOut(screen);
    }

    /// <summary>Lays the canvas out now for a window of the given size.</summary>
    internal void LayOut(Vector2 screenSize)
    {
        _dirty = false;
        _laidOutFrame = Scene.Time.FrameCount;
        _laidOutScreen = screenSize;
        if (_renderMode == CanvasRenderMode.ScreenOverlay)
        {
            var screen = ScreenOrReference(screenSize);
            ScaleFactor = ScaleFor(_scaleRule, screen, _referenceResolution, _match);
            Size = screen / ScaleFactor;
        }
        else
        {
            ScaleFactor = 1f;
            Size = Vector2.Max(RectTransform.SizeDelta, Vector2.Zero);
        }
        LayoutStamp++;
        _layout.Run(this, LayoutStamp, Size);
    }

    internal void SetWorldPlacement(in Matrix3x2 canvasToScreen)
    {
        _worldPlacement = canvasToScreen;
        _hasWorldPlacement = true;
    }

    internal void ClearWorldPlacement() => _hasWorldPlacement = false;

    internal bool TryScreenToCanvas(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        if (!HasScreenPlacement || !Matrix3x2.Invert(CanvasToScreen, out var inverse))
            return false;
        canvasPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    protected override void OnEnable()
    {
        Scene.Registry<Canvas>().Add(this);
        MarkLayoutDirty();
    }

    protected override void OnDisable() => Scene.Registry<Canvas>().Remove(this);

    /// <summary>Without a known window (headless, before the first frame is fed) a screen canvas uses its reference resolution.</summary>
    private Vector2 ScreenOrReference(Vector2 screenSize) => screenSize.X > 0f && screenSize.Y > 0f ? screenSize : _referenceResolution;

    private Matrix3x2 OverlayToScreen()
    {
        float s = ScaleFactor;
        return new Matrix3x2(s, 0f, 0f, -s, 0f, Size.Y * s);
    }
}
