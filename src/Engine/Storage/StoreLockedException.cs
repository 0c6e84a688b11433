namespace Driftwood.Engine.Storage;

/// <summary>
/// The preferences store's folder is in use by another open store, normally another running copy
/// of the game. Nothing was read or written.
/// </summary>
public sealed class StoreLockedException : StoreUnavailableException
{
    public StoreLockedException(string folder, Exception? innerException = null)
        : base($"The preferences store in '{folder}' is in use by another program (is another copy already running?).", innerException)
    {
        Folder = folder;
    }

    /// <summary>The folder whose store is locked.</summary>
    public string Folder { get; }
}
