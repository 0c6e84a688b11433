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
            using var writer = LogFile.Open(path, out string? problem);
            Assert.Null(problem);
            writer!.WriteLine(run);
        }

        Assert.Equal("third" + Environment.NewLine, File.ReadAllText(path));
        Assert.Equal("second" + Environment.NewLine, File.ReadAllText(LogFile.PreviousPath(path)));
        Assert.Equal(2, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void UnwritableLogIsOneLineAndNoWriter()
    {
        using var temp = new TempFolder();
        string path = temp.File("driftwood.log");
        Directory.CreateDirectory(path);
        Directory.CreateDirectory(LogFile.PreviousPath(path));

        var writer = LogFile.Open(path, out string? problem);

        Assert.Null(writer);
        Assert.NotNull(problem);
        Assert.Contains("console only", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }
}
