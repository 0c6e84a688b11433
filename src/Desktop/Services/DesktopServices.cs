using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Services.Analytics;
using Driftwood.Desktop.Services.Haptics;
using Driftwood.Desktop.Services.Links;
using Driftwood.Desktop.Services.Network;
using Driftwood.Desktop.Services.Review;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services;

/// <summary>
/// The outside services of the desktop build: analytics to a JSON-lines file, test advertisements,
/// haptics to the log and the gamepad, the system's network state, a review panel and links opened
/// in the desktop's browser (only with a window). Installed into a world's
/// services at start; <see cref="AfterFrame"/> lets the test advertisements move on with real time.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly JsonLinesAnalytics _analytics;

    /// <param name="progressFolder">Where analytics.jsonl goes; null keeps no file.</param>
    /// <param name="windowed">Whether a window is open (a gamepad can only be rumbled then).</param>
    public DesktopServices(IDevLog log, string? progressFolder, TestAdsMode adsMode, bool verboseAnalytics, bool windowed)
    {
        ArgumentNullException.ThrowIfNull(log);
        _analytics = new JsonLinesAnalytics(progressFolder, log, verboseAnalytics);
        Ads = new TestAdsMediation(adsMode, log);
        Haptics = new DesktopHaptics(log, windowed ? new RaylibGamepadRumble() : null);
        Review = new DesktopInAppReview(log);
        UrlOpener = new DesktopUrlOpener(log, windowed ? new SystemProcessLauncher() : null);
    }

    public IGameAnalytics Analytics => _analytics;

    public TestAdsMediation Ads { get; }

    public IHaptics Haptics { get; }

    public INetworkReachability Network { get; } = new SystemNetworkReachability();

    public DesktopInAppReview Review { get; }

    public IUrlOpener UrlOpener { get; }

    /// <summary>Makes these the services of a world.</summary>
    public void InstallInto(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.Analytics = Analytics;
        services.Ads = Ads;
        services.Haptics = Haptics;
        services.Network = Network;
        services.Review = Review;
        services.UrlOpener = UrlOpener;
    }

    /// <summary>Called after every frame with the run's real time in seconds.</summary>
    public void AfterFrame(double realSeconds)
    {
        Ads.Update(realSeconds);
        Review.Update();
    }

    public void Dispose() => _analytics.Dispose();
}
