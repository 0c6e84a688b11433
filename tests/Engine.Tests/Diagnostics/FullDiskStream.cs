namespace Driftwood.Engine.Tests.Diagnostics;

/// <summary>A file on a disk with room for <paramref name="room"/> more bytes: any write past that fails as a full disk does.</summary>
internal sealed class FullDiskStream(int room) : Stream
{
    public MemoryStream Written { get; } = new();

    /// <summary>Whether the file was closed.</summary>
    public bool Closed { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => Written.Length;

    public override long Position
    {
        get => Written.Length;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Written.Length + count > room)
            throw new IOException("No space left on device");
        Written.Write(buffer, offset, count);
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        Closed = true;
        base.Dispose(disposing);
    }
}
