/*
 * Plays the rate-the-game prompt from the forced pop-up through the fifth star to the review panel
 * and its OK button. The steps depend on each other, and frames are run between them so that the
 * interface can react before the next click or check.
 */
using Driftwood.Desktop.Services.Review;
using Driftwood.Desktop.Tests.Support;
using Services.RateUs;

namespace Driftwood.Desktop.Tests.Hosting;

/// <summary>The rate-the-game prompt in the real game, through the desktop's review panel.</summary>
[Collection(GameHostCollection.Name)]
public sealed class ReviewOverlayTests : IDisposable
{
    private readonly HostedGame _game = new();

    public void Dispose() => _game.Dispose();

    private ReviewOverlay Overlay => _game.Host.Scene.FindFirst<ReviewOverlay>()!;

    [Fact]
    public void FiveStarsShowTheReviewPanelAndItsOkButtonEndsTheReview()
    {
        _game.Run(3);
        RateUsManager.ForceDisplay();
        _game.RunSeconds(0.3);
        var popUp = RateUsManager.Instance!.CurrentPopUp!;

        // Stars count from 0, so index 4 is the fifth.
        _game.Click(popUp.StarElements[4].SceneObject);
        _game.RunSeconds(1.2);

        Assert.True(Overlay.Panel.ActiveInHierarchy);
        Assert.False(popUp.IsAlive);
        Assert.Contains("[Review] Rating requested: the review panel is shown", _game.LogLines());

        _game.Click(Overlay.OkButton.SceneObject);
        _game.Run(2);

        Assert.False(Overlay.Panel.ActiveSelf);
        Assert.Contains(_game.LogLines(), l => l.EndsWith("In App Review: Wait launchFlowOperation", StringComparison.Ordinal));
        // A finished review must also keep the prompt from coming back.
        Assert.True(RateUsManager.NeverShowPopup);
    }
}
