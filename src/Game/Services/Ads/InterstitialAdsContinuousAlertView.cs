using System.Collections;
using System.Globalization;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Extensions;

namespace Services.Ads;

/// <summary>
/// Warns the player before an interstitial with a countdown in text ("3 sec to AD") while the game
/// keeps running; it disappears when the advertisement shows.
/// </summary>
public class InterstitialAdsContinuousAlertView : InterstitialAdsAlertView
{
    private Text? _timeToAdLabel;
    private float _updatePeriod = 1f;
    private Routine? _timeTextUpdater;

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
    public override void ShowAlert(float delay)
    {
        Group.Show(0f, 0f);
        StopRoutine(_timeTextUpdater);
        _timeTextUpdater = StartRoutine(TimeTextUpdaterCor(delay));
    }

    public override void Hide()
    {
        StopRoutine(_timeTextUpdater);
        _timeTextUpdater = null;
        base.Hide();
    }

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
