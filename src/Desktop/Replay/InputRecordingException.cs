namespace Driftwood.Desktop.Replay;

/// <summary>An input recording that cannot be replayed; the message is one line naming the file and what is wrong.</summary>
internal sealed class InputRecordingException : Exception
{
    public InputRecordingException(string message)
        : base(message)
    {
    }

    public InputRecordingException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public InputRecordingException()
    {
    }
}
