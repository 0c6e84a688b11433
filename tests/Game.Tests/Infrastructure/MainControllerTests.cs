/*
 * Plays the whole game flow through MainController: boot, tap to play, restart, next level, win
 * and loss. FlowWorld supplies the controller, the level manager and the levels, and Boot must run
 * before a test touches the live level. Results are read from what the flow leaves behind, namely
 * log lines, saved preferences, analytics events, haptics and the list of live levels. Tests that
 * need another setup dispose the world and build a new one before booting, and FakeSceneUI stands
 * in for the windows so that their presses can be raised by hand.
 */
using Common;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Platform;
using Infrastructure;
using static Common.Enums;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class MainControllerTests : IDisposable
{
    /// <summary>
    /// The level number counts from 1 while levelName carries the saved index, which is 0 on a
    /// fresh install.
    /// </summary>
    private const string FirstLevelStart =
        "Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 levelLoop: 1 levelDiff: easy levelRandom: False";

    /// <summary>
    /// Not readonly, because some tests replace it with a world that is set up differently; Dispose
    /// then releases the latest one, so a test must dispose the one it replaces.
    /// </summary>
    private FlowWorld _flow = new();

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Read through _flow on each use, so it follows a replaced world.
    /// </summary>
    private GameWorld World => _flow.World;

    private List<string> LevelStarts() => World.Lines().Where(l => l.StartsWith("Analytics - LevelStart", StringComparison.Ordinal)).ToList();

    [Fact]
    public void CreatingTheControllerAsksForSixtyFramesASecond()
    {
        Assert.Equal(60, World.Runtime.TargetFrameRate);
    }

    [Fact]
    public void FreshInstallLoadsTheFirstLevelAndReportsItsStartUnderTheName0()
    {
        _flow.Boot();

        Assert.Equal([FlowWorld.LevelName(0)], _flow.LiveLevels());
        Assert.Equal([FirstLevelStart], LevelStarts());
        // A start is reported without a score, hence the null; a win carries 0 instead.
        Assert.Equal([(ProgressionStatus.Start, "Level 1", (int?)null)], World.Analytics.ProgressionEvents);
        Assert.Equal(FlowWorld.HolderPosition, _flow.Level!.Transform.Position);
        Assert.False(_flow.Level.LevelStarted);
    }

    [Fact]
    public void SavedIndexPicksTheLevelAndNamesItsStart()
    {
        _flow.Dispose();
        _flow = new FlowWorld();
        // The index has to be saved before Boot, because booting is what picks the level.
        World.Preferences.SetInt("CurrentLevelNumber", 2);

        _flow.Boot();

        Assert.Equal([FlowWorld.LevelName(2)], _flow.LiveLevels());
        Assert.Contains(" levelName: 2 ", Assert.Single(LevelStarts()), StringComparison.Ordinal);
    }

    [Fact]
    public void RestartBeforeTheTapToPlayDoesNothing()
    {
        _flow.Boot();
        var level = _flow.Level;
        // Comparing the total number of log lines shows that the ignored restart wrote no
        // advertisement request and no level start.
        int lines = World.Log.Lines.Count;

        _flow.Main.RestartGameInGame();
        World.Run(2);

        Assert.Same(level, _flow.Level);
        Assert.True(level!.IsAlive);
        Assert.Equal(lines, World.Log.Lines.Count);
    }

    [Fact]
    public void RestartAfterTheTapSavesTheBankAsksForAnInterstitialAndReloadsTheSameLevel()
    {
        _flow.Boot();
        var first = _flow.Level!;
        // With autoSave off the wood stays out of the preferences, so the 4 found there later can
        // only come from the restart.
        ResourceHandler.AddResource(ResourceType.Wood, 4, autoSave: false, default);
        _flow.Main.StartLevel();
        Assert.True(first.LevelStarted);

        _flow.Main.RestartGameInGame();

        Assert.Equal(4, World.Preferences.GetInt("IntDataValue Wood"));
        // No interstitial is loaded, so none is shown and the restart goes straight on to the
        // reload. The text has no space before isShowingAds, and the match is exact.
        Assert.Contains("[MyAds] InterstitialShow isInterstitialLoaded - FalseisShowingAds - False interstitialTimerOver - False", World.Lines());
        // Taken before any frame runs: the new level already exists when the restart call returns.
        var second = _flow.Level!;
        Assert.NotSame(first, second);
        World.Run(2);
        Assert.False(first.IsAlive);
        Assert.Equal([FlowWorld.LevelName(0)], _flow.LiveLevels());
        Assert.False(second.LevelStarted);
        Assert.Equal(2, LevelStarts().Count);
        Assert.EndsWith("levelName: 0 totalLevelsPlayed: 2 levelLoop: 1 levelDiff: easy levelRandom: False", LevelStarts()[1], StringComparison.Ordinal);
    }

    [Fact]
    public void RestartThroughAShownInterstitialReloadsOnlyOnceTheAdvertisementCloses()
    {
        _flow.Boot();
        World.Ads.RaiseInterstitialLoaded();
        World.Ads.IsInterstitialReady = true;
        // A restart just after boot logs the interstitial timer as not over, so frames are run
        // first to let it run out.
        World.Run(500);
        _flow.Main.StartLevel();
        var first = _flow.Level;

        _flow.Main.RestartGameInGame();
        World.Run(2);

        Assert.Equal(["Restart"], World.Ads.InterstitialsShown);
        // Two frames have passed with the advertisement open and the level is still the old one;
        // the reload hangs on the close event, not on time.
        Assert.Same(first, _flow.Level);
        World.Ads.RaiseInterstitialClosed();
        World.Run(2);
        Assert.NotSame(first, _flow.Level);
        Assert.Equal([FlowWorld.LevelName(0)], _flow.LiveLevels());
    }

    [Fact]
    public void NextLevelSavesAndLoadsTheLevelAtTheSavedIndex()
    {
        _flow.Boot();
        ResourceHandler.AddResource(ResourceType.Metal, 2, autoSave: false, default);
        // Set by hand because NextLevel does not advance the index itself: it loads whatever is
        // saved, here 1.
        World.Preferences.SetInt("CurrentLevelNumber", 1);

        _flow.Main.NextLevel();
        World.Run(2);

        Assert.Equal(2, World.Preferences.GetInt("IntDataValue Metal"));
        Assert.Equal([FlowWorld.LevelName(1)], _flow.LiveLevels());
        Assert.Contains(" levelName: 1 ", LevelStarts()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void CompletedLevelMovesTheIndexOnVibratesAndReportsTheWin()
    {
        _flow.Boot();
        // Drops anything played during boot, so the list checked below holds only the completion's
        // vibration.
        World.Haptics.Played.Clear();

        _flow.Level!.CompleteLevel();
        World.Run(1);

        Assert.Equal(1, World.Preferences.GetInt("CurrentLevelNumber"));
        // PlayerLevel is the saved index plus one, so moving the index from 0 to 1 gives 2.
        Assert.Equal(2, Statistics.PlayerLevel);
        Assert.Equal([HapticPreset.Selection], World.Haptics.Played);
        // The win still names level 1 and index 0, the level just played, although the saved index
        // has already moved to 1.
        Assert.StartsWith("Analytics - LevelWin: currentLevel: 1 levelName: 0 ", World.Lines()[^1], StringComparison.Ordinal);
        Assert.Equal((ProgressionStatus.Complete, "Level 1", (int?)0), World.Analytics.ProgressionEvents[^1]);
    }

    [Fact]
    public void FireworksPlayOnCompletionAndGoAwayWithTheNextLevel()
    {
        var fireworks = World.Scene.CreateObject("Fireworks").AddComponent<ParticleEmitter>();
        // Assigned before Boot, since the boot is expected to switch the emitter's object off.
        _flow.Main.FireworksParticleSystem = fireworks;
        _flow.Boot();
        Assert.False(fireworks.SceneObject.ActiveSelf);

        _flow.Level!.CompleteLevel();
        Assert.True(fireworks.SceneObject.ActiveSelf);
        Assert.True(fireworks.IsPlaying);

        _flow.Main.NextLevel();
        World.Run(2);
        Assert.False(fireworks.SceneObject.ActiveSelf);
        Assert.False(fireworks.IsPlaying);
    }

    [Fact]
    public void CompletionIsHeardOnceEvenIfTheLevelReportsItAgain()
    {
        _flow.Boot();
        int completed = 0;
        _flow.Manager.OnLevelCompleted += () => completed++;

        _flow.Level!.CompleteLevel();
        _flow.Level.CompleteLevel();
        // The first outcome closes the level: a second completion and a late loss must neither
        // raise the event again nor move the index past 1.
        _flow.Level.LoseLevel();

        Assert.Equal(1, completed);
        Assert.Equal(1, World.Preferences.GetInt("CurrentLevelNumber"));
    }

    [Fact]
    public void LostLevelKeepsTheIndexVibratesAndReportsTheFailure()
    {
        _flow.Boot();
        World.Haptics.Played.Clear();
        int notPassed = 0;
        _flow.Manager.OnLevelNotPassed += () => notPassed++;

        _flow.Level!.LoseLevel();
        World.Run(1);

        Assert.Equal(1, notPassed);
        // A loss leaves the index at 0, so the next load gives the same level again.
        Assert.Equal(0, Statistics.CurrentLevelIndex);
        Assert.Equal(1, Statistics.PlayerLevel);
        Assert.Equal([HapticPreset.Selection], World.Haptics.Played);
        Assert.StartsWith("Analytics - LevelFailed: currentLevel: 1 levelName: 0 ", World.Lines()[^1], StringComparison.Ordinal);
        Assert.EndsWith("Result: lose", World.Lines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void WindowsAreWiredOnceAndTheirPressesDriveTheGame()
    {
        _flow.Dispose();
        var windows = new FakeSceneUI();
        // The windows are handed over at construction, so they are in place when the controller
        // starts and subscribes to them.
        _flow = new FlowWorld(sceneUI: windows);
        _flow.Boot();

        Assert.Same(_flow.Controller, Assert.Single(windows.Inits));
        windows.RestartInGame();
        World.Run(2);
        // The one start is from the boot; a restart pressed before the tap is ignored.
        Assert.Single(LevelStarts());

        windows.TapToPlay();
        Assert.True(_flow.Level!.LevelStarted);
        windows.RestartInGame();
        World.Run(2);
        // After the tap the same press reloads, which brings the second start.
        Assert.Equal(2, LevelStarts().Count);

        World.Preferences.SetInt("CurrentLevelNumber", 2);
        windows.Continue();
        World.Run(2);
        Assert.Equal([FlowWorld.LevelName(2)], _flow.LiveLevels());

        windows.RestartOnLose();
        World.Run(2);
        // Boot, restart in game, continue and restart on lose give one start each; a doubled
        // subscription would push the count above 4.
        Assert.Equal(4, LevelStarts().Count);
    }

    [Fact]
    public void ControllerWithoutALevelManagerControllerFailsAtStartWithItsName()
    {
        var main = World.Scene.CreateObject("Bare").AddComponent<MainController>();

        // An exception thrown by a component during a frame comes out of Run wrapped, so the
        // controller's message is on the inner one.
        var error = Assert.Throws<InvalidOperationException>(() => World.Run(1));

        Assert.Contains("MainController on 'Bare' has no LevelManagerController", error.InnerException!.Message, StringComparison.Ordinal);
        Assert.NotNull(main);
    }

    // A level started, restarted after the tap and then lost, with an analytics service that takes
    // every report and with one that throws on every report: the game does the same both times.
    [Fact]
    public void AnAnalyticsServiceThatThrowsChangesNothingTheGameDoes()
    {
        // The first playthrough is the yardstick, and the world is then replaced so that the
        // second begins from the same empty preferences and log.
        var taken = PlayAStartARestartAndALoss(analytics: null);
        _flow.Dispose();
        _flow = new FlowWorld();

        var failed = PlayAStartARestartAndALoss(new ThrowingGameAnalytics());

        // The transcripts can match only because Lines without a level leaves out the warning,
        // which is read on its own below.
        Assert.Equal(taken, failed);
        Assert.EndsWith("Result: lose", failed[^2], StringComparison.Ordinal);
        // Several reports throw during the playthrough, yet the list holds one warning: the
        // failure is announced once and not for each report.
        Assert.Equal(
            ["Analytics - the analytics service failed (IOException: No space left on device); the game goes on without its reports."],
            World.Lines(LogLevel.Warning));
    }

    private List<string> PlayAStartARestartAndALoss(IGameAnalytics? analytics)
    {
        // Swapped in before Boot, so that even the first level start goes to the given service;
        // null keeps the world's own.
        if (analytics is not null)
            World.Runtime.Services.Analytics = analytics;
        _flow.Boot();
        _flow.Main.StartLevel();
        _flow.Main.RestartGameInGame();
        World.Run(2);
        _flow.Main.StartLevel();
        _flow.Level!.LoseLevel();
        World.Run(1);
        // The saved counter goes last, which puts the final log line at position ^2 for the
        // caller.
        return [.. World.Lines(), $"level starts saved: {World.Preferences.GetInt("Analytics_TotalLevelStartCounter")}"];
    }

    /// <summary>
    /// Keeps the controllers passed to Init and turns each window press into a method call. A press
    /// that nobody listens to does nothing, so a missing subscription shows up as a missing effect
    /// rather than an exception.
    /// </summary>
    private sealed class FakeSceneUI : ISceneUI
    {
        public event Action? OnTapToPlayClicked;

        public event Action? OnRestartInGameClicked;

        public event Action? OnContinueClicked;

        public event Action? OnRestartOnLoseClicked;

        public List<LevelManagerController> Inits { get; } = [];

        public void Init(LevelManagerController controller) => Inits.Add(controller);

        public void TapToPlay() => OnTapToPlayClicked?.Invoke();

        public void RestartInGame() => OnRestartInGameClicked?.Invoke();

        public void Continue() => OnContinueClicked?.Invoke();

        public void RestartOnLose() => OnRestartOnLoseClicked?.Invoke();
    }
}
