using Driftwood.Desktop.Input;
using Driftwood.Desktop.Startup;

namespace Driftwood.Desktop.Hosting;

/// <summary>The frame loop without a window: every frame lasts exactly 1/60 s and carries no input.</summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs until the frame count is reached or a signal arrives.</summary>
    public static void Run(GameHost host, LaunchOptions options, ShutdownSignals signals)
    {
        var frame = InputFeed.Headless();
        for (long done = 0; options.Frames is not { } limit || done < limit; done++)
        {
            if (signals.Requested)
                return;
            host.Scene.Input.Feed(frame);
            host.Scene.Tick(FrameSeconds);
            host.AfterFrame();
        }
    }
}
