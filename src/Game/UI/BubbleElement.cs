using System.Globalization;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Resources;

namespace UI;

/// <summary>One resource kind in a count bubble: its icon and "count/max".</summary>
public sealed class BubbleElement : Behaviour
{
    private const int MaxKeptTexts = 99;

    private int _max;
    private string[]? _texts;
    private int _textsMax = -1;

    public Image? Image { get; set; }

    public Text? Text { get; set; }

    /// <summary>The kind shown; none before <see cref="SetData"/>.</summary>
    public ResourceData? Data { get; private set; }

    public int Max => _max;

    /// <summary>Shows <paramref name="data"/> out of <paramref name="max"/>, starting at 0.</summary>
    public void SetData(ResourceData data, int max)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _max = max;
        SetImage(data.ResourceIcon);
        SetCurrent(0);
    }

    public void SetCurrent(int value)
    {
        if (Text is not null)
            Text.Value = TextOf(value);
    }

    /// <summary>Changes the maximum without refreshing the text.</summary>
    public void SetMax(int max) => _max = max;

    // A heap's count changes with every item that comes or goes, so every "count/max" text of a
    // maximum is made at once, when the maximum is first shown, and kept: the first item to land
    // in the middle of play makes none. Unusual counts are made afresh.
    private string TextOf(int value)
    {
        if (value < 0 || value > _max || _max > MaxKeptTexts)
            return Format(value, _max);
        if (_texts is null || _textsMax != _max)
        {
            _texts = new string[_max + 1];
            for (int i = 0; i <= _max; i++)
                _texts[i] = Format(i, _max);
            _textsMax = _max;
        }
        return _texts[value];
    }

    private static string Format(int value, int max) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);

    public void SetImage(Sprite? sprite)
    {
        if (Image is not null)
            Image.Sprite = sprite;
    }
}
