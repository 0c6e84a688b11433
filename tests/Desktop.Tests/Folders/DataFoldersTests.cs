/*
 * Checks where DataFolders.Resolve places the progress folder, the log file and the window
 * settings file, and how it reports a place it can't provide. Each test hands Resolve a
 * FolderEnvironment with made-up variables or folders, so the expected paths don't depend on the
 * variables of the machine running it. The Linux table goes through ParseVariables, which turns a
 * row's text into variables and may put a file in the way, and AssertPlace, which compares each
 * result. The other tests cover a missing HOME, an explicit data folder and systems with special
 * folders. Problems are expected as returned lines, not as exceptions.
 */
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Tests.Support;

namespace Driftwood.Desktop.Tests.Folders;

public class DataFoldersTests
{
    /// <summary>
    /// Linux environments (";"-separated NAME=value, with {root} the test's temporary folder) and
    /// the folders they give relative to {root} ("-" for none), with how many problem lines.
    /// </summary>
    [Theory]
    [InlineData("HOME={root}/home",
        "home/.local/share/driftwood", "home/.local/state/driftwood/driftwood.log", "home/.config/driftwood/window.json", 0)]
    [InlineData("HOME={root}/home;XDG_DATA_HOME={root}/d;XDG_STATE_HOME={root}/s;XDG_CONFIG_HOME={root}/c",
        "d/driftwood", "s/driftwood/driftwood.log", "c/driftwood/window.json", 0)]
    [InlineData("HOME={root}/home;XDG_DATA_HOME=relative/d;XDG_STATE_HOME=;XDG_CONFIG_HOME=./c",
        "home/.local/share/driftwood", "home/.local/state/driftwood/driftwood.log", "home/.config/driftwood/window.json", 0)]
    [InlineData("XDG_DATA_HOME={root}/d;XDG_STATE_HOME={root}/s;XDG_CONFIG_HOME={root}/c",
        "d/driftwood", "s/driftwood/driftwood.log", "c/driftwood/window.json", 0)]
    [InlineData("", "-", "-", "-", 1)]
    [InlineData("HOME=home", "-", "-", "-", 1)]
    [InlineData("XDG_DATA_HOME={root}/d", "d/driftwood", "-", "-", 1)]
    [InlineData("HOME={root}/home;FILE={root}/home/.local/state/driftwood",
        "home/.local/share/driftwood", "-", "home/.config/driftwood/window.json", 1)]
    [InlineData("HOME={root}/home;FILE={root}/home",
        "-", "-", "-", 1)]
    public void LinuxFoldersFollowTheXdgRules(string variables, string progress, string log, string window, int problems)
    {
        using var temp = new TempFolder();
        // Parsing comes before Resolve because it also writes a row's FILE to disk, and Resolve
        // has to meet that obstacle.
        var environment = FolderEnvironment.Linux(ParseVariables(variables, temp));

        var folders = DataFolders.Resolve(null, environment);

        AssertPlace(temp, progress, folders.ProgressFolder);
        AssertPlace(temp, log, folders.LogFile);
        AssertPlace(temp, window, folders.WindowSettingsFile);
        // The count is of lines, not of lost places: the row with only XDG_DATA_HOME loses both
        // the log and the window settings, yet expects 1.
        Assert.Equal(problems, folders.Problems.Count);
        foreach (string problem in folders.Problems)
        {
            Assert.StartsWith("driftwood: ", problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem);
        }
        // Resolve has to create the folders, not just name them: the progress folder itself, and
        // for the log the folder around it.
        if (folders.ProgressFolder is { } made)
            Assert.True(Directory.Exists(made));
        if (folders.LogFile is { } logFile)
            Assert.True(Directory.Exists(Path.GetDirectoryName(logFile)));
    }

    [Fact]
    public void MissingHomeIsOneLineNamingEveryConsequence()
    {
        var folders = DataFolders.Resolve(null, FolderEnvironment.Linux(new Dictionary<string, string>()));

        string line = Assert.Single(folders.Problems);
        // The whole sentence is pinned, so any change to its wording or to the order of the
        // consequences has to be made here too.
        Assert.Equal("driftwood: HOME is not set to an absolute path, so progress is kept in memory for this run, "
            + "the log goes to the console only and window settings are not saved.", line);
    }

