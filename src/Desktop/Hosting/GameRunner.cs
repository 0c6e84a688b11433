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
        var host = GameHost.Start(options, FolderEnvironment.Current, Console.Error);
        try
        {
            return options.Headless ? RunHeadless(host, options, signals) : WindowedLoop.Run(host, options, signals);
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

    private static int RunHeadless(GameHost host, LaunchOptions options, ShutdownSignals signals)
    {
        HeadlessLoop.Run(host, options, signals);
        return 0;
    }
}
