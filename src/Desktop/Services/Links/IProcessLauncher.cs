using System.Diagnostics;

namespace Driftwood.Desktop.Services.Links;

/// <summary>Starts a program and lets it run on its own (the system's link handler).</summary>
internal interface IProcessLauncher
{
    /// <exception cref="System.ComponentModel.Win32Exception">The program cannot be started.</exception>
    void Start(ProcessStartInfo startInfo);
}
