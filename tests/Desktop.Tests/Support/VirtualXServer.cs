using System.Diagnostics;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of the test's own (Xvfb), on a display number it picks itself among the
/// free ones, so it never meets another developer's server. Stopped on dispose.
/// </summary>
internal sealed class VirtualXServer : IDisposable
{
    // Starting a server takes a moment; on a loaded machine it can take many.
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(1);

    private readonly Process _process;

    private VirtualXServer(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    /// <summary>The server's display number.</summary>
    public int Number { get; }

    /// <summary>The value of DISPLAY for this server, such as ":5".</summary>
    public string Display => $":{Number}";

    /// <summary>Starts Xvfb with <paramref name="extraArgs"/> and waits until it accepts connections.</summary>
    public static VirtualXServer Start(params string[] extraArgs)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server takes the first free number and writes it once it is ready.
        foreach (string arg in (string[])["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", .. extraArgs])
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || number.Result is not { Length: > 0 } line)
        {
            process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException($"Xvfb {string.Join(' ', start.ArgumentList)} did not start within {StartLimit}: {errors.Result}");
        }
        return new VirtualXServer(process, int.Parse(line.Trim(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Stops the server with SIGTERM, so it takes its lock file and socket away with it.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
            if (!_process.WaitForExit(StartLimit))
                _process.Kill();
        }
        _process.WaitForExit();
        _process.Dispose();
    }
}
