using System.Collections;
using Driftwood.Engine.Routines;
using Services.Analytics;
using Utils;
using static Common.Enums;

namespace Services.Ads;

/// <summary>
/// Decides when an advertisement may show and relays show requests to the ads adapter, which
/// reports loads, closes and rewards back. An interstitial shows only when one is loaded, its timer
/// has run out, nothing else is on screen and ads are on; the timer restarts after every
/// advertisement. Every request that cannot be served completes at once through its callback, and
/// every served one completes exactly once, so a caller never waits forever. The state is static,
/// so any code can ask; the one manager in the world owns the timer and the settings.
/// </summary>
public class MyAdsManager : Singleton<MyAdsManager>
{
    private const string InterstitialType = "interstitial";
    private const string RewardedType = "rewarded";
    private const string AdsAvailable = "video_ads_available";
    private const string AdsStarted = "video_ads_started";
    private const string AdsWatch = "video_ads_watch";

    private static Action? _interstitialClosed;
    private static Action<bool>? _rewardedClosed;
    private static bool _isInterstitialLoaded;
    private static bool _isRewardedLoaded;
    private static bool _isShowingAds;
    private static bool _interstitialTimerOver;
    private static bool _gotReward;
    private static bool _rewardedClicked;
    private static string _rewardedPlaceName = string.Empty;
    private static string _interstitialPlaceName = string.Empty;

    private AdsData? _adsData;

    /// <summary>Raised before an interstitial with a warning, with the warning's length in seconds.</summary>
    public static event Action<float>? AlertInterstitialShow;

    /// <summary>Raised to put an interstitial on screen, with its placement.</summary>
    public static event Action<string> InterstitialShowAction = static _ => { };

    public static event Action BannerShowAction = static () => { };

    public static event Action BannerHideAction = static () => { };

    /// <summary>Raised whenever the rewarded-loaded state is set, with the new state.</summary>
    public static event Action<bool> OnRewardedLoaded = static _ => { };

    /// <summary>Raised to put a rewarded advertisement on screen, with its placement.</summary>
    public static event Action<string> RewardedShowAction = static _ => { };

    /// <summary>The settings (authored).</summary>
    public AdsData? AdsData
    {
        get => _adsData;
        set => _adsData = value;
    }

    /// <summary>Whether interstitials show by themselves once allowed.</summary>
    public bool AutoShow => Data.EnableAds && Data.InterstitialAutoShow;

    public static bool IsInterstitialLoaded => _isInterstitialLoaded;

    public static bool IsRewardedLoaded => _isRewardedLoaded;

    /// <summary>Whether the player clicked the rewarded advertisement on screen.</summary>
    public static bool IsRewardedClicked => _rewardedClicked;

    /// <summary>
    /// Asks for an interstitial at <paramref name="placeName"/>. If one may show it shows (after a
    /// warning when <paramref name="hasAlert"/>) and <paramref name="interstitialClosed"/> is called
    /// when it closes; otherwise <paramref name="interstitialClosed"/> is called at once.
    /// </summary>
    public static void InterstitialShow(Action? interstitialClosed, string placeName, bool hasAlert)
    {
        ArgumentNullException.ThrowIfNull(placeName);
        GameLog.Info("[MyAds] InterstitialShow isInterstitialLoaded - " + _isInterstitialLoaded + "isShowingAds - " + _isShowingAds
            + " interstitialTimerOver - " + _interstitialTimerOver);
        if (Instance is { } manager && manager.Data.EnableAds && !_isShowingAds && _isInterstitialLoaded && _interstitialTimerOver)
        {
            manager.StartRoutine(manager.InterstitialShowCor(interstitialClosed, placeName, hasAlert));
            return;
        }
        interstitialClosed?.Invoke();
    }

    /// <summary>The adapter has an interstitial loaded.</summary>
    public static void InterstitialLoaded()
    {
        GameLog.Info("[MyAds] InterstitialLoaded");
        _isInterstitialLoaded = true;
    }

    /// <summary>The adapter could not show the interstitial: the caller is released and the timer starts again.</summary>
    public void FailedToShow(string errorCode)
    {
        _isShowingAds = false;
        GameLog.Info("[MyAds] " + errorCode);
        CallInterstitialClosed();
        RestartTimer(Data.InterstitialLoopTimer);
    }

