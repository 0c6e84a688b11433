namespace Driftwood.Engine.Storage;

/// <summary>What was found at one of the store's file paths when the store opened.</summary>
internal enum StoredFileStatus
{
    Missing,
    Good,
    Damaged,
    Newer,
}
