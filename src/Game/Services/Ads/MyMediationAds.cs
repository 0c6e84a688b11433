using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Utils;
using static Common.Enums;

namespace Services.Ads;

/// <summary>
/// The ads adapter of this build: passes the ads manager's show and banner requests to the ads
/// mediation service and reports the service's loads, closes and rewards back. It starts the
/// service once, when created, so the service is up before anything can ask for an advertisement.
/// </summary>
public class MyMediationAds : Behaviour
{
    private IAdsMediation? _manager;

    /// <summary>Starts the mediation service and follows its reports; later calls do nothing.</summary>
    public void Initialize()
    {
        if (_manager is not null)
            return;
        var manager = GameRuntime.Services.Ads;
        _manager = manager;
        manager.Initialize(static error =>
        {
            if (error is not null)
                GameLog.Error(error);
        });
        manager.CreateBanner();
        manager.BannerLoaded += BannerLoaded;
        manager.InterstitialLoaded += MyAdsManager.InterstitialLoaded;
        manager.InterstitialFailedToShow += HandleInterstitialFailedToShow;
        manager.InterstitialClosed += HandleInterstitialClosed;
        manager.RewardedLoaded += HandleRewardedLoaded;
        manager.RewardedClicked += MyAdsManager.RewardedClicked;
        manager.RewardedCompleted += MyAdsManager.RewardedReward;
        manager.RewardedClosed += HandleRewardedClosed;
    }

    /// <summary>Shows the interstitial if the service has one ready; either way tells the ads manager whether it had.</summary>
    public void ShowInterstitial(string placement)
    {
        var manager = Manager;
        bool ready = manager.IsInterstitialReady;
        if (ready)
            manager.ShowInterstitial(placement);
        MyAdsManager.InterstitialShowFeedback(ready, placement);
    }

    /// <summary>Shows the rewarded advertisement if the service has one ready; either way tells the ads manager whether it had.</summary>
    public void ShowRewardedVideo(string placement)
    {
        var manager = Manager;
        bool ready = manager.IsRewardedReady;
        if (ready)
            manager.ShowRewarded(placement);
        MyAdsManager.RewardedShowFeedback(ready, placement);
    }

    public void ShowBanner() => Manager.ShowBanner();

    public void HideBanner() => Manager.HideBanner();

    public void BannerLoaded() => MyAdsManager.BannerInitialized();

    protected override void OnCreate() => Initialize();

    protected override void OnEnable()
    {
        MyAdsManager.InterstitialShowAction += ShowInterstitial;
        MyAdsManager.RewardedShowAction += ShowRewardedVideo;
        MyAdsManager.BannerShowAction += ShowBanner;
        MyAdsManager.BannerHideAction += HideBanner;
    }

    protected override void OnDisable()
    {
        MyAdsManager.InterstitialShowAction -= ShowInterstitial;
        MyAdsManager.RewardedShowAction -= ShowRewardedVideo;
        MyAdsManager.BannerShowAction -= ShowBanner;
        MyAdsManager.BannerHideAction -= HideBanner;
    }

    // A service outlives the adapter; a gone adapter must not hear it any more.
    protected override void OnDestroy()
    {
        if (_manager is not { } manager)
            return;
        manager.BannerLoaded -= BannerLoaded;
        manager.InterstitialLoaded -= MyAdsManager.InterstitialLoaded;
        manager.InterstitialFailedToShow -= HandleInterstitialFailedToShow;
        manager.InterstitialClosed -= HandleInterstitialClosed;
        manager.RewardedLoaded -= HandleRewardedLoaded;
        manager.RewardedClicked -= MyAdsManager.RewardedClicked;
        manager.RewardedCompleted -= MyAdsManager.RewardedReward;
        manager.RewardedClosed -= HandleRewardedClosed;
    }

    private IAdsMediation Manager =>
        _manager ?? throw new InvalidOperationException($"{nameof(MyMediationAds)} on '{Name}' has not been initialised.");

    private static void HandleInterstitialFailedToShow(string error) => MyAdsManager.Instance?.FailedToShow(error);

    private static void HandleInterstitialClosed() => MyAdsManager.Instance?.InterstitialClosed(AdsResult.None);

    private static void HandleRewardedLoaded() => MyAdsManager.RewardedLoaded(true);

    private static void HandleRewardedClosed() => MyAdsManager.Instance?.RewardedClosed(true);
}
