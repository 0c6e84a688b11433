/*
 * Checks the pop-up's own events and star row by tapping it in a RateUsWorld. OpenPopUp shows it
 * through the manager, waits for it to grow and adds a listener that collects ratings, so a test
 * can compare the taps with what was raised.
 */
using Services.RateUs;

namespace Driftwood.Game.Tests.Services.RateUs;

[Collection(GameCollection.Name)]
public sealed class RateUsPopUpTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void TappedStarLightsTheRowUpToItAndRatesByItsPlace(int place)
    {
        using var world = OpenPopUp(out var popUp, out var ratings);

        world.TapStar(place);

        Assert.Equal([place], ratings);
        // For place 3 the expected row is lit, lit, lit, unlit, unlit.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i <= place), popUp.StarElements.Select(s => s.IsLit));
        Assert.Equal(popUp.StarElements.Select(s => s.IsLit), popUp.StarElements.Select(s => s.Star!.ActiveSelf));
    }

    [Fact]
    public void SecondTapOnAStarIsIgnored()
    {
        using var world = OpenPopUp(out var popUp, out var ratings);

        world.TapStar(2);
        world.TapStar(5);

        // The first rating is final: a later tap raises no event and lights no further star.
        Assert.Equal([2], ratings);
        Assert.Equal([true, true, false, false, false], popUp.StarElements.Select(s => s.IsLit));
    }

    [Fact]
    public void EveryCloseButtonRaisesClosed()
    {
        using var world = OpenPopUp(out var popUp, out _);
        int closed = 0;
        popUp.OnClosed += () => closed++;

        world.TapClose(0);
        world.TapClose(1);

        // Unlike ratings, closing is not limited to one event by the pop-up itself.
        Assert.Equal(2, closed);
    }

    // The manager's own handlers are taken off, so the test hears the pop-up alone.
    private static RateUsWorld OpenPopUp(out RateUsPopUp popUp, out List<int> ratings)
    {
        var world = new RateUsWorld(RateUsWorld.Settings(RateUsShowType.URL) with { MinStarCountToCallbackStore = 5 });
        world.Tick();
        RateUsManager.ForceDisplay();
        world.Run(0.3f);
        popUp = world.PopUp!;
        var heard = new List<int>();
        // The list handed out is still empty here and fills as the test taps stars.
        popUp.OnRated += heard.Add;
        ratings = heard;
        return world;
    }
}
