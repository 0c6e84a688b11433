/*
 * Drives the real game windows over a miniature scene and checks which window shows, what it
 * displays and which level is live afterwards. Player input goes in as mouse taps through the
 * event system, while progress, completion and loss are called straight on Flow.Level. Nothing has
 * run when WindowsWorld is constructed, so a test calls Boot, or Tick for a single frame, before
 * it reads any state. xUnit creates a new instance of the class for each test, so each one gets
 * its own world.
 */
using System.Numerics;
using Common;
using Driftwood.Game.Tests.Infrastructure;
using UI.Windows;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class SceneUITests : IDisposable
{
    /// <summary>
    /// Pixel position on the 1280 × 720 screen. It must stay clear of the buttons, or the tap would
    /// press one instead of starting the level.
    /// </summary>
    private static readonly Vector2 OpenSea = new(300f, 400f);

    private readonly WindowsWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameWindow Game => _world.Windows.GameWindow;

    private VictoryWindow Victory => _world.Windows.VictoryWindow;

    private LosingWindow Losing => _world.Windows.LosingWindow;

    /// <summary>
    /// Comparing all three flags at once also catches a window left showing beside the expected
    /// one.
    /// </summary>
    private (bool Game, bool Victory, bool Losing) Shown() => (Game.IsShown, Victory.IsShown, Losing.IsShown);

    [Fact]
    public void InitHidesEveryWindowBeforeTheFirstLevelIsUp()
    {
        // One frame is enough to start the components but not to bring up the level, which Boot
        // gives a full second.
        _world.Tick();

        Assert.Equal((false, false, false), Shown());
        Assert.False(_world.Windows.ActionToPlay.IsWaiting);
    }

    [Fact]
    public void LoadedLevelShowsTheGameWindowAndTheWaitingOverlay()
    {
        _world.Boot();

        Assert.Equal((true, false, false), Shown());
        Assert.Equal(1f, Game.CanvasGroup!.Alpha);
        Assert.True(Game.CanvasGroup.Interactable);
        Assert.False(Victory.Canvas!.Enabled);
        Assert.False(Losing.Canvas!.Enabled);
        Assert.True(_world.Windows.ActionToPlay.IsWaiting);
        Assert.True(_world.Windows.ActionToPlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TapAnywhereStartsTheLevelOnceAndTheOverlayAndLevelTextFadeAway()
    {
        _world.Boot();
        int taps = 0;
        _world.Windows.SceneUI.OnTapToPlayClicked += () => taps++;

        _world.Tap(OpenSea);
        // This tap arrives when the level has already started, so the count must stay at 1.
        _world.Tap(OpenSea);
        // Long enough for the overlay to switch off, yet short of the interval after which the
        // level text starts to fade.
        _world.Run(0.6f);

        Assert.Equal(1, taps);
        Assert.True(_world.Flow.Level!.LevelStarted);
        Assert.False(_world.Windows.ActionToPlay.SceneObject.ActiveSelf);
        Assert.Equal(1f, Game.CurrentLevelText!.Color.A);
        // The text first holds for its interval and then fades, so the run covers the sum of both.
        _world.Run(GameWindow.LevelTextFadeSeconds + Game.HideLevelTextInterval);
        Assert.Equal(0f, Game.CurrentLevelText.Color.A);
    }

    [Fact]
    public void RestartButtonAfterTheTapReloadsTheLevelWithTheOverlayBack()
    {
        _world.Boot();
        _world.Tap(OpenSea);
        // Kept so that NotSame can tell a newly loaded level from the old one merely being reset.
        var first = _world.Flow.Level;

        _world.Tap(Game.RestartButton!);
        _world.Run(1f);

        Assert.NotSame(first, _world.Flow.Level);
        // Exactly one live level means the old one is gone, and index 0 means a restart does not
        // advance.
        Assert.Equal([FlowWorld.LevelName(0)], _world.Flow.LiveLevels());
        Assert.False(_world.Flow.Level!.LevelStarted);
        Assert.True(_world.Windows.ActionToPlay.IsWaiting);
        Assert.Equal(1f, Game.CurrentLevelText!.Color.A);
    }

    [Fact]
    public void CompletedLevelSwapsTheGameWindowForVictoryWhoseButtonGoesOn()
    {
        _world.Boot();
        _world.Tap(OpenSea);

        _world.Flow.Level!.CompleteLevel();
        // Catches the gap between the windows: at 0.5 s the game window is gone and victory is
        // still to come; at 1.5 s it is up.
        _world.Run(0.5f);
        Assert.Equal((false, false, false), Shown());
        _world.Run(1f);

        Assert.Equal((false, true, false), Shown());
        Assert.Equal("LEVEL 1 COMPLETED", Victory.CompletedLevelNumberText!.Value);
        _world.Tap(Victory.ContinueButton!);
        _world.Run(1f);
        // Level names count from 0 and the texts from 1, so LevelName(1) goes with "LEVEL 2".
        Assert.Equal([FlowWorld.LevelName(1)], _world.Flow.LiveLevels());
        Assert.Equal((true, false, false), Shown());
        Assert.Equal("LEVEL 2", Game.CurrentLevelText!.Value);
    }

    [Fact]
    public void LostLevelShowsTheLosingWindowWhoseButtonPlaysTheLevelAgain()
    {
        _world.Boot();
        _world.Tap(OpenSea);
        int restarts = 0;
        _world.Windows.SceneUI.OnRestartOnLoseClicked += () => restarts++;

        _world.Flow.Level!.LoseLevel();
        _world.Run(1.5f);
        Assert.Equal((false, false, true), Shown());
        _world.Tap(Losing.RestartButton!);
        _world.Run(1f);

        Assert.Equal(1, restarts);
        Assert.Equal([FlowWorld.LevelName(0)], _world.Flow.LiveLevels());
        Assert.Equal((true, false, false), Shown());
        // Losing leaves the player's level where it was.
        Assert.Equal(1, Statistics.PlayerLevel);
    }

    [Fact]
    public void LevelProgressFillsTheBarUntilTheLevelEnds()
    {
        _world.Boot();
        var level = _world.Flow.Level!;

        // Progress comes in as a percentage and the bar takes a fraction, so 25 becomes 0.25.
        level.UpdateProgress(25f);
        Assert.Equal(0.25f, Game.ProgressImage!.FillAmount, 3);
        // No frame runs before the last assertion, so the bar must be emptied and cut off within
        // this call; otherwise the 75 would leave it at 0.75.
        level.CompleteLevel();
        level.UpdateProgress(75f);

        // Hiding the window empties the bar; the ended level no longer reaches it.
        Assert.Equal(0f, Game.ProgressImage.FillAmount);
    }

    [Fact]
    public void TheBarShowsOnlyOnceTheLevelReportsProgress()
    {
        _world.Boot();
        var track = Game.ProgressTrack!;
        Assert.False(track.ActiveSelf);

        // The report itself reveals the track, not the amount, so 0 is enough.
        _world.Flow.Level!.UpdateProgress(0f);
        Assert.True(track.ActiveSelf);

        _world.Tap(OpenSea);
        _world.Tap(Game.RestartButton!);
        _world.Run(1f);
        Assert.False(track.ActiveSelf);
    }

    [Fact]
    public void ReloadedLevelsProgressReachesTheBarOnceFreshAtZero()
    {
        _world.Boot();
        // Leaves the bar half full, so that the 0 after the reload proves it was cleared.
        _world.Flow.Level!.UpdateProgress(50f);
        _world.Tap(OpenSea);
        _world.Tap(Game.RestartButton!);
        _world.Run(1f);
        Assert.Equal(0f, Game.ProgressImage!.FillAmount);

        _world.Flow.Level!.UpdateProgress(10f);

        Assert.Equal(0.1f, Game.ProgressImage.FillAmount, 3);
    }
}
