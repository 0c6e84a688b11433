/*
 * Checks how CanvasBasedWindow shows and hides over time: the delay before a show, the fades, when
 * its canvas is on, when it takes touches, and the reuse of its wait objects. Make returns a
 * window that is already hidden; a test then calls Enable, runs frames to just before or just
 * after a deadline, and reads the state. In Enable the second argument is the delay and the third
 * the fade, and the -1 passed here selects the window's own timings.
 */
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Windows;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly UIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The object stays inactive until its components and timings are set, so the window wakes
    /// fully configured. The closing Enable call with zero times then hides it at once, giving each
    /// test the same start.
    /// </summary>
    private CanvasBasedWindow Make(float showDelay = 0f, float fadeIn = 0.3f, float fadeOut = 0.3f)
    {
        var o = _ui.Scene.CreateObject("Window", _ui.Canvas.Transform);
        o.SetActive(false);
        o.AddComponent<Canvas>();
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        o.AddComponent<Image>().RectTransform.Stretch();
        var window = o.AddComponent<CanvasBasedWindow>();
        window.ShowDelay = showDelay;
        window.FadeInDuration = fadeIn;
        window.FadeOutDuration = fadeOut;
        o.SetActive(true);
        window.Enable(false, 0f, 0f);
        return window;
    }

    private static bool CanvasOn(CanvasBasedWindow w) => w.Canvas!.Enabled;

    /// <summary>
    /// True needs both flags, so a False result shows only that at least one of them is off.
    /// </summary>
    private static bool TakesTouches(CanvasBasedWindow w) => w.CanvasGroup!.Interactable && w.CanvasGroup.BlocksRaycasts;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ShowWaitsTheWindowsDelayThenFadesIn(float showDelay)
    {
        var window = Make(showDelay);

        window.Enable(true, -1f, -1f);
        // The canvas goes on with the call itself, before the delay has passed; only alpha and
        // IsShown wait.
        Assert.True(CanvasOn(window));
        _ui.Run(showDelay);
        // About 0.1 s into a 0.3 s fade, alpha is near a third; the wide range absorbs a frame
        // more or less.
        _ui.Run(0.1f);

        Assert.True(window.IsShown);
        Assert.InRange(window.CanvasGroup!.Alpha, 0.05f, 0.95f);
        _ui.Run(0.3f);
        Assert.Equal(1f, window.CanvasGroup.Alpha);
    }

    [Fact]
    public void DelayedShowStaysInvisibleUntilItsDelayHasPassed()
    {
        var window = Make(showDelay: 0.5f);

        window.Enable(true, -1f, -1f);
        _ui.Run(0.45f);

        Assert.False(window.IsShown);
        Assert.Equal(0f, window.CanvasGroup!.Alpha);
        Assert.False(TakesTouches(window));
    }

    [Fact]
    public void HidingDuringADelayedShowCancelsIt()
    {
        var window = Make(showDelay: 0.5f);
        // Subscribed after Make, so the hide done there is not recorded.
        var changes = new List<bool>();
        window.OnEnabled += changes.Add;

        window.Enable(true, -1f, -1f);
        _ui.Run(0.2f);
        window.Enable(false, -1f, -1f);
        // Runs well past the 0.5 s delay and 0.3 s fade, so a show that survived the hide would
        // have surfaced.
        _ui.Run(1.5f);

        Assert.False(window.IsShown);
        Assert.Equal(0f, window.CanvasGroup!.Alpha);
        Assert.False(CanvasOn(window));
        // The cancelled show never reports true; the hide alone is reported.
        Assert.Equal([false], changes);
    }

    [Fact]
    public void ShowingAgainDuringTheFadeOutKeepsTheCanvasOn()
    {
        var window = Make();
        window.Enable(true, 0f, 0f);

        window.Enable(false, -1f, -1f);
        // Halfway through the 0.3 s fade-out.
        _ui.Run(0.15f);
        window.Enable(true, -1f, -1f);
        // Also passes the moment when the interrupted fade-out would have ended and switched the
        // canvas off.
        _ui.Run(1f);

        Assert.True(window.IsShown);
        Assert.True(CanvasOn(window));
        Assert.Equal(1f, window.CanvasGroup!.Alpha);
        Assert.True(TakesTouches(window));
    }

    [Fact]
    public void TouchesAreTakenOnlyAfterTheFadeInAndUntilTheFadeOut()
    {
        var window = Make(fadeIn: 0.3f, fadeOut: 0.5f);

        window.Enable(true, -1f, -1f);
        // The two edges differ: fading in, touches are refused at 0.25 s of 0.3 s; fading out,
        // they are still taken at 0.45 s of 0.5 s.
        _ui.Run(0.25f);
        Assert.False(TakesTouches(window));
        _ui.Run(0.1f);
        Assert.True(TakesTouches(window));

        window.Enable(false, -1f, -1f);
        _ui.Run(0.45f);
        Assert.True(TakesTouches(window));
        Assert.True(CanvasOn(window));
        _ui.Run(0.1f);
        Assert.False(TakesTouches(window));
        Assert.False(CanvasOn(window));
    }

    [Fact]
    public void ZeroDurationsShowAndHideAtOnce()
    {
        var window = Make();

        // No frame runs between call and assertions, so zero times must take effect inside Enable.
        window.Enable(true, 0f, 0f);
        Assert.Equal(1f, window.CanvasGroup!.Alpha);
        Assert.True(TakesTouches(window));

        window.Enable(false, 0f, 0f);
        Assert.Equal(0f, window.CanvasGroup.Alpha);
        Assert.False(TakesTouches(window));
        Assert.False(CanvasOn(window));
    }

    /// <summary>
    /// Equal fade durations share one wait object, while 0.3 and 0.5 need two.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.3f, 0.5f, false)]
    public void CommonWaitsAreMadeOnceWithTheWindowsTimings(float fadeIn, float fadeOut, bool shared)
    {
        var window = Make(showDelay: 0.2f, fadeIn: fadeIn, fadeOut: fadeOut);
        // Read before the loop, so the Same checks prove that three rounds of showing and hiding
        // replaced none of them.
        var (delay, @in, @out) = (window.ShowDelayWps, window.FadeInDurationWps, window.FadeOutDurationWps);

        for (int i = 0; i < 3; i++)
        {
            window.Enable(true, -1f, -1f);
            _ui.Run(1f);
            window.Enable(false, -1f, -1f);
            _ui.Run(1f);
        }

        Assert.Equal((0.2f, fadeIn, fadeOut), (delay!.Duration, @in!.Duration, @out!.Duration));
        Assert.Equal(shared, ReferenceEquals(@in, @out));
        Assert.Same(delay, window.ShowDelayWps);
        Assert.Same(@in, window.FadeInDurationWps);
        Assert.Same(@out, window.FadeOutDurationWps);
    }

    [Fact]
    public void ChangedTimingsMakeNewWaits()
    {
        var window = Make(showDelay: 0.2f);

        window.ShowDelay = 0.4f;
        // Make gives both fades 0.3 s; changing one must part them and leave the fade-in's wait
        // alone.
        window.FadeOutDuration = 0.6f;

        Assert.Equal(0.4f, window.ShowDelayWps!.Duration);
        Assert.Equal(0.6f, window.FadeOutDurationWps!.Duration);
        Assert.NotSame(window.FadeInDurationWps, window.FadeOutDurationWps);
    }

    [Fact]
    public void DelayOtherThanTheWindowsOwnIsWaitedToo()
    {
        var window = Make(showDelay: 0.5f);

        // The explicit 0.2 s replaces the window's 0.5 s: still hidden at 0.15 s, shown by 0.25 s,
        // when its own delay would still be running.
        window.Enable(true, 0.2f, 0f);
        _ui.Run(0.15f);
        Assert.False(window.IsShown);
        _ui.Run(0.1f);

        Assert.True(window.IsShown);
        Assert.Equal(1f, window.CanvasGroup!.Alpha);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain "less than
    /// zero" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void NegativeOrMissingTimingIsRefused(float seconds)
    {
        var window = _ui.Scene.CreateObject("Window").AddComponent<CanvasBasedWindow>();

        Assert.Equal(nameof(CanvasBasedWindow.ShowDelay), Assert.Throws<ArgumentOutOfRangeException>(() => window.ShowDelay = seconds).ParamName);
        Assert.Equal(nameof(CanvasBasedWindow.FadeInDuration), Assert.Throws<ArgumentOutOfRangeException>(() => window.FadeInDuration = seconds).ParamName);
    }
}
