using System.Collections;
using Common;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweening;
using Utils;

namespace Services.RateUs;

/// <summary>
/// Asks the player for a star rating after enough completed levels, or after enough play. A good
/// rating opens the store page or the platform's review dialogue and ends the prompts for good; a
/// low rating or a close is a decline and postpones the next prompt. The pop-up opens under this
/// manager's object, so the manager sits on a screen canvas.
/// </summary>
public class RateUsManager : Singleton<RateUsManager>
{
    /// <summary>The store link; the game's identifier follows it.</summary>
    public const string StoreUrlPrefix = "market://details?id=";

    private const float PopUpScaleSeconds = 0.25f;
    private const float ReviewWaitSeconds = 1f;

    private readonly IntDataValueSavable _numberOfSessionsBeforeShowRateUs = new("_numberOfSessionsBeforeShowRateUs");
    private RateUsData? _rateUsData;
    private RateUsPopUp? _currentPopUp;
    private IInAppReview? _reviewManager;
    private ReviewFlow? _playReviewInfo;

    /// <summary>The settings (authored).</summary>
    public RateUsData? RateUsData
    {
        get => _rateUsData;
        set => _rateUsData = value;
    }

    /// <summary>The build's rate-the-game setting: off removes the manager when it starts. On by default.</summary>
    public bool RateUsEnabled { get; set; } = true;

    /// <summary>The pop-up on screen (closing included), or null.</summary>
    public RateUsPopUp? CurrentPopUp => _currentPopUp;

    /// <summary>Whether the player has rated, so the prompt never opens again.</summary>
    public static bool NeverShowPopup
    {
        get => RateUsHandler.NeverShowPopup;
        set => RateUsHandler.NeverShowPopup = value;
    }

    /// <summary>A completed level: counts a session and prompts once enough have passed since the last prompt.</summary>
    public static void IncreaseNumberOfSessions()
    {
        if (Instance is not { } manager || !manager.Data.ShowAtLevelComplete)
            return;
        RateUsHandler.NumberOfSessions += 1;
        var threshold = manager._numberOfSessionsBeforeShowRateUs;
        if (!threshold.HasSaving())
        {
            threshold.Value = manager.Data.NumberOfSessionsToShow;
            threshold.Save();
        }
        if (RateUsHandler.NumberOfSessions >= threshold.Value)
        {
            RateUsHandler.NumberOfSessions = 0;
            manager.Display();
        }
    }

    /// <summary>Opens the pop-up now, if there is a manager and the prompt may open.</summary>
    public static void ForceDisplay() => Instance?.Display();

    protected override void Start()
    {
        if (!RateUsEnabled)
        {
            Scene.Destroy(SceneObject);
            return;
        }
        if (Data.ShowAfterTime)
            StartRoutine(ShowAfterTimeCor());
    }

    private RateUsData Data => _rateUsData ?? throw new InvalidOperationException($"{nameof(RateUsManager)} on '{Name}' has no {nameof(RateUs.RateUsData)}.");

    private IEnumerator ShowAfterTimeCor()
    {
        float wait = Data.TimePeriodToShow;
        while (!NeverShowPopup)
        {
            yield return Wait.Seconds(wait);
            Display();
            wait = Data.TimePeriodAfterDecline;
        }
    }

    private void Display()
    {
        if (NeverShowPopup || _currentPopUp is not null)
            return;
        var template = Data.RateUsPopUpPrefab
            ?? throw new InvalidOperationException($"The {nameof(RateUs.RateUsData)} of {nameof(RateUsManager)} '{Name}' has no {nameof(RateUsData.RateUsPopUpPrefab)}.");
        var popUp = template.Instantiate(Transform);
        _currentPopUp = popUp;
        var content = popUp.Content ?? popUp.Transform;
        content.LocalScale = System.Numerics.Vector3.Zero;
        content.ScaleTo(1f, PopUpScaleSeconds);
        popUp.OnClosed += CurrentPopUpClosed;
        popUp.OnRated += CurrentPopUpRated;
    }

    private void CurrentPopUpClosed() => Decline();

    private void CurrentPopUpRated(int stars)
    {
        if (stars < Data.MinStarCountToCallbackStore)
        {
            Decline();
            return;
        }
        OpenStoreRating();
        GameIsRated();
    }

    private void Decline()
    {
        ClosePopUp();
        _numberOfSessionsBeforeShowRateUs.Value = Data.NumberOfSessionsAfterDecline;
        _numberOfSessionsBeforeShowRateUs.Save();
    }

    private void GameIsRated()
    {
        NeverShowPopup = true;
        ClosePopUp();
    }

    // The closing pop-up stops listening, so a second tap while it shrinks changes nothing.
    private void ClosePopUp()
    {
        if (_currentPopUp is not { } popUp)
            return;
        popUp.OnClosed -= CurrentPopUpClosed;
        popUp.OnRated -= CurrentPopUpRated;
        var content = popUp.Content ?? popUp.Transform;
        content.ScaleTo(0f, PopUpScaleSeconds)
            .SetLink(popUp.SceneObject)
            .OnComplete(() =>
            {
                Scene.Destroy(popUp.SceneObject);
                if (_currentPopUp == popUp)
                    _currentPopUp = null;
            });
    }

    private void OpenStoreRating()
    {
        if (Data.ShowType == RateUsShowType.URL)
        {
            OpenStoreUrl();
            return;
        }
        _reviewManager = GameRuntime.Services.Review;
        StartRoutine(InAppReviewCor(_reviewManager));
    }

    private void OpenStoreUrl() => GameRuntime.Services.UrlOpener.OpenUrl(StoreUrlPrefix + Data.ApplicationId);

    private IEnumerator InAppReviewCor(IInAppReview review)
    {
        yield return Wait.Seconds(ReviewWaitSeconds);
        GameLog.Info("In App Review: Wait one second");
        bool requested = false;
        ReviewFlow? flow = null;
        string? requestError = null;
        review.RequestReviewFlow((f, error) =>
        {
            flow = f;
            requestError = error;
            requested = true;
        });
        yield return Wait.Until(() => requested);
        GameLog.Info("In App Review: Get player info");
        if (requestError is not null || flow is null)
        {
            ReviewFailed(requestError ?? "no review flow");
            yield break;
        }

        _playReviewInfo = flow;
        bool launched = false;
        string? launchError = null;
        review.LaunchReviewFlow(_playReviewInfo, error =>
        {
            launchError = error;
            launched = true;
        });
        yield return Wait.Until(() => launched);
        GameLog.Info("In App Review: Wait launchFlowOperation");
        _playReviewInfo = null;
        if (launchError is not null)
            ReviewFailed(launchError);
    }

    private void ReviewFailed(string errorCode)
    {
        GameLog.Error(errorCode);
        if (Data.ShowType == RateUsShowType.NativeOrURL)
            OpenStoreUrl();
    }
}