    /// <summary>The interstitial on screen closed (or never came): the caller is released and the loop timer starts.</summary>
    public void InterstitialClosed(AdsResult result)
    {
        GameLog.Info("[MyAds] InterstitialClosed");
        MyAnalyticsManager.InterstitialClosed(_interstitialPlaceName);
        _isShowingAds = false;
        _interstitialTimerOver = false;
        CallInterstitialClosed();
        RestartTimer(Data.InterstitialLoopTimer);
    }

    /// <summary>The adapter's answer to a show: whether an interstitial was ready. Not ready counts as closed at once.</summary>
    public static void InterstitialShowFeedback(bool result, string mediatorName)
    {
        GameLog.Info("[" + mediatorName + "] InterstitialShowFeedback - isReady " + result);
        bool connection = Connection;
        if (result)
        {
            MyAnalyticsManager.AdsEvent(AdsAvailable, InterstitialType, _interstitialPlaceName, AdsResult.Success, connection);
            MyAnalyticsManager.AdsEvent(AdsStarted, InterstitialType, _interstitialPlaceName, AdsResult.Start, connection);
            MyAnalyticsManager.AdsEvent(AdsWatch, InterstitialType, _interstitialPlaceName, AdsResult.Watched, connection);
        }
        else
        {
            Instance?.InterstitialClosed(AdsResult.NotAvailable);
            MyAnalyticsManager.AdsEvent(AdsAvailable, InterstitialType, _interstitialPlaceName, AdsResult.NotAvailable, connection);
        }
    }

    /// <summary>Follows the rewarded-loaded state; <paramref name="rewardedAvailable"/> hears the current state at once.</summary>
    public static void RewardedEnable(Action<bool> rewardedAvailable)
    {
        ArgumentNullException.ThrowIfNull(rewardedAvailable);
        OnRewardedLoaded += rewardedAvailable;
        rewardedAvailable(_isRewardedLoaded);
    }

    public static void RewardedDisable(Action<bool> rewardedAvailable) => OnRewardedLoaded -= rewardedAvailable;

    /// <summary>
    /// Asks for a rewarded advertisement at <paramref name="placeName"/>. If one may show,
    /// <paramref name="rewardedClosed"/> hears whether it paid once it closes; otherwise it hears false at once.
    /// </summary>
    public static void RewardedShow(Action<bool>? rewardedClosed, string placeName)
    {
        ArgumentNullException.ThrowIfNull(placeName);
        GameLog.Info("[MyAds] RewardedShow isShowingAds = " + _isShowingAds + " _isRewardedLoaded = " + _isRewardedLoaded);
        if (Instance is { } manager && manager.Data.EnableAds && !_isShowingAds && _isRewardedLoaded)
        {
            if (rewardedClosed is not null)
                _rewardedClosed = rewardedClosed;
            GameLog.Info("[MyAds] RewardedShowAction(placeName = " + placeName + ")");
            _isShowingAds = true;
            _interstitialTimerOver = false;
            RewardedLoaded(false);
            _rewardedPlaceName = placeName;
            RewardedShowAction(placeName);
            MyAnalyticsManager.RewardedShow(placeName);
            return;
        }
        rewardedClosed?.Invoke(false);
    }

    /// <summary>The adapter's rewarded-loaded state.</summary>
    public static void RewardedLoaded(bool loaded)
    {
        GameLog.Info("[MyAds] RewardedLoaded() - " + loaded);
        _isRewardedLoaded = loaded;
        OnRewardedLoaded(loaded);
    }

    /// <summary>The adapter's answer to a show: whether a rewarded advertisement was ready. Not ready counts as closed at once.</summary>
    public static void RewardedShowFeedback(bool available, string mediatorName)
    {
        GameLog.Info("[" + mediatorName + "] RewardedShowFeedback - isReady " + available);
        bool connection = Connection;
        if (available)
        {
            MyAnalyticsManager.AdsEvent(AdsAvailable, RewardedType, _rewardedPlaceName, AdsResult.Success, connection);
            MyAnalyticsManager.AdsEvent(AdsStarted, RewardedType, _rewardedPlaceName, AdsResult.Start, connection);
        }
        else
        {
            Instance?.RewardedClosed(false);
            MyAnalyticsManager.AdsEvent(AdsAvailable, RewardedType, _rewardedPlaceName, AdsResult.NotAvailable, connection);
        }
    }

