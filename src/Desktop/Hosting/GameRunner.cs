using Driftwood.Content.Loading;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Services;
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Hosting;

/// <summary>Runs the game for checked options, from start to a clean shutdown, and gives the exit status.</summary>
internal static class GameRunner
{
    /// <summary>Runs the game; <paramref name="replay"/>, when given, is played instead of the live input and disposed at the end.</summary>
    public static int Run(LaunchOptions options, InputPlayback? replay = null)
    {
        using var frames = OpenFrames(options, replay, out string? problem);
        if (problem is null && options.ScreenshotPath is { } screenshot)
            problem = Screenshot.Prepare(screenshot);
        if (problem is not null)
        {
            Console.Error.WriteLine($"driftwood: {problem}");
            return 1;
        }

        using var signals = new ShutdownSignals();
        var app = new DesktopAppWindow();
        GameHost host;
        try
        {
            host = Start(options, app);
        }
        catch (ContentDataException)
        {
            // Already said on the console and in the log.
            return 1;
        }
        try
        {
            // A new game is a fresh world over the cleared progress.
            GameHost NewGame(GameHost running)
            {
                ProgressBackup.KeepAsideAndClear(running);
                running.Shutdown();
                return host = Start(options, app);
            }
            int status = options.Headless ? RunHeadless(host, options, frames!, signals) : WindowedLoop.Run(host, options, frames!, signals, app, NewGame);
            frames!.Dispose();
            if (status == 0 && frames.RecordingProblem is { } recording)
            {
                host.Log.Write(LogLevel.Error, $"driftwood: {recording}");
                status = 1;
            }
            return status == 0 ? DumpState(host, options) : status;
        }
        catch (Exception e)
        {
            host.Log.Write(LogLevel.Error, $"Driftwood stopped on an error: {e}");
            return 1;
        }
        finally
        {
            host.Shutdown();
        }
    }

    private static GameHost Start(LaunchOptions options, DesktopAppWindow app)
    {
        var host = GameHost.Start(options, FolderEnvironment.Current, Console.Error);
        host.Runtime.Services.Window = app;
        return host;
    }

    private static int DumpState(GameHost host, LaunchOptions options)
    {
        if (options.DumpStatePath is not { } path)
            return 0;
        if (StateDump.Write(path) is { } problem)
        {
            host.Log.Write(LogLevel.Error, $"driftwood: {problem}");
            return 1;
        }
        host.Log.Write(LogLevel.Info, $"Wrote the state dump {path}");
        return 0;
    }

    private static int RunHeadless(GameHost host, LaunchOptions options, FrameSource frames, ShutdownSignals signals)
    {
        host.Log.Write(LogLevel.Info, "A headless run plays no sound.");
        HeadlessLoop.Run(host, options, frames, signals);
        return 0;
    }

    // The recording is created before any frame, so a path that cannot be written is said at once.
    private static FrameSource? OpenFrames(LaunchOptions options, InputPlayback? replay, out string? problem)
    {
        problem = null;
        InputRecorder? recorder = null;
        if (options.RecordPath is { } path)
        {
            var policy = options.Headless ? FrameTimePolicy.Fixed : FrameTimePolicy.Variable;
            try
            {
                recorder = InputRecorder.Create(path, options.Seed, policy);
            }
            catch (IOException e)
            {
                replay?.Dispose();
                problem = e.Message;
                return null;
            }
        }
        return new FrameSource(replay, recorder);
    }
}
