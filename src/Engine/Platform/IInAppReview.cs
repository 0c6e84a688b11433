namespace Driftwood.Engine.Platform;

/// <summary>
/// The platform's in-app review dialogue, in two steps: prepare a dialogue, then show it. The
/// platform may decide not to show one; the game never learns the player's rating. Each
/// completion is called exactly once, on the main thread, possibly before the call returns.
/// Called from the main thread; must never throw.
/// </summary>
public interface IInAppReview
{
    /// <summary>
    /// Prepares a review dialogue. <paramref name="completed"/> gets the prepared dialogue and null,
    /// or null and the platform's error code.
    /// </summary>
    void RequestReviewFlow(Action<ReviewFlow?, string?> completed);

    /// <summary>
    /// Shows a dialogue prepared by <see cref="RequestReviewFlow"/>. <paramref name="completed"/>
    /// gets null once the dialogue is over (or the platform chose not to show it), or the error code.
    /// </summary>
    void LaunchReviewFlow(ReviewFlow flow, Action<string?> completed);
}
