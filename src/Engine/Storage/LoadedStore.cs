namespace Driftwood.Engine.Storage;

/// <summary>
/// The values a store opened with, whether it may save, and whether they came from the backup (so
/// that the next save writes a fresh store file).
/// </summary>
internal sealed record LoadedStore(Dictionary<string, PreferenceEntry> Entries, bool CanSave, bool FromBackup);
