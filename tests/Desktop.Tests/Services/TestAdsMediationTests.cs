/*
 * Drives the test advertisement mediation through a hand-moved clock and checks what it reports,
 * shows and logs. Start subscribes a recorder to the mediation's events, so a test can compare the
 * exact order of what arrived in _reports. Nothing happens by itself: a test calls a show, click
 * or close method, then Advance, which passes the new time to Update and lets the waiting reports
 * out. Loaded is the shortcut past the first loads for tests about showing. xUnit builds a new
 * instance for each test, so log, reports and clock start empty.
 */
using Driftwood.Desktop.Services.Ads;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Tests.Services;

public class TestAdsMediationTests
{
    private readonly MemoryLog _log = new();
    private readonly List<string> _reports = [];
    /// <summary>
    /// Seconds since the test began, passed to Update as an absolute time. It belongs to the test
    /// instance, so two mediations in one test would share it.
    /// </summary>
    private double _now;

    private TestAdsMediation Start(TestAdsMode mode = TestAdsMode.Fill)
    {
        var ads = new TestAdsMediation(mode, _log);
        ads.InterstitialLoaded += () => _reports.Add("interstitial loaded");
        ads.InterstitialFailedToShow += error => _reports.Add("interstitial failed: " + error);
        ads.InterstitialClosed += () => _reports.Add("interstitial closed");
        ads.RewardedLoaded += () => _reports.Add("rewarded loaded");
        ads.RewardedClicked += () => _reports.Add("rewarded clicked");
        ads.RewardedCompleted += () => _reports.Add("rewarded completed");
        ads.RewardedClosed += () => _reports.Add("rewarded closed");
        ads.BannerLoaded += () => _reports.Add("banner loaded");
        // The callback is recorded like the events, and it too waits for the first Update. A null
        // error means success and is written as "without error".
        ads.Initialize(error => _reports.Add("initialised " + (error ?? "without error")));
        ads.CreateBanner();
        return ads;
    }

    private void Advance(TestAdsMediation ads, double seconds)
    {
        _now += seconds;
        ads.Update(_now);
    }

    /// <summary>Started and run past the first loads, with the reports so far forgotten.</summary>
    private TestAdsMediation Loaded(TestAdsMode mode = TestAdsMode.Fill)
    {
        var ads = Start(mode);
        // One update at exactly LoadSeconds is enough, because the delay counts from time 0 and
        // not from the first update. The same update delivers the initialisation report, which the
        // clearing then drops.
        Advance(ads, TestAdsMediation.LoadSeconds);
        _reports.Clear();
        return ads;
    }

