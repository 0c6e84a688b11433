namespace Driftwood.Engine.Storage;

/// <summary>
/// The lock file that keeps a second copy of the game from writing the same store. The file is held
/// open unshared for the store's lifetime (an advisory lock on Linux and macOS, a sharing lock on
/// Windows); it is never deleted, since deleting a lock file races with the next one to take it.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    // What a refused unshared open reports: sharing and lock violations on Windows, EWOULDBLOCK from
    // flock on Linux (11) and macOS (35).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private readonly FileStream _stream;

    private StoreLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <exception cref="StoreLockedException">Another open store holds the lock.</exception>
    public static StoreLock Acquire(string lockPath, string folder)
    {
        try
        {
            return new StoreLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreLockedException(folder, e);
        }
    }

    public void Dispose() => _stream.Dispose();

    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult switch
        {
            SharingViolation or LockViolation => true,
            LinuxWouldBlock => OperatingSystem.IsLinux(),
            MacWouldBlock => OperatingSystem.IsMacOS(),
            _ => false,
        };
}
