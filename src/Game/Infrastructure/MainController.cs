using System.Globalization;
using Common;
using Driftwood.Engine.Particles;
using Driftwood.Engine.SceneGraph;
using Services.Ads;
using Services.Analytics;
using Services.RateUs;
using Utils;

namespace Infrastructure;

/// <summary>
/// Owns the running game in the game scene: loads the current level when the game starts, starts
/// play on the tap, and takes the player on through an interstitial to the same level (restart) or
/// the next one (continue), saving the resource counts first.
/// </summary>
public class MainController : Behaviour
{
    public const int TargetFrameRate = 60;

    private const string NextLevelPlacement = "Next Level";
    private const string RestartPlacement = "Restart";

    private ISceneUI? _sceneUI;
    private LevelManagerController? _levelManagerController;
    private ParticleEmitter? _fireworksParticleSystem;

    /// <summary>The scene's windows (authored; a scene may have none).</summary>
    public ISceneUI? SceneUI
    {
        get => _sceneUI;
        set => _sceneUI = value;
    }

    /// <summary>The scene's level manager controller (authored).</summary>
    public LevelManagerController? LevelManagerController
    {
        get => _levelManagerController;
        set => _levelManagerController = value;
    }

    /// <summary>The fireworks played when a level is completed (authored; a scene may have none).</summary>
    public ParticleEmitter? FireworksParticleSystem
    {
        get => _fireworksParticleSystem;
        set => _fireworksParticleSystem = value;
    }

    public void LoadLevel() => LevelManager.LoadLevel();

    /// <summary>Continues after a completed level: saves, then an interstitial, then the next level.</summary>
    public void NextLevel()
    {
        ResourceHandler.SaveData();
        MyAdsManager.InterstitialShow(InterstitialClosed, NextLevelPlacement, false);
    }

    /// <summary>Saves, reports the restart, then an interstitial, then the same level again.</summary>
    public void RestartGame(bool gameScreen)
    {
        ResourceHandler.SaveData();
        MyAnalyticsManager.LevelRestart(gameScreen);
        MyAdsManager.InterstitialShow(InterstitialClosed, RestartPlacement, false);
    }

    public void RestartGameFailedScreen() => RestartGame(false);

    /// <summary>The restart button of the game window: only once play has started.</summary>
    public void RestartGameInGame()
    {
        if (LevelManager.CurrentLevel is { LevelStarted: true })
            RestartGame(true);
    }

    /// <summary>What the ads manager calls once the interstitial is over (or was not shown).</summary>
    public void InterstitialClosed() => LevelManager.LoadLevel();

    /// <summary>The tap to play.</summary>
    public void StartLevel() => LevelManager.CurrentLevel?.StartGameProcess();

    protected override void OnCreate() => GameRuntime.Current.TargetFrameRate = TargetFrameRate;

    protected override void Start()
    {
        var controller = _levelManagerController
            ?? throw new InvalidOperationException($"{nameof(MainController)} on '{Name}' has no {nameof(Infrastructure.LevelManagerController)}.");
        controller.Initialize();
        var manager = controller.Current;
        manager.OnLevelLoaded += LevelManager_OnLevelLoaded;
        manager.OnLevelCompleted += LevelManager_OnLevelCompleted;
        manager.OnLevelNotPassed += LevelManager_OnLevelNotPassed;
        if (_sceneUI is { } sceneUI)
        {
            sceneUI.Init(controller);
            sceneUI.OnTapToPlayClicked += StartLevel;
            sceneUI.OnRestartInGameClicked += RestartGameInGame;
            sceneUI.OnContinueClicked += NextLevel;
            sceneUI.OnRestartOnLoseClicked += RestartGameFailedScreen;
        }
        LoadLevel();
    }

    private LevelManagerBase LevelManager =>
        (_levelManagerController ?? throw new InvalidOperationException($"{nameof(MainController)} on '{Name}' has no {nameof(Infrastructure.LevelManagerController)}.")).Current;

    private void LevelManager_OnLevelLoaded()
    {
        if (_fireworksParticleSystem is { } fireworks)
        {
            fireworks.Stop();
            fireworks.SceneObject.SetActive(false);
        }
        MyAnalyticsManager.LevelStart(Statistics.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture), "default", "easy");
    }

    private void LevelManager_OnLevelCompleted()
    {
        if (_fireworksParticleSystem is { } fireworks)
        {
            fireworks.SceneObject.SetActive(true);
            if (!fireworks.IsPlaying)
                fireworks.Play();
        }
        RateUsManager.IncreaseNumberOfSessions();
        MyVibration.Haptic(MyHapticTypes.Selection);
        MyAnalyticsManager.LevelWin(0);
    }

    private void LevelManager_OnLevelNotPassed()
    {
        MyVibration.Haptic(MyHapticTypes.Selection);
        MyAnalyticsManager.LevelFailed(0, 0);
    }
}
