/*
 * Starts the game as a separate process, with and without a usable X display, and judges it from
 * outside by its exit code, complaint lines, log, saved window.json and screenshot. Each test
 * passes its own temporary folder as --data-dir, so settings and logs of one run cannot reach
 * another. Where a window opens the exit code must be 0; where none can be made it must be 1 with
 * exactly one complaint. Tests that signal or closely control a live process use Start and then
 * WaitForExit, while the others get a finished result from Run. Files are checked only after the
 * process has ended.
 */
using System.Text.Json;
using Driftwood.Desktop.Tests.Support;

namespace Driftwood.Desktop.Tests.Running;

public class WindowedRunTests
{
    [Fact]
    public void SigtermClosesTheWindowCleanlyAndKeepsItsSettings()
    {
        XDisplay.Require("The windowed run tests");
        using var temp = new TempFolder();
        // Written before the start, so the 800×600 in the log and in the saved file can be traced
        // back to this input.
        File.WriteAllText(temp.File("window.json"), "{ \"width\": 800, \"height\": 600, \"fullscreen\": false }");
        string log = temp.File("logs", "driftwood.log");
        using var process = DriftwoodProcess.Start(["--data-dir", temp.Path]);
        // The signal must not be sent until the log names the window, or the test would stop a
        // game that is still starting up. The existence check comes first because reading a log
        // that is not there yet would throw.
        process.WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains("Window ", StringComparison.Ordinal), "its window");

        process.Terminate();
        var run = process.WaitForExit(DriftwoodProcess.RunLimit);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            string text = File.ReadAllText(log);
            Assert.Contains("Window 800×600", text, StringComparison.Ordinal);
            // This has to be the very end of the log: a line written after the stop message, or a
            // process that died before writing it, fails here.
            Assert.EndsWith("Driftwood stopped" + Environment.NewLine, text, StringComparison.Ordinal);
            using var settings = JsonDocument.Parse(File.ReadAllText(temp.File("window.json")));
            Assert.Equal(800, settings.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(600, settings.RootElement.GetProperty("height").GetInt32());
        });
    }

    [Fact]
    public void FullscreenSettingCoversTheMonitorAndKeepsTheWindowedSize()
    {
        XDisplay.Require("The windowed run tests");
        using var temp = new TempFolder();
        string settings = temp.File("window.json");
        // The windowed size differs from the 1280×720 expected of the screenshot, so the two sizes
        // cannot be mistaken for each other below.
        File.WriteAllText(settings, "{ \"width\": 800, \"height\": 600, \"fullscreen\": true }");
        string shot = temp.File("full.png");

        var run = DriftwoodProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", temp.Path]);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            var image = PngImage.Load(shot);
            // The picture has the monitor's size, while the saved file must still say 800×600.
            // Saving the fullscreen size over the windowed one would pass this line and fail the
            // next checks.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            using var saved = JsonDocument.Parse(File.ReadAllText(settings));
            Assert.Equal(800, saved.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(600, saved.RootElement.GetProperty("height").GetInt32());
            Assert.True(saved.RootElement.GetProperty("fullscreen").GetBoolean());
        });
    }

    /// <summary>The test display draws with Mesa's software rasteriser, where multisampling would cost most of a frame.</summary>
    [Theory]
    [InlineData(null, "anti-aliasing off (auto)")]
    [InlineData("on", "anti-aliasing on (on)")]
    public void SoftwareRendererGoesWithoutMultisamplingUnlessAskedFor(string? mode, string expected)
    {
        XDisplay.Require("The windowed run tests");
        using var temp = new TempFolder();
        // A null mode leaves the option out altogether, which is what the log then reports as
        // "(auto)"; "on" is passed through and reported as "(on)".
        string[] args = mode is null ? ["--frames", "2", "--data-dir", temp.Path] : ["--frames", "2", "--data-dir", temp.Path, "--anti-aliasing", mode];

        var run = DriftwoodProcess.Run(args);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            // Single throws unless exactly one log line mentions the window, so a window announced
            // twice fails the test as well.
            string window = File.ReadLines(temp.File("logs", "driftwood.log")).Single(line => line.Contains("Window ", StringComparison.Ordinal));
            Assert.Contains("drawn by llvmpipe", window, StringComparison.Ordinal);
            Assert.EndsWith(expected, window, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void WindowedRunWithoutADisplayFailsWithOneClearLine()
    {
        using var temp = new TempFolder();

        // No display is required of the machine here, since the run is given a null DISPLAY and is
        // expected to stop at that.
        var run = DriftwoodProcess.Run(["--frames", "1", "--data-dir", temp.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        run.Check(() =>
        {
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("DISPLAY is not set", Assert.Single(run.ComplaintLines), StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// A display that answers but cannot give the window its OpenGL: an X server without the GLX
    /// extension, or a driver held to OpenGL 2.1. The game says so in one line instead of crashing.
    /// </summary>
    [Theory]
    [InlineData("no GLX", "has no OpenGL (its GLX extension is missing)")]
    [InlineData("OpenGL 2.1", "cannot make an OpenGL 3.3 context")]
    public void DisplayWithoutTheOpenGlTheWindowNeedsFailsWithOneClearLine(string display, string expected)
    {
        XDisplay.Require("The windowed run tests");
        using var temp = new TempFolder();
        // Only the "no GLX" case needs a server of its own. In the other case this is null, which
        // a using declaration accepts and skips on disposal.
        using var server = display == "no GLX" ? VirtualXServer.Start("-extension", "GLX") : null;
        // Without its own server the run keeps the inherited display, and Mesa's override makes
        // the driver report 2.1, below the 3.3 the window needs. With one, DISPLAY is pointed at
        // the server that lacks the extension.
        var environment = server is null
            ? new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }
            : new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["XAUTHORITY"] = null };

        var run = DriftwoodProcess.Run(["--frames", "1", "--data-dir", temp.Path], environment);

        run.Check(() =>
        {
            Assert.Equal(1, run.ExitCode);
            // Assert.Single both demands exactly one complaint line and returns it, so a second
            // line of noise fails the test even when the expected text is present.
            Assert.Contains(expected, Assert.Single(run.ComplaintLines), StringComparison.Ordinal);
            Assert.EndsWith("Driftwood stopped" + Environment.NewLine, File.ReadAllText(temp.File("logs", "driftwood.log")), StringComparison.Ordinal);
        });
    }

    [Fact]
    public void DisplayThatGoesAwayAfterItsCheckFailsWithOneClearLine()
    {
        XDisplay.Require("The windowed run tests");
        using var temp = new TempFolder();
        using var server = VirtualXServer.Start("-listen", "tcp");
        // Opened on the number of the server above, so the server has to be running first. Using
        // declarations are disposed in reverse order: the process goes before this display, and
        // this display before the server.
        using var door = OneClientDisplay.Open(server.Number);

        // Started once, not run: a display that does not answer would otherwise be asked again.
        using var process = DriftwoodProcess.Start(["--frames", "1", "--data-dir", temp.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = door.Display, ["XAUTHORITY"] = null });
        var run = process.WaitForExit(DriftwoodProcess.RunLimit);

        run.Check(() =>
        {
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("raylib's window layer did not start", Assert.Single(run.ComplaintLines), StringComparison.Ordinal);
            // Even with a failed window the log must end with the normal stop message, so the
            // failure has to leave by the ordinary shutdown path.
            Assert.EndsWith("Driftwood stopped" + Environment.NewLine, File.ReadAllText(temp.File("logs", "driftwood.log")), StringComparison.Ordinal);
        });
    }
}
