/*
 * Checks how CommandLine.Parse turns program arguments into either launch options or a one-line
 * error. Good command lines must give options equal to an expected LaunchOptions; bad ones must
 * give no options and a message naming the option at fault. Help is a third outcome, which wins
 * even over a mistake earlier on the line. The cases sit on the edges of each range, so a changed
 * limit or wording has to be changed here as well.
 */
using Driftwood.Desktop.Startup;
using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Tests.Startup;

public class CommandLineTests
{
    /// <summary>Command lines and the options they give: headless, frames (0: none), screenshot, seed, data folder, interface gallery.</summary>
    public static TheoryData<string[], bool, int, string?, ulong, string?, bool> GoodCommandLines => new()
    {
        { [], false, 0, null, 0UL, null, false },
        { ["--headless"], true, 0, null, 0UL, null, false },
        { ["--frames", "120"], false, 120, null, 0UL, null, false },
        { ["--seed", "18446744073709551615"], false, 0, null, ulong.MaxValue, null, false },
        { ["--data-dir", "saves/here"], false, 0, null, 0UL, Path.GetFullPath("saves/here"), false },
        { ["--frames", "5", "--screenshot", "shots/a.png"], false, 5, Path.GetFullPath("shots/a.png"), 0UL, null, false },
        { ["--screenshot", "/tmp/B.PNG", "--frames", "1"], false, 1, "/tmp/B.PNG", 0UL, null, false },
        { ["--headless", "--frames", "30", "--seed", "7", "--data-dir", "/tmp/x"], true, 30, null, 7UL, "/tmp/x", false },
        { ["--ui-gallery", "--frames", "60", "--screenshot", "g.png"], false, 60, Path.GetFullPath("g.png"), 0UL, null, true },
    };

    /// <summary>
    /// In the data 0 frames stands for no limit, which cannot clash with a real value because
    /// --frames accepts 1 at the least. Relative paths are expected in full, resolved against the
    /// working directory.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void GoodCommandLineGivesItsOptions(string[] args, bool headless, int frames, string? screenshot, ulong seed, string? dataDir, bool uiGallery)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.ShowHelp);
        // The whole object is compared by value, so options not set here must keep their defaults,
        // and a new option that changes without being asked for fails these cases. SeedGiven is
        // worked out from the arguments because Seed is 0 when none is given, which alone could
        // not be told from an explicit --seed 0.
        var expected = new LaunchOptions
        {
            Headless = headless,
            Frames = frames == 0 ? null : frames,
            ScreenshotPath = screenshot,
            Seed = seed,
            SeedGiven = args.Contains("--seed"),
            DataDir = dataDir,
            UIGallery = uiGallery,
        };
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Both ends of the allowed range; their neighbours 0 and 16001 are refused in the bad cases
    /// below.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("16000", 16_000)]
    public void BenchItemsRunFromOneToASeaOfSixteenThousand(string value, int expected)
    {
        var result = CommandLine.Parse(["--bench-items", value]);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options!.BenchItems);
    }

    /// <summary>
    /// The mode is read without regard to case, as "ON" shows. The expected text is the enum
    /// member's name and must match its spelling, since Enum.Parse is case-sensitive here. Null
    /// means the command line made no choice.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--anti-aliasing", "auto" }, "Auto")]
    [InlineData(new[] { "--anti-aliasing", "ON" }, "On")]
    [InlineData(new[] { "--anti-aliasing", "off" }, "Off")]
    public void AntiAliasingIsLeftToTheSettingsUnlessGiven(string[] args, string? expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected is null ? null : Enum.Parse<AntiAliasing>(expected), result.Options!.AntiAliasing);
    }

    /// <summary>
    /// In the last case the bad --frames value comes before --help, so parsing must not return its
    /// first error until it has looked for help in the rest.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "nonsense", "--help")]
    public void HelpWinsOverEverythingElse(params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.True(result.ShowHelp);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// The first string is the expected message, the rest the arguments. A following "--headless"
    /// is not taken as the value of --frames, but "-3" is, and then fails as a number. 99999999999
    /// is too large for an int, and 18446744073709551616 is one more than ulong.MaxValue, which the
    /// good cases accept. An empty string counts as a value given, so it gets a different message
    /// from a missing one. Cases for one rule satisfy the others: "a.jpg" comes with --frames so
    /// that only its ending is wrong.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'extra'", "extra")]
    [InlineData("--frames needs a value (N)", "--frames")]
    [InlineData("--frames needs a value (N)", "--frames", "--headless")]
    [InlineData("--frames: '0' is not a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames: '-3' is not a whole number of at least 1", "--frames", "-3")]
    [InlineData("--frames: '1.5' is not a whole number of at least 1", "--frames", "1.5")]
    [InlineData("--frames: '99999999999' is not a whole number of at least 1", "--frames", "99999999999")]
    [InlineData("--seed: '-1' is not a whole number", "--seed", "-1")]
    [InlineData("--seed: '18446744073709551616' is not a whole number", "--seed", "18446744073709551616")]
    [InlineData("--seed: '0x10' is not a whole number", "--seed", "0x10")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--headless is given more than once", "--headless", "--headless")]
    [InlineData("--ui-gallery is given more than once", "--ui-gallery", "--ui-gallery")]
    [InlineData("--submit-only needs a window and cannot be used with --headless", "--headless", "--submit-only")]
    [InlineData("--screenshot: 'a.jpg' is not a path to a .png file", "--frames", "1", "--screenshot", "a.jpg")]
    [InlineData("--screenshot: '.png' is not a path to a .png file", "--frames", "1", "--screenshot", ".png")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window and cannot be used with --headless", "--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("--data-dir: '' is not a folder path", "--data-dir", "")]
    [InlineData("--data-dir: ' ' is not a folder path", "--data-dir", " ")]
    [InlineData("--data-dir needs a value (DIR)", "--data-dir")]
    [InlineData("--anti-aliasing: '4x' is not auto, on or off", "--anti-aliasing", "4x")]
    [InlineData("--anti-aliasing needs a value (MODE)", "--anti-aliasing")]
    [InlineData("--bench-items: '0' is not a whole number from 1 to 16000", "--bench-items", "0")]
    [InlineData("--bench-items: '16001' is not a whole number from 1 to 16000", "--bench-items", "16001")]
    public void BadCommandLineGivesOneLineSayingWhatWasWrong(string expected, params string[] args)
    {
        var result = CommandLine.Parse(args);

        // Options and Error exclude each other, so a caller never gets half-read options beside an
        // error.
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        // A message may go on after the expected beginning, but must stay on one line.
        Assert.StartsWith(expected, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error);
    }
}
