using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Diagnostics;

/// <summary>A development log that keeps its lines in memory, for tests and headless checks.</summary>
public sealed class MemoryLog : IDevLog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public bool Contains(string fragment) => _lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
