using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// The development log that writes each line, prefixed with its level, to any number of text
/// writers (the console, a log file). Lines below <see cref="MinimumLevel"/> are dropped, and a
/// writer can ask for only the lines from a level up. A writer that fails (a full disk, a closed
/// console) is closed and dropped, and the other writers get one warning line saying so: logging
/// never takes the game down, not even when the log is closed.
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

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Writes the line straight from <paramref name="message"/> to the writers: no string is made for it.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel)
            return;
        if (WriteToAll(level, message) is { } failure)
            WriteToAll(LogLevel.Warning, $"A log output failed and is no longer written ({failure.Message}).");
    }

    /// <summary>Writes the line to every writer that takes its level; returns the first failure, after dropping each writer that failed.</summary>
    private Exception? WriteToAll(LogLevel level, ReadOnlySpan<char> message)
    {
        Exception? failure = null;
        for (int i = _writers.Count - 1; i >= 0; i--)
        {
            var (writer, from) = _writers[i];
            if (level < from)
                continue;
            try
            {
                writer.Write(Tag(level));
                writer.WriteLine(message);
                writer.Flush();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                _writers.RemoveAt(i);
                if (_owned.Remove(writer))
                    CloseQuietly(writer);
                failure ??= e;
            }
        }
        return failure;
    }

    /// <summary>What goes before the message on a line: a level tag for anything but Info.</summary>
    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => string.Empty,
        LogLevel.Debug => "[debug] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };

    public void Dispose()
    {
        foreach (var writer in _owned)
            CloseQuietly(writer);
        _owned.Clear();
        _writers.Clear();
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or ObjectDisposedException or UnauthorizedAccessException;

    // Closing flushes what the writer still holds; for a writer that already failed that fails
    // again, and there is nobody left to tell.
    private static void CloseQuietly(TextWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
        }
    }
}