    [Fact]
    public void AdvertisementsLoadAfterTheShortDelayAndReportsArriveOnlyWithTheNextUpdate()
    {
        var ads = Start();
        Assert.Empty(_reports);
        Assert.False(ads.IsInterstitialReady);

        Advance(ads, 0.1);
        Assert.Equal(["initialised without error"], _reports);
        // With a delay of 2 s the clock goes 0.1, 1.9, 2.0: just short of the load, then onto it.
        Advance(ads, TestAdsMediation.LoadSeconds - 0.2);
        Assert.False(ads.IsInterstitialReady);
        Advance(ads, 0.1);

        Assert.Equal(["initialised without error", "interstitial loaded", "rewarded loaded", "banner loaded"], _reports);
        Assert.True(ads.IsInterstitialReady);
        Assert.True(ads.IsRewardedReady);
        Assert.Contains("[TestAds] test mediation up in mode fill; advertisements load in 2 s", _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void SecondInitialisationIsIgnored()
    {
        var ads = Start();
        ads.Initialize(_ => _reports.Add("again"));
        // Runs far enough to bring out both a second callback and a doubled load, had the second
        // call started either.
        Advance(ads, TestAdsMediation.LoadSeconds);

        Assert.DoesNotContain("again", _reports);
        Assert.Single(_reports, r => r == "interstitial loaded");
    }

    [Fact]
    public void InterstitialStaysOnScreenUntilClosedThenTheNextLoads()
    {
        var ads = Loaded();

        ads.ShowInterstitial("Restart");
        // A minute is far beyond the load delay, so the empty reports also prove that no
        // replacement loads while the advertisement is up.
        Advance(ads, 60);

        Assert.Equal(new TestAdScreen(TestAdKind.Interstitial, "Restart"), ads.Screen);
        Assert.False(ads.IsInterstitialReady);
        Assert.Empty(_reports);
        ads.Close();
        // The screen is cleared within Close itself; only the report waits for the next update.
        Assert.Null(ads.Screen);
        Advance(ads, 0.1);
        Assert.Equal(["interstitial closed"], _reports);
        Advance(ads, TestAdsMediation.LoadSeconds);
        Assert.Equal(["interstitial closed", "interstitial loaded"], _reports);
    }

    [Fact]
    public void ShowWithoutALoadedAdvertisementDoesNothing()
    {
        var ads = Start();

        // The clock still stands at 0, so nothing has loaded. The exact list below shows that such
        // a call reports no failure or close either.
        ads.ShowInterstitial("Restart");
        ads.ShowRewarded("Chest");
        Advance(ads, 0.1);

        Assert.Null(ads.Screen);
        Assert.Equal(["initialised without error"], _reports);
    }

    [Fact]
    public void RewardedPaysAfterTheCountdownAndClosesWhenTheCloseButtonIsPressed()
    {
        var ads = Loaded();

        ads.ShowRewarded("Chest");
        // A click is only reported: the advertisement stays up and the countdown runs on.
        ads.Click();
        Advance(ads, TestAdsMediation.RewardSeconds - 1);
        Assert.Equal(new TestAdScreen(TestAdKind.Rewarded, "Chest"), ads.Screen);
        // Compared to six decimals because the remaining time comes from subtracting doubles; the
        // 0 at the end is exact.
        Assert.Equal(1, ads.SecondsToReward, 6);
        Assert.False(ads.IsRewardEarned);
        Advance(ads, 1);
        Assert.True(ads.IsRewardEarned);
        Assert.Equal(0, ads.SecondsToReward);
        ads.Close();
        Advance(ads, 0.1);

        Assert.Equal(["rewarded clicked", "rewarded completed", "rewarded closed"], _reports);
    }

    [Fact]
    public void RewardedClosedBeforeTheCountdownEndsIsCancelled()
    {
        var ads = Loaded();

        ads.ShowRewarded("Chest");
        // Half a second short of the reward, so the list below must lack "rewarded completed"; a
        // close without it means no reward was earned.
        Advance(ads, TestAdsMediation.RewardSeconds - 0.5);
        ads.Close();
        // Ten seconds also cover the 2 s load delay, which is why the next rewarded advertisement
        // appears in the list.
        Advance(ads, 10);

        Assert.Equal(["rewarded closed", "rewarded loaded"], _reports);
        Assert.Contains("[TestAds] rewarded advertisement for 'Chest' cancelled", _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void NoFillModeNeverLoadsAndKeepsTrying()
    {
        var ads = Start(TestAdsMode.NoFill);

        Advance(ads, TestAdsMediation.LoadSeconds);
        // Together with the first attempt at 2 s, retries at 12, 22 and 32 s make the four log
        // lines counted below.
        for (int i = 0; i < 3; i++)
            Advance(ads, TestAdsMediation.NoFillRetrySeconds);

        Assert.Equal(["initialised without error"], _reports);
        Assert.False(ads.IsInterstitialReady);
        Assert.Equal(4, _log.Lines.Count(l => l.Message == "[TestAds] interstitial: no fill; trying again in 10 s"));
    }

    [Fact]
    public void FailModeLoadsButEveryShowFails()
    {
        var ads = Loaded(TestAdsMode.Fail);
        Assert.True(ads.IsInterstitialReady);

        ads.ShowInterstitial("Restart");
        ads.ShowRewarded("Chest");
        Advance(ads, 0.1);

        Assert.Null(ads.Screen);
        // The two kinds fail differently: the interstitial has its own failure report, while the
        // rewarded one gives a close with no completion, the same as a cancelled one.
        Assert.Equal(["interstitial failed: " + TestAdsMediation.FailedToShowMessage, "rewarded closed"], _reports);
        // A failed show uses the advertisement up, and 0.1 s is too short for another to load.
        Assert.False(ads.IsInterstitialReady);
    }

    [Fact]
    public void BannerShowsOnceLoadedAndHides()
    {
        var ads = Start();
        // Asking before the load is remembered: the banner appears once loaded, without a second
        // call.
        ads.ShowBanner();
        Assert.False(ads.IsBannerVisible);

        Advance(ads, TestAdsMediation.LoadSeconds);
        Assert.True(ads.IsBannerVisible);
        ads.HideBanner();

        Assert.False(ads.IsBannerVisible);
        Assert.Single(_reports, r => r == "banner loaded");
    }

    [Fact]
    public void FailingListenerIsLoggedAndTheOtherReportsStillArrive()
    {
        var ads = Start();
        // Joins after the recorder from Start, so the recorder still runs first. The rewarded
        // report follows the interstitial one, so its arrival proves the exception did not stop
        // the rest.
        ads.InterstitialLoaded += () => throw new InvalidOperationException("broken listener");

        Advance(ads, TestAdsMediation.LoadSeconds);

        Assert.Contains("rewarded loaded", _reports);
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // Only the beginning is compared, since an exception's full text goes on with its stack
        // trace.
        Assert.StartsWith("[TestAds] a listener of InterstitialLoaded failed: System.InvalidOperationException: broken listener", error.Message, StringComparison.Ordinal);
    }
}
