using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace UI;

/// <summary>
/// The small fill bar shown over the player, raft tiles and areas while something takes time.
/// It shows current / max; one set to hide itself vanishes while empty.
/// </summary>
public class ProgressBar : Behaviour
{
    private Image? _fill;
    private CanvasGroup? _canvasGroup;
    private bool _autoHide;
    private float _maxValue = 1f;
    private float _currentValue;

    /// <summary>The filled image (authored).</summary>
    public Image? Fill
    {
        get => _fill;
        set => _fill = value;
    }

    /// <summary>The bar's group, faded to show and hide it (authored).</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>Vanish while empty (authored).</summary>
    public bool AutoHide
    {
        get => _autoHide;
        set => _autoHide = value;
    }

    public void Show() => SetAlpha(1f);

    public void Hide() => SetAlpha(0f);

    /// <summary>Sets the value of a full bar and redraws (whatever <paramref name="autoUpdate"/> says).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxValue"/> is not a number above 0.</exception>
    public void SetMaxValue(float maxValue, bool autoUpdate)
    {
        if (!(maxValue > 0f) || !float.IsFinite(maxValue))
            throw new ArgumentOutOfRangeException(nameof(maxValue), maxValue, "A full bar's value is a number above 0.");
        _maxValue = maxValue;
        UpdateBar();
    }

    /// <summary>Sets how far the bar has got and redraws (whatever <paramref name="autoUpdate"/> says).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is not a finite number.</exception>
    public void SetValue(float value, bool autoUpdate)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A bar's value is a finite number.");
        _currentValue = value;
        UpdateBar();
    }

    public void UpdateBar()
    {
        float amount = _currentValue / _maxValue;
        if (_fill is not null)
            _fill.FillAmount = amount;
        SetAlpha(_autoHide && amount <= 0f ? 0f : 1f);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = alpha;
    }
}
