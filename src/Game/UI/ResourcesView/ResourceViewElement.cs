using System.Numerics;
using Common;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Extensions;
using Gameplay.Resources;
using Utils;
using static Common.Enums;

namespace UI.ResourcesView;

/// <summary>
/// One counter of the resource row: the kind's icon and the number shown. The number trails the
/// bank while credited icons are still flying in, and never shows below 0. With auto-hide the
/// counter stays out of sight while its count is 0, except while a credit is arriving.
/// </summary>
public class ResourceViewElement : Behaviour
{
    private const float PulseScale = 1.15f;
    private const float PulseUpSeconds = 0.1f;
    private const float PulseDownSeconds = 0.3f;

    private Text? _resourceCountText;
    private Image? _resourceIcon;
    private int _currentResourceCount;
    private ResourceData? _resourceData;
    private bool _autoHide;
    private bool _shrink;

    /// <summary>The number text (authored).</summary>
    public Text? ResourceCountText
    {
        get => _resourceCountText;
        set => _resourceCountText = value;
    }

    /// <summary>The counter's icon (authored); it pulses on every change and is where flying icons land.</summary>
    public Image? ResourceIcon
    {
        get => _resourceIcon;
        set => _resourceIcon = value;
    }

    /// <summary>The count the counter holds (it may be below 0; the text never is).</summary>
    public int ResourceCount => _currentResourceCount;

    /// <summary>The kind shown.</summary>
    /// <exception cref="InvalidOperationException">The counter was never given its kind.</exception>
    public ResourceType Type => Data.Type;

    /// <summary>
    /// Where the middle of the icon is on the screen, in pixels from the top-left corner: the
    /// flying icons' destination. The counter's own middle when it has no icon.
    /// </summary>
    public Vector2 ResourceIconPosition
    {
        get
        {
            var rect = _resourceIcon is not null ? _resourceIcon.RectTransform : SceneObject.GetComponent<RectTransform>();
            return rect?.ScreenRect.Center ?? Vector2.Zero;
        }
    }

    /// <summary>Gives the counter its kind and options, shows the kind's icon and the bank's count.</summary>
    public void Init(ResourceData data, bool autoHide, bool shrink)
    {
        ArgumentNullException.ThrowIfNull(data);
        _resourceData = data;
        _autoHide = autoHide;
        _shrink = shrink;
        SetIcon();
        UpdateResourceCount();
    }

    /// <summary>Adds to the count, pulses the icon and redraws.</summary>
    public void AddResource(int value)
    {
        _currentResourceCount += value;
        ScaleIcon();
        RefreshText();
    }

    /// <summary>Takes from the count, pulses the icon and redraws.</summary>
    public void SubtractResource(int value)
    {
        _currentResourceCount -= value;
        ScaleIcon();
        RefreshText();
    }

    /// <summary>Sets the count and redraws, without a pulse.</summary>
    public void SetResourceCount(int value)
    {
        _currentResourceCount = value;
        RefreshText();
    }

    /// <summary>Shows the counter when <paramref name="show"/> or without auto-hide; otherwise only while its count is above 0.</summary>
    public void SetCanvasShow(bool show) => SceneObject.SetActive(show || !_autoHide || _currentResourceCount > 0);

    /// <summary>Pulses the icon: up to 1.15 quickly, then back to 1.</summary>
    public void ScaleIcon()
    {
        if (_resourceIcon is null)
            return;
        var icon = _resourceIcon.Transform;
        Scene.Tweens.Kill(icon);
        StartPulse(Scene.Tweens, icon, _resourceIcon.SceneObject);
    }

    /// <summary>The pulse of <paramref name="icon"/> that <see cref="ScaleIcon"/> starts, living as long as <paramref name="link"/>.</summary>
    internal static void StartPulse(TweenRunner tweens, Transform icon, SceneObject link) =>
        tweens.Sequence()
            .SetLink(link)
            .Append(icon.ScaleTo(PulseScale, PulseUpSeconds).SetEase(Ease.OutQuint))
            .Append(icon.ScaleTo(1f, PulseDownSeconds));

    /// <summary>Writes the count (0 for anything below), in the short form when asked, then applies auto-hide.</summary>
    public void RefreshText()
    {
        int shown = Math.Max(_currentResourceCount, 0);
        if (_resourceCountText is not null)
            _resourceCountText.Value = _shrink ? shown.ToShortString() : CountText.Of(shown);
        SetCanvasShow(false);
    }

    /// <summary>Shows the kind's icon, when the counter has a kind.</summary>
    public void SetIcon()
    {
        if (_resourceData is not null && _resourceIcon is not null)
            _resourceIcon.Sprite = _resourceData.ResourceIcon;
    }

    /// <summary>Takes the bank's count and redraws.</summary>
    public void UpdateResourceCount()
    {
        _currentResourceCount = ResourceHandler.GetResourceCount(Type);
        RefreshText();
    }

    private ResourceData Data => _resourceData ?? throw new InvalidOperationException($"{nameof(ResourceViewElement)} '{Name}' has no kind: call {nameof(Init)} first.");
}
