namespace Services.Ads;

/// <summary>The advertising settings of a build: whether ads show at all, and the timers between interstitials.</summary>
public sealed class AdsData
{
    /// <summary>Master switch: when off, no interstitial or rewarded advertisement is ever shown.</summary>
    public bool EnableAds { get; init; }

    /// <summary>Show the banner as soon as it has loaded.</summary>
    public bool BannerAutoShow { get; init; }

    /// <summary>Seconds of play after start before the first interstitial is allowed.</summary>
    public float InterstitialFirstTimer { get; init; }

    /// <summary>Seconds after an interstitial closes before the next is allowed.</summary>
    public float InterstitialLoopTimer { get; init; }

    /// <summary>Seconds after a rewarded advertisement closes before the next interstitial is allowed.</summary>
    public float InterstitialAfterRewardTimer { get; init; }

    /// <summary>Show an interstitial by itself (with the warning first) as soon as one is allowed.</summary>
    public bool InterstitialAutoShow { get; init; }

    /// <summary>Seconds of real time the player is warned before an interstitial.</summary>
    public float AlertDelay { get; init; }
}
