using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Extensions;

namespace Services.Ads;

/// <summary>
/// Warns the player before an interstitial by pausing the game and filling a bar over the warning's
/// length in real time; the game runs on when the bar is full, and the view disappears when the
/// advertisement shows. The bar is not emptied between warnings: content resets it if it wants to.
/// </summary>
public class InterstitialAdsDiscontinuousAlertView : InterstitialAdsAlertView
{
    private Image? _progressBar;

    /// <summary>The filled bar (authored).</summary>
    public Image? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    /// <summary>Shows the view; once it is up the game pauses for <paramref name="delay"/> real seconds while the bar fills.</summary>
    public override void ShowAlert(float delay) => Group.Show(0f, 0f, () => Show(delay));

    private void Show(float duration)
    {
        var time = Scene.Time;
        float timeScale = time.TimeScale;
        time.TimeScale = 0f;
        var bar = _progressBar ?? throw new InvalidOperationException($"{nameof(InterstitialAdsDiscontinuousAlertView)} on '{Name}' has no progress bar.");
        bar.FillTo(1f, duration).SetUpdate(true).SetLink(SceneObject).OnComplete(() => time.TimeScale = timeScale);
    }
}
