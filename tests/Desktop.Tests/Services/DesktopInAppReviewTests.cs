/*
 * Drives the desktop review panel by hand through its request, launch and close steps. Results are
 * not delivered inside these calls but by a later Update, so the tests call Update where the game
 * would run a frame. In the callbacks, a null error means success.
 */
using Driftwood.Desktop.Services.Review;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Tests.Services;

public class DesktopInAppReviewTests
{
    private readonly MemoryLog _log = new();

    [Fact]
    public void ReviewIsPreparedAfterTheFrameThenShownAsAPanelUntilClosed()
    {
        var review = new DesktopInAppReview(_log);
        ReviewFlow? flow = null;
        var done = new List<string?>();

        review.RequestReviewFlow((f, error) => flow = error is null ? f : null);
        // The callback must not have run inside the request itself; only the Update below may
        // deliver the flow.
        Assert.Null(flow);
        review.Update();
        Assert.NotNull(flow);

        review.LaunchReviewFlow(flow, done.Add);
        review.Update();
        Assert.True(review.IsPanelShown);
        Assert.Empty(done);

        review.Close();
        // Closing only ends the panel; the launch callback waits for the next Update and then
        // reports exactly one null.
        Assert.Empty(done);
        review.Update();

        Assert.False(review.IsPanelShown);
        Assert.Equal([null], done);
        Assert.Equal(["[Review] Review requested", "[Review] Rating requested: the review panel is shown", "[Review] Review panel closed"],
            _log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void SecondLaunchWhileThePanelIsShownFails()
    {
        var review = new DesktopInAppReview(_log);
        var first = new List<string?>();
        var second = new List<string?>();
        review.LaunchReviewFlow(new ReviewFlow(), first.Add);

        review.LaunchReviewFlow(new ReviewFlow(), second.Add);
        review.Update();

        // The refusal goes to the second caller alone. The first launch stays pending because its
        // panel is still open.
        Assert.Empty(first);
        Assert.Equal([DesktopInAppReview.AlreadyShowing], second);
        Assert.True(review.IsPanelShown);
    }
}
