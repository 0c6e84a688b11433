using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// The development log that writes each line, prefixed with its level, to any number of text
/// writers (the console, a log file). Lines below <see cref="MinimumLevel"/> are dropped, and a
/// writer can ask for only the lines from a level up. A writer that fails is dropped so that
/// logging never takes the game down.
/// </summary>
public sealed class DevLog : IDevLog, IDisposable
{
    private readonly List<(TextWriter Writer, LogLevel From)> _writers = [];
    private readonly List<TextWriter> _owned = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a writer of the lines from <paramref name="from"/> up; <paramref name="owned"/> writers are disposed with the log.</summary>
    public void AddWriter(TextWriter writer, bool owned = false, LogLevel from = LogLevel.Debug)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writers.Add((writer, from));
        if (owned)
            _owned.Add(writer);
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        string line = Format(level, message);
        for (int i = _writers.Count - 1; i >= 0; i--)
        {
            var (writer, from) = _writers[i];
            if (level < from)
                continue;
            try
            {
                writer.WriteLine(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                _writers.RemoveAt(i);
            }
        }
    }

    /// <summary>The shape of one line: the message as it is, with a level tag for anything but Info.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Info => message,
        LogLevel.Debug => "[debug] " + message,
        LogLevel.Warning => "[warning] " + message,
        _ => "[error] " + message,
    };

    public void Dispose()
    {
        foreach (var writer in _owned)
            writer.Dispose();
        _owned.Clear();
        _writers.Clear();
    }
}
