using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// The development log that writes each line, prefixed with its level, to any number of text
/// writers (the console, a log file). Lines below <see cref="MinimumLevel"/> are dropped. A writer
/// that fails is dropped so that logging never takes the game down.
/// </summary>
public sealed class DevLog : IDevLog, IDisposable
{
    private readonly List<TextWriter> _writers = [];
    private readonly List<TextWriter> _owned = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a writer; <paramref name="owned"/> writers are disposed with the log.</summary>
    public void AddWriter(TextWriter writer, bool owned = false)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writers.Add(writer);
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
            try
            {
                _writers[i].WriteLine(line);
                _writers[i].Flush();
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
