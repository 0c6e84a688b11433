using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Storage;

/// <summary>
/// Chooses what a store opens with. A good store file wins; a damaged backup beside it is set aside
/// with a warning, so that it is noticed before it is needed. Otherwise a damaged store file is set
/// aside and the backup is used if it is good; a damaged backup is set aside too and the store
/// starts empty. A folder in a file's place is set aside the same way. A file of a newer format is
/// left untouched and turns saving off, so that going back to an older build never destroys what a
/// newer one saved. Whatever was wrong goes into one log line.
/// </summary>
internal static class StoreLoader
{
    public static LoadedStore Load(StoreFiles files, IDevLog log)
    {
        var main = StoredFile.Inspect(files.MainPath);
        var backup = StoredFile.Inspect(files.BackupPath);
        if (main.Status == StoredFileStatus.Good)
        {
            if (backup.MustBeSetAside)
            {
                log.Write(LogLevel.Warning, $"Preferences backup '{files.BackupPath}' {backup.Problem} and was set aside as "
                    + $"'{files.SetAside(files.BackupPath)}'; the next save makes a new backup.");
            }
            return new LoadedStore(main.Entries!, CanSave: true, FromBackup: false);
        }

        if (main.Status == StoredFileStatus.Missing && backup.Status == StoredFileStatus.Missing)
        {
            log.Write(LogLevel.Debug, $"No preferences file at '{files.MainPath}' yet; starting from defaults.");
            return new LoadedStore(new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal), CanSave: true, FromBackup: false);
        }

        string? mainAside = main.MustBeSetAside ? files.SetAside(files.MainPath) : null;
        string? backupAside = backup.MustBeSetAside ? files.SetAside(files.BackupPath) : null;
        bool fromBackup = backup.Status == StoredFileStatus.Good;
        bool canSave = main.Status != StoredFileStatus.Newer && backup.Status != StoredFileStatus.Newer;

        log.Write(LevelOf(main, backup), Describe(files, main, mainAside, backup, backupAside, canSave));
        var entries = fromBackup ? backup.Entries! : new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        return new LoadedStore(entries, canSave, fromBackup);
    }

    // A save interrupted between its two renames leaves only the backup: nothing was lost, so that
    // is news, not a warning. Losing values to damage is an error; a folder in the way lost none.
    private static LogLevel LevelOf(StoredFile main, StoredFile backup)
    {
        if (backup.Status == StoredFileStatus.Good)
            return main.Status == StoredFileStatus.Missing ? LogLevel.Info : LogLevel.Warning;
        bool damaged = main.Status == StoredFileStatus.Damaged || backup.Status == StoredFileStatus.Damaged;
        return damaged ? LogLevel.Error : LogLevel.Warning;
    }

    private static string Describe(StoreFiles files, StoredFile main, string? mainAside, StoredFile backup, string? backupAside, bool canSave)
    {
        string backupName = Path.GetFileName(files.BackupPath);
        string line = $"Preferences file '{files.MainPath}' {main.Problem}";
        if (mainAside != null)
            line += $" and was set aside as '{mainAside}'";
        else if (main.Status == StoredFileStatus.Newer)
            line += " and was left untouched";

        line += backup.Status switch
        {
            StoredFileStatus.Good => $"; loaded the backup '{backupName}'",
            StoredFileStatus.Missing => "; there is no backup, so preferences start from defaults",
            StoredFileStatus.Damaged or StoredFileStatus.NotAFile => $"; the backup '{backupName}' {backup.Problem} and was set aside as '{backupAside}', so preferences start from defaults",
            _ => $"; the backup '{backupName}' {backup.Problem} and was left untouched, so preferences start from defaults",
        };
        if (!canSave)
            line += "; saving is off so the newer file is never overwritten";
        return line + ".";
    }
}
