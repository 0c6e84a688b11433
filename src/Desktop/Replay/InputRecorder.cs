using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Replay;

/// <summary>
/// Writes a session's frames to an input recording as they are played (see
/// <see cref="InputRecordingFormat"/>). Each frame goes into a buffer, so recording costs a frame
/// no disk wait and no allocation; the buffer reaches the file when it fills, on
/// <see cref="Flush"/> and when the recorder is disposed. A file that stops taking writes ends
/// the recording, not the game: <see cref="Problem"/> says what happened.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private const int BufferBytes = 64 * 1024;

    private readonly string _path;
    private FileStream? _file;

    private InputRecorder(string path, FileStream file)
    {
        _path = path;
        _file = file;
    }

    /// <summary>Why the recording stopped short, or null while it is whole.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Creates (or replaces) the recording at <paramref name="path"/>, a plain file path used as
    /// given, and writes its header.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written; the message names it.</exception>
    public static InputRecorder Create(string path, ulong seed, FrameTimePolicy policy)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, BufferBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the input recording '{path}' cannot be written ({e.Message})", e);
        }
        var recorder = new InputRecorder(path, file);
        Span<byte> header = stackalloc byte[InputRecordingFormat.HeaderSize];
        InputRecordingFormat.WriteHeader(header, seed, policy);
        recorder.Write(header);
        return recorder;
    }

    /// <summary>Adds one frame: the length the scene was given and the input it was fed.</summary>
    public void Record(float seconds, in InputFrame frame)
    {
        Span<byte> record = stackalloc byte[InputRecordingFormat.MaxRecordSize];
        Write(record[..InputRecordingFormat.WriteRecord(record, seconds, frame)]);
    }

    /// <summary>Hands what is buffered to the system, so a crash loses at most what came after.</summary>
    public void Flush()
    {
        try
        {
            _file?.Flush();
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        _file = null;
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            _file?.Write(bytes);
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    private void Stop(IOException e)
    {
        Problem = $"the input recording '{_path}' stopped short ({e.Message})";
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The buffer could not be written out either; the problem is already noted.
        }
        _file = null;
    }
}
