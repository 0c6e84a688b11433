/*
 * Turns the argument list into launch options, a request for help or a one-line error. Parse walks
 * the arguments from left to right, finds each one's row in the option table and lets that row
 * return a changed copy of the options or an error. The first error ends the parse. Rules that
 * involve two options are checked only after the loop, so the order of options on the command line
 * does not matter. The same table feeds the help text, and the path helpers turn file and folder
 * values into full paths or null.
 */
using System.Globalization;
using System.Text;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Startup;

/// <summary>
/// Reads the program's arguments. Each option is one row of <see cref="Options"/>: its name, the
/// name of its value (none for a switch), one line of help, and how it changes the options; new
/// options are new rows. Values follow their option as the next argument. Anything unknown,
/// repeated, missing or malformed is an error of one line.
/// </summary>
internal static class CommandLine
{
    /// <summary>The exit status for a command line that could not be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// This array must stay above Usage: static initialisers run in the order they are written, and
    /// building the help text loops over these rows. NumberStyles.None lets the numeric rows take
    /// digits only, so "+5", "-5", " 5" and "1,000" are refused, as is a number too large for its
    /// type.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--headless", null, "run without a window; every frame lasts 1/60 s",
            (o, _) => (o with { Headless = true }, null)),
        new("--frames", "N", "run N frames (at least 1), then exit",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? (o with { Frames = n }, null)
                : (o, $"--frames: '{v}' is not a whole number of at least 1")),
        new("--screenshot", "FILE", "with --frames or --replay, save the last frame as a PNG to FILE (its folder is created)",
            (o, v) => ScreenshotPath(v) is { } path ? (o with { ScreenshotPath = path }, null) : (o, $"--screenshot: '{v}' is not a path to a .png file")),
        new("--seed", "N", "seed of the world's random source (a whole number from 0 to 18446744073709551615; default 0)",
            (o, v) => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
                ? (o with { Seed = seed, SeedGiven = true }, null)
                : (o, $"--seed: '{v}' is not a whole number from 0 to {ulong.MaxValue}")),
        new("--data-dir", "DIR", "keep progress in DIR, the log in DIR/logs and window settings in DIR/window.json",
            (o, v) => FolderPath(v) is { } path ? (o with { DataDir = path }, null) : (o, $"--data-dir: '{v}' is not a folder path")),
        new("--ads", "MODE", $"test advertisements: {TestAdsModeNames.All} (default fill; no-fill: none ever loads; fail: they fail when shown)",
            (o, v) => TestAdsModeNames.TryParse(v, out var mode)
                ? (o with { AdsMode = mode }, null)
                : (o, $"--ads: '{v}' is not one of {TestAdsModeNames.All}")),
        new("--verbose-analytics", null, "also write every analytics event to the log",
            (o, _) => (o with { VerboseAnalytics = true }, null)),
        new("--verbose", null, "show every log line on the console too (ads, haptics, analytics), not only the start, the stop and warnings",
            (o, _) => (o with { Verbose = true }, null)),
        new("--dump-state", "FILE", "with --frames or --replay, write a JSON summary of the game's state to FILE when the run ends",
            (o, v) => FilePath(v) is { } path ? (o with { DumpStatePath = path }, null) : (o, $"--dump-state: '{v}' is not a file path")),
        new("--record", "FILE", "record every frame's length and input to FILE, for --replay",
            (o, v) => FilePath(v) is { } path ? (o with { RecordPath = path }, null) : (o, $"--record: '{v}' is not a file path")),
        new("--replay", "FILE", "play the input recorded in FILE instead of the live input, with its seed; the run ends with it",
            (o, v) => FilePath(v) is { } path ? (o with { ReplayPath = path }, null) : (o, $"--replay: '{v}' is not a file path")),
        new("--bench-items", "N", "debugging: add N floating items from the pool around the raft (1 to 16000)",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 16000
                ? (o with { BenchItems = n }, null)
                : (o, $"--bench-items: '{v}' is not a whole number from 1 to 16000")),
        new("--draw-per-item", null, "debugging: draw every object with its own draw call instead of instancing repeated ones",
            (o, _) => (o with { DrawPerItem = true }, null)),
        new("--submit-only", null, "debugging: hand the 3D scene to the driver without drawing it (only the sky and the interface show), so the submission time --bench-items gives is this thread's own work without a software renderer's triangle setup",
            (o, _) => (o with { SubmitOnly = true }, null)),
        new("--anti-aliasing", "MODE", "auto (default: on, except on a software renderer), on or off, for this run; window.json keeps the player's choice",
            (o, v) => WindowSettings.TryParseAntiAliasing(v, out var mode)
                ? (o with { AntiAliasing = mode }, null)
                : (o, $"--anti-aliasing: '{v}' is not auto, on or off")),
        new("--ui-gallery", null, "show the interface gallery (every kind of panel, button, text, fill and sprite) instead of the game",
            (o, _) => (o with { UIGallery = true }, null)),
        new("--help", null, "show this help and exit", (o, _) => (o, null)),
    ];

    /// <summary>The help text, one option per line.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Gives help, a failure with the first problem found, or the finished options; bad input is
    /// reported in the result, while a null list throws.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Help wins wherever it stands, even beside a bad option or where a value is expected, as
        // in "--frames --help". The short "-h" is known only here, and the table's "--help" row
        // serves the help text, since Parse returns before reaching it.
        if (args.Contains("--help") || args.Contains("-h"))
            return CommandLineResult.Help();

        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match whole and case-sensitively, so "--frames=5" finds no row and is reported
            // as an unknown option.
            var option = Array.Find(Options, o => o.Name == arg);
            if (option is null)
                return CommandLineResult.Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            if (!seen.Add(arg))
                return CommandLineResult.Fail($"{arg} is given more than once");
            string value = "";
            if (option.ValueName is not null)
            {
                // A following argument that begins with "--" counts as the next option, so
                // "--record --replay x" reports that --record needs a value. A single dash passes:
                // "-5" reaches the row, which judges it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return CommandLineResult.Fail($"{arg} needs a value ({option.ValueName})");
                // Moves the index past the value so the loop does not read it as an option: in
                // "--frames 10 --headless", i goes from 0 to 1 here and the loop goes on at 2.
                value = args[++i];
            }
            (options, string? error) = option.Apply(options, value);
            if (error is not null)
                return CommandLineResult.Fail(error);
        }

        if (options.ScreenshotPath is not null && options.Headless)
            return CommandLineResult.Fail("--screenshot needs a window and cannot be used with --headless");
        if (options.SubmitOnly && options.Headless)
            return CommandLineResult.Fail("--submit-only needs a window and cannot be used with --headless");
        // A replay ends with its recording, so either option gives the run a last frame.
        bool ends = options.Frames is not null || options.ReplayPath is not null;
        if (options.ScreenshotPath is not null && !ends)
            return CommandLineResult.Fail("--screenshot needs --frames N or --replay FILE to know which frame to save");
        if (options.DumpStatePath is not null && !ends)
            return CommandLineResult.Fail("--dump-state needs --frames N or --replay FILE to know when the run ends");
        // Both paths are already full ones, so "a.rec" and "./a.rec" compare equal here. The null
        // test is needed because two absent paths would be equal too.
        if (options.RecordPath is not null && options.RecordPath == options.ReplayPath)
            return CommandLineResult.Fail("--record and --replay cannot name the same file");
        return CommandLineResult.Run(options);
    }

    /// <summary>
    /// The name before the extension must not be empty: "shots/A.PNG" passes, but ".png" and
    /// "shots/.png" give null.
    /// </summary>
    private static string? ScreenshotPath(string value) =>
        value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileNameWithoutExtension(value).Length > 0
            ? FullPath(value)
            : null;

    private static string? FolderPath(string value) => value.Length > 0 ? FullPath(value) : null;

    /// <summary>
    /// A trailing separator means a folder, so "out/" is refused here though FolderPath takes it.
    /// On Windows the separator is a backslash, hence the separate test for '/'.
    /// </summary>
    private static string? FilePath(string value) =>
        value.Length > 0 && !value.EndsWith('/') && !value.EndsWith(Path.DirectorySeparatorChar) ? FullPath(value) : null;

    /// <summary>
    /// Resolves against the current folder at parse time, so a later change of folder does not move
    /// the path. Null means unusable, which the calling row turns into its error line.
    /// </summary>
    private static string? FullPath(string value)
    {
        // Blank names are refused here because a name made of spaces is legal on Unix and
        // GetFullPath would accept it.
        if (value.Contains('\0', StringComparison.Ordinal) || value.Trim().Length == 0)
            return null;
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: driftwood [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in Options)
        {
            string left = option.ValueName is null ? option.Name : $"{option.Name} {option.ValueName}";
            // Pads the left column to 20 characters, exactly the length of "--anti-aliasing MODE";
            // a longer entry is not cut but pushes its help text out of line.
            text.Append(CultureInfo.InvariantCulture, $"  {left,-20} {option.Help}").AppendLine();
        }
        return text.ToString();
    }

    /// <summary>
    /// A null ValueName marks a switch, whose Apply receives an empty string. Apply reports a bad
    /// value by returning an error text, and a null error means success.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<LaunchOptions, string, (LaunchOptions Options, string? Error)> Apply);
}
