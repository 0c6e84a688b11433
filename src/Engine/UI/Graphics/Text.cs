namespace Driftwood.Engine.UI;

/// <summary>
/// A string drawn in the element's rectangle: a size in canvas units, a colour, one of nine
/// alignments, word wrapping at the rectangle's width (explicit line breaks always break) and an
/// optional bold face. Lines are measured with the canvas's <see cref="ITextMeasurer"/> and kept
/// until the text, its settings, the width or the measurer change.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = [];
    private string _value = "";
    private float _fontSize = 24f;
    private float _lineSpacing = 1f;
    private Alignment _alignment = Alignment.Center;
    private bool _wrap = true;
    private bool _bold;

    // What the lines were laid out for.
    private bool _linesValid;
    private float _linesWidth;
    private ITextMeasurer? _linesMeasurer;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(value, _value, StringComparison.Ordinal))
                return;
            _value = value;
            Invalidate();
        }
    }

    /// <summary>The size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = Check.Positive(value, nameof(FontSize));
            Invalidate();
        }
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => _alignment = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(Alignment), value, "Unknown alignment.");
    }

    /// <summary>Break lines between words so they fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            _wrap = value;
            Invalidate();
        }
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            Invalidate();
        }
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            _lineSpacing = Check.Positive(value, nameof(LineSpacing));
            Invalidate();
        }
    }

    /// <summary>The lines as the text is laid out in its rectangle now.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            var rect = RectTransform;
            return GetLines(rect.Rect.Width, rect.Canvas?.TextMeasurer ?? ApproximateTextMeasurer.Instance);
        }
    }

    /// <summary>The width of the widest line if nothing were wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = RectTransform.Canvas?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
            float widest = 0f;
            foreach (var range in _value.AsSpan().Split('\n'))
                widest = MathF.Max(widest, measurer.Width(_value.AsSpan()[range], _fontSize, _bold));
            return widest;
        }
    }

    /// <summary>Lays the text out for a width and measurer, reusing the last result when nothing changed.</summary>
    internal IReadOnlyList<TextLine> GetLines(float width, ITextMeasurer measurer)
    {
        float wrapWidth = _wrap ? width : float.PositiveInfinity;
        if (_linesValid && _linesWidth.Equals(wrapWidth) && ReferenceEquals(_linesMeasurer, measurer))
            return _lines;
        TextWrapper.Wrap(_value, _fontSize, _bold, wrapWidth, measurer, _lines);
        _linesValid = true;
        _linesWidth = wrapWidth;
        _linesMeasurer = measurer;
        return _lines;
    }

    private void Invalidate() => _linesValid = false;
}
