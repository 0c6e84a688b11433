namespace Driftwood.Engine.UI;

/// <summary>
/// Draws a sprite (or a plain rectangle of its colour when it has none) over its element:
/// stretched, nine-sliced for rounded panels, kept to the sprite's aspect, and optionally only
/// partly, by a fill amount, for bars and round timers.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _sliceScale = 1f;
    private FillMethod _fillMethod;
    private FillOrigin _fillOrigin;

    /// <summary>The sprite drawn, or null for a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Simple images: shrink to the sprite's aspect inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images: canvas units per sprite pixel of the corners and edges (corners larger or smaller).</summary>
    public float SliceScale
    {
        get => _sliceScale;
        set => _sliceScale = Check.Positive(value, nameof(SliceScale));
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(FillMethod), value, "Unknown fill method.");
            if (!Fits(value, _fillOrigin))
                throw new ArgumentException($"The fill origin {_fillOrigin} does not suit a {value} fill; set {nameof(FillOrigin)} first.", nameof(FillMethod));
            _fillMethod = value;
        }
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillOrigin"/> for which origins suit which method.</summary>
    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(FillOrigin), value, "Unknown fill origin.");
            if (!Fits(_fillMethod, value))
                throw new ArgumentException($"A {_fillMethod} fill cannot start at {value}.", nameof(FillOrigin));
            _fillOrigin = value;
        }
    }

    /// <summary>How much of the image a fill shows, kept in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(Check.Finite(value, nameof(FillAmount)), 0f, 1f);
    }

    /// <summary>Radial fills: sweep clockwise on the screen (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sizes the element to the sprite's pixel size (canvas units).</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite)
            RectTransform.SizeDelta = sprite.Size;
    }

    /// <summary>The origin a fill really starts from, with <see cref="FillOrigin.Default"/> resolved.</summary>
    internal FillOrigin ResolvedOrigin => (_fillOrigin, _fillMethod) switch
    {
        (FillOrigin.Default, FillMethod.Vertical) => FillOrigin.Bottom,
        (FillOrigin.Default, FillMethod.Radial360) => FillOrigin.Top,
        (FillOrigin.Default, _) => FillOrigin.Left,
        _ => _fillOrigin,
    };

    private static bool Fits(FillMethod method, FillOrigin origin) => origin == FillOrigin.Default || method switch
    {
        FillMethod.Horizontal => origin is FillOrigin.Left or FillOrigin.Right,
        FillMethod.Vertical => origin is FillOrigin.Bottom or FillOrigin.Top,
        _ => true,
    };
}
