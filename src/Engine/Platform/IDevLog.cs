namespace Driftwood.Engine.Platform;

/// <summary>How much a development log line matters.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The development log: plain lines for developers. Implementations must accept lines from the
/// main thread at any time and must never throw.
/// </summary>
public interface IDevLog
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// Writes a line given as characters, for lines built in a buffer where making a string would be
    /// garbage; a log that keeps its lines as strings makes one here.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}
