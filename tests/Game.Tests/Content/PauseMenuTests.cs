/*
 * Drives the pause menu of the booted game with simulated keys and clicks, and checks pages, time
 * scale, settings and requests to the program. Press and Click change one kept input frame, and
 * Run feeds it to the scene before each tick. Requests for a new game, quitting or fullscreen end
 * in a fake window, whose counters and flag the tests read.
 */
using System.Numerics;
using Common;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Buttons;
using UI.Windows;

namespace Driftwood.Game.Tests.Content;

/// <summary>The real game's pause menu, driven only by the keys and clicks a player gives.</summary>
[Collection(GameCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = new();
    private readonly FakeAppWindow _app = new();
    /// <summary>
    /// Kept between frames, so a key or button stays down until it is cleared.
    /// </summary>
    private InputFrame _input;

    public PauseMenuTests()
    {
        // Put in place before booting, so that whatever asks for the window during the boot gets
        // the fake.
        _world.Runtime.Services.Window = _app;
        GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));
        _input.ScreenSize = new Vector2(1280f, 720f);
        Run(30);
    }

    public void Dispose() => _world.Dispose();

    private PauseMenu Menu => _world.Scene.FindFirst<PauseMenu>()!;

    private float TimeScale => _world.Scene.Time.TimeScale;

    [Fact]
    public void EscapeFreezesTheGameUnderTheMenuAndResumeLetsItRunAgain()
    {
        Assert.False(Menu.IsOpen);

        Press(Key.Escape);
        // Read once the menu is open; the 30 ticks that follow must add nothing at all, hence the
        // exact comparison below.
        double before = _world.Scene.Time.TimeExact;
        Run(30);

        Assert.True(Menu.IsOpen);
        Assert.Equal(0f, TimeScale);
        Assert.Equal(before, _world.Scene.Time.TimeExact);
        Assert.Equal(1f, Menu.MenuPage!.Alpha);

        // Works at time scale 0, so the menu's buttons must not depend on scaled time.
        Click(Menu.ResumeButton!);

        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(0f, Menu.Root!.Alpha);
    }

    [Fact]
    public void EscapeStepsBackAPageAtATime()
    {
        Press(Key.Escape);
        Click(Menu.SettingsButton!);
        Assert.True(Menu.IsSettingsOpen);
        Click(Menu.NewGameButton!);
        Assert.True(Menu.IsAskingForNewGame);

        // Three presses undo three levels: the question, the settings page, then the menu itself.
        Press(Key.Escape);
        Assert.True(Menu.IsSettingsOpen);
        Press(Key.Escape);
        Assert.True(Menu.IsOpen && !Menu.IsSettingsOpen);
        Press(Key.Escape);
        Assert.False(Menu.IsOpen);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(0, _app.NewGames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewGameStartsOnlyOnceThePlayerSaysYes(bool confirm)
    {
        Press(Key.Escape);
        Click(Menu.SettingsButton!);
        Click(Menu.NewGameButton!);
        Assert.Equal(0, _app.NewGames);

        Click(confirm ? Menu.ConfirmButton! : Menu.CancelButton!);

        Assert.Equal(confirm ? 1 : 0, _app.NewGames);
        // A yes closes the settings and lets time run again; a no returns to the settings page
        // with the game still frozen.
        Assert.Equal(!confirm, Menu.IsSettingsOpen);
        Assert.Equal(confirm ? 1f : 0f, TimeScale);
    }

    [Fact]
    public void QuitAsksTheProgramToEnd()
    {
        Press(Key.Escape);
        Click(Menu.QuitButton!);

        Assert.Equal(1, _app.Quits);
    }

    /// <summary>
    /// The volumes start full and move by a tenth a click: 3 downs give 0.7, 12 downs stop at 0,
    /// and 4 downs with 2 ups give 0.8.
    /// </summary>
    [Theory]
    [InlineData(VolumeKind.Master, 3, 0, 0.7f, "70%")]
    [InlineData(VolumeKind.Effects, 12, 0, 0f, "0%")]
    [InlineData(VolumeKind.Ambience, 4, 2, 0.8f, "80%")]
    public void TheVolumeButtonsStepTheStoredVolume(VolumeKind kind, int downs, int ups, float volume, string shown)
    {
        Press(Key.Escape);
        Click(Menu.SettingsButton!);
        var rows = new List<VolumeRow>();
        Menu.SceneObject.GetComponentsInChildren(rows);
        var row = rows.Single(r => r.Kind == kind);

        for (int i = 0; i < downs; i++)
            Click(row.DownButton!);
        for (int i = 0; i < ups; i++)
            Click(row.UpButton!);

        // The last arm takes every kind but Master and Effects, so a new VolumeKind needs an arm
        // of its own.
        float stored = kind switch
        {
            VolumeKind.Master => Settings.MasterVolume,
            VolumeKind.Effects => Settings.EffectsVolume,
            _ => Settings.AmbienceVolume,
        };
        // Compared to four decimals, since repeated steps of a tenth gather rounding error.
        Assert.Equal(volume, stored, 4);
        Assert.Equal(shown, row.ValueText!.Value);
    }

    [Fact]
    public void TheSwitchesTurnVibrationOffAndTheWindowFullscreen()
    {
        Press(Key.Escape);
        Click(Menu.SettingsButton!);
        var switches = new List<SettingSwitch>();
        Menu.SceneObject.GetComponentsInChildren(switches);

        Click(switches.Single(s => s.Kind == SwitchKind.Vibration).Button!);
        Click(switches.Single(s => s.Kind == SwitchKind.Fullscreen).Button!);

        Assert.False(Settings.VibrationEnabled);
        Assert.True(_app.Fullscreen);
        // Also fixes the order: the vibration switch must come before the fullscreen one among the
        // menu's children.
        Assert.Equal(["VIBRATION: OFF", "FULLSCREEN: ON"], switches.Select(s => s.CaptionText!.Value));
    }

    /// <summary>
    /// The frame with the key up matters as much as the one with it down: without it, a second
    /// Escape would look like the same key still held.
    /// </summary>
    private void Press(Key key)
    {
        _input.SetKey(key, true);
        Run(1);
        _input.SetKey(key, false);
        Run(1);
    }

    /// <summary>
    /// Aims at the middle of the element's screen rectangle, so the button's own object needs a
    /// RectTransform and nothing may cover its centre.
    /// </summary>
    private void Click(Component button)
    {
        var rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        _input.MousePresent = true;
        _input.MousePosition = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        _input.SetMouseButton(MouseButton.Primary, true);
        Run(1);
        _input.SetMouseButton(MouseButton.Primary, false);
        Run(1);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Fed again before each tick, so the tick sees the keys and mouse as they were last
            // set.
            _world.Scene.Input.Feed(_input);
            _world.Scene.Tick(Frame);
        }
    }
}
