using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests.Services.RateUs;

/// <summary>An in-app review that answers at once, failing the step it is told to fail.</summary>
internal sealed class FakeReview : IInAppReview
{
    public string? RequestError { get; set; }

    public string? LaunchError { get; set; }

    public int Requests { get; private set; }

    public List<ReviewFlow> Launched { get; } = [];

    public void RequestReviewFlow(Action<ReviewFlow?, string?> completed)
    {
        Requests++;
        completed(RequestError is null ? new ReviewFlow() : null, RequestError);
    }

    public void LaunchReviewFlow(ReviewFlow flow, Action<string?> completed)
    {
        Launched.Add(flow);
        completed(LaunchError);
    }
}
