namespace Driftwood.Engine.Storage;

/// <summary>
/// The files of one preferences store in its folder, and the steps that change them. Saving never
/// leaves a half-written store file: the new file is written and synced under a temporary name, the
/// current file becomes the backup, and the new one is renamed into place. A process killed at any
/// moment leaves either the store file or, between the two renames, only the backup, both complete.
/// </summary>
internal sealed class StoreFiles
{
    public StoreFiles(string folder, string fileName)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, fileName);
        BackupPath = MainPath + ".bak";
        TempPath = MainPath + ".tmp";
        LockPath = MainPath + ".lock";
    }

    public string Folder { get; }

    public string MainPath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    public string LockPath { get; }

    /// <summary>
    /// Replaces the store file with <paramref name="contents"/>, keeping the old one as the backup.
    /// If a step fails, the store file is left as it was.
    /// </summary>
    public void Save(byte[] contents)
    {
        bool movedToBackup = false;
        try
        {
            // Made new, so that a link put under the temporary name is removed, never written through.
            RemoveLeftoverTemp();
            using (var stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(MainPath))
            {
                File.Move(MainPath, BackupPath, overwrite: true);
                movedToBackup = true;
            }
            File.Move(TempPath, MainPath, overwrite: true);
        }
        catch
        {
            if (movedToBackup)
                Quietly(() => File.Move(BackupPath, MainPath, overwrite: false));
            Quietly(RemoveLeftoverTemp);
            throw;
        }
        FolderSync.Sync(Folder);
    }

    /// <summary>
    /// Renames a damaged file (or a folder in a file's place) out of the way to the first free
    /// "&lt;name&gt;.bad-&lt;n&gt;", so that it is kept for a look but never read again. Returns the new name.
    /// </summary>
    public string SetAside(string path)
    {
        for (int n = 1; ; n++)
        {
            string target = $"{path}.bad-{n}";
            if (Path.Exists(target))
                continue;
            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                File.Move(path, target, overwrite: false);
            FolderSync.Sync(Folder);
            return Path.GetFileName(target);
        }
    }

    /// <summary>
    /// Deletes the temporary file a killed save left behind. It is never read: a save that had
    /// not reached its rename never finished.
    /// </summary>
    public void RemoveLeftoverTemp() => File.Delete(TempPath);

    // Undoing a failed save is best effort: the save's own error is the one worth reporting, and
    // whatever is left is a complete file that the next open knows how to use.
    private static void Quietly(Action undo)
    {
        try
        {
            undo();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
