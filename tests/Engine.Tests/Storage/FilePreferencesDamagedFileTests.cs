/*
 * Checks what opening a preferences store does when its file or the backup is damaged, missing or
 * written in a newer version. Each test puts bytes into a temporary folder, opens the store there,
 * and then looks at the values, the files left behind and the lines in the log. Damaged files are
 * set aside under a numbered .bad name, while newer ones stay in place and turn saving off. xUnit
 * makes a new instance for each test, so the folder and log are not shared; the byte samples are
 * static and must not be changed.
 */
using System.Text;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

public sealed class FilePreferencesDamagedFileTests : IDisposable
{
    private const string Main = "preferences.dat";
    private const string Backup = "preferences.dat.bak";

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public enum BackupState
    {
        None,
        Good,
        Damaged,
    }

    // A good store file holding level 5, as the store writes it; the bad files are made from it.
    private static readonly byte[] _good = PreferencesFileBytes.Saved(("level", 5));

    /// <summary>
    /// Must stay below _good, because static fields are set in the order they are written and
    /// several entries are cut from it. The entries made with WithChecksum are there for the parser
    /// to refuse by their content: 99999999999 is above the int limit of 2147483647, and 0xC3 opens
    /// a two-byte UTF-8 character that 0x28 cannot finish. The checksum mismatch turns the digit 5
    /// into 4, which still reads as a proper entry, so the checksum alone gives it away.
    /// </summary>
    private static readonly Dictionary<string, byte[]> _badFiles = new()
    {
        ["empty"] = [],
        ["truncated to half"] = _good[..(_good.Length / 2)],
        ["last byte cut off"] = _good[..^1],
        ["header only"] = Encoding.ASCII.GetBytes("DWPREFS 1\n"),
        ["garbage bytes"] = [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 256))],
        ["text of another kind"] = Encoding.UTF8.GetBytes("volume=3\nname=raft\n"),
        ["malformed entry"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\ni level 3\nthis is not an entry\n"),
        ["unknown entry type"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\nb level 1\n"),
        ["bad escape"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\ns name raft\\q\n"),
        ["raw control character"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\ns name raft\tboat\n"),
        ["same key twice"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\ni level 1\ni level 2\n"),
        ["int entry that is no int"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\ni level loud\n"),
        ["int entry too large"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\ni level 99999999999\n"),
        ["float entry that is no bit pattern"] = PreferencesFileBytes.WithChecksum("DWPREFS 1\nf volume 0.5\n"),
        ["invalid UTF-8"] = PreferencesFileBytes.WithChecksum([.. Encoding.ASCII.GetBytes("DWPREFS 1\ns name "), 0xC3, 0x28, (byte)'\n']),
        ["version zero"] = PreferencesFileBytes.WithChecksum("DWPREFS 0\ni level 3\n"),
        ["checksum mismatch"] = Flipped(_good, Encoding.ASCII.GetBytes("DWPREFS 1\ni level ").Length),
        ["checksum line damaged"] = Flipped(_good, _good.Length - 5),
    };

    // A file a later build wrote: its body may be anything this build does not understand.
    private static readonly byte[] _newerFile = Encoding.UTF8.GetBytes("DWPREFS 2\nlevel: 9 (a layout this build has never seen)\n");

    /// <summary>
    /// Pairs each of the 18 bad files with each of the 3 backup states, 54 cases in all. The names
    /// are passed instead of the bytes, so a failing case can be recognised in the test output.
    /// </summary>
    public static TheoryData<string, BackupState> DamagedCases()
    {
        var data = new TheoryData<string, BackupState>();
        foreach (string name in _badFiles.Keys)
        {
            foreach (var backup in Enum.GetValues<BackupState>())
                data.Add(name, backup);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void DamagedFileIsSetAsideAndTheBackupOrDefaultsAreUsed(string damage, BackupState backup)
    {
        byte[] bad = _badFiles[damage];
        File.WriteAllBytes(_folder.File(Main), bad);
        byte[]? backupBytes = WriteBackup(backup);

        using var store = FilePreferences.Open(_folder.Path, _log);

        // The level 5 can only come from the good backup; without one the store is empty and
        // returns the default, -1.
        Assert.Equal(backup == BackupState.Good ? 5 : -1, store.GetInt("level", -1));
        // The damaged file is moved away on opening, and no new one is written until something is
        // saved.
        Assert.False(File.Exists(_folder.File(Main)));
        // The set-aside copy keeps the bad bytes unchanged, so they can still be looked into.
        Assert.Equal(bad, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
        if (backup == BackupState.Good)
            Assert.Equal(backupBytes, File.ReadAllBytes(_folder.File(Backup)));
        if (backup == BackupState.Damaged)
            Assert.Equal(backupBytes, File.ReadAllBytes(_folder.File(Backup + ".bad-1")));
        // Even when both files are damaged there is one line in the log, and it names the main
        // file.
        AssertOneProblemLine(Main);
    }

    [Theory]
    [InlineData(BackupState.None)]
    [InlineData(BackupState.Good)]
    [InlineData(BackupState.Damaged)]
    public void NewerFileIsLeftUntouchedAndNeverOverwritten(BackupState backup)
    {
        File.WriteAllBytes(_folder.File(Main), _newerFile);
        byte[]? backupBytes = WriteBackup(backup);

        using var store = FilePreferences.Open(_folder.Path, _log);

        // The store still opens beside a newer file, with the backup's values if it has good ones.
        Assert.Equal(backup == BackupState.Good ? 5 : -1, store.GetInt("level", -1));
        if (backup == BackupState.Good)
            Assert.Equal(backupBytes, File.ReadAllBytes(_folder.File(Backup)));
        if (backup == BackupState.Damaged)
            Assert.Equal(backupBytes, File.ReadAllBytes(_folder.File(Backup + ".bad-1")));
        AssertOneProblemLine(Main);
        Assert.Contains("version 2", _log.Lines[0].Message, StringComparison.Ordinal);

        // Drops the line from opening, so that the count at the end covers the two saves alone.
        _log.Clear();
        store.SetInt("level", 6);
        store.Flush();
        store.SetInt("level", 7);
        store.Flush();

        // Neither flush may replace the newer file. The new value is served from memory, and the
        // changes stay marked as unflushed because they never reached the disk.
        Assert.Equal(_newerFile, File.ReadAllBytes(_folder.File(Main)));
        Assert.Equal(7, store.GetInt("level"));
        Assert.True(store.HasUnflushedChanges);
        // A leftover temporary file would mean that a save was begun after all.
        Assert.DoesNotContain(_folder.FileNames(), name => name.EndsWith(".tmp", StringComparison.Ordinal));
        // One warning for two flushes: the second must not repeat it.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void NewerBackupTurnsSavingOffSoItIsNeverOverwritten()
    {
        File.WriteAllBytes(_folder.File(Main), _badFiles["garbage bytes"]);
        File.WriteAllBytes(_folder.File(Backup), _newerFile);

        // The store is closed before the files are checked, so whatever it does on disposing is
        // covered as well.
        using (var store = FilePreferences.Open(_folder.Path, _log))
        {
            store.SetInt("level", 1);
            store.Flush();
            store.SetInt("level", 2);
            store.Flush();
        }

        Assert.Equal(_newerFile, File.ReadAllBytes(_folder.File(Backup)));
        // The garbage main file was set aside on opening, and with saving off none takes its
        // place, although the main file itself was only damaged.
        Assert.False(File.Exists(_folder.File(Main)));
    }

    [Theory]
    [InlineData(BackupState.Good, LogLevel.Info, 5)]
    [InlineData(BackupState.Damaged, LogLevel.Error, -1)]
    public void MissingFileWithABackupOpensWithTheBackup(BackupState backup, LogLevel level, int expected)
    {
        // No main file is written. A good backup makes this a plain notice, while a damaged one
        // means that the values are lost, hence Error.
        WriteBackup(backup);

        using var store = FilePreferences.Open(_folder.Path, _log);

        Assert.Equal(expected, store.GetInt("level", -1));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(level, line.Level);
        // The message names the main file, although it is the one that is missing.
        Assert.Contains(_folder.File(Main), line.Message, StringComparison.Ordinal);
    }

    // A damaged backup is noticed while the store file is still good, not first on the day it is needed.
    [Theory]
    [InlineData("garbage bytes")]
    [InlineData("truncated to half")]
    [InlineData("checksum mismatch")]
    public void DamagedBackupBesideAGoodFileIsSetAsideWithAWarningAndRemadeOnTheNextSave(string damage)
    {
        File.WriteAllBytes(_folder.File(Main), _good);
        File.WriteAllBytes(_folder.File(Backup), _badFiles[damage]);

        using var store = FilePreferences.Open(_folder.Path, _log);

        Assert.Equal(5, store.GetInt("level"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith($"Preferences backup '{_folder.File(Backup)}' ", line.Message, StringComparison.Ordinal);
        Assert.EndsWith("and was set aside as 'preferences.dat.bak.bad-1'; the next save makes a new backup.", line.Message, StringComparison.Ordinal);
        Assert.Equal(_badFiles[damage], File.ReadAllBytes(_folder.File(Backup + ".bad-1")));
        // Opening only moves the damaged backup away; there is none until the next save.
        Assert.False(File.Exists(_folder.File(Backup)));

        store.SetInt("level", 6);
        store.Flush();
        // Saving turns the previous main file into the backup, so the backup holds the old bytes
        // with level 5 while the main file has level 6.
        Assert.Equal(_good, File.ReadAllBytes(_folder.File(Backup)));
    }

    [Fact]
    public void MissingFileAndBackupOpenEmptyWithoutAProblemLine()
    {
        using var store = FilePreferences.Open(_folder.Path, _log);

        Assert.False(store.HasKey("level"));
        // A first start with no files is normal, so lines below Info are allowed and anything from
        // Info up is not.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Info);
    }

    [Fact]
    public void SettingAsideNeverOverwritesAnEarlierSetAsideFile()
    {
        byte[] earlier = Encoding.ASCII.GetBytes("set aside last week");
        File.WriteAllBytes(_folder.File(Main + ".bad-1"), earlier);
        File.WriteAllBytes(_folder.File(Main), _badFiles["garbage bytes"]);

        using var store = FilePreferences.Open(_folder.Path, _log);

        Assert.Equal(earlier, File.ReadAllBytes(_folder.File(Main + ".bad-1")));
        // The name .bad-1 is taken, so the number goes up to the next free one, and the log has to
        // give the name really used.
        Assert.Equal(_badFiles["garbage bytes"], File.ReadAllBytes(_folder.File(Main + ".bad-2")));
        Assert.Contains("preferences.dat.bad-2", _log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void StoreRestoredFromTheBackupWritesAFreshFileOnTheNextFlush()
    {
        File.WriteAllBytes(_folder.File(Main), _badFiles["checksum mismatch"]);
        WriteBackup(BackupState.Good);

        using (var store = FilePreferences.Open(_folder.Path, _log))
        {
            // Nothing was set here, yet the store counts as changed: its values came from the
            // backup and the main file is gone. Without that, Flush would have no reason to write.
            Assert.True(store.HasUnflushedChanges);
            store.Flush();
        }

        _log.Clear();
        using var reopened = FilePreferences.Open(_folder.Path, _log);
        Assert.Equal(5, reopened.GetInt("level"));
        // An empty log shows that the flush left a main file that opens with no complaint.
        Assert.Empty(_log.Lines);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Works on a copy, because the callers pass the shared _good. Flipping the lowest bit gives a
    /// different byte whatever the old value was.
    /// </summary>
    private static byte[] Flipped(byte[] file, int index)
    {
        byte[] copy = [.. file];
        copy[index] ^= 0x01;
        return copy;
    }

    /// <summary>
    /// Returns the bytes it wrote, so that a test can later check that the backup is unchanged or
    /// was set aside whole. For None it writes nothing and returns null.
    /// </summary>
    private byte[]? WriteBackup(BackupState backup)
    {
        byte[]? bytes = backup switch
        {
            BackupState.Good => _good,
            BackupState.Damaged => _badFiles["truncated to half"],
            _ => null,
        };
        if (bytes != null)
            File.WriteAllBytes(_folder.File(Backup), bytes);
        return bytes;
    }

    private void AssertOneProblemLine(string fileName)
    {
        // Fails on no line as well as on two. The level may be Warning or above, since it depends
        // on how much could be saved.
        var line = Assert.Single(_log.Lines);
        Assert.True(line.Level >= LogLevel.Warning, $"logged at {line.Level}: {line.Message}");
        Assert.Contains(_folder.File(fileName), line.Message, StringComparison.Ordinal);
    }
}
