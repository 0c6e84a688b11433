/*
 * Checks the options that record a run to a file and replay one, and how they combine with the
 * options that need a run with an end. A replay ends by itself, so it can stand in for --frames; a
 * recording cannot.
 */
using Driftwood.Desktop.Startup;

namespace Driftwood.Desktop.Tests.Startup;

public class ReplayOptionsTests
{
    /// <summary>
    /// --dump-state and --screenshot are accepted without --frames here because a replay is given.
    /// "$HOME/~x.rec" must come through literally, with neither the variable nor the tilde
    /// expanded.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--record", "runs/a.rec" }, "runs/a.rec", null, null)]
    [InlineData(new[] { "--replay", "a.rec", "--dump-state", "s.json", "--headless" }, null, "a.rec", null)]
    [InlineData(new[] { "--replay", "a.rec", "--screenshot", "last.png" }, null, "a.rec", null)]
    [InlineData(new[] { "--replay", "a.rec", "--record", "b.rec", "--frames", "10" }, "b.rec", "a.rec", 10)]
    [InlineData(new[] { "--record", "$HOME/~x.rec" }, "$HOME/~x.rec", null, null)]
    public void RecordAndReplayTakeTheirFilesAsPlainPaths(string[] args, string? record, string? replay, int? frames)
    {
        var options = CommandLine.Parse(args).Options;

        Assert.NotNull(options);
        // GetFullPath only resolves against the working directory, so the expected path keeps such
        // characters too.
        Assert.Equal(record is null ? null : Path.GetFullPath(record), options.RecordPath);
        Assert.Equal(replay is null ? null : Path.GetFullPath(replay), options.ReplayPath);
        Assert.Equal(frames, options.Frames);
    }

    /// <summary>
    /// "a.rec" and "./a.rec" differ as text but resolve to one file, so the clash has to be found
    /// on full paths. A path ending in a slash names a folder and is refused.
    /// </summary>
    [Theory]
    [InlineData("--record and --replay cannot name the same file", "--replay", "a.rec", "--record", "./a.rec")]
    [InlineData("--replay: 'out/' is not a file path", "--replay", "out/")]
    [InlineData("--record needs a value (FILE)", "--record")]
    [InlineData("--replay is given more than once", "--replay", "a.rec", "--replay", "b.rec")]
    [InlineData("--dump-state needs --frames N or --replay FILE to know when the run ends", "--record", "a.rec", "--dump-state", "s.json")]
    public void BadRecordOrReplayOptionGivesOneLine(string expected, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        Assert.Equal(expected, result.Error);
    }
}
