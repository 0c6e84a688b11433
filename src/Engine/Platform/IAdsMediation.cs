namespace Driftwood.Engine.Platform;

/// <summary>
/// The ads mediation service: interstitial (full screen, closed by the player), rewarded (pays
/// when watched to the end) and banner advertisements from whatever networks it mediates. Once
/// initialised it loads advertisements by itself, and loads the next one after each is shown.
/// Its callbacks arrive on the main thread between frames, never from inside a call made to it.
/// Called from the main thread; must never throw.
/// </summary>
public interface IAdsMediation
{
    /// <summary>An interstitial has loaded and can be shown.</summary>
    event Action? InterstitialLoaded;

    /// <summary>A ready interstitial could not be shown; the text says why.</summary>
    event Action<string>? InterstitialFailedToShow;

    /// <summary>The player closed the interstitial on screen.</summary>
    event Action? InterstitialClosed;

    /// <summary>A rewarded advertisement has loaded and can be shown.</summary>
    event Action? RewardedLoaded;

    /// <summary>The player clicked the rewarded advertisement on screen.</summary>
    event Action? RewardedClicked;

    /// <summary>The rewarded advertisement was watched to the end: the reward is earned.</summary>
    event Action? RewardedCompleted;

    /// <summary>The rewarded advertisement left the screen, earned or not.</summary>
    event Action? RewardedClosed;

    /// <summary>The banner made by <see cref="CreateBanner"/> has loaded.</summary>
    event Action? BannerLoaded;

    /// <summary>Whether an interstitial is loaded and not yet shown.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>Whether a rewarded advertisement is loaded and not yet shown.</summary>
    bool IsRewardedReady { get; }

    /// <summary>
    /// Starts the service and its first loads. <paramref name="completed"/> is called once, with null
    /// when the service is up or with the text of the error. Later calls are ignored.
    /// </summary>
    void Initialize(Action<string?> completed);

    /// <summary>Shows the loaded interstitial for <paramref name="placement"/>; without one, nothing happens.</summary>
    void ShowInterstitial(string placement);

    /// <summary>Shows the loaded rewarded advertisement for <paramref name="placement"/>; without one, nothing happens.</summary>
    void ShowRewarded(string placement);

    /// <summary>Makes the banner of the standard size, hidden, and starts loading it.</summary>
    void CreateBanner();

    /// <summary>Shows the banner (once loaded).</summary>
    void ShowBanner();

    /// <summary>Hides the banner; it stays loaded.</summary>
    void HideBanner();
}
