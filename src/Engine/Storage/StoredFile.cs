namespace Driftwood.Engine.Storage;

/// <summary>
/// What one store file (the store file or its backup) held when the store opened: its values if it
/// is good, else why it cannot be used.
/// </summary>
internal readonly record struct StoredFile(StoredFileStatus Status, Dictionary<string, PreferenceEntry>? Entries, string Problem)
{
    /// <summary>Whether the file is renamed out of the way when the store opens.</summary>
    public bool MustBeSetAside => Status is StoredFileStatus.Damaged or StoredFileStatus.NotAFile;

    public static StoredFile Inspect(string path)
    {
        if (Directory.Exists(path))
            return new StoredFile(StoredFileStatus.NotAFile, null, "is a folder");
        if (!File.Exists(path))
            return new StoredFile(StoredFileStatus.Missing, null, "is missing");

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoredFile(StoredFileStatus.Damaged, null, $"could not be read ({e.Message.TrimEnd('.')})");
        }

        try
        {
            int version = PreferencesFileFormat.ReadVersion(bytes);
            if (version > PreferencesFileFormat.Version)
            {
                return new StoredFile(StoredFileStatus.Newer, null,
                    $"is format version {version} (this build reads version {PreferencesFileFormat.Version})");
            }
            return new StoredFile(StoredFileStatus.Good, PreferencesFileFormat.Decode(bytes), "");
        }
        catch (InvalidDataException e)
        {
            return new StoredFile(StoredFileStatus.Damaged, null, e.Message);
        }
    }
}
