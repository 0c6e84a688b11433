/*
 * Stands between the game and the test in both directions: calls from the game are only recorded,
 * and reports reach the game only when the test calls a Raise method. Nothing follows by itself:
 * showing an ad neither closes it nor grants a reward, and raising a loaded report does not change
 * the readiness flags. A test that needs an ad to be both ready and reported has to do both steps.
 */
using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests;

/// <summary>An ads mediation service whose readiness the test sets and whose reports the test raises; it remembers every call.</summary>
internal sealed class FakeAdsMediation : IAdsMediation
{
    public event Action? InterstitialLoaded;

    public event Action<string>? InterstitialFailedToShow;

    public event Action? InterstitialClosed;

    public event Action? RewardedLoaded;

    public event Action? RewardedClicked;

    public event Action? RewardedCompleted;

    public event Action? RewardedClosed;

    public event Action? BannerLoaded;

    public bool IsInterstitialReady { get; set; }

    public bool IsRewardedReady { get; set; }

    public int Initializations { get; private set; }

    public int BannersCreated { get; private set; }

    public bool BannerVisible { get; private set; }

    public List<string> InterstitialsShown { get; } = [];

    public List<string> RewardedShown { get; } = [];

    /// <summary>
    /// Null until Initialize is called, and replaced if it is called again. Initialize does not
    /// invoke the callback, so the test chooses when initialization ends and with what argument.
    /// </summary>
    public Action<string?>? InitializeCompleted { get; private set; }

    public void Initialize(Action<string?> completed)
    {
        Initializations++;
        InitializeCompleted = completed;
    }

    public void ShowInterstitial(string placement) => InterstitialsShown.Add(placement);

    public void ShowRewarded(string placement) => RewardedShown.Add(placement);

    public void CreateBanner() => BannersCreated++;

    public void ShowBanner() => BannerVisible = true;

    public void HideBanner() => BannerVisible = false;

    /// <summary>
    /// With no handler attached the event is null, and raising it does nothing; the other Raise
    /// methods work the same way.
    /// </summary>
    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke();

    public void RaiseInterstitialFailedToShow(string error) => InterstitialFailedToShow?.Invoke(error);

    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();

    public void RaiseRewardedLoaded() => RewardedLoaded?.Invoke();

    public void RaiseRewardedClicked() => RewardedClicked?.Invoke();

    public void RaiseRewardedCompleted() => RewardedCompleted?.Invoke();

    public void RaiseRewardedClosed() => RewardedClosed?.Invoke();

    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

    /// <summary>How many handlers follow the interstitial-closed report (to see that a gone adapter let go).</summary>
    public int InterstitialClosedListeners => InterstitialClosed?.GetInvocationList().Length ?? 0;
}
