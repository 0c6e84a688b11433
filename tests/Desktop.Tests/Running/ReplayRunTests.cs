/*
 * Checks that a recorded input file leads the game to the same state again, by comparing state
 * dumps byte for byte. WriteScript makes a recording by hand with a fixed seed, and Run plays it
 * in a process of its own and writes the dump. One test changes the script slightly and expects a
 * different dump, which shows that the equal dumps elsewhere do depend on the input. The others
 * cover a recording made in a real window and files or options the program must refuse.
 */
using System.Numerics;
using System.Text.Json;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Tests.Running;

public class ReplayRunTests
{
    /// <summary>
    /// Other expectations hang on this number: the truncation message names frame 150, and the keys
    /// in the final dump are those held in the last frame.
    /// </summary>
    private const int ScriptFrames = 150;
    /// <summary>
    /// The mismatched seed row expects this value in its message.
    /// </summary>
    private const ulong ScriptSeed = 9;

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void RecordedHeadlessRunReplaysToAByteIdenticalStateDump()
    {
        using var temp = new TempFolder();
        string script = WriteScript(temp.File("script.rec"), "as written");
        string recording = temp.File("recorded.rec");

        Run(temp, "first", "--headless", "--replay", script, "--record", recording);
        Run(temp, "again", "--headless", "--replay", recording);

        byte[] first = File.ReadAllBytes(temp.File("first.json"));
        Assert.Equal(first, File.ReadAllBytes(temp.File("again.json")));
        // Recording while replaying must write the script out again exactly, frame times and seed
        // included.
        Assert.Equal(File.ReadAllBytes(script), File.ReadAllBytes(recording));
        using var state = JsonDocument.Parse(first);
        Assert.Equal(ScriptFrames, state.RootElement.GetProperty("time").GetProperty("frames").GetInt32());
        var keys = state.RootElement.GetProperty("input").GetProperty("keys").EnumerateArray().Select(k => k.GetString());
        // The last frame is number 149, and 149 / 20 = 7 picks the last entry of turns, A with W.
        Assert.Equal(["A", "W"], keys);
    }

    [Theory]
    [InlineData("one more key")]
    [InlineData("one longer frame")]
    public void DifferentInputGivesADifferentStateDump(string change)
    {
        using var temp = new TempFolder();

        Run(temp, "written", "--headless", "--replay", WriteScript(temp.File("a.rec"), "as written"));
        Run(temp, "changed", "--headless", "--replay", WriteScript(temp.File("b.rec"), change));

        Assert.NotEqual(File.ReadAllBytes(temp.File("written.json")), File.ReadAllBytes(temp.File("changed.json")));
    }

    [Fact]
    public void WindowRecordingWithItsOwnFrameTimesReplaysHeadlessToTheSameState()
    {
        // Asked for before anything else, since the first run below opens a real window.
        XDisplay.Require("Window recordings");
        using var temp = new TempFolder();
        string recording = temp.File("window.rec");

        Run(temp, "window", "--frames", "60", "--record", recording);
        Run(temp, "replay", "--headless", "--replay", recording);

        using (var playback = InputPlayback.Open(recording))
            Assert.Equal((FrameTimePolicy.Variable, 60L), (playback.Policy, playback.FrameCount));
        // Both files are state dumps named after their runs. The window run's data folder is
        // temp's "window" folder, so its settings file does not clash with window.json here.
        Assert.Equal(File.ReadAllBytes(temp.File("window.json")), File.ReadAllBytes(temp.File("replay.json")));
    }

    /// <summary>
    /// Each row gives the expected message, the kind of damage and any extra options. "other seed"
    /// leaves the file whole; there the conflict comes from the added --seed 3.
    /// </summary>
    [Theory]
    [InlineData("is not an input recording (bad magic)", "bad magic")]
    [InlineData("is damaged at frame 150: the record ends inside it (truncated)", "truncated")]
    [InlineData("--seed 3 does not match the seed 9 the input recording", "other seed", "--seed", "3")]
    public void UnusableReplayExitsWithStatusTwoAndOneLine(string expected, string damage, params string[] extra)
    {
        using var temp = new TempFolder();
        string path = WriteScript(temp.File("script.rec"), "as written");
        if (damage == "bad magic")
            File.WriteAllText(path, "not a recording");
        if (damage == "truncated")
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..^3]);

        var run = DriftwoodProcess.Run(["--headless", "--replay", path, "--data-dir", temp.Path, .. extra], NoDisplay);

        run.Check(() =>
        {
            Assert.Equal(2, run.ExitCode);
            // The reason, with the path, must be on the first line; the usage text follows it.
            string first = run.Stderr.Split('\n')[0];
            Assert.Contains(expected, first, StringComparison.Ordinal);
            Assert.StartsWith("driftwood: ", first, StringComparison.Ordinal);
            Assert.Contains(path, first, StringComparison.Ordinal);
            Assert.Contains("Usage: driftwood [options]", run.Stderr, StringComparison.Ordinal);
            Assert.Equal("", run.Stdout);
        });
    }

    // Runs to its end with its own progress folder (a replay starts from the same empty progress) and dumps the state to NAME.json.
    private static void Run(TempFolder temp, string name, params string[] args)
    {
        // A run without --headless gets null in place of NoDisplay, so it keeps the display it
        // needs.
        var run = DriftwoodProcess.Run(
            [.. args, "--data-dir", temp.File(name), "--dump-state", temp.File(name + ".json")],
            args.Contains("--headless") ? NoDisplay : null);
        Assert.True(run.ExitCode == 0, $"{name}: {run}");
    }

    /// <summary>
    /// A player walking circles: W, then W+D, D, D+S, … a quarter turn every 20 frames, with the mouse
    /// drifting and a finger down now and then, in frames of uneven length.
    /// </summary>
    private static string WriteScript(string path, string change)
    {
        // Entries change every 20 frames: 0 to 19 hold W, 20 to 39 hold W and D. A full circle
        // takes 160 frames, so the script ends in the eighth entry.
        Key[][] turns = [[Key.W], [Key.W, Key.D], [Key.D], [Key.D, Key.S], [Key.S], [Key.S, Key.A], [Key.A], [Key.A, Key.W]];
        // Disposed when the method returns, so the recording is closed before the caller hands its
        // path to a run.
        using var recorder = InputRecorder.Create(path, ScriptSeed, FrameTimePolicy.Fixed);
        for (int i = 0; i < ScriptFrames; i++)
        {
            // A new frame starts with no keys down, so keys of the previous turn are let go
            // without a separate step.
            var frame = new InputFrame
            {
                ScreenSize = new Vector2(1280f, 720f),
                MousePresent = true,
                MousePosition = new Vector2(400f + i, 300f + i % 7),
            };
            foreach (var key in turns[i / 20 % turns.Length])
                frame.SetKey(key, true);
            // True for frames 11 to 13 of every 50, so the finger is down at 11 to 13, 61 to 63
            // and 111 to 113.
            if (i % 50 is > 10 and < 14)
                frame.AddTouch(1, new Vector2(600f, 200f + i));
            bool last = i == ScriptFrames - 1;
            if (change == "one more key" && last)
                frame.SetKey(Key.Space, true);
            float seconds = i % 3 == 0 ? 0.015f : 1f / 60f;
            // Frame 40 would last 1/60 second, as 40 is not a multiple of 3; the change doubles
            // it.
            if (change == "one longer frame" && i == 40)
                seconds = 1f / 30f;
            recorder.Record(seconds, frame);
        }
        return path;
    }
}
