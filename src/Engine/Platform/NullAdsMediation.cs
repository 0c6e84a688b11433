/*
 * Answers ads calls without doing anything; it holds no state, so one shared instance can serve
 * all callers.
 */
namespace Driftwood.Engine.Platform;

/// <summary>Ads when no mediation is connected: it never comes up and never has an advertisement to show.</summary>
internal sealed class NullAdsMediation : IAdsMediation
{
    public static NullAdsMediation Instance { get; } = new();

    /// <summary>
    /// The empty accessors discard the handler, so this long-lived instance keeps no subscriber
    /// alive.
    /// </summary>
    public event Action? InterstitialLoaded { add { } remove { } }

    public event Action<string>? InterstitialFailedToShow { add { } remove { } }

    public event Action? InterstitialClosed { add { } remove { } }

    public event Action? RewardedLoaded { add { } remove { } }

    public event Action? RewardedClicked { add { } remove { } }

    public event Action? RewardedCompleted { add { } remove { } }

    public event Action? RewardedClosed { add { } remove { } }

    public event Action? BannerLoaded { add { } remove { } }

    /// <summary>
    /// Constantly false to match the empty show methods: a caller that checks readiness first never
    /// reaches them.
    /// </summary>
    public bool IsInterstitialReady => false;

    public bool IsRewardedReady => false;

    public void Initialize(Action<string?> completed)
    {
    }

    /// <summary>
    /// Raises neither InterstitialClosed nor InterstitialFailedToShow, so a caller must not wait
    /// for either after this call.
    /// </summary>
    public void ShowInterstitial(string placement)
    {
    }

    public void ShowRewarded(string placement)
    {
    }

    public void CreateBanner()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
