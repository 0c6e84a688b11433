namespace Driftwood.Desktop.Window;

/// <summary>No window could be opened here; the message is one line saying why.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);
