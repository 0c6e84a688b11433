namespace Driftwood.Engine.Platform;

/// <summary>Reviews for a platform that has none: every request fails at once.</summary>
internal sealed class NullInAppReview : IInAppReview
{
    public const string NotSupported = "InAppReviewNotSupported";

    public static NullInAppReview Instance { get; } = new();

    public void RequestReviewFlow(Action<ReviewFlow?, string?> completed) => completed?.Invoke(null, NotSupported);

    public void LaunchReviewFlow(ReviewFlow flow, Action<string?> completed) => completed?.Invoke(NotSupported);
}
