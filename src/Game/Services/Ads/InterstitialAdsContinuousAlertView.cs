using System.Collections;
using System.Globalization;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Scene;
using Driftwood.Engine.Ui;
using Extensions;

namespace Services.Ads;

/// <summary>
/// Warns the player before an interstitial with a countdown in text ("3 sec to AD") while the game
/// keeps running; it disappears when the advertisement shows.
/// </summary>
public class InterstitialAdsContinuousAlertView : Behaviour
{
    private CanvasGroup? _canvasGroup;
    private Text? _timeToAdLabel;
    private float _updatePeriod = 1f;
    private Routine? _timeTextUpdater;

    /// <summary>The view's group (authored).</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>The countdown text (authored).</summary>
    public Text? TimeToAdLabel
    {
        get => _timeToAdLabel;
        set => _timeToAdLabel = value;
    }

    /// <summary>Seconds of game time between countdown steps (authored; 1 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set to 0 or less.</exception>
    public float UpdatePeriod
    {
        get => _updatePeriod;
        set => _updatePeriod = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(UpdatePeriod), value, "The countdown needs a step above 0 seconds.");
    }

    /// <summary>Shows the view and counts down from <paramref name="delay"/> seconds.</summary>
    public void ShowAlert(float delay)
    {
        Group.Show(0f, 0f);
        StopRoutine(_timeTextUpdater);
        _timeTextUpdater = StartRoutine(TimeTextUpdaterCor(delay));
    }

    /// <summary>The interstitial is on screen: the warning goes.</summary>
    public void InterstitialShowed(string placement) => Hide();

    public void Hide()
    {
        StopRoutine(_timeTextUpdater);
        _timeTextUpdater = null;
        Group.Hide(0f, 0f);
    }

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

    private CanvasGroup Group =>
        _canvasGroup ?? throw new InvalidOperationException($"{nameof(InterstitialAdsContinuousAlertView)} on '{Name}' has no {nameof(Driftwood.Engine.Ui.CanvasGroup)}.");

    private IEnumerator TimeTextUpdaterCor(float delay)
    {
        var wait = Wait.Seconds(_updatePeriod);
        float remaining = delay;
        while (remaining >= 0f)
        {
            if (_timeToAdLabel is not null)
                _timeToAdLabel.Value = string.Format(CultureInfo.InvariantCulture, "{0} sec to AD", (int)remaining);
            remaining -= _updatePeriod;
            yield return wait;
        }
    }
}
