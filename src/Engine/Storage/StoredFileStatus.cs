namespace Driftwood.Engine.Storage;

/// <summary>What was found at one of the store's file paths when the store opened.</summary>
internal enum StoredFileStatus
{
    Missing,
    Good,
    Damaged,
    Newer,

    /// <summary>A folder is in the way: set aside like a damaged file, though no values were lost to it.</summary>
    NotAFile,
}
