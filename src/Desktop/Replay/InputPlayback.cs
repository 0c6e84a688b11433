using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Replay;

/// <summary>
/// Reads an input recording back frame by frame. Opening it checks the whole file first, so a
/// damaged recording is refused before the game starts rather than halfway through; then the
/// frames are read from the file as they are played.
/// </summary>
internal sealed class InputPlayback : IDisposable
{
    private readonly string _path;
    private readonly FileStream _file;
    private readonly byte[] _record = new byte[InputRecordingFormat.MaxRecordSize];
    private long _played;

    private InputPlayback(string path, FileStream file, ulong seed, FrameTimePolicy policy)
    {
        _path = path;
        _file = file;
        Seed = seed;
        Policy = policy;
    }

    /// <summary>The seed the recorded session ran with.</summary>
    public ulong Seed { get; }

    public FrameTimePolicy Policy { get; }

    /// <summary>How many frames the recording holds.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Opens and checks the recording at <paramref name="path"/>, a plain file path used as given.</summary>
    /// <exception cref="InputRecordingException">The file cannot be read or is not a whole recording; the message names it and the fault.</exception>
    public static InputPlayback Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream file;
        try
        {
            file = RecordingFile.OpenForReading(path, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"the input recording '{path}' cannot be read ({e.Message})", e);
        }
        try
        {
            Span<byte> header = stackalloc byte[InputRecordingFormat.HeaderSize];
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (InputRecordingFormat.ReadHeader(header[..read], out ulong seed, out var policy) is { } problem)
                throw new InputRecordingException($"the input recording '{path}' {problem}");
            var playback = new InputPlayback(path, file, seed, policy);
            while (playback.TryRead(out _, out _))
            {
            }
            playback.FrameCount = playback._played;
            playback._played = 0;
            file.Position = InputRecordingFormat.HeaderSize;
            return playback;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The next frame's length and input; false once the recording has ended.</summary>
    /// <exception cref="InputRecordingException">The record is damaged or the file cannot be read.</exception>
    public bool TryRead(out float seconds, out InputFrame frame)
    {
        seconds = 0f;
        frame = default;
        try
        {
            var fixedPart = _record.AsSpan(0, InputRecordingFormat.FixedRecordSize);
            int read = _file.ReadAtLeast(fixedPart, fixedPart.Length, throwOnEndOfStream: false);
            if (read == 0)
                return false;
            if (read < fixedPart.Length)
                throw Damaged("ends inside it (truncated)");
            int touchBytes = InputRecordingFormat.TouchBytes(fixedPart);
            if (touchBytes < 0)
                throw Damaged($"has {fixedPart[53]} touches, more than a frame holds ({InputFrame.MaxTouches})");
            var touches = _record.AsSpan(InputRecordingFormat.FixedRecordSize, touchBytes);
            if (_file.ReadAtLeast(touches, touchBytes, throwOnEndOfStream: false) < touchBytes)
                throw Damaged("ends inside it (truncated)");
            if (InputRecordingFormat.ReadRecord(_record, out seconds, out frame) is { } problem)
                throw Damaged(problem);
        }
        catch (IOException e)
        {
            throw new InputRecordingException($"the input recording '{_path}' cannot be read ({e.Message})", e);
        }
        _played++;
        return true;
    }

    public void Dispose() => _file.Dispose();

    private InputRecordingException Damaged(string problem) =>
        new($"the input recording '{_path}' is damaged at frame {_played + 1}: the record {problem}");
}
