/*
 * Checks the button that opens and closes the settings panel: the fade, when the panel takes
 * touches, and the request logged after a long hold. The constructor builds a closed panel with a
 * close button inside it and a settings button outside it, then runs a frame. Tests press through
 * simulated mouse input, run frames for longer or shorter than the fade, and read the panel's
 * CanvasGroup.
 */
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Buttons;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class SettingsExpandButtonTests : IDisposable
{
    private readonly UIWorld _ui = new();
    private readonly SettingsExpandButton _settings;
    private readonly SceneObject _settingsObject;
    private readonly SceneObject _closeObject;
    private readonly CanvasGroup _panel;

    public SettingsExpandButtonTests()
    {
        _panel = _ui.Group("Settings Panel", 300f, 100f, 300f, 300f);
        // The closed state is set by hand: invisible and deaf to touches.
        _panel.Alpha = 0f;
        _panel.Interactable = false;
        _panel.BlocksRaycasts = false;
        _closeObject = _ui.ButtonObject("Close", 320f, 120f, parent: _panel.SceneObject);
        var close = _closeObject.AddComponent<HideSettingsButton>();
        _closeObject.SetActive(true);
        _settingsObject = _ui.ButtonObject("Settings", 20f, 20f);
        _settings = _settingsObject.AddComponent<SettingsExpandButton>();
        // ButtonObject returns an inactive object, so both references are in place before
        // SetActive wakes the component.
        _settings.ChildCanvas = _panel;
        _settings.SettingsButton = close;
        _settingsObject.SetActive(true);
        _ui.Tick();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void PressOpensThePanelWithAFadeAndItTakesTouchesOnlyOnceOpen()
    {
        _ui.Tap(_settingsObject);
        // Stops partway through the fade: alpha has passed half but is short of 1, and the panel
        // must not be interactable yet.
        _ui.Run(0.1f);

        Assert.True(_settings.IsActivated);
        Assert.InRange(_panel.Alpha, 0.5f, 0.999f);
        Assert.False(_panel.Interactable);
        _ui.Run(0.25f);
        Assert.Equal(1f, _panel.Alpha);
        Assert.True(_panel.Interactable);
        Assert.True(_panel.BlocksRaycasts);
    }

    [Fact]
    public void SecondPressAndTheCloseButtonBothClose()
    {
        _ui.Tap(_settingsObject);
        // Each 0.4 s run outlasts the fade, so the next press meets a settled panel.
        _ui.Run(0.4f);
        _ui.Tap(_settingsObject);
        _ui.Run(0.4f);
        Assert.False(_settings.IsActivated);
        Assert.Equal(0f, _panel.Alpha);
        Assert.False(_panel.Interactable);

        _ui.Tap(_settingsObject);
        _ui.Run(0.4f);
        _ui.Tap(_closeObject);
        _ui.Run(0.4f);

        Assert.False(_settings.IsActivated);
        Assert.Equal(0f, _panel.Alpha);
        Assert.False(_panel.BlocksRaycasts);
    }

    [Fact]
    public void GreyedSettingsButtonStillTogglesThePanel()
    {
        _settings.SetInteractable(false);

        _ui.Tap(_settingsObject);
        _ui.Run(0.4f);

        Assert.True(_settings.IsActivated);
        Assert.Equal(1f, _panel.Alpha);
        // A greyed button still toggles, but plays no haptic.
        Assert.Empty(_ui.World.Haptics.Played);
    }

    [Fact]
    public void HoldingForFiveSecondsAsksForTheAdsDebuggerOnce()
    {
        var centre = Centre(_settingsObject);
        _ui.Mouse(centre, held: true);
        // With the frame run by Mouse this makes about 4.92 s, just under the five seconds.
        _ui.Run(4.9f);
        Assert.DoesNotContain(SettingsExpandButton.DebuggerRequest, _ui.World.Lines());

        // The hold goes on to nearly 8 s, so a request repeated on later frames would show up as a
        // second line.
        _ui.Run(3f);

        Assert.Single(_ui.World.Lines(), l => l == SettingsExpandButton.DebuggerRequest);
    }

    [Fact]
    public void HoldTimeAddsUpOverSeparatePresses()
    {
        var centre = Centre(_settingsObject);
        // Held for 3 s and then 2.1 s, neither press reaches five seconds alone; together they
        // make 5.1 s, and the release between them must not reset the sum.
        _ui.Mouse(centre, held: true);
        _ui.Run(3f);
        _ui.Mouse(centre, held: false);
        _ui.Run(1f);
        _ui.Mouse(centre, held: true);
        _ui.Run(2.1f);

        Assert.Contains(SettingsExpandButton.DebuggerRequest, _ui.World.Lines());
    }

    /// <summary>
    /// Needed because UIWorld.Tap releases at once, while a hold needs the point itself. The
    /// settings button at (20, 20), sized 120 × 60, gives (80, 50).
    /// </summary>
    private static System.Numerics.Vector2 Centre(SceneObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        return new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }
}