    [Fact]
    public void DataDirHoldsProgressLogsAndWindowSettings()
    {
        using var temp = new TempFolder();
        string dir = temp.File("data");

        // The same empty variables cost all three places in the test above; with a data folder
        // given, no HOME is needed and no problem is expected.
        var folders = DataFolders.Resolve(dir, FolderEnvironment.Linux(new Dictionary<string, string>()));

        Assert.Equal(dir, folders.ProgressFolder);
        Assert.Equal(Path.Combine(dir, "logs", "driftwood.log"), folders.LogFile);
        Assert.Equal(Path.Combine(dir, "window.json"), folders.WindowSettingsFile);
        Assert.Empty(folders.Problems);
        Assert.True(Directory.Exists(Path.Combine(dir, "logs")));
    }

    [Fact]
    public void DataDirThatIsAFileIsOneProblemAndNoFolders()
    {
        using var temp = new TempFolder();
        string file = temp.File("taken");
        // A plain file at the given path means no folder can be made there, and the three nulls
        // below show that Resolve doesn't fall back to another place.
        File.WriteAllText(file, "not a folder");

        var folders = DataFolders.Resolve(file, FolderEnvironment.Linux(new Dictionary<string, string>()));

        Assert.Null(folders.ProgressFolder);
        Assert.Null(folders.LogFile);
        Assert.Null(folders.WindowSettingsFile);
        string line = Assert.Single(folders.Problems);
        Assert.Contains($"'{file}' is a file, not a folder", line, StringComparison.Ordinal);
        Assert.Contains("progress is kept in memory", line, StringComparison.Ordinal);
    }

    [Fact]
    public void OtherSystemsUseTheirApplicationDataFolders()
    {
        using var temp = new TempFolder();
        // No variable is set, so the paths can come only from the folder lookup. Roaming and Local
        // are different folders, which shows that the log goes under Local and the other two under
        // Roaming.
        var environment = new FolderEnvironment(_ => null, false, folder => folder switch
        {
            Environment.SpecialFolder.ApplicationData => temp.File("Roaming"),
            Environment.SpecialFolder.LocalApplicationData => temp.File("Local"),
            _ => "",
        });

        var folders = DataFolders.Resolve(null, environment);

        Assert.Equal(temp.File("Roaming", "Driftwood"), folders.ProgressFolder);
        Assert.Equal(temp.File("Local", "Driftwood", "logs", "driftwood.log"), folders.LogFile);
        Assert.Equal(temp.File("Roaming", "Driftwood", "window.json"), folders.WindowSettingsFile);
        Assert.Empty(folders.Problems);
    }

    [Fact]
    public void OtherSystemsWithoutFoldersReportThem()
    {
        var folders = DataFolders.Resolve(null, new FolderEnvironment(_ => null, false, _ => ""));

        Assert.Null(folders.ProgressFolder);
        Assert.Null(folders.LogFile);
        // Two lines are expected here, where a missing HOME on Linux gives one.
        Assert.Equal(2, folders.Problems.Count);
    }

    /// <summary>Parses the table's variables; FILE=path is not a variable but a file to put in the way.</summary>
    private static Dictionary<string, string> ParseVariables(string text, TempFolder temp)
    {
        var variables = new Dictionary<string, string>();
        // Dropping empty entries lets the row with no text give an empty dictionary instead of
        // failing on a pair without '='.
        foreach (string pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' splits, so a value may contain more of them. "XDG_STATE_HOME="
            // gives an empty second part and is stored as set but empty, not left out.
            string[] parts = pair.Split('=', 2);
            string value = parts[1].Replace("{root}", temp.Path, StringComparison.Ordinal);
            if (parts[0] == "FILE")
            {
                // WriteAllText doesn't create parent folders. For
                // FILE={root}/home/.local/state/driftwood this makes home/.local/state and then a
                // file where the log's folder belongs, so that row loses only the log.
                Directory.CreateDirectory(Path.GetDirectoryName(value)!);
                File.WriteAllText(value, "in the way");
            }
            else
            {
                variables[parts[0]] = value;
            }
        }
        return variables;
    }

    private static void AssertPlace(TempFolder temp, string expected, string? actual)
    {
        // The table writes paths with '/'; splitting them hands temp.File the separate names, so
        // "d/driftwood" becomes "d" and "driftwood" under the temporary folder.
        if (expected == "-")
            Assert.Null(actual);
        else
            Assert.Equal(temp.File(expected.Split('/')), actual);
    }
}
