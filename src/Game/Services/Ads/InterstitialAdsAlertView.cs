using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Extensions;

namespace Services.Ads;

/// <summary>
/// What both warnings before an interstitial share: a fade group, hidden at once when the view is
/// created, and the ads manager's alert and show events, followed from creation to destruction.
/// Each view shows its warning its own way; both hide at once when the advertisement shows.
/// </summary>
public abstract class InterstitialAdsAlertView : Behaviour
{
    private CanvasGroup? _canvasGroup;

    /// <summary>The view's group (authored).</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>Shows the warning for an interstitial that comes in <paramref name="delay"/> seconds.</summary>
    public abstract void ShowAlert(float delay);

    /// <summary>The interstitial is on screen: the warning goes.</summary>
    public void InterstitialShowed(string placement) => Hide();

    public virtual void Hide() => Group.Hide(0f, 0f);

    protected override void OnCreate()
    {
        Group.Hide(0f, 0f);
        MyAdsManager.AlertInterstitialShow += ShowAlert;
        MyAdsManager.InterstitialShowAction += InterstitialShowed;
    }

    protected override void OnDestroy()
    {
        MyAdsManager.AlertInterstitialShow -= ShowAlert;
        MyAdsManager.InterstitialShowAction -= InterstitialShowed;
    }

    protected CanvasGroup Group =>
        _canvasGroup ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' has no {nameof(Driftwood.Engine.UI.CanvasGroup)}.");
}
