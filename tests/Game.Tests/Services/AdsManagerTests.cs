/*
 * Drives the static interstitial, rewarded and banner calls of MyAdsManager against a fake
 * mediation SDK, and checks what was shown, how often callers were called back and which lines
 * were logged. The shared AdsWorld starts the manager with its settings in one 0.25 s frame; a
 * test that needs other settings calls Use before anything else. Tests then raise SDK events by
 * hand and move the clock with Wait. The counter from RequestInterstitial tells outcomes apart: 1
 * right after the call means the request was turned away and its caller released, 0 means the
 * caller is still waiting for a close.
 */
using Driftwood.Game.Tests.Infrastructure;
using Services.Ads;

namespace Driftwood.Game.Tests.Services;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// these tests go through static members.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with default
    /// settings; the field is not readonly because Use replaces it.
    /// </summary>
    private AdsWorld _ads = new();

    public void Dispose() => _ads.Dispose();

    private void Use(AdsData data)
    {
        // The old world has to be released here, since after the assignment Dispose reaches only
        // the new one.
        _ads.Dispose();
        _ads = new AdsWorld(data);
    }

    [Fact]
    public void RequestBeforeTheTimerIsOverCompletesAtOnceAndChangesNothing()
    {
        _ads.LoadInterstitial();
        // 9.5 s is 38 frames and leaves the default 10 s timer half a second short. The second
        // request succeeds after two more frames without another load, so the refused one used up
        // neither the load nor the timer.
        _ads.Wait(9.5f);

        var request = _ads.RequestInterstitial();

        Assert.Equal(1, request.Count);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
        // The line logs the three conditions behind the decision; only the timer one fails here.
        Assert.Equal("[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - False", _ads.World.Lines()[^1]);
        Assert.True(MyAdsManager.IsInterstitialLoaded);
        _ads.Wait(0.5f);
        Assert.Equal(0, _ads.RequestInterstitial().Count);
        Assert.Single(_ads.Sdk.InterstitialsShown);
    }

    [Fact]
    public void RequestWithNothingLoadedCompletesAtOnce()
    {
        // 20 s is well past the default timer, so the missing load is the only reason left to
        // refuse.
        _ads.Wait(20f);

        var request = _ads.RequestInterstitial();

        Assert.Equal(1, request.Count);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
        Assert.EndsWith("isInterstitialLoaded - FalseisShowingAds - False interstitialTimerOver - True", _ads.World.Lines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void WithAdsSwitchedOffNothingShowsAndEveryCallbackFiresAtOnce()
    {
        Use(FlowWorld.AdsSettings(enableAds: false));
        // Both kinds are loaded and the timer has run out, so only the enableAds setting can stop
        // the shows. The rewarded caller gets false, meaning no reward.
        _ads.MakeInterstitialAllowed();
        _ads.LoadRewarded();
        var rewarded = new List<bool>();

        var interstitial = _ads.RequestInterstitial();
        MyAdsManager.RewardedShow(rewarded.Add, "Chest");

        Assert.Equal(1, interstitial.Count);
        Assert.Equal([false], rewarded);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
        Assert.Empty(_ads.Sdk.RewardedShown);
    }

    [Fact]
    public void WithoutAManagerInTheWorldRequestsCompleteAtOnce()
    {
        // This world has no MyAdsManager, yet callers must still be released, because game flow
        // may wait on the callback: the interstitial one runs once and the rewarded one gets
        // false.
        using var world = new GameWorld();
        int closed = 0;
        var rewarded = new List<bool>();

        MyAdsManager.InterstitialShow(() => closed++, "Restart", false);
        MyAdsManager.RewardedShow(rewarded.Add, "Chest");

        Assert.Equal(1, closed);
        Assert.Equal([false], rewarded);
    }

    [Fact]
    public void AllowedInterstitialShowsAndCompletesExactlyOnceWhenClosed()
    {
        _ads.MakeInterstitialAllowed();

        var request = _ads.RequestInterstitial("Restart");

        Assert.Equal(["Restart"], _ads.Sdk.InterstitialsShown);
        Assert.Equal(0, request.Count);
        // The five newest lines are compared before the close is raised, so the watch event is
        // logged when the advertisement is shown, not when it ends.
        Assert.Equal(
            [
                "[MyAds] InterstitialShow isInterstitialLoaded - TrueisShowingAds - False interstitialTimerOver - True",
                "[Restart] InterstitialShowFeedback - isReady True",
                "Ads Event: video_ads_available interstitial Restart True",
                "Ads Event: video_ads_started interstitial Restart True",
                "Ads Event: video_ads_watch interstitial Restart True",
            ],
            _ads.AdsLines()[^5..]);
        Assert.False(MyAdsManager.IsInterstitialLoaded);

        _ads.Sdk.RaiseInterstitialClosed();
        // The second close finds no waiting caller: the count stays 1 because a completion is used
        // up by its first run.
        _ads.Sdk.RaiseInterstitialClosed();

        Assert.Equal(1, request.Count);
        Assert.Contains("[MyAds] InterstitialClosed", _ads.World.Lines());
    }

    [Fact]
    public void RequestWhileAnAdvertisementIsOnScreenCompletesAtOnce()
    {
        _ads.MakeInterstitialAllowed();
        var first = _ads.RequestInterstitial();
        // Without this load the second request would be refused for having nothing loaded, and the
        // on-screen condition would not be what is tested.
        _ads.LoadInterstitial();

        var second = _ads.RequestInterstitial();

        Assert.Equal((0, 1), (first.Count, second.Count));
        Assert.Single(_ads.Sdk.InterstitialsShown);
    }

    [Fact]
    public void AfterACloseTheNextInterstitialWaitsForTheLoopTimer()
    {
        Use(FlowWorld.AdsSettings(first: 5f, loop: 20f));
        _ads.MakeInterstitialAllowed(5f);
        _ads.RequestInterstitial();
        // No time passes between the show and this close, so the 20 s loop timer counts from here:
        // 79 frames (19.75 s) later a request is still refused, and the 80th frame allows it.
        _ads.Sdk.RaiseInterstitialClosed();
        _ads.LoadInterstitial();

        _ads.Wait(19.75f);
        Assert.Equal(1, _ads.RequestInterstitial().Count);
        _ads.Wait(0.25f);
        Assert.Equal(0, _ads.RequestInterstitial().Count);

        Assert.Equal(2, _ads.Sdk.InterstitialsShown.Count);
    }

    [Fact]
    public void ServiceWithNoFillAtShowTimeCompletesAtOnceAndRestartsTheLoopTimer()
    {
        _ads.MakeInterstitialAllowed();
        // The manager has already heard the loaded event, so its own conditions pass; it is the
        // readiness check at show time that fails.
        _ads.Sdk.IsInterstitialReady = false;

        var request = _ads.RequestInterstitial("Next Level");

        Assert.Equal(1, request.Count);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
        // The close is handled inside the show call, which is why its line comes before the
        // availability event.
        Assert.Equal(
            [
                "[Next Level] InterstitialShowFeedback - isReady False",
                "[MyAds] InterstitialClosed",
                "Ads Event: video_ads_available interstitial Next Level True",
            ],
            _ads.AdsLines()[^3..]);
        // Loading again leaves the timer as the only obstacle. It had run out before the failed
        // show, so a refusal after 9.75 s proves that the failure restarted it.
        _ads.LoadInterstitial();
        _ads.Wait(9.75f);
        Assert.Equal(1, _ads.RequestInterstitial().Count);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
    }

    [Fact]
    public void FailedShowReleasesTheCallerOnceAndRestartsTheLoopTimer()
    {
        _ads.MakeInterstitialAllowed();
        var request = _ads.RequestInterstitial();

        // The failure releases the caller, and the close raised after it must not do so again.
        // Both come in the same instant, so the 10 s loop timer can be measured from here.
        _ads.Manager.FailedToShow("Interstitial failed to show: display error");
        _ads.Sdk.RaiseInterstitialClosed();

        Assert.Equal(1, request.Count);
        Assert.Contains("[MyAds] Interstitial failed to show: display error", _ads.World.Lines());
        _ads.LoadInterstitial();
        _ads.Wait(9.75f);
        Assert.Equal(1, _ads.RequestInterstitial().Count);
        _ads.Wait(0.25f);
        Assert.Equal(0, _ads.RequestInterstitial().Count);
    }

    [Fact]
    public void FailureReportedByTheServiceReachesTheManager()
    {
        _ads.MakeInterstitialAllowed();
        var request = _ads.RequestInterstitial();

        // Here the failure enters through the SDK event instead of a direct call, which covers the
        // wiring from the mediation to the manager; the message arrives unchanged behind the log
        // prefix.
        _ads.Sdk.RaiseInterstitialFailedToShow("no display");

        Assert.Equal(1, request.Count);
        Assert.Contains("[MyAds] no display", _ads.World.Lines());
    }

    [Fact]
    public void WarnedInterstitialWaitsTheAlertInRealTimeThenShows()
    {
        _ads.MakeInterstitialAllowed();
        var alerts = new List<float>();
        MyAdsManager.AlertInterstitialShow += alerts.Add;
        // With the time scale at zero game time stands still, so the 3 s alert can only run out on
        // unscaled time: nothing shows after 11 frames (2.75 s), and the 12th shows the
        // advertisement.
        _ads.World.Scene.Time.TimeScale = 0f;

        _ads.RequestInterstitial("Restart", hasAlert: true);

        Assert.Equal([3f], alerts);
        _ads.Wait(2.75f);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
        _ads.Wait(0.25f);
        Assert.Equal(["Restart"], _ads.Sdk.InterstitialsShown);
    }

    [Fact]
    public void AutoShowAsksForAWarnedDefaultInterstitialWhenTheTimerRunsOut()
    {
        Use(FlowWorld.AdsSettings(autoShow: true));
        var alerts = new List<float>();
        MyAdsManager.AlertInterstitialShow += alerts.Add;
        _ads.LoadInterstitial();

        // No request is made in this test: the manager raises the alert itself when the 10 s timer
        // ends, then shows under the placement "default" 3 s later.
        _ads.Wait(10f);

        Assert.Equal([3f], alerts);
        _ads.Wait(3f);
        Assert.Equal(["default"], _ads.Sdk.InterstitialsShown);
        Assert.True(_ads.Manager.AutoShow);
    }

    [Fact]
    public void RewardedWatchedToTheEndPaysOnceAndHoldsTheNextInterstitialForTheAfterRewardTimer()
    {
        Use(FlowWorld.AdsSettings(first: 5f, afterReward: 30f));
        // The interstitial is loaded and its 5 s timer is over before the rewarded one starts, so
        // the refusal at 29.75 s can only come from the 30 s after-reward timer.
        _ads.MakeInterstitialAllowed(5f);
        _ads.LoadRewarded();
        var rewarded = new List<bool>();

        MyAdsManager.RewardedShow(rewarded.Add, "Chest");
        _ads.Sdk.RaiseRewardedClicked();
        Assert.True(MyAdsManager.IsRewardedClicked);
        // The completed event is what earns the reward; a close without it gives false, as the
        // next test shows. The repeated close below must not call back again.
        _ads.Sdk.RaiseRewardedCompleted();
        _ads.Sdk.RaiseRewardedClosed();
        _ads.Sdk.RaiseRewardedClosed();

        Assert.Equal(["Chest"], _ads.Sdk.RewardedShown);
        Assert.Equal([true], rewarded);
        Assert.False(MyAdsManager.IsRewardedClicked);
        Assert.Contains("[MyAds] RewardedShowAction(placeName = Chest)", _ads.World.Lines());
        Assert.Contains("Ads Event: video_ads_watch rewarded Chest True", _ads.World.Lines());
        _ads.Wait(29.75f);
        Assert.Equal(1, _ads.RequestInterstitial().Count);
        _ads.Wait(0.25f);
        Assert.Equal(0, _ads.RequestInterstitial().Count);
    }

    [Fact]
    public void RewardedClosedEarlyCallsBackWithFalse()
    {
        _ads.LoadRewarded();
        var rewarded = new List<bool>();

        MyAdsManager.RewardedShow(rewarded.Add, "Chest");
        _ads.Sdk.RaiseRewardedClosed();

        Assert.Equal([false], rewarded);
        Assert.Contains("[MyAds] RewardedClosed", _ads.World.Lines());
    }

    [Fact]
    public void RewardedThatIsNotLoadedCallsBackWithFalseAtOnce()
    {
        var rewarded = new List<bool>();

        MyAdsManager.RewardedShow(rewarded.Add, "Chest");

        Assert.Equal([false], rewarded);
        Assert.Empty(_ads.Sdk.RewardedShown);
        // The refusal logs only two conditions, showing and loaded; no timer takes part in it.
        Assert.Equal("[MyAds] RewardedShow isShowingAds = False _isRewardedLoaded = False", _ads.World.Lines()[^1]);
    }

    [Fact]
    public void RewardedNotReadyAtShowTimeIsClosedAtOnce()
    {
        _ads.LoadRewarded();
        // The manager believes a rewarded one is loaded while the SDK says it is not ready, so the
        // show closes itself at once and the caller gets false.
        _ads.Sdk.IsRewardedReady = false;
        var rewarded = new List<bool>();

        MyAdsManager.RewardedShow(rewarded.Add, "Chest");

        Assert.Equal([false], rewarded);
        Assert.Equal(
            [
                "[Chest] RewardedShowFeedback - isReady False",
                "[MyAds] RewardedClosed",
                "Ads Event: video_ads_available rewarded Chest True",
            ],
            _ads.AdsLines()[^3..]);
    }

    [Fact]
    public void RewardedAvailabilityListenerHearsTheStateAtOnceAndThenEveryChange()
    {
        var heard = new List<bool>();
        // A named function lets RewardedDisable receive a delegate equal to the enabled one; two
        // separate lambdas would not compare equal.
        void Listener(bool loaded) => heard.Add(loaded);

        MyAdsManager.RewardedEnable(Listener);
        _ads.LoadRewarded();
        // A null callback is accepted. Showing uses up the load, which the listener hears as the
        // last false; the load after RewardedDisable goes unheard.
        MyAdsManager.RewardedShow(null, "Chest");
        MyAdsManager.RewardedDisable(Listener);
        _ads.LoadRewarded();

        Assert.Equal([false, true, false], heard);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LoadedBannerShowsByItselfOnlyWhenTheSettingsSaySo(bool autoShow, bool visible)
    {
        Use(FlowWorld.AdsSettings(bannerAutoShow: autoShow));

        _ads.Sdk.RaiseBannerLoaded();

        Assert.Equal(visible, _ads.Sdk.BannerVisible);
        // Explicit show and hide work whatever the automatic setting is.
        MyAdsManager.BannerShow();
        Assert.True(_ads.Sdk.BannerVisible);
        MyAdsManager.BannerHide();
        Assert.False(_ads.Sdk.BannerVisible);
    }

    [Fact]
    public void ManagerWithoutSettingsFailsAtStartWithItsName()
    {
        using var world = new GameWorld();
        world.Scene.CreateObject("Bare Ads").AddComponent<MyAdsManager>();

        // The check happens in the first frame, not in AddComponent. The exception that leaves Run
        // wraps the manager's own, so the message is read from InnerException.
        var error = Assert.Throws<InvalidOperationException>(() => world.Run(1));

        Assert.Equal("MyAdsManager on 'Bare Ads' has no AdsData.", error.InnerException!.Message);
    }
}
