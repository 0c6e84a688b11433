using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Review;

/// <summary>
/// The in-app review dialogue of the desktop build. A desktop has no store dialogue, so a launched
/// review shows a labelled review panel in the game's own interface (<see cref="ReviewOverlay"/>)
/// until the player closes it, and every request is written to the log. As with the test
/// advertisements, answers reach the game in <see cref="Update"/>, after the frame.
/// </summary>
internal sealed class DesktopInAppReview : IInAppReview
{
    public const string AlreadyShowing = "ReviewPanelAlreadyShown";

    private const string Prefix = "[Review] ";

    private readonly IDevLog _log;
    private readonly List<Action> _reports = [];
    private readonly List<Action> _delivering = [];
    private Action<string?>? _launchCompleted;

    public DesktopInAppReview(IDevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Whether the review panel is on screen.</summary>
    public bool IsPanelShown => _launchCompleted is not null;

    public void RequestReviewFlow(Action<ReviewFlow?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        _log.Write(LogLevel.Info, Prefix + "Review requested");
        var flow = new ReviewFlow();
        _reports.Add(() => completed(flow, null));
    }

    public void LaunchReviewFlow(ReviewFlow flow, Action<string?> completed)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(completed);
        if (_launchCompleted is not null)
        {
            _log.Write(LogLevel.Warning, Prefix + "A review panel is already shown");
            _reports.Add(() => completed(AlreadyShowing));
            return;
        }
        _log.Write(LogLevel.Info, Prefix + "Rating requested: the review panel is shown");
        _launchCompleted = completed;
    }

    /// <summary>The player closed the review panel: the game hears that the review is over.</summary>
    public void Close()
    {
        if (_launchCompleted is not { } completed)
            return;
        _launchCompleted = null;
        _log.Write(LogLevel.Info, Prefix + "Review panel closed");
        _reports.Add(() => completed(null));
    }

    /// <summary>Called after every frame: hands the waiting answers to the game.</summary>
    public void Update()
    {
        if (_reports.Count == 0)
            return;
        // Answers given while delivering wait for the next frame.
        _delivering.AddRange(_reports);
        _reports.Clear();
        foreach (var report in _delivering)
            report();
        _delivering.Clear();
    }
}
