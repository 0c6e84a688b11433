/*
 * Turns the arguments into launch options, opens the input recording if a replay is asked for, and
 * passes both to GameRunner.Run, whose result becomes the exit status.
 */
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Replay;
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
            return BadCommandLine(error);

        var options = parsed.Options!;
        InputPlayback? replay = null;
        if (options.ReplayPath is { } path)
        {
            try
            {
                replay = InputPlayback.Open(path);
            }
            catch (InputRecordingException e)
            {
                return BadCommandLine(e.Message);
            }
            // A seed given explicitly must equal the recording's: --seed 5 with a recording made
            // with 7 ends as a usage error, while leaving out --seed takes 7.
            if (options.SeedGiven && options.Seed != replay.Seed)
            {
                // The recording is already open and GameRunner never receives it on this path, so
                // it is released here.
                replay.Dispose();
                return BadCommandLine($"--seed {options.Seed} does not match the seed {replay.Seed} the input recording '{path}' was made with");
            }
            options = options with { Seed = replay.Seed };
        }
        return GameRunner.Run(options, replay);
    }

    private static int BadCommandLine(string error)
    {
        Console.Error.WriteLine($"driftwood: {error}");
        Console.Error.Write(CommandLine.Usage);
        return CommandLine.UsageExitCode;
    }
}
