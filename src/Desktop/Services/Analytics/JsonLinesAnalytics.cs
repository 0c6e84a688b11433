using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Analytics;

/// <summary>
/// The analytics service of the desktop build: checks each event as an analytics SDK would, drops
/// (with a warning) any it would refuse, and appends the rest, one JSON object per line, to
/// analytics.jsonl in the progress folder. Each line is flushed as it is written. With
/// <c>verbose</c> every accepted event is also written to the development log. A file that cannot
/// be opened or written, or a link in its place, costs one warning and the events after it; the
/// game never hears of it.
/// </summary>
internal sealed class JsonLinesAnalytics : IGameAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private const string Prefix = "[Analytics] ";

    private readonly IDevLog _log;
    private readonly bool _verbose;
    private readonly TimeProvider _clock;
    private StreamWriter? _file;

    /// <param name="folder">Where analytics.jsonl goes; null keeps no file.</param>
    public JsonLinesAnalytics(string? folder, IDevLog log, bool verbose, TimeProvider? clock = null)
        : this(log, verbose, clock)
    {
        if (folder is null)
            return;
        Path = System.IO.Path.Combine(folder, FileName);
        _file = Open(Path);
    }

    /// <summary>Events go to <paramref name="file"/>, standing in for the analytics file at <paramref name="path"/>.</summary>
    internal JsonLinesAnalytics(Stream file, string path, IDevLog log, bool verbose, TimeProvider? clock = null)
        : this(log, verbose, clock)
    {
        Path = path;
        _file = Writer(file);
    }

    private JsonLinesAnalytics(IDevLog log, bool verbose, TimeProvider? clock)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _verbose = verbose;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The file the events go to, or null.</summary>
    public string? Path { get; }

    public void DesignEvent(string eventName, float? value = null)
    {
        if (AnalyticsEventRules.DesignProblem(eventName, value) is { } problem)
        {
            _log.Write(LogLevel.Warning, $"{Prefix}design event '{eventName}' dropped: {problem}.");
            return;
        }
        Append(json =>
        {
            json.WriteString("category", "design");
            json.WriteString("event_id", eventName);
            if (value is { } v)
                json.WriteNumber("value", v);
        });
        if (_verbose)
            _log.Write(LogLevel.Info, Prefix + "design " + eventName + (value is { } v ? " = " + v.ToString(CultureInfo.InvariantCulture) : ""));
    }

    public void ProgressionEvent(ProgressionStatus status, string progression, int? score = null)
    {
        if (AnalyticsEventRules.ProgressionProblem(status, progression) is { } problem)
        {
            _log.Write(LogLevel.Warning, $"{Prefix}progression event '{status}:{progression}' dropped: {problem}.");
            return;
        }
        Append(json =>
        {
            json.WriteString("category", "progression");
            json.WriteString("event_id", status + ":" + progression);
            json.WriteString("status", status.ToString());
            json.WriteString("progression", progression);
            if (score is { } s)
                json.WriteNumber("score", s);
        });
        if (_verbose)
            _log.Write(LogLevel.Info, Prefix + "progression " + status + ":" + progression + (score is { } s ? " score " + s.ToString(CultureInfo.InvariantCulture) : ""));
    }

    public void Dispose() => Close();

    // A link in the folder could point anywhere: events are only ever added to a file of our own.
    private StreamWriter? Open(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is { } target)
            {
                _log.Write(LogLevel.Warning, $"{Prefix}{path} is a link to '{target}', not a file of the game's own; analytics events are not kept.");
                return null;
            }
            return Writer(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Write(LogLevel.Warning, $"{Prefix}{path} cannot be opened ({e.Message}); analytics events are not kept.");
            return null;
        }
    }

    private static StreamWriter Writer(Stream stream) =>
        new(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };

    private void Append(Action<Utf8JsonWriter> fields)
    {
        if (_file is null)
            return;
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("ts", _clock.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            fields(json);
            json.WriteEndObject();
        }
        try
        {
            _file.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            _file.Flush();
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Write(LogLevel.Warning, $"{Prefix}{Path} cannot be written ({e.Message}); later analytics events are not kept.");
            Close();
        }
    }

    // Closing flushes what the writer still holds; after a failed write that fails again, and the
    // one warning has been given already.
    private void Close()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (IsFileError(e))
        {
        }
    }

    private static bool IsFileError(Exception e) => e is IOException or ObjectDisposedException or UnauthorizedAccessException;
}
