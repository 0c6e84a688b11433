/*
 * Drives MyButton and VibroButton with simulated taps in a UIWorld and checks clicks, haptic
 * ticks, tint, sprites and the show and hide pop. Most tests take a running button from Create,
 * tap it and advance frames with Tick or Run; the picture test for VibroButton builds its object
 * by hand, because its images and the setting must be in place before activation. xUnit makes a
 * new instance for each test, so no two share a UIWorld, but Settings is reached statically.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Buttons;

namespace Driftwood.Game.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they write the
/// static Settings.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MyButtonTests : IDisposable
{
    private readonly UIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    private T Create<T>(out SceneObject obj) where T : MyButton, new()
    {
        obj = _ui.ButtonObject(typeof(T).Name, 100f, 100f);
        var button = obj.AddComponent<T>();
        // Activation waits until the component is attached, and one frame then passes, so a test
        // acts on a button that is already running.
        obj.SetActive(true);
        _ui.Tick();
        return button;
    }

    [Fact]
    public void PressRaisesTheClickOnceAndTicks()
    {
        var button = Create<MyButton>(out var obj);
        int clicks = 0;
        button.OnClick += () => clicks++;

        _ui.Tap(obj);
        // The extra frame would expose a click or tick raised a second time.
        _ui.Tick();

        Assert.Equal(1, clicks);
        Assert.Equal([HapticPreset.LightImpact], _ui.World.Haptics.Played);
    }

    [Fact]
    public void GreyedButtonNeitherClicksNorTicksAndShowsGrey()
    {
        var button = Create<MyButton>(out var obj);
        int clicks = 0;
        button.OnClick += () => clicks++;

        button.SetInteractable(false);
        _ui.Tap(obj);
        _ui.Tick();

        Assert.Equal(0, clicks);
        Assert.Empty(_ui.World.Haptics.Played);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), obj.GetComponent<Image>()!.Color);
        button.SetInteractable(true);
        // The tint returns without a frame in between, and the tap that follows takes the count
        // from 0 to 1.
        Assert.Equal(Color.White, obj.GetComponent<Image>()!.Color);
        _ui.Tap(obj);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WithVibrationOffThePressClicksWithoutATick()
    {
        var button = Create<MyButton>(out var obj);
        Settings.VibrationEnabled = false;
        int clicks = 0;
        button.OnClick += () => clicks++;

        _ui.Tap(obj);
        _ui.Tick();

        Assert.Equal(1, clicks);
        Assert.Empty(_ui.World.Haptics.Played);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void ShowAndHidePopBySwellingThenSettling(bool show, float end)
    {
        var button = Create<MyButton>(out var obj);

        button.Show(show);
        _ui.Run(0.25f);
        // Both directions share the swell: 0.25 s in, the scale is 1.25 whether the button is
        // coming or going, and the next 0.25 s takes it to exactly 1 or 0.
        Assert.Equal(1.25f, obj.Transform.LocalScale.X, 3);
        _ui.Run(0.25f);

        Assert.Equal(new Vector3(end), obj.Transform.LocalScale);
        Assert.Equal(show, button.IsActive);
    }

    [Fact]
    public void ShowingAgainStopsTheRunningPop()
    {
        var button = Create<MyButton>(out var obj);
        button.ScalerDuration = 0.1f;

        button.Hide();
        _ui.Run(0.15f);
        button.Show();
        // Half a second gives a hide left running time to finish, which would leave the scale at 0
        // or the button inactive.
        _ui.Run(0.5f);

        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(button.IsActive);
    }

    [Fact]
    public void SetImageChangesTheSprite()
    {
        var button = Create<MyButton>(out var obj);
        var atlas = StandardSprites.BuildAtlas();

        button.SetImage(atlas[StandardSprites.Gear]);

        Assert.Same(atlas[StandardSprites.Gear], obj.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void VibrationSwitchFlipsTheSavedSettingShowsItAndTicksWhenSwitchedOn()
    {
        var atlas = StandardSprites.BuildAtlas();
        var obj = _ui.ButtonObject("Vibro", 100f, 100f);
        var picture = _ui.Scene.CreateObject("Picture", obj.Transform).AddComponent<Image>();
        var button = obj.AddComponent<VibroButton>();
        button.TargetImage = picture;
        button.OnImage = atlas[StandardSprites.Check];
        button.OffImage = atlas[StandardSprites.Cross];
        Settings.VibrationEnabled = false;
        obj.SetActive(true);
        _ui.Tick();
        Assert.Same(button.OffImage, picture.Sprite);

        _ui.Tap(obj);
        _ui.Tick();

        Assert.Equal(1, _ui.World.Preferences.GetInt("Vibration"));
        Assert.Same(button.OnImage, picture.Sprite);
        // One tick is expected although the setting was still off when the press began.
        Assert.Equal([HapticPreset.LightImpact], _ui.World.Haptics.Played);
        _ui.Tap(obj);
        Assert.Equal(0, _ui.World.Preferences.GetInt("Vibration"));
        Assert.Same(button.OffImage, picture.Sprite);
    }

    [Fact]
    public void GreyedVibrationSwitchStillFlipsTheSetting()
    {
        var button = Create<VibroButton>(out var obj);
        // Greying holds back OnClick only: the flip does not pass through that event, so the
        // setting still goes from true to false.
        button.SetInteractable(false);
        int clicks = 0;
        button.OnClick += () => clicks++;

        _ui.Tap(obj);

        Assert.Equal(0, clicks);
        Assert.False(Settings.VibrationEnabled);
    }
}
