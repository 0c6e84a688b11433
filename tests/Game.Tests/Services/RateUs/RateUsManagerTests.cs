/*
 * Checks when the rate-us prompt opens, what a decline or a good rating leads to, and when prompts
 * end for good. Each test builds its own RateUsWorld, ticks once so the manager starts, then
 * drives it through static RateUsManager calls and simulated mouse taps. Results are read from the
 * current pop-up, the session counter, the fake link opener and the fake review. The default
 * settings ask after 3 levels, then 5 after a decline, and send 4 stars or more to the store.
 */
using Driftwood.Engine.Platform;
using Services.RateUs;

namespace Driftwood.Game.Tests.Services.RateUs;

/// <summary>
/// The manager and its session counter are reached through statics, and xUnit does not run tests of
/// one collection in parallel, so these tests cannot disturb each other's state.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RateUsManagerTests
{
    private const string StoreLink = RateUsManager.StoreUrlPrefix + RateUsWorld.ApplicationId;

    [Fact]
    public void FirstPromptOpensOnTheThirdCompletedLevel()
    {
        using var world = new RateUsWorld();
        world.Tick();

        world.CompleteLevels(2);
        Assert.Null(world.PopUp);

        world.CompleteLevels(1);
        Assert.NotNull(world.PopUp);
        // Opening the prompt resets the counter, so the wait after a decline is counted from zero.
        Assert.Equal(0, RateUsHandler.NumberOfSessions);
        // The pop-up grows to full size within 0.3 s; the other tests wait as long before they
        // tap.
        world.Run(0.3f);
        Assert.Equal(1f, world.PopUp.Content!.LocalScale.X, 3);
    }

    public static TheoryData<string> Declines => ["close", "not now", "three stars"];

    [Theory]
    [MemberData(nameof(Declines))]
    public void AfterADeclineTheNextPromptComesOnlyAfterFiveMoreLevels(string decline)
    {
        using var world = new RateUsWorld();
        world.Tick();
        world.CompleteLevels(3);
        var first = world.PopUp!;
        world.Run(0.3f);

        switch (decline)
        {
            case "close": world.TapClose(0); break;
            case "not now": world.TapClose(1); break;
            // Three stars are below the minimum of 4, so this rating counts as a decline and opens
            // no store page.
            default: world.TapStar(3); break;
        }
        world.Run(0.3f);

        Assert.False(first.IsAlive);
        Assert.Null(world.PopUp);
        Assert.False(RateUsManager.NeverShowPopup);
        Assert.Empty(world.Links.Opened);
        // After the prompt at level 3, levels 4 to 7 bring nothing and level 8, the fifth since,
        // opens the next one.
        world.CompleteLevels(4);
        Assert.Null(world.PopUp);
        world.CompleteLevels(1);
        Assert.NotNull(world.PopUp);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void RatingOfAtLeastTheMinimumOpensTheStoreAndEndsThePromptsForGood(int stars)
    {
        using var world = new RateUsWorld();
        world.Tick();
        RateUsManager.ForceDisplay();
        world.Run(0.3f);

        world.TapStar(stars);
        world.Run(0.3f);

        Assert.Equal([StoreLink], world.Links.Opened);
        Assert.True(RateUsManager.NeverShowPopup);
        Assert.Null(world.PopUp);
        Assert.Equal(0, world.PopUpCount);

        // Neither a forced prompt nor ten more levels, twice the count after a decline, may open a
        // pop-up now.
        RateUsManager.ForceDisplay();
        world.CompleteLevels(10);
        Assert.Null(world.PopUp);
    }

    [Fact]
    public void PromptWhileOneIsOpenDoesNothing()
    {
        using var world = new RateUsWorld();
        world.Tick();

        RateUsManager.ForceDisplay();
        var first = world.PopUp;
        RateUsManager.ForceDisplay();
        // Three levels would reach the first threshold, yet the open pop-up must stay the same
        // object.
        world.CompleteLevels(3);

        Assert.Same(first, world.PopUp);
        Assert.Equal(1, world.PopUpCount);
    }

    [Fact]
    public void ASecondTapWhileThePopUpShrinksAwayChangesNothing()
    {
        using var world = new RateUsWorld();
        world.Tick();
        RateUsManager.ForceDisplay();
        world.Run(0.3f);

        world.TapClose(0);
        // The manager still holds the pop-up while it shrinks, so the star can be tapped, but the
        // close has already decided the outcome.
        world.TapStar(5);
        world.Run(0.3f);

        Assert.Empty(world.Links.Opened);
        Assert.False(RateUsManager.NeverShowPopup);
        Assert.Equal(0, world.PopUpCount);
    }

    [Fact]
    public void TimedPromptOpensAfterTheFirstPeriodAndAgainAfterEachLaterOne()
    {
        using var world = new RateUsWorld(RateUsWorld.Settings(atLevelComplete: false, afterTime: true));
        world.Tick();

        // The first period is 10 s: nothing shows after 9.9 s, and 0.2 s more passes the limit.
        world.Run(9.9f);
        Assert.Null(world.PopUp);
        world.Run(0.2f);
        Assert.NotNull(world.PopUp);
        world.Run(0.3f);
        world.TapClose();
        // A decline switches to the 20 s period, so 19 s is too early and one more second brings
        // the prompt.
        world.Run(19f);
        Assert.Null(world.PopUp);
        world.Run(1f);
        Assert.NotNull(world.PopUp);

        world.Run(0.3f);
        world.TapStar(5);
        // Forty seconds cover two full periods, enough for a timer that was still running to show
        // itself.
        world.Run(40f);
        Assert.Null(world.PopUp);
        Assert.Equal(0, world.PopUpCount);
    }

    [Fact]
    public void WithoutLevelPromptsCompletedLevelsAreNotCounted()
    {
        using var world = new RateUsWorld(RateUsWorld.Settings(atLevelComplete: false));
        world.Tick();

        world.CompleteLevels(5);

        Assert.Null(world.PopUp);
        Assert.Equal(0, RateUsHandler.NumberOfSessions);
    }

    [Fact]
    public void BuildWithTheSettingOffRemovesTheManager()
    {
        using var world = new RateUsWorld(enabled: false);
        // The manager removes itself once frames run, and the static calls below must then do
        // nothing instead of failing on the missing instance.
        world.Run(0.1f);

        Assert.False(world.Manager.IsAlive);
        Assert.Null(RateUsManager.Instance);
        world.CompleteLevels(3);
        RateUsManager.ForceDisplay();
        Assert.Equal(0, world.PopUpCount);
        Assert.Equal(0, RateUsHandler.NumberOfSessions);
    }

    /// <summary>
    /// NativeWindow stops at an error, while NativeOrURL falls back to the store page. A failed
    /// request leaves nothing to launch, but a failed launch still counts as 1 because FakeReview
    /// records the flow before it answers.
    /// </summary>
    public static TheoryData<RateUsShowType, string?, string?, bool, int> StoreWays => new()
    {
        // show type, request error, launch error, store page opened, reviews launched
        { RateUsShowType.URL, null, null, true, 0 },
        { RateUsShowType.NativeWindow, null, null, false, 1 },
        { RateUsShowType.NativeOrURL, null, null, false, 1 },
        { RateUsShowType.NativeWindow, "ReviewUnavailable", null, false, 0 },
        { RateUsShowType.NativeOrURL, "ReviewUnavailable", null, true, 0 },
        { RateUsShowType.NativeWindow, null, "LaunchFailed", false, 1 },
        { RateUsShowType.NativeOrURL, null, "LaunchFailed", true, 1 },
    };

    [Theory]
    [MemberData(nameof(StoreWays))]
    public void GoodRatingGoesToTheStorePageOrTheReviewDialogueByTheShowType(
        RateUsShowType showType, string? requestError, string? launchError, bool storePage, int launches)
    {
        using var world = new RateUsWorld(RateUsWorld.Settings(showType));
        world.Review.RequestError = requestError;
        world.Review.LaunchError = launchError;
        world.Tick();
        RateUsManager.ForceDisplay();
        world.Run(0.3f);

        world.TapStar(5);
        // The review waits one second after the rating. The tap's 2 frames and these 54 make 56 of
        // 60, so no request is out yet; the next 12 pass the mark.
        world.Run(0.9f);
        Assert.Equal(0, world.Review.Requests);
        world.Run(0.2f);

        Assert.Equal(showType == RateUsShowType.URL ? 0 : 1, world.Review.Requests);
        Assert.Equal(launches, world.Review.Launched.Count);
        Assert.Equal(storePage ? [StoreLink] : [], world.Links.Opened);
        Assert.True(RateUsManager.NeverShowPopup);
        // No row sets both errors, so at most one error line is expected.
        var error = requestError ?? launchError;
        Assert.Equal(error is null ? [] : [error], world.World.Lines(LogLevel.Error));
        if (showType != RateUsShowType.URL)
        {
            var expected = new List<string> { "In App Review: Wait one second", "In App Review: Get player info" };
            // This line is logged after a flow has been received, so a failed request ends the
            // list at two.
            if (requestError is null)
                expected.Add("In App Review: Wait launchFlowOperation");
            Assert.Equal(expected, world.World.Lines().Where(l => l.StartsWith("In App Review", StringComparison.Ordinal)));
        }
    }
}
