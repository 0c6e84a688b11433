/*
 * Shows test ads in the running game and checks what the player sees and what a click leads to.
 * Ads are requested through the controller or MyAdsManager, and the overlay, found in the scene,
 * then displays them. Each test first runs long enough for its ad to be loaded or allowed, and
 * runs frames after a click so that its effect can arrive.
 */
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.UI;
using Infrastructure;
using Services.Ads;

namespace Driftwood.Desktop.Tests.Hosting;

/// <summary>The test advertisements as the player sees them in the game's interface, with the real content.</summary>
[Collection(GameHostCollection.Name)]
public sealed class TestAdOverlayTests : IDisposable
{
    private readonly HostedGame _game = new();

    public void Dispose() => _game.Dispose();

    private TestAdOverlay Overlay => _game.Host.Scene.FindFirst<TestAdOverlay>()!;

    private MainController Main => _game.Host.Scene.FindFirst<MainController>()!;

    [Fact]
    public void OverlayOutlivesTheStartupSceneAndDrawsAboveTheGame()
    {
        _game.Run(3);

        Assert.NotNull(Overlay);
        Assert.Equal(TestAdOverlay.SortingOrder, Overlay.GetComponent<Canvas>()!.SortingOrder);
        Assert.False(Overlay.FullScreen.ActiveSelf);
    }

    [Fact]
    public void BannerShowsAlongTheBottomOnceLoaded()
    {
        _game.Run(3);
        Assert.False(Overlay.Banner.ActiveSelf);

        // The extra 0.1 s carries the run safely past the moment of loading.
        _game.RunSeconds(TestAdsMediation.LoadSeconds + 0.1);

        Assert.True(Overlay.Banner.ActiveSelf);
        var rect = Overlay.Banner.GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows downwards, so 720 is the bottom edge of the 1280 by 720 screen, and 640
        // is the middle of its width. Both are compared to one decimal.
        Assert.Equal(720f, rect.YMax, 1);
        Assert.Equal(640f, rect.X + rect.Width / 2f, 1);
    }

    [Fact]
    public void InterstitialIsATestAdScreenWhoseCloseButtonReloadsTheLevel()
    {
        _game.RunSeconds(61);
        var level = _game.Host.Scene.FindFirst<Level>()!;
        Main.StartLevel();

        Main.RestartGameInGame();
        _game.Run(1);

        Assert.True(Overlay.FullScreen.ActiveInHierarchy);
        Assert.Equal("Interstitial · Restart", Overlay.FormatText.Value);
        Assert.Equal("Close to go on", Overlay.StatusText.Value);
        // A click on the ad itself must not close it, so the level has to be alive still; only the
        // close button leads to the reload.
        _game.Click(Overlay.FullScreen);
        Assert.True(level.IsAlive);

        _game.Click(Overlay.CloseButton.SceneObject);
        _game.Run(2);

        Assert.False(Overlay.FullScreen.ActiveSelf);
        Assert.False(level.IsAlive);
    }

    [Fact]
    public void RewardedCountsDownToItsRewardAndPaysWhenClosedAfterwards()
    {
        _game.RunSeconds(3);
        var results = new List<bool>();

        MyAdsManager.RewardedShow(results.Add, "Chest");
        _game.Run(1);
        Assert.Equal("Rewarded · Chest", Overlay.FormatText.Value);
        // The seconds left are rounded up: after one frame about 4.98 s remain and show as 5, and
        // 2 s later about 2.98 s show as 3. Another 3.1 s passes the 5 s mark and earns the
        // reward.
        Assert.Equal("Reward in 5 s · closing now cancels it", Overlay.StatusText.Value);
        _game.Click(Overlay.FullScreen);
        Assert.True(MyAdsManager.IsRewardedClicked);
        _game.RunSeconds(2);
        Assert.Equal("Reward in 3 s · closing now cancels it", Overlay.StatusText.Value);
        _game.RunSeconds(3.1);
        Assert.Equal("Reward earned · close to collect it", Overlay.StatusText.Value);

        _game.Click(Overlay.CloseButton.SceneObject);
        _game.Run(1);

        // The list must hold exactly one entry, so the callback may run only once, on closing.
        Assert.Equal([true], results);
        Assert.False(Overlay.FullScreen.ActiveSelf);
        Assert.Contains("[MyAds] RewardedClosed", _game.LogLines());
    }

    [Fact]
    public void RewardedClosedBeforeTheCountdownEndsPaysNothing()
    {
        _game.RunSeconds(3);
        var results = new List<bool>();

        MyAdsManager.RewardedShow(results.Add, "Chest");
        // Only 2 of the 5 s have passed at the close. The callback must still run, with false, so
        // that the caller is not left waiting.
        _game.RunSeconds(2);
        _game.Click(Overlay.CloseButton.SceneObject);
        _game.Run(1);

        Assert.Equal([false], results);
    }
}
