using System.ComponentModel;
using System.Diagnostics;

namespace Driftwood.Desktop.UI;

/// <summary>
/// Finds the interface's TrueType font on this machine: asks fontconfig for DejaVu Sans (the
/// fixed program fc-match with fixed arguments, no shell), then tries DejaVu's usual place.
/// Null means no font file was found, and raylib's built-in font is used.
/// </summary>
internal static class FontLocator
{
    private const string Family = "DejaVu Sans";
    private const string FallbackFolder = "/usr/share/fonts/truetype/dejavu";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public static string? Find(bool bold)
    {
        if (AskFontconfig(bold ? Family + ":bold" : Family) is { } found)
            return found;
        string fallback = Path.Combine(FallbackFolder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        return File.Exists(fallback) ? fallback : null;
    }

    private static string? AskFontconfig(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill();
                return null;
            }
            string path = output.Result.Trim();
            return process.ExitCode == 0 && IsFontFile(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine.
            return null;
        }
    }

    private static bool IsFontFile(string path) =>
        Path.IsPathFullyQualified(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);
}
