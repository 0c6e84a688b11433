using Driftwood.Content.Loading;
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Hosting;

/// <summary>Runs the game for checked options, from start to a clean shutdown, and gives the exit status.</summary>
internal static class GameRunner
{
    public static int Run(LaunchOptions options)
    {
        if (options.ScreenshotPath is { } screenshot && Screenshot.Prepare(screenshot) is { } problem)
        {
            Console.Error.WriteLine($"driftwood: {problem}");
            return 1;
        }

        using var signals = new ShutdownSignals();
        GameHost host;
        try
        {
            host = GameHost.Start(options, FolderEnvironment.Current, Console.Error);
        }
        catch (ContentDataException)
        {
            // Already said on the console and in the log.
            return 1;
        }
        try
        {
            int status = options.Headless ? RunHeadless(host, options, signals) : WindowedLoop.Run(host, options, signals);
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

    private static int RunHeadless(GameHost host, LaunchOptions options, ShutdownSignals signals)
    {
        HeadlessLoop.Run(host, options, signals);
        return 0;
    }
}
