using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT into a request to stop, so the frame loop ends at a frame boundary
/// and the game shuts down cleanly instead of being killed mid-frame.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This platform does not deliver that signal; closing the window still works.
            }
        }
    }

    /// <summary>True once a signal asked the game to stop.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested = true;
    }
}
