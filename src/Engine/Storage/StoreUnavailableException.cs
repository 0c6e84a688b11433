namespace Driftwood.Engine.Storage;

/// <summary>
/// A file-backed preferences store could not be opened in its folder (the folder cannot be made,
/// read or written). A program would fall back to a <see cref="MemoryPreferences"/>.
/// </summary>
public class StoreUnavailableException : IOException
{
    public StoreUnavailableException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
