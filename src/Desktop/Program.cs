using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Startup;

namespace Driftwood.Desktop;

/// <summary>The entry point of the driftwood program: read the command line, then run the game.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine($"driftwood: {error}");
            Console.Error.Write(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        return GameRunner.Run(parsed.Options!);
    }
}
