using System.Globalization;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>
/// A recording replayed in a window up to one of its frames, and the picture of that frame. With
/// DRIFTWOOD_SCREENSHOTS set to a folder the picture is kept there too.
/// </summary>
internal static class ReplayPicture
{
    /// <summary>
    /// Replays <paramref name="recording"/> to <paramref name="frame"/> and hands the picture, named
    /// <paramref name="name"/>.png, to <paramref name="look"/>; the replay starts from the progress
    /// files of <paramref name="startFolder"/> when given, as the recorded run did.
    /// </summary>
    public static void Check(string recording, long frame, string name, Action<PngImage> look, string? startFolder = null)
    {
        XDisplay.Require("Window replays");
        using var temp = new TempFolder();
        string png = temp.File(name + ".png");
        if (startFolder is not null)
        {
            Directory.CreateDirectory(temp.File("data"));
            foreach (var file in Directory.GetFiles(startFolder, "preferences*"))
                File.Copy(file, Path.Combine(temp.File("data"), Path.GetFileName(file)), overwrite: true);
        }

        var run = DriftwoodProcess.Run(
            ["--replay", recording, "--frames", frame.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", temp.File("data")]);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            if (Environment.GetEnvironmentVariable("DRIFTWOOD_SCREENSHOTS") is { Length: > 0 } keep)
                File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
            look(PngImage.Load(png));
        });
    }
}
