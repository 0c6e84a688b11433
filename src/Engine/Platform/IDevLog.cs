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
}
