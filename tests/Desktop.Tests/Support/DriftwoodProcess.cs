using System.Diagnostics;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// Runs the built program (driftwood.dll, copied next to the tests) with the dotnet host, in a
/// child process whose environment the test chooses, and collects what it printed. Waits are
/// long enough for a machine busy with other builds and tests, and still end.
/// </summary>
internal sealed class DriftwoodProcess : IDisposable
{
    /// <summary>How long a whole run may take: a windowed replay of minutes of play draws slowly on a loaded machine.</summary>
    public static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(10);

    // A display that does not answer yet (its server still starting, or too busy to accept) is
    // asked again a few times; any other failure is the run's own and is reported at once.
    private const int DisplayAttempts = 5;
    private static readonly TimeSpan DisplayPause = TimeSpan.FromSeconds(3);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private DriftwoodProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>Starts the program; <paramref name="environment"/> values of null remove a variable.</summary>
    public static DriftwoodProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "driftwood.dll");
        if (!File.Exists(program))
            throw new FileNotFoundException("driftwood.dll is not next to the tests; is Desktop referenced by the test project?", program);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                    start.Environment.Remove(name);
                else
                    start.Environment[name] = value;
            }
        }
        return new DriftwoodProcess(Process.Start(start)!);
    }

    /// <summary>Runs the program to its end and gives its exit status and output.</summary>
    public static DriftwoodRun Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string[] arguments = [.. args];
        for (int attempt = 1; ; attempt++)
        {
            DriftwoodRun run;
            using (var process = Start(arguments, environment))
                run = process.WaitForExit(RunLimit);
            if (attempt == DisplayAttempts || !DisplayDidNotAnswer(run))
                return run;
            Thread.Sleep(DisplayPause);
        }
    }

    public DriftwoodRun WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"driftwood did not finish within {timeout}. {Ended()}");
        return new DriftwoodRun(_process.ExitCode, _stdout.Result, _stderr.Result);
    }

    /// <summary>
    /// Waits while the program runs until <paramref name="condition"/> holds. A program that ends
    /// first, or does not get there in minutes, fails the test with everything it printed.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);
        while (!condition())
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"driftwood ended before {what}:{Environment.NewLine}{WaitForExit(RunLimit)}");
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"driftwood did not get to {what} within three minutes. {Ended()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends SIGTERM with the system's kill command, as a service manager would.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0)
            throw new InvalidOperationException($"SIGTERM could not be sent to {_process.Id}.");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    // Stops the program that overran its time and says what it printed until then.
    private string Ended()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return $"It was stopped; what it printed:{Environment.NewLine}{new DriftwoodRun(-1, _stdout.Result, _stderr.Result)}";
    }

    private static bool DisplayDidNotAnswer(DriftwoodRun run) =>
        run.ExitCode == 1 && run.ComplaintLines is [var line]
        && (line.Contains(XDisplay.NotAnswering, StringComparison.Ordinal) || line.Contains(XDisplay.FailedToOpen, StringComparison.Ordinal));

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
