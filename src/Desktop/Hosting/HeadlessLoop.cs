using Driftwood.Desktop.Input;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Startup;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// The frame loop without a window: every frame lasts exactly 1/60 s and carries no input, unless
/// a replay gives the frames their recorded lengths and input.
/// </summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until the frame count is reached, the replay ends or a signal arrives.</summary>
    public static void Run(GameHost host, LaunchOptions options, FrameSource frames, ShutdownSignals signals)
    {
        var live = InputFeed.Headless();
        long? limit = frames.FrameLimit(options.Frames);
        for (long done = 0; limit is null || done < limit; done++)
        {
            if (signals.Requested || !frames.Next(FrameSeconds, live, out float seconds, out var frame))
                return;
            host.Scene.Input.Feed(frame);
            host.Scene.Tick(seconds);
            host.AfterFrame();
        }
    }
}
