using Driftwood.Desktop.Tests.Support;

namespace Driftwood.Desktop.Tests.Running;

public class HeadlessRunTests
{
    /// <summary>No display at all: a headless run must not need one.</summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void HeadlessRunOfThirtyFramesExitsCleanlyWithoutADisplay()
    {
        using var temp = new TempFolder();

        var run = DriftwoodProcess.Run(["--headless", "--frames", "30", "--data-dir", temp.Path], NoDisplay);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            string log = File.ReadAllText(temp.File("logs", "driftwood.log"));
            Assert.Contains("headless", log, StringComparison.Ordinal);
            // EndsWith, not Contains: the stop message must be the last thing logged, so a run
            // that fails while closing down does not pass.
            Assert.EndsWith("Driftwood stopped" + Environment.NewLine, log, StringComparison.Ordinal);
            // A windowed run keeps its window settings in this file; a run without a window must
            // not write one.
            Assert.False(File.Exists(temp.File("window.json")));
        });
    }

    [Fact]
    public void HeadlessRunBootsIntoTheFirstLevelReportsItAndDumpsTheState()
    {
        using var temp = new TempFolder();
        string dump = temp.File("dump", "state.json");

        var run = DriftwoodProcess.Run(
            ["--headless", "--frames", "10", "--data-dir", temp.Path, "--dump-state", dump, "--verbose-analytics"], NoDisplay);

        run.Check(() => Assert.Equal(0, run.ExitCode));
        string[] log = File.ReadAllLines(temp.File("logs", "driftwood.log"));
        // The log was read as an array, so this looks for a whole line equal to the text. Any
        // prefix or extra field in the log line breaks it.
        Assert.Contains("Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 levelLoop: 1 levelDiff: easy levelRandom: False", log);
        Assert.Contains("[Analytics] progression Start:Level 1", log);
        // Single also returns the line, so a second event in these ten frames would fail the test.
        string analytics = Assert.Single(File.ReadAllLines(temp.File("analytics.jsonl")));
        Assert.Contains("\"category\":\"progression\",\"event_id\":\"Start:Level 1\"", analytics, StringComparison.Ordinal);
        using var state = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(0, state.RootElement.GetProperty("resources").GetProperty("Wood").GetInt32());
        // The dump counts levels from 0 while the analytics above count from 1, so index 0 and
        // "Level 1" are the same level.
        Assert.Equal(0, state.RootElement.GetProperty("level").GetProperty("index").GetInt32());
        var first = state.RootElement.GetProperty("raft").GetProperty("tiles")[0];
        Assert.Equal("Chest", first.GetProperty("type").GetString());
        Assert.Equal(4, state.RootElement.GetProperty("raft").GetProperty("tiles").GetArrayLength());
        var player = state.RootElement.GetProperty("player");
        Assert.Equal("Raft", player.GetProperty("surface").GetString());
        Assert.Equal(0, player.GetProperty("carried").GetInt32());
        Assert.Equal(3, player.GetProperty("position").GetArrayLength());
        var shark = Assert.Single(state.RootElement.GetProperty("sharks").EnumerateArray());
        Assert.Equal("Swim", shark.GetProperty("state").GetString());
        Assert.False(shark.GetProperty("biting").GetBoolean());
        var fishing = state.RootElement.GetProperty("fishing");
        Assert.False(fishing.GetProperty("playing").GetBoolean());
        Assert.Equal(0, fishing.GetProperty("caught").GetInt32());
        // Nobody tapped to play: the tutorial has shown nothing yet.
        var tutorial = state.RootElement.GetProperty("tutorial");
        Assert.Equal(0, tutorial.GetProperty("step").GetInt32());
        Assert.Equal("", tutorial.GetProperty("text").GetString());
        Assert.False(tutorial.GetProperty("completed").GetBoolean());
    }

    /// <summary>
    /// The first value of each row is the expected message and the rest become the command line. In
    /// the second row --frames comes last, so there is nothing left to serve as its value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs a value (N)", "--headless", "--frames")]
    [InlineData("--seed: 'many' is not a whole number", "--seed", "many")]
    public void BadOptionsExitWithStatusTwoAndTheUsage(string expected, params string[] args)
    {
        var run = DriftwoodProcess.Run(args, NoDisplay);

        run.Check(() =>
        {
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith("driftwood: " + expected, run.Stderr, StringComparison.Ordinal);
            Assert.Contains("Usage: driftwood [options]", run.Stderr, StringComparison.Ordinal);
            // Errors and the usage that follows them go to stderr only, so stdout must stay empty.
            Assert.Equal("", run.Stdout);
        });
    }

    [Fact]
    public void HelpPrintsTheUsageAndExitsCleanly()
    {
        // Usage that was asked for goes to stdout with status 0, the reverse of the bad options
        // above, where the same text goes to stderr.
        var run = DriftwoodProcess.Run(["--help"], NoDisplay);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.StartsWith("Usage: driftwood [options]", run.Stdout, StringComparison.Ordinal);
            Assert.Contains("--data-dir DIR", run.Stdout, StringComparison.Ordinal);
            Assert.Equal("", run.Stderr);
        });
    }

    [Fact]
    public void SigtermEndsAnEndlessHeadlessRunCleanly()
    {
        using var temp = new TempFolder();
        string log = temp.File("logs", "driftwood.log");
        // Without --frames the run has no end of its own, so only the signal can stop it.
        using var process = DriftwoodProcess.Start(["--headless", "--data-dir", temp.Path], NoDisplay);
        // Waits for this log line so that the signal reaches a run already under way and not a
        // process still starting. Exists is checked first because ReadAllText throws while there
        // is no log file yet.
        process.WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("Progress folder", StringComparison.Ordinal), "the progress folder in the log");

        process.Terminate();
        // The time limit turns an ignored signal into a failed test instead of a hang.
        var run = process.WaitForExit(DriftwoodProcess.RunLimit);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            Assert.EndsWith("Driftwood stopped" + Environment.NewLine, File.ReadAllText(log), StringComparison.Ordinal);
        });
    }

    [Fact]
    public void UnwritableScreenshotIsReportedBeforeAnyFrame()
    {
        using var temp = new TempFolder();
        // An ordinary file stands where the screenshot's folder should be, so the path cannot be
        // created whatever rights the user has.
        string blocker = temp.File("file");
        File.WriteAllText(blocker, "");

        // The run is neither headless nor given a display. Getting the screenshot message, and
        // only that, shows the path is checked before a window is needed.
        var run = DriftwoodProcess.Run(
            ["--frames", "1", "--screenshot", Path.Combine(blocker, "out.png"), "--data-dir", temp.Path], NoDisplay);

        run.Check(() =>
        {
            Assert.Equal(1, run.ExitCode);
            Assert.StartsWith("driftwood: the screenshot", run.Stderr, StringComparison.Ordinal);
            // TrimEnd removes the final line break, which would otherwise make Split return an
            // empty second line.
            Assert.Single(run.Stderr.TrimEnd().Split('\n'));
        });
    }
}
