/*
 * Checks the command-line options for the test advertisements, verbose analytics and the state
 * dump, with their defaults, their error messages and their place in the usage text. Parsed values
 * are compared as one tuple, with the advertisement mode turned back into its command-line name by
 * TestAdsModeNames.NameOf.
 */
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Startup;

namespace Driftwood.Desktop.Tests.Startup;

public class ServiceOptionsTests
{
    /// <summary>Command lines and the service options they give: ads mode (by name), verbose analytics, state dump path.</summary>
    public static TheoryData<string[], string, bool, string?> GoodCommandLines => new()
    {
        { [], "fill", false, null },
        { ["--ads", "fill"], "fill", false, null },
        { ["--ads", "no-fill"], "no-fill", false, null },
        { ["--ads", "fail"], "fail", false, null },
        { ["--verbose-analytics"], "fill", true, null },
        { ["--headless", "--frames", "10", "--dump-state", "out/state.json"], "fill", false, Path.GetFullPath("out/state.json") },
        { ["--dump-state", "/tmp/s", "--frames", "1", "--ads", "fail", "--verbose-analytics"], "fail", true, "/tmp/s" },
    };

    /// <summary>
    /// Without --ads the mode is fill, so the empty command line and "--ads fill" give the same
    /// result. The last case shows that --dump-state may come before the --frames it depends on.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void GoodCommandLineGivesItsServiceOptions(string[] args, string ads, bool verbose, string? dump)
    {
        var options = CommandLine.Parse(args).Options;

        Assert.NotNull(options);
        // Comparing names instead of enum values also holds NameOf to the spellings the parser
        // accepts.
        Assert.Equal((ads, verbose, dump), (TestAdsModeNames.NameOf(options.AdsMode), options.VerboseAnalytics, options.DumpStatePath));
    }

    /// <summary>
    /// Mode names are case-sensitive, unlike those of --anti-aliasing. --headless alone does not
    /// end a run, so it does not satisfy --dump-state; the path cases add --frames 1 so that only
    /// the path is wrong.
    /// </summary>
    [Theory]
    [InlineData("--ads: 'none' is not one of fill, no-fill, fail", "--ads", "none")]
    [InlineData("--ads: 'FILL' is not one of fill, no-fill, fail", "--ads", "FILL")]
    [InlineData("--ads needs a value (MODE)", "--ads")]
    [InlineData("--ads is given more than once", "--ads", "fill", "--ads", "fail")]
    [InlineData("--verbose-analytics is given more than once", "--verbose-analytics", "--verbose-analytics")]
    [InlineData("--dump-state needs --frames N or --replay FILE to know when the run ends", "--headless", "--dump-state", "s.json")]
    [InlineData("--dump-state: '' is not a file path", "--frames", "1", "--dump-state", "")]
    [InlineData("--dump-state: 'out/' is not a file path", "--frames", "1", "--dump-state", "out/")]
    [InlineData("--dump-state needs a value (FILE)", "--frames", "1", "--dump-state")]
    public void BadServiceOptionGivesOneLineSayingWhatWasWrong(string expected, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Options);
        // The whole message must match, so any change of wording shows up here.
        Assert.Equal(expected, result.Error);
    }

    [Fact]
    public void UsageListsTheServiceOptions()
    {
        // The placeholders MODE and FILE are the ones the "needs a value" messages use, so usage
        // and errors have to change together.
        Assert.Contains("--ads MODE", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("--verbose-analytics", CommandLine.Usage, StringComparison.Ordinal);
        Assert.Contains("--dump-state FILE", CommandLine.Usage, StringComparison.Ordinal);
    }
}
