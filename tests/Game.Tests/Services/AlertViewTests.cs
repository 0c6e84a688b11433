/*
 * Checks the two views that warn of a coming interstitial: one counts down in a label, the other
 * fills a bar while the game is paused. The helpers build each view on an inactive object, set its
 * references and only then activate it. An alert reaches a view through a direct ShowAlert call or
 * through a request with hasAlert, which the manager announces to its listeners. Run moves time in
 * 0.02 s frames, finer than the 0.25 s frames MakeInterstitialAllowed uses.
 */
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.Infrastructure;
using Services.Ads;

namespace Driftwood.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AlertViewTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly AdsWorld _ads = new(FlowWorld.AdsSettings(alert: 3f));

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Rounding matters because a float quotient such as 0.98 / 0.02 may land just under 49, and a
    /// plain cast would then drop a frame.
    /// </summary>
    private void Run(float seconds) => _ads.World.Run((int)MathF.Round(seconds / Frame), Frame);

    private CanvasGroup NewGroup(string name)
    {
        var obj = _ads.World.Scene.CreateObject(name);
        // The object stays inactive so that no view starts before its fields are set; the caller
        // must activate it.
        obj.SetActive(false);
        return obj.AddComponent<CanvasGroup>();
    }

    private InterstitialAdsContinuousAlertView Continuous(out CanvasGroup group, out Text label)
    {
        group = NewGroup("Continuous Alert");
        label = _ads.World.Scene.CreateObject("Label", group.Transform).AddComponent<Text>();
        var view = group.SceneObject.AddComponent<InterstitialAdsContinuousAlertView>();
        view.CanvasGroup = group;
        view.TimeToAdLabel = label;
        group.SceneObject.SetActive(true);
        return view;
    }

    private InterstitialAdsDiscontinuousAlertView Discontinuous(out CanvasGroup group, out Image bar)
    {
        group = NewGroup("Discontinuous Alert");
        bar = _ads.World.Scene.CreateObject("Bar", group.Transform).AddComponent<Image>();
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var view = group.SceneObject.AddComponent<InterstitialAdsDiscontinuousAlertView>();
        view.CanvasGroup = group;
        view.ProgressBar = bar;
        group.SceneObject.SetActive(true);
        return view;
    }

    [Fact]
    public void ContinuousViewCountsDownThreeTwoOneZeroOneSecondApartAndStaysUntilTheAdvertisement()
    {
        var view = Continuous(out var group, out var label);
        Assert.Equal(0f, group.Alpha);

        view.ShowAlert(3f);
        var seen = new List<string> { label.Value };
        for (int second = 1; second <= 4; second++)
        {
            // Each second is split into 49 frames and one more, so the label must hold its old
            // text up to the last frame and change exactly on the 50th. The fourth second shows
            // that the count stops at 0.
            Run(0.98f);
            Assert.Equal(seen[^1], label.Value);
            Run(0.02f);
            seen.Add(label.Value);
        }

        Assert.Equal(["3 sec to AD", "2 sec to AD", "1 sec to AD", "0 sec to AD", "0 sec to AD"], seen);
        Assert.Equal(1f, group.Alpha);
        view.InterstitialShowed("default");
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void ContinuousViewGoesWhenTheWarnedAdvertisementShows()
    {
        Continuous(out var group, out var label);
        _ads.MakeInterstitialAllowed();

        _ads.RequestInterstitial("default", hasAlert: true);
        // The label changes at 1 s and 2 s, so at 2.5 s it reads 1; the remaining 0.5 s completes
        // the alert.
        Run(2.5f);
        Assert.Equal((1f, "1 sec to AD"), (group.Alpha, label.Value));
        Run(0.5f);

        Assert.Equal(["default"], _ads.Sdk.InterstitialsShown);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void DiscontinuousViewPausesTheGameForTheAlertInRealTimeAndTheAdvertisementFollowsThen()
    {
        Discontinuous(out var group, out var bar);
        _ads.MakeInterstitialAllowed();
        var time = _ads.World.Scene.Time;
        // A scale other than 1 lets the last assertion tell a restored value from a plain reset.
        time.TimeScale = 0.5f;

        _ads.RequestInterstitial("default", hasAlert: true);
        Run(Frame);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, time.TimeScale);
        double gameTime = time.TimeExact;
        // One frame plus 2.9 s makes about 2.92 s of 3 s, so the bar is near 0.97 and the
        // advertisement is still to come; another 0.1 s passes the limit.
        Run(2.9f);
        Assert.Equal(gameTime, time.TimeExact);
        Assert.InRange(bar.FillAmount, 0.9f, 0.999f);
        Assert.Empty(_ads.Sdk.InterstitialsShown);
        Run(0.1f);
        Assert.Equal(["default"], _ads.Sdk.InterstitialsShown);
        Assert.Equal(0f, group.Alpha);

        // The bar starts filling in the frame after the view is up, so the game runs on a frame after the advertisement.
        Run(2 * Frame);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0.5f, time.TimeScale);
    }

    [Fact]
    public void DestroyedViewNoLongerListens()
    {
        Continuous(out var group, out var label);
        // The label reference outlives the destroyed object, so its untouched text can still be
        // read. The advertisement shows regardless, because the alert delay does not depend on a
        // view.
        _ads.World.Scene.DestroyImmediate(group.SceneObject);
        _ads.MakeInterstitialAllowed();

        _ads.RequestInterstitial("default", hasAlert: true);
        Run(4f);

        Assert.Equal(["default"], _ads.Sdk.InterstitialsShown);
        Assert.Equal("", label.Value);
    }
}
