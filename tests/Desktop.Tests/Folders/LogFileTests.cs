/*
 * Checks how LogFile.Open starts a run's log: it keeps the previous run's log beside the new one,
 * gives a one-line problem and no writer when it can't open the file, and doesn't write through
 * symbolic links. Each test works on real files in its own temporary folder.
 */
using Driftwood.Desktop.Folders;
using Driftwood.Desktop.Tests.Support;

namespace Driftwood.Desktop.Tests.Folders;

public class LogFileTests
{
    [Fact]
    public void EachRunStartsAFreshLogAndKeepsOnlyThePreviousOne()
    {
        using var temp = new TempFolder();
        string path = temp.File("driftwood.log");

        foreach (string run in new[] { "first", "second", "third" })
        {
            // The writer is disposed at the end of each pass, so the line is on disk and the file
            // closed before the next run opens the log.
            using var writer = LogFile.Open(path, out string? problem);
            Assert.Null(problem);
            writer!.WriteLine(run);
        }

        Assert.Equal("third" + Environment.NewLine, File.ReadAllText(path));
        Assert.Equal("second" + Environment.NewLine, File.ReadAllText(LogFile.PreviousPath(path)));
        // Two files for three runs: the text of "first" is gone.
        Assert.Equal(2, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void UnwritableLogIsOneLineAndNoWriter()
    {
        using var temp = new TempFolder();
        string path = temp.File("driftwood.log");
        Directory.CreateDirectory(path);
        // The previous log's place is taken by a folder as well, so the folder at the log's path
        // can't simply give way to a new file.
        Directory.CreateDirectory(LogFile.PreviousPath(path));

        var writer = LogFile.Open(path, out string? problem);

        Assert.Null(writer);
        Assert.NotNull(problem);
        Assert.Contains("console only", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData("driftwood.log")]
    [InlineData("driftwood.log.1")]
    public void ALinkInTheLogsPlaceIsMovedOrReplacedNeverWrittenThrough(string linkName)
    {
        using var temp = new TempFolder();
        string path = temp.File("driftwood.log"), target = temp.File("elsewhere.txt");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(temp.File(linkName), target);

        // Two runs are needed: a link at the log's own path may be moved to the previous log's
        // place by the first, and the second has to replace it there.
        for (int run = 0; run < 2; run++)
        {
            using var writer = LogFile.Open(path, out string? problem);
            Assert.Null(problem);
            writer!.WriteLine("run");
        }

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Null(new FileInfo(LogFile.PreviousPath(path)).LinkTarget);
    }
}
