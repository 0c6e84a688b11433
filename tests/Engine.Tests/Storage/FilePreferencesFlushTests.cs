/*
 * Checks what flushing does to the files on disk: the rename of the last file to a backup,
 * failures at either step, leftovers of an interrupted save, and the refusal of use after
 * disposal. Each test opens a store over a temporary folder, writes and flushes, then compares
 * file names, bytes and log lines. xUnit builds a new instance for each test case, so the folder
 * and log are fresh every time, and Dispose removes the folder afterwards. PreferencesFileBytes
 * supplies ready-made store files where a test needs one before opening.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

public sealed class FilePreferencesFlushTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    private string MainPath => _folder.File("preferences.dat");

    [Fact]
    public void FlushKeepsThePreviousFileAsTheBackup()
    {
        using var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        byte[] first = File.ReadAllBytes(MainPath);
        store.SetInt("level", 2);
        store.Flush();

        // The second flush moved the first file aside whole, so the backup must match it byte for
        // byte, and the exact name list proves that no temporary file stays behind.
        Assert.Equal(first, File.ReadAllBytes(_folder.File("preferences.dat.bak")));
        Assert.Equal(["preferences.dat", "preferences.dat.bak", "preferences.dat.lock"], _folder.FileNames());
    }

    [Fact]
    public void FlushWithoutChangesLeavesTheFilesAlone()
    {
        using var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        // Writing the stored value again is no change, so the next flush must write nothing. A
        // real save would have renamed the main file, and the backup checked below would exist.
        store.SetInt("level", 1);
        store.Flush();

        Assert.False(File.Exists(_folder.File("preferences.dat.bak")));
    }

    // The store writes "<name>.tmp" and then renames "<name>" to "<name>.bak"; a folder in either
    // place makes that step fail the way a full or failing disk would.
    [Theory]
    [InlineData("preferences.dat.tmp")]
    [InlineData("preferences.dat.bak")]
    public void FailedFlushKeepsTheValuesAndTheFileAndLogsOnce(string blocked)
    {
        using var store = Open();
        store.SetInt("level", 1);
        store.Flush();
        byte[] saved = File.ReadAllBytes(MainPath);
        Directory.CreateDirectory(_folder.File(blocked));
        // A file inside keeps the folder non-empty, so a plain non-recursive delete cannot clear
        // it out of the way.
        File.WriteAllText(Path.Combine(_folder.File(blocked), "keep"), "a folder in the way");
        _log.Clear();

        store.SetInt("level", 2);
        store.SetString("name", "raft");
        store.Flush();
        // This flush meets the same obstacle as the one before, yet a single log line is allowed
        // for both: a repeated failure must not be reported again.
        store.Flush();

        Assert.True(store.HasUnflushedChanges);
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal("raft", store.GetString("name"));
        Assert.Equal(saved, File.ReadAllBytes(MainPath));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(MainPath, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FlushAfterAFailureSavesOnceTheObstacleIsGone()
    {
        using (var store = Open())
        {
            // Blocked only after opening, because opening sets aside a folder it finds under this
            // name.
            Directory.CreateDirectory(_folder.File("preferences.dat.tmp"));
            store.SetInt("level", 3);
            store.Flush();
            Directory.Delete(_folder.File("preferences.dat.tmp"));

            // No value is set in between, so this flush can only save what the failed one kept
            // pending.
            store.Flush();

            Assert.False(store.HasUnflushedChanges);
            Assert.Equal(LogLevel.Info, _log.Lines[^1].Level);
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("a complete later file")]
    public void LeftoverTemporaryFileIsNeverTakenForTheStoreAndIsRemoved(string leftover)
    {
        File.WriteAllBytes(MainPath, PreferencesFileBytes.Saved(("level", 1)));
        // The second case is a well-formed file holding level 2, so reading back 1 shows that even
        // a valid temporary file is not preferred to the main one.
        byte[] temp = leftover == "garbage" ? [0xDE, 0xAD] : PreferencesFileBytes.Saved(("level", 2));
        File.WriteAllBytes(_folder.File("preferences.dat.tmp"), temp);

        using var store = Open();

        Assert.Equal(1, store.GetInt("level"));
        Assert.False(File.Exists(_folder.File("preferences.dat.tmp")));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void LeftoverTemporaryFileIsIgnoredWhenOnlyTheBackupRemains()
    {
        File.WriteAllBytes(_folder.File("preferences.dat.bak"), PreferencesFileBytes.Saved(("level", 1)));
        File.WriteAllBytes(_folder.File("preferences.dat.tmp"), PreferencesFileBytes.Saved(("level", 2)));

        using var store = Open();

        Assert.Equal(1, store.GetInt("level"));
        Assert.False(File.Exists(_folder.File("preferences.dat.tmp")));
    }

    [Fact]
    public void DisposingDoesNotSaveAndLaterUseIsRefused()
    {
        var store = Open();
        store.SetInt("level", 1);
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("level"));
        Assert.Throws<ObjectDisposedException>(() => store.Flush());
        Assert.False(File.Exists(MainPath));
    }

    [Fact]
    public void FileNameChoosesTheFilesInTheFolder()
    {
        using (var store = FilePreferences.Open(_folder.Path, _log, "settings.txt"))
        {
            store.SetInt("level", 1);
            store.Flush();
            Assert.Equal(_folder.File("settings.txt"), store.FilePath);
        }

        // One flush has no earlier file to keep, hence no backup, while the lock file remains
        // after the store is disposed.
        Assert.Equal(["settings.txt", "settings.txt.lock"], _folder.FileNames());
    }

    public void Dispose() => _folder.Dispose();

    private FilePreferences Open() => FilePreferences.Open(_folder.Path, _log);
}
