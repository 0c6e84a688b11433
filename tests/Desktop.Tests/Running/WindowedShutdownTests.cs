/*
 * Runs the game in a real window, sends it a termination signal once its log names the window, and
 * checks that it exits with 0, ends its log properly and leaves the window size in window.json
 * unchanged.
 */
using System.Text.Json;
using Driftwood.Desktop.Tests.Support;

namespace Driftwood.Desktop.Tests.Running;

public class WindowedShutdownTests
{
    [Fact]
    public void SigtermClosesTheWindowCleanlyAndKeepsItsSettings()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window and needs DISPLAY; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test.");
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("window.json"), "{ \"width\": 800, \"height\": 600, \"fullscreen\": false }");
        string log = temp.Combine("logs", "driftwood.log");
        using var process = DriftwoodProcess.Start(["--data-dir", temp.Path]);
        // Reading is tried only once the log exists, because ReadAllText throws on a missing file;
        // the && keeps that order on every poll.
        HeadlessRunTests.WaitUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("Window ", StringComparison.Ordinal));

        process.Terminate();
        var (exitCode, _, stderr) = process.WaitForExit(TimeSpan.FromSeconds(30));

        // Written as Assert.True rather than Assert.Equal so that a failure message can carry the
        // process's error output.
        Assert.True(exitCode == 0, $"Exit code {exitCode}; stderr:\n{stderr}");
        string text = File.ReadAllText(log);
        Assert.Contains("Window 800×600", text, StringComparison.Ordinal);
        Assert.EndsWith("Driftwood stopped" + Environment.NewLine, text, StringComparison.Ordinal);
        using var settings = JsonDocument.Parse(File.ReadAllText(temp.Combine("window.json")));
        Assert.Equal(800, settings.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(600, settings.RootElement.GetProperty("height").GetInt32());
    }
}