    /// <summary>The player watched the rewarded advertisement to the end.</summary>
    public static void RewardedReward() => _gotReward = true;

    public static void RewardedClicked() => _rewardedClicked = true;

    /// <summary>
    /// The rewarded advertisement left the screen (<paramref name="available"/>: it had been shown): the
    /// caller hears whether it paid, and the interstitial timer starts with the after-reward length.
    /// </summary>
    public void RewardedClosed(bool available)
    {
        GameLog.Info("[MyAds] RewardedClosed");
        if (available)
            MyAnalyticsManager.AdsEvent(AdsWatch, RewardedType, _rewardedPlaceName, AdsResult.Watched, Connection);
        bool gotReward = _gotReward;
        MyAnalyticsManager.RewardedClosed(_rewardedPlaceName, gotReward);
        _isShowingAds = false;
        _interstitialTimerOver = false;
        var closed = _rewardedClosed;
        _rewardedClosed = null;
        _gotReward = false;
        _rewardedClicked = false;
        closed?.Invoke(gotReward);
        RestartTimer(Data.InterstitialAfterRewardTimer);
    }

    /// <summary>The adapter's banner has loaded: it shows at once when the settings say so.</summary>
    public static void BannerInitialized()
    {
        if (Instance is { } manager && manager.Data.BannerAutoShow)
            BannerShow();
    }

    public static void BannerShow()
    {
        BannerShowAction();
        MyAnalyticsManager.BannerShow();
    }

    public static void BannerHide()
    {
        BannerHideAction();
        MyAnalyticsManager.BannerClosed();
    }

    internal static void ResetStatics()
    {
        _interstitialClosed = null;
        _rewardedClosed = null;
        _isInterstitialLoaded = false;
        _isRewardedLoaded = false;
        _isShowingAds = false;
        _interstitialTimerOver = false;
        _gotReward = false;
        _rewardedClicked = false;
        _rewardedPlaceName = string.Empty;
        _interstitialPlaceName = string.Empty;
        AlertInterstitialShow = null;
        InterstitialShowAction = static _ => { };
        BannerShowAction = static () => { };
        BannerHideAction = static () => { };
        OnRewardedLoaded = static _ => { };
        RewardedShowAction = static _ => { };
    }

    /// <summary>Starts the timer to the first interstitial.</summary>
    protected override void Start() => RestartTimer(Data.InterstitialFirstTimer);

    private AdsData Data => _adsData ?? throw new InvalidOperationException($"{nameof(MyAdsManager)} on '{Name}' has no {nameof(Ads.AdsData)}.");

    private static bool Connection => GameRuntime.Services.Network.IsReachable;

    private void RestartTimer(float delay)
    {
        StopAllRoutines();
        StartRoutine(InterstitialTimerCor(delay));
    }

    // Taken before the call, so the caller is released exactly once even if it asks again from inside.
    private static void CallInterstitialClosed()
    {
        var closed = _interstitialClosed;
        _interstitialClosed = null;
        closed?.Invoke();
    }

    private IEnumerator InterstitialTimerCor(float delay)
    {
        yield return Wait.Seconds(delay);
        _interstitialTimerOver = true;
        if (Data.InterstitialAutoShow)
            InterstitialShow(null, "default", true);
    }

    private IEnumerator InterstitialShowCor(Action? interstitialClosed, string placeName, bool hasAlert)
    {
        if (interstitialClosed is not null)
            _interstitialClosed = interstitialClosed;
        _isShowingAds = true;
        _interstitialTimerOver = false;
        _isInterstitialLoaded = false;
        _interstitialPlaceName = placeName;
        if (hasAlert)
        {
            float alertDelay = Data.AlertDelay;
            AlertInterstitialShow?.Invoke(alertDelay);
            yield return Wait.Realtime(alertDelay);
        }
        InterstitialShowAction(placeName);
        MyAnalyticsManager.InterstitialShow(placeName);
    }
}
