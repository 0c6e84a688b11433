/*
 * Checks that a new game puts the old progress aside in a backup without touching earlier backups
 * or the settings. The first test runs KeepAsideAndClear twice on a live host and reads both
 * backups through Kept; the second calls Copy on plain files, with no host.
 */
using Common;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;

namespace Driftwood.Desktop.Tests.Hosting;

[Collection(GameHostCollection.Name)]
public class ProgressBackupTests
{
    private const string ProgressKey = "a game's progress";

    [Fact]
    public void ANewGameKeepsEachOldGameInABackupOfItsOwnAndKeepsTheSettings()
    {
        using var game = new HostedGame();
        var store = game.Host.Preferences;
        string folder = game.Host.Folders.ProgressFolder!;
        Settings.MasterVolume = 0.4f;

        // The two games store different values, 1 and then 2, so an overwritten or swapped backup
        // shows up below.
        store.SetInt(ProgressKey, 1);
        Assert.True(ProgressBackup.KeepAsideAndClear(game.Host));
        Assert.False(store.HasKey(ProgressKey));
        Assert.Equal(0.4f, Settings.MasterVolume);

        store.SetInt(ProgressKey, 2);
        Assert.True(ProgressBackup.KeepAsideAndClear(game.Host));

        Assert.Equal(1, Kept(folder, "preferences.backup.dat"));
        Assert.Equal(2, Kept(folder, "preferences.backup-2.dat"));
        Assert.Contains(game.LogLines(), l => l.Contains("preferences.backup-2.dat", StringComparison.Ordinal));
    }

    [Fact]
    public void ABackupTakesNoNameInUseAndAMissingGameIsAProblem()
    {
        using var temp = new TempFolder();
        string progress = temp.File("preferences.dat");
        File.WriteAllText(progress, "x");
        // The first name is taken, by a folder.
        Directory.CreateDirectory(temp.File("preferences.backup.dat"));

        Assert.NotNull(ProgressBackup.Copy(progress, out _));
        Assert.True(File.Exists(temp.File("preferences.backup-2.dat")));

        File.Delete(progress);
        // With no source file, Copy returns null and gives the reason through its out parameter
        // instead of throwing.
        Assert.Null(ProgressBackup.Copy(progress, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    private static int Kept(string folder, string file)
    {
        // Opens the backup by its own file name as an ordinary preferences store, which also
        // proves that it can be read back.
        using var backup = FilePreferences.Open(folder, new MemoryLog(), file);
        return backup.GetInt(ProgressKey);
    }
}
