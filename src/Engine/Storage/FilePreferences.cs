using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Storage;

/// <summary>
/// The preferences store kept in one file in a data folder. Saving never leaves a half-written
/// file: a process killed at any moment reopens with the last saved values (or a save that was
/// under way). A damaged store file is renamed to "&lt;name&gt;.bad-&lt;n&gt;" and the backup
/// "&lt;name&gt;.bak" is used instead; a file from a newer build is never overwritten. A lock file
/// "&lt;name&gt;.lock" keeps a second running copy of the game out of the same folder while the
/// store is open. A folder in the place of any of these files is set aside like a damaged file,
/// and the store never writes through a symbolic link. The file format is described on
/// <see cref="PreferencesFileFormat"/>.
/// </summary>
/// <remarks>
/// Disposing releases the lock and does not save: call <see cref="Flush"/> first to keep changes.
/// Every member throws <see cref="ObjectDisposedException"/> after disposal.
/// </remarks>
public sealed class FilePreferences : IPreferences, IDisposable
{
    /// <summary>The store's file name unless another is given.</summary>
    public const string DefaultFileName = "preferences.dat";

    private readonly StoreFiles _files;
    private readonly StoreLock _lock;
    private readonly PreferenceTable _table;
    private readonly bool _canSave;
    private readonly IDevLog _log;
    private bool _saveFailing;
    private bool _toldSavingIsOff;
    private bool _disposed;

    private FilePreferences(StoreFiles files, StoreLock heldLock, LoadedStore loaded, IDevLog log)
    {
        _files = files;
        _lock = heldLock;
        _table = new PreferenceTable(loaded.Entries);
        _canSave = loaded.CanSave;
        _log = log;
        if (loaded.FromBackup && loaded.CanSave)
            _table.MarkChanged();
    }

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (made if missing), taking its lock and loading or
    /// repairing its file as described on the type. Problems with the file are logged, not thrown.
    /// </summary>
    /// <param name="fileName">A plain file name inside the folder, without any directory part.</param>
    /// <exception cref="StoreLockedException">Another open store, probably another copy of the game, holds the folder.</exception>
    /// <exception cref="StoreUnavailableException">The folder or its files cannot be created, read or renamed.</exception>
    /// <exception cref="ArgumentException">A path or name is null, empty, or the file name is not a plain name.</exception>
    public static FilePreferences Open(string folder, IDevLog log, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName is "." or ".." || Path.GetFileName(fileName) != fileName
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));

        var files = new StoreFiles(Path.GetFullPath(folder), fileName);
        StoreLock? heldLock = null;
        try
        {
            Directory.CreateDirectory(files.Folder);
            ClearTheWay(files, files.LockPath, "lock file", log);
            heldLock = StoreLock.Acquire(files.LockPath, files.Folder);
            ClearTheWay(files, files.TempPath, "temporary file", log);
            files.RemoveLeftoverTemp();
            return new FilePreferences(files, heldLock, StoreLoader.Load(files, log), log);
        }
        catch (Exception e) when (e is not StoreUnavailableException && e is IOException or UnauthorizedAccessException)
        {
            heldLock?.Dispose();
            throw new StoreUnavailableException($"Cannot open the preferences store in '{files.Folder}': {e.Message}", e);
        }
        catch
        {
            heldLock?.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath => _files.MainPath;

    public bool HasUnflushedChanges => Table.HasUnsavedChanges;

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, PreferenceEntry.FromInt(value));

    public void SetFloat(string key, float value) => Table.Set(key, PreferenceEntry.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Table.Set(key, PreferenceEntry.FromString(value));
    }

    public bool HasKey(string key) => Table.HasKey(key);

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.DeleteAll();

    /// <summary>
    /// Writes the values to the store file if anything changed. A failed save is logged once (until
    /// a save works again) and changes nothing on disk; the values stay in memory and
    /// <see cref="HasUnflushedChanges"/> stays set, so the next flush tries again.
    /// </summary>
    public void Flush()
    {
        if (!Table.HasUnsavedChanges)
            return;
        if (!_canSave)
        {
            if (!_toldSavingIsOff)
                _log.Write(LogLevel.Warning, $"Not saving preferences: '{_files.MainPath}' or its backup is from a newer build; changes are kept in memory only.");
            _toldSavingIsOff = true;
            return;
        }

        try
        {
            _files.Save(PreferencesFileFormat.Encode(_table.Entries));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log.Write(LogLevel.Error, $"Could not save preferences to '{_files.MainPath}' ({e.Message.TrimEnd('.')}); keeping them in memory and trying again on the next flush.");
            _saveFailing = true;
            return;
        }

        _table.MarkSaved();
        if (_saveFailing)
            _log.Write(LogLevel.Info, $"Saved preferences to '{_files.MainPath}' again.");
        _saveFailing = false;
    }

    /// <summary>Releases the lock without saving.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _lock.Dispose();
    }

    // A folder or a symbolic link where the store makes a file of its own (the lock, the temporary
    // file) is set aside, so that it never blocks the store or is opened through.
    private static void ClearTheWay(StoreFiles files, string path, string what, IDevLog log)
    {
        string? kind = new FileInfo(path).LinkTarget is not null ? "a symbolic link" : Directory.Exists(path) ? "a folder" : null;
        if (kind is not null)
            log.Write(LogLevel.Warning, $"'{path}' is {kind}, not the preferences store's {what}, and was set aside as '{files.SetAside(path)}'.");
    }

    private PreferenceTable Table
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _table;
        }
    }
}
