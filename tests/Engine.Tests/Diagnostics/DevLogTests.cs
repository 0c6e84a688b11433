/*
 * Checks what a DevLog passes on to its writers: the level prefix, the two level filters, the
 * handling of a writer that fails, and the closing of owned writers. Most tests add a
 * StringWriter, write a few lines and compare the whole text, so a missing, extra or misplaced
 * line shows up. The disk tests use a StreamWriter over FullDiskStream, which throws once its room
 * is used up, to follow a failure from the stream through the log to the console.
 */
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

    [Theory]
    [InlineData(LogLevel.Info, "Analytics - Counts: SharkBiteCount - 3", "Analytics - Counts: SharkBiteCount - 3")]
    [InlineData(LogLevel.Warning, "careful", "[warning] careful")]
    public void ALineGivenAsCharactersIsWrittenLikeTheSameString(LogLevel level, string message, string expected)
    {
        var writer = new StringWriter();
        var log = new DevLog();
        log.AddWriter(writer);
        // AsSpan picks the overload that takes characters, which must format just as the string
        // overload does.
        log.Write(level, message.AsSpan());
        Assert.Equal(expected + Environment.NewLine, writer.ToString());
    }

    [Fact]
    public void WritingALineGivenAsCharactersMakesNoGarbageOnceWarm()
    {
        using var log = new DevLog();
        log.AddWriter(new StreamWriter(Stream.Null), owned: true);
        Span<char> line = ['a', ' ', 'c', 'o', 'u', 'n', 't', ' ', '7'];
        // The first writes may allocate buffers and other things made once, so they run before
        // counting starts. Warning is used so that adding the prefix is measured too.
        for (int i = 0; i < 10; i++)
            log.Write(LogLevel.Warning, line);

        // This counter covers the current thread alone, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            log.Write(LogLevel.Warning, line);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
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
        // Two filters apply in turn: the log's MinimumLevel, then the writer's own level. Here the
        // Info line passes the first but is held back from the console.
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
        // The broken writer comes first, so its failure happens before the good one has had the
        // line. The good one must still get "one" ahead of the warning, and no second warning
        // after "two". The empty last item comes from splitting after the final line break.
        log.AddWriter(broken);
        log.AddWriter(good);
        broken.Dispose();
        log.Write(LogLevel.Info, "one");
        log.Write(LogLevel.Info, "two");
        Assert.Equal(
            ["one", "[warning] A log output failed and is no longer written (Cannot write to a closed TextWriter.).", "two", ""],
            good.ToString().Split(Environment.NewLine));
    }

    // A log file on a disk that fills up at the start of the run, in the middle of it, with the
    // very last line, or never: the console gets one line about a failure, the failed file is
    // closed at once, and closing the log throws nothing.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(22)]
    [InlineData(1000)]
    public void ALogFileOnAFullDiskCostsOneLineAndNeverThrows(int room)
    {
        var console = new StringWriter();
        var disk = new FullDiskStream(room);
        var log = new DevLog();
        log.AddWriter(console);
        log.AddWriter(new StreamWriter(disk) { NewLine = "\n" }, owned: true);

        log.Write(LogLevel.Info, "started");
        log.Write(LogLevel.Info, "playing");
        log.Write(LogLevel.Info, "stopped");
        bool fills = room < 24;
        // Asked before Dispose: a StreamWriter buffers, so with room 22 the failure shows here
        // only if the log has flushed by the end of the last line.
        Assert.Equal(fills, disk.Closed);
        log.Dispose();

        string warning = "[warning] A log output failed and is no longer written (No space left on device).";
        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The warning is left out of the comparison because its place among the lines depends on
        // the room.
        Assert.Equal(["started", "playing", "stopped"], lines.Where(l => l != warning));
        Assert.Equal(fills ? 1 : 0, lines.Count(l => l == warning));
        Assert.True(disk.Closed);
        Assert.Equal("started\nplaying\nstopped\n"[..(int)disk.Written.Length], System.Text.Encoding.UTF8.GetString(disk.Written.ToArray()));
    }

    [Fact]
    public void OwnedWritersCloseWithTheLog()
    {
        using var temp = new TempFolder();
        string path = temp.File("dev.log");
        var log = new DevLog();
        log.AddWriter(new StreamWriter(path), owned: true);
        log.Write(LogLevel.Info, "saved");
        // The log must be closed before the file is read, so that the text has reached it and the
        // handle is released.
        log.Dispose();
        Assert.Equal("saved" + Environment.NewLine, File.ReadAllText(path));
    }
}
