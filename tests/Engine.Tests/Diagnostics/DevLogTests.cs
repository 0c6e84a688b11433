using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Tests.Diagnostics;

public class DevLogTests
{
    [Theory]
    [InlineData(LogLevel.Info, "Analytics - Funnel: x", "Analytics - Funnel: x")]
    [InlineData(LogLevel.Warning, "careful", "[warning] careful")]
    [InlineData(LogLevel.Error, "broken", "[error] broken")]
    [InlineData(LogLevel.Debug, "detail", "[debug] detail")]
    public void LinesAreWrittenPlainWithTheirLevel(LogLevel level, string message, string expected)
    {
        var writer = new StringWriter();
        var log = new DevLog { MinimumLevel = LogLevel.Debug };
        log.AddWriter(writer);
        log.Write(level, message);
        Assert.Equal(expected + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void LinesBelowTheMinimumLevelAreDropped()
    {
        var writer = new StringWriter();
        var log = new DevLog { MinimumLevel = LogLevel.Warning };
        log.AddWriter(writer);
        log.Write(LogLevel.Info, "chatter");
        log.Write(LogLevel.Error, "problem");
        Assert.Equal("[error] problem" + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void AWriterTakesOnlyTheLinesFromItsLevelUp()
    {
        var console = new StringWriter();
        var file = new StringWriter();
        var log = new DevLog();
        log.AddWriter(console, from: LogLevel.Warning);
        log.AddWriter(file);

        log.Write(LogLevel.Info, "[Haptics] LightImpact");
        log.Write(LogLevel.Warning, "careful");

        Assert.Equal("[warning] careful" + Environment.NewLine, console.ToString());
        Assert.Equal("[Haptics] LightImpact" + Environment.NewLine + "[warning] careful" + Environment.NewLine, file.ToString());
    }

    [Fact]
    public void AWriterThatFailsIsDroppedAndTheOthersGoOn()
    {
        var good = new StringWriter();
        var broken = new StringWriter();
        var log = new DevLog();
        log.AddWriter(broken);
        log.AddWriter(good);
        broken.Dispose();
        log.Write(LogLevel.Info, "one");
        log.Write(LogLevel.Info, "two");
        Assert.Equal("one" + Environment.NewLine + "two" + Environment.NewLine, good.ToString());
    }

    [Fact]
    public void OwnedWritersCloseWithTheLog()
    {
        string path = Path.Combine(Path.GetTempPath(), $"devlog-{Guid.NewGuid():N}.log");
        try
        {
            var log = new DevLog();
            log.AddWriter(new StreamWriter(path), owned: true);
            log.Write(LogLevel.Info, "saved");
            log.Dispose();
            Assert.Equal("saved" + Environment.NewLine, File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
