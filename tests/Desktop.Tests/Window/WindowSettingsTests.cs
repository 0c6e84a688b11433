/*
 * Runs saving and loading of the window settings against real files, each test in a temporary
 * folder of its own. A test either saves and loads back, or puts something awkward at the path
 * first and then calls one or both. Neither call is expected to throw: Load hands back usable
 * settings and says through its out parameter what was wrong, and Save returns null on success and
 * something else on failure.
 */
using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Tests.Window;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(1280, 720, false, "Auto")]
    [InlineData(1920, 1080, true, "On")]
    [InlineData(320, 16384, false, "Off")]
    public void SavedSettingsReadBackTheSame(int width, int height, bool fullscreen, string antiAliasing)
    {
        using var temp = new TempFolder();
        string path = temp.File("window.json");
        var settings = new WindowSettings(width, height, fullscreen, Enum.Parse<AntiAliasing>(antiAliasing));

        Assert.Null(settings.Save(path));
        var loaded = WindowSettings.Load(path, out string? problem);

        Assert.Null(problem);
        // The loaded settings are built anew from the file, so this leans on equality by value,
        // and all three rows have to survive it, down to the odd 320 by 16384 window.
        Assert.Equal(settings, loaded);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void MissingFileGivesTheDefaultsQuietly()
    {
        using var temp = new TempFolder();

        var loaded = WindowSettings.Load(temp.File("window.json"), out string? problem);

        // The numbers are spelled out instead of using WindowSettings.Default, so a changed
        // default size fails here. A missing file is the normal first start, hence no problem
        // text.
        Assert.Equal(new WindowSettings(1280, 720, false), loaded);
        Assert.Null(problem);
    }

    /// <summary>Files written before the choice existed, and a choice spelled wrongly, which costs the size nothing.</summary>
    [Theory]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": true}", "Auto", false)]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": true, \"antiAliasing\": \"Off\"}", "Off", false)]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": true, \"antiAliasing\": \"8x\"}", "Auto", true)]
    [InlineData("{\"width\": 800, \"height\": 600, \"fullscreen\": true, \"antiAliasing\": true}", "Auto", true)]
    public void AntiAliasingChoiceIsReadOnTopOfTheSize(string content, string expected, bool complains)
    {
        using var temp = new TempFolder();
        string path = temp.File("window.json");
        File.WriteAllText(path, content);

        var loaded = WindowSettings.Load(path, out string? problem);

        Assert.Equal(new WindowSettings(800, 600, true, Enum.Parse<AntiAliasing>(expected)), loaded);
        // Only this line tells the rows that end in "Auto" apart: a file without the choice loads
        // with no complaint, while "8x" and the bare true load the same settings with one.
        Assert.Equal(complains, problem is not null);
    }

    /// <summary>
    /// A fault in the size or the fullscreen flag throws away the whole file, unlike a bad
    /// anti-aliasing choice. The rows go from text that is no JSON, through a wrong root, a missing
    /// value and wrong kinds, to sizes out of range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1280, 720, false]")]
    [InlineData("{\"width\": 1280, \"height\": 720}")]
    [InlineData("{\"width\": \"1280\", \"height\": 720, \"fullscreen\": false}")]
    [InlineData("{\"width\": 1280.5, \"height\": 720, \"fullscreen\": false}")]
    [InlineData("{\"width\": 0, \"height\": 720, \"fullscreen\": false}")]
    [InlineData("{\"width\": 1280, \"height\": -720, \"fullscreen\": false}")]
    [InlineData("{\"width\": 99999999, \"height\": 720, \"fullscreen\": false}")]
    [InlineData("{\"width\": 1280, \"height\": 720, \"fullscreen\": 1}")]
    public void BadFileGivesTheDefaultsAndSaysWhy(string content)
    {
        using var temp = new TempFolder();
        string path = temp.File("window.json");
        File.WriteAllText(path, content);

        var loaded = WindowSettings.Load(path, out string? problem);

        Assert.Equal(WindowSettings.Default, loaded);
        Assert.NotNull(problem);
        Assert.Contains(path, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void FolderInPlaceOfTheFileGivesTheDefaults()
    {
        using var temp = new TempFolder();
        string path = temp.File("window.json");
        // A folder at the path can be neither read as a file nor replaced by one, so both calls
        // meet a real file system error and have to report it without throwing.
        Directory.CreateDirectory(path);

        Assert.Equal(WindowSettings.Default, WindowSettings.Load(path, out _));
        Assert.NotNull(WindowSettings.Default.Save(path));
    }

    [Theory]
    [InlineData("window.json.tmp", true)]
    [InlineData("window.json.tmp", false)]
    [InlineData("window.json", true)]
    public void ALinkInTheWayIsReplacedNeverWrittenThrough(string linkName, bool targetExists)
    {
        using var temp = new TempFolder();
        string path = temp.File("window.json"), target = temp.File("elsewhere.txt");
        // Without this file the link dangles, and a save that wrote through it would create the
        // target. The check below therefore expects the target still to be missing in that row.
        if (targetExists)
            File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(temp.File(linkName), target);

        Assert.Null(new WindowSettings(1600, 900, false).Save(path));

        Assert.Equal(targetExists ? "not the game's" : null, File.Exists(target) ? File.ReadAllText(target) : null);
        // A null link target means that the path now holds an ordinary file, also in the row where
        // the link stood at the path itself.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.False(Path.Exists(path + ".tmp"));
        Assert.Equal(new WindowSettings(1600, 900, false), WindowSettings.Load(path, out _));
    }
}
