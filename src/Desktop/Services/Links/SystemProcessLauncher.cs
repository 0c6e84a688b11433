using System.Diagnostics;

namespace Driftwood.Desktop.Services.Links;

/// <summary>Starts programs as real processes; the game does not wait for them.</summary>
internal sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        using var process = Process.Start(startInfo);
    }
}
