using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// Window tests need an X server that can open a window; without one they fail saying how to run
/// them, never skip. A server that does not answer yet (still starting, or busy) is asked again
/// for a while first: that is the machine, not the game.
/// </summary>
internal static class XDisplay
{
    /// <summary>The part of the game's complaint that says the X server did not take the connection.</summary>
    public const string NotAnswering = "does not answer";

    /// <summary>The same, as raylib's window layer says it when the display went away after the game's check.</summary>
    public const string FailedToOpen = "Failed to open display";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(500);

    public static void Require(string who)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException($"{who} need an X display and DISPLAY is not set. {HowToRun}");
        var deadline = DateTime.UtcNow + Patience;
        string? problem;
        while ((problem = DisplayCheck.Problem()) is not null && problem.Contains(NotAnswering, StringComparison.Ordinal) && DateTime.UtcNow < deadline)
            Thread.Sleep(Pause);
        if (problem is not null)
            throw new InvalidOperationException($"{who} open a window: {problem}. {HowToRun}");
    }

    private const string HowToRun = "Run them under a virtual X server: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test Driftwood.slnx";
}
