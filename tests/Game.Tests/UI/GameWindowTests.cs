/*
 * Checks how the game window's buttons, build panel and level text follow what the player does,
 * and which static events the window raises in return. The constructor hooks recorders to those
 * events before the world boots. Most tests call StartPlay to get into play, then raise
 * InteractionHandler events through Raise or press buttons, and compare button states with the
 * recorded lists. Fishing also pauses and resumes the sea through FloatProvider, which several
 * tests read directly.
 */
using Common;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using UI.Buttons;
using UI.Windows;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class GameWindowTests : IDisposable
{
    private readonly WindowsWorld _world = new();
    private readonly List<bool> _fishing = [];
    private readonly List<bool> _buildPanel = [];
    private int _exitSail;

    public GameWindowTests()
    {
        GameWindow.OnSwitchFishing += _fishing.Add;
        GameWindow.OnSwitchBuildPanel += _buildPanel.Add;
        GameWindow.OnExitSail += () => _exitSail++;
    }

    public void Dispose() => _world.Dispose();

    private GameWindow Game => _world.Windows.GameWindow;

    /// <summary>
    /// Time that StartPlay lets pass after its tap; the level text test subtracts it from the
    /// interval it waits for.
    /// </summary>
    private const float AfterTap = 0.6f;

    /// <summary>
    /// Boots the world and taps the screen once to begin play, then waits before the test acts.
    /// </summary>
    private void StartPlay()
    {
        _world.Boot();
        _world.Tap(new System.Numerics.Vector2(300f, 400f));
        _world.Run(AfterTap);
    }

    /// <summary>
    /// Raises the player's events by name, so the tests need no character that really jumps, fishes
    /// or sails.
    /// </summary>
    private static void Raise(string eventName, params object?[] args) =>
        WindowsWorld.RaiseStatic(typeof(InteractionHandler), eventName, args);

    /// <summary>
    /// Gives a button that has just been offered time to become ready before it is tapped.
    /// </summary>
    private void Settle() => _world.Run(0.6f);

    [Fact]
    public void LevelTextsCarryThePlayerLevelAndTheOneJustCompleted()
    {
        // The saved level goes in before Boot, so that the booted game starts from it.
        _world.World.Preferences.SetInt("Level", 5);
        _world.Boot();

        _world.Windows.VictoryWindow.Enable(true, 0f, 0f);

        Assert.Equal(5, Statistics.PlayerLevel);
        Assert.Equal("LEVEL 5", Game.CurrentLevelText!.Value);
        // The victory text names the level just finished, one below the player's level: 4 for a
        // saved 5.
        Assert.Equal("LEVEL 4 COMPLETED", _world.Windows.VictoryWindow.CompletedLevelNumberText!.Value);
    }

    [Fact]
    public void ShownWindowOffersRestartSettingsAndBuildButNothingThatDependsOnWhereThePlayerIs()
    {
        _world.Boot();

        Assert.True(Game.RestartButton!.IsActive && Game.SettingsButton!.IsActive && Game.BuildPanelButton!.IsActive);
        Assert.False(Game.FishButton!.IsActive || Game.ExitFishButton!.IsActive || Game.ExitSailButton!.IsActive);
        Assert.False(Game.BuildPanel!.IsShown);
    }

    [Fact]
    public void FishingOnPausesTheCurrentAndSwapsTheButtonsAndOffUndoesIt()
    {
        StartPlay();
        Raise(nameof(InteractionHandler.OnFishTile), true);
        Settle();

        _world.Tap(Game.FishButton!);
        Settle();
        Assert.Equal([true], _fishing);
        Assert.True(FloatProvider.IsPaused);
        Assert.Equal((false, true, false), (Game.FishButton!.IsActive, Game.ExitFishButton!.IsActive, Game.BuildPanelButton!.IsActive));

        _world.Tap(Game.ExitFishButton);
        Assert.Equal([true, false], _fishing);
        Assert.False(FloatProvider.IsPaused);
        // The fish button returns without a new event, since the player is still reported to be at
        // a fish tile.
        Assert.Equal((true, false, true), (Game.FishButton.IsActive, Game.ExitFishButton.IsActive, Game.BuildPanelButton.IsActive));
    }

    [Theory]
    [InlineData("on on", new[] { true })]
    [InlineData("off", new bool[0])]
    [InlineData("on off off on", new[] { true, false, true })]
    public void FishingSwitchesOnlyBetweenOnAndOff(string presses, bool[] raised)
    {
        StartPlay();

        foreach (string press in presses.Split(' '))
        {
            if (press == "on")
                Game.SwitchFishingOn();
            else
                Game.SwitchFishingOff();
        }

        Assert.Equal(raised, _fishing);
        // The sea's state must match the last event raised. The length check covers the row
        // without events, where there is no last entry to read.
        Assert.Equal(raised.Length > 0 && raised[^1], FloatProvider.IsPaused);
    }

    [Fact]
    public void TheSeaIsStillBeforeFishingHearsItStartAndTheFishButtonStaysAwayWhileFishing()
    {
        StartPlay();
        bool? stillAtStart = null;
        // Reads the pause from inside the event, and ??= keeps only the first reading, so later
        // switches cannot overwrite it.
        GameWindow.OnSwitchFishing += on => stillAtStart ??= FloatProvider.IsPaused;

        Game.SwitchFishingOn();
        Raise(nameof(InteractionHandler.OnFishTile), true);

        Assert.True(stillAtStart);
        Assert.False(Game.FishButton!.IsActive);
    }

    [Fact]
    public void ALevelShownWhileFishingLetsTheSeaFlowAgain()
    {
        StartPlay();
        Game.SwitchFishingOn();

        // Enabling the window again stands for a new level being shown, and this alone has to end
        // the fishing.
        Game.Enable(true, 0f, 0f);

        Assert.False(Game.IsFishing);
        Assert.False(FloatProvider.IsPaused);
        Assert.False(Game.ExitFishButton!.IsActive);
    }

    [Fact]
    public void BuildButtonOpensThePanelAndHidingItOffersTheButtonAgain()
    {
        StartPlay();

        _world.Tap(Game.BuildPanelButton!);
        Assert.Equal([true], _buildPanel);
        Assert.True(Game.BuildPanel!.IsShown);

        // Clicks the button directly instead of through the pointer.
        Game.HidePanelButton!.ClickButton();
        Assert.Equal([true, false], _buildPanel);
        Assert.False(Game.BuildPanel.IsShown);
        Assert.True(Game.BuildPanelButton!.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LandingOnOrLeavingTheRaftSetsTheBuildButtonAndClosesThePanel(bool onRaft)
    {
        StartPlay();
        Game.ShowBuildPanel();

        Raise(nameof(InteractionHandler.OnJump), onRaft);

        // Both directions close the panel and raise a single false; only the build button depends
        // on whether the player is on the raft.
        Assert.Equal(onRaft, Game.BuildPanelButton!.IsActive);
        Assert.False(Game.BuildPanel!.IsShown);
        Assert.Equal([true, false], _buildPanel);
    }

    [Fact]
    public void TakingTheHelmOffersLeaveSailWhosePressLeavesIt()
    {
        StartPlay();

        Raise(nameof(InteractionHandler.OnEnterSail));
        // The button is tapped with the pointer below, so it needs time to appear.
        Settle();
        Assert.True(Game.ExitSailButton!.IsActive);
        _world.Tap(Game.ExitSailButton);

        Assert.Equal(1, _exitSail);
        Assert.False(Game.ExitSailButton.IsActive);
    }

    [Fact]
    public void ABittenTileTakesTheFishButtonAway()
    {
        StartPlay();
        Raise(nameof(InteractionHandler.OnFishTile), true);
        // This tile is created on its own and has no tie to the fish tile reported above; the
        // damage itself is what removes the button.
        var tile = _world.World.Scene.CreateObject("Tile").AddComponent<RaftTile>();

        tile.TakeDamage();

        Assert.False(Game.FishButton!.IsActive);
    }

    [Fact]
    public void DisabledWindowNoLongerFollowsThePlayer()
    {
        StartPlay();

        // With the window disabled, neither the player's events nor a direct click on the fish
        // button may have an effect.
        Game.Enabled = false;
        Raise(nameof(InteractionHandler.OnFishTile), true);
        Raise(nameof(InteractionHandler.OnEnterSail));
        Game.FishButton!.ClickButton();

        Assert.False(Game.FishButton.IsActive);
        Assert.False(Game.ExitSailButton!.IsActive);
        Assert.Empty(_fishing);
    }

    [Fact]
    public void ShowingTheLevelTextStopsItsFadeForGood()
    {
        StartPlay();
        // StartPlay has already used AfterTap of the interval, so this stops about 0.1 s after the
        // fade should begin, with the text half gone.
        _world.Run(Game.HideLevelTextInterval - AfterTap + 0.1f);
        Assert.InRange(Game.CurrentLevelText!.Color.A, 0.01f, 0.99f);

        Game.ShowLevelText();
        // Waits a full second more, so a fade that was only reset and not stopped would show in
        // the colour.
        _world.Run(1f);

        Assert.Equal(new Driftwood.Engine.Maths.Color(1f, 1f, 1f, 1f), Game.CurrentLevelText.Color);
    }

    [Fact]
    public void SettingsButtonOpensThePanelWithTheVibrationSwitch()
    {
        StartPlay();
        var settings = (SettingsExpandButton)Game.SettingsButton!;

        _world.Tap(settings);
        _world.Run(0.5f);
        Assert.True(settings.IsActivated);
        Assert.Equal(1f, settings.ChildCanvas!.Alpha);
        var vibro = settings.ChildCanvas.SceneObject.GetComponentInChildren<VibroButton>()!;
        // Remembers the setting instead of assuming it, so the test holds whichever way vibration
        // is set at the start.
        bool before = Settings.VibrationEnabled;
        _world.Tap(vibro);

        Assert.NotEqual(before, Settings.VibrationEnabled);
        // Tapping the inner settings button a second time folds the panel up again.
        _world.Tap(settings.SettingsButton!);
        _world.Run(0.5f);
        Assert.Equal(0f, settings.ChildCanvas.Alpha);
    }
}
