using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

/// <summary>Folders and symbolic links where the store keeps its own files.</summary>
public sealed class FilePreferencesInTheWayTests : IDisposable
{
    private const string Main = "preferences.dat";

    private static readonly byte[] _good = PreferencesFileBytes.Saved(("level", 5));

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The log's lines above debug level: what a player would see.</summary>
    private List<(LogLevel Level, string Message)> Said() => _log.Lines.Where(l => l.Level > LogLevel.Debug).ToList();

    // A folder in the place of each of the store's files, with a good copy of the values beside it
    // where there is a place for one: the values load, one warning says what was set aside, and saving works.
    [Theory]
    [InlineData(".bak", Main)]
    [InlineData("", Main + ".bak")]
    [InlineData("", null)]
    [InlineData(".lock", Main)]
    [InlineData(".tmp", Main)]
    public void AFolderInTheWayIsSetAsideOnceAndSavingGoesOn(string blockedSuffix, string? goodFile)
    {
        string blocked = _folder.File(Main + blockedSuffix);
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));
        if (goodFile is not null)
            File.WriteAllBytes(_folder.File(goodFile), _good);

        using (var store = FilePreferences.Open(_folder.Path, _log))
        {
            Assert.Equal(goodFile is null ? -1 : 5, store.GetInt("level", -1));
            var line = Assert.Single(Said());
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains($"'{blocked}' ", line.Message, StringComparison.Ordinal);
            Assert.Contains("is a folder", line.Message, StringComparison.Ordinal);
            Assert.Contains($"set aside as '{Main}{blockedSuffix}.bad-1'", line.Message, StringComparison.Ordinal);
            Assert.True(Directory.Exists(Path.Combine(blocked + ".bad-1", "inside")));

            _log.Clear();
            store.SetInt("level", 6);
            store.Flush();
            store.SetInt("level", 7);
            store.Flush();
            Assert.Empty(Said());
        }

        using var reopened = FilePreferences.Open(_folder.Path, _log);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Empty(Said());
    }

    // Links where the store makes files of its own: the lock is opened and the temporary file is
    // written, so either would reach the link's target (and a dangling link would make one).
    [Theory]
    [InlineData(".tmp", true)]
    [InlineData(".tmp", false)]
    [InlineData(".lock", true)]
    [InlineData(".lock", false)]
    public void ALinkInTheWayIsSetAsideNeverWrittenThrough(string linkSuffix, bool targetExists)
    {
        string target = _folder.File("elsewhere.txt"), link = _folder.File(Main + linkSuffix);
        if (targetExists)
            File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(link, target);

        using (var store = FilePreferences.Open(_folder.Path, _log))
        {
            store.SetInt("level", 6);
            store.Flush();
        }

        Assert.Equal(targetExists ? "not the game's" : null, File.Exists(target) ? File.ReadAllText(target) : null);
        Assert.Equal(target, new FileInfo(link + ".bad-1").LinkTarget);
        var line = Assert.Single(Said());
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"'{link}' is a symbolic link, not the preferences store's "
            + (linkSuffix == ".tmp" ? "temporary file" : "lock file") + $", and was set aside as '{Main}{linkSuffix}.bad-1'.", line.Message);
    }

    // The store file and its backup are only ever renamed into place, so a link there is replaced.
    [Theory]
    [InlineData("")]
    [InlineData(".bak")]
    public void ALinkInThePlaceOfTheStoreFileOrItsBackupIsReplacedNeverWrittenThrough(string linkSuffix)
    {
        string target = _folder.File("elsewhere.dat"), link = _folder.File(Main + linkSuffix);
        File.WriteAllBytes(target, _good);
        File.CreateSymbolicLink(link, target);

        using (var store = FilePreferences.Open(_folder.Path, _log))
        {
            for (int level = 6; level <= 7; level++)
            {
                store.SetInt("level", level);
                store.Flush();
            }
        }

        Assert.Equal(_good, File.ReadAllBytes(target));
        Assert.Null(new FileInfo(_folder.File(Main)).LinkTarget);
        Assert.Null(new FileInfo(_folder.File(Main + ".bak")).LinkTarget);
        using var reopened = FilePreferences.Open(_folder.Path, _log);
        Assert.Equal(7, reopened.GetInt("level"));
    }

    // A link planted under the temporary name while the game runs is removed, not written through.
    [Fact]
    public void ALinkPutInPlaceOfTheTemporaryFileDuringARunIsNeverWrittenThrough()
    {
        string target = _folder.File("elsewhere.txt");
        File.WriteAllText(target, "not the game's");
        using var store = FilePreferences.Open(_folder.Path, _log);
        File.CreateSymbolicLink(_folder.File(Main + ".tmp"), target);

        store.SetInt("level", 6);
        store.Flush();

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.False(store.HasUnflushedChanges);
        Assert.Empty(Said());
    }
}
