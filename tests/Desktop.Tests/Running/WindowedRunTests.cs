using System.Text.Json;
using Driftwood.Desktop.Tests.Support;

namespace Driftwood.Desktop.Tests.Running;

public class WindowedRunTests
{
    private static void RequireDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window and needs DISPLAY; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test.");

    [Fact]
    public void SigtermClosesTheWindowCleanlyAndKeepsItsSettings()
    {
        RequireDisplay();
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("window.json"), "{ \"width\": 800, \"height\": 600, \"fullscreen\": false }");
        string log = temp.File("logs", "driftwood.log");
        using var process = DriftwoodProcess.Start(["--data-dir", temp.Path]);
        HeadlessRunTests.WaitUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("Window ", StringComparison.Ordinal));

        process.Terminate();
        var (exitCode, _, stderr) = process.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(exitCode == 0, $"Exit code {exitCode}; stderr:\n{stderr}");
        string text = File.ReadAllText(log);
        Assert.Contains("Window 800×600", text, StringComparison.Ordinal);
        Assert.EndsWith("Driftwood stopped" + Environment.NewLine, text, StringComparison.Ordinal);
        using var settings = JsonDocument.Parse(File.ReadAllText(temp.File("window.json")));
        Assert.Equal(800, settings.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(600, settings.RootElement.GetProperty("height").GetInt32());
    }

    [Fact]
    public void FullscreenSettingCoversTheMonitorAndKeepsTheWindowedSize()
    {
        RequireDisplay();
        using var temp = new TempFolder();
        string settings = temp.File("window.json");
        File.WriteAllText(settings, "{ \"width\": 800, \"height\": 600, \"fullscreen\": true }");
        string shot = temp.File("full.png");

        var (exitCode, _, stderr) = DriftwoodProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", temp.Path]);

        Assert.True(exitCode == 0, $"Exit code {exitCode}; stderr:\n{stderr}");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(800, saved.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(600, saved.RootElement.GetProperty("height").GetInt32());
        Assert.True(saved.RootElement.GetProperty("fullscreen").GetBoolean());
    }

    [Fact]
    public void WindowedRunWithoutADisplayFailsWithOneClearLine()
    {
        using var temp = new TempFolder();

        var (exitCode, _, stderr) = DriftwoodProcess.Run(["--frames", "1", "--data-dir", temp.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.Equal(1, exitCode);
        string line = Assert.Single(stderr.Split('\n'), l => l.Contains("driftwood:", StringComparison.Ordinal));
        Assert.Contains("DISPLAY is not set", line, StringComparison.Ordinal);
    }
}
