/*
 * Checks that AdsSettingsFile.Load turns a JSON file into ad settings and refuses bad input with a
 * ContentDataException. Tests write text into a temporary folder, load it by path and compare
 * either the values or the message. Messages start with the file's path, then name the problem, so
 * a content author can find the faulty field. Two tests go through GameContent.Load instead, to
 * cover the shipped folder and a folder without the file.
 */
using Driftwood.Content.Loading;

namespace Driftwood.Game.Tests.Content;

public sealed class AdsSettingsFileTests : IDisposable
{
    /// <summary>
    /// The bad-field cases edit this text by exact replacement, so its spacing and values must stay
    /// in step with their fragments. A fragment that is not found leaves the text valid, and the
    /// test then fails because nothing is thrown. The values include a timer of 0, the lowest
    /// allowed, and a fraction, 90.5.
    /// </summary>
    private const string Good = """
        {
          "enableAds": true,
          "bannerAutoShow": false,
          "interstitialFirstTimer": 60,
          "interstitialLoopTimer": 90.5,
          "interstitialAfterRewardTimer": 0,
          "interstitialAutoShow": true,
          "alertDelay": 3
        }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void GoodFileGivesItsSettings()
    {
        var data = AdsSettingsFile.Load(_folder.Write("ads.json", Good));

        Assert.True(data.EnableAds);
        Assert.False(data.BannerAutoShow);
        Assert.Equal(60f, data.InterstitialFirstTimer);
        Assert.Equal(90.5f, data.InterstitialLoopTimer);
        Assert.Equal(0f, data.InterstitialAfterRewardTimer);
        Assert.True(data.InterstitialAutoShow);
        Assert.Equal(3f, data.AlertDelay);
    }

    [Fact]
    public void ShippedSettingsAreTheStartingContent()
    {
        var data = GameContent.Load(GameContent.DefaultFolder).Ads;

        Assert.Equal(
            (true, true, 60f, 90f, 60f, false, 3f),
            (data.EnableAds, data.BannerAutoShow, data.InterstitialFirstTimer, data.InterstitialLoopTimer,
                data.InterstitialAfterRewardTimer, data.InterstitialAutoShow, data.AlertDelay));
    }

    /// <summary>
    /// Each case swaps one fragment. 1e40 is a valid JSON number but too large for a float, whose
    /// limit is about 3.4e38, so it is refused as out of range and quoted as written. Removing the
    /// loop timer takes its comma too, which keeps the JSON valid and leaves the missing field as
    /// the sole problem.
    /// </summary>
    [Theory]
    [InlineData("\"alertDelay\": 3", "\"alertDelay\": -1", "field 'alertDelay' must be a number of seconds from 0 up, not -1.")]
    [InlineData("\"alertDelay\": 3", "\"alertDelay\": 1e40", "field 'alertDelay' must be a number of seconds from 0 up, not 1e40.")]
    [InlineData("\"alertDelay\": 3", "\"alertDelay\": \"3\"", "field 'alertDelay' must be a number of seconds, not the text \"3\".")]
    [InlineData("\"enableAds\": true", "\"enableAds\": 1", "field 'enableAds' must be true or false, not the number 1.")]
    [InlineData("\"bannerAutoShow\": false", "\"bannerAutoShow\": null", "field 'bannerAutoShow' must be true or false, not null.")]
    [InlineData("\"interstitialLoopTimer\": 90.5,", "", "field 'interstitialLoopTimer' is missing.")]
    [InlineData("\"alertDelay\": 3", "\"alertDelay\": 3, \"alertDelays\": 4", "field 'alertDelays' is not a field of this file")]
    [InlineData("\"alertDelay\": 3", "\"alertDelay\": 3, \"alertDelay\": 4", "field 'alertDelay' is given twice.")]
    public void BadFieldIsNamedWithTheFileAndTheProblem(string from, string to, string problem)
    {
        string path = _folder.Write("ads.json", Good.Replace(from, to, StringComparison.Ordinal));

        var error = Assert.Throws<ContentDataException>(() => AdsSettingsFile.Load(path));

        // Compares just the start, since some expected texts, such as the one for an unknown
        // field, stop before the end of the message.
        Assert.StartsWith(path + ": " + problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Broken syntax and wrong shape are told apart: a list is valid JSON but not an object, while
    /// an empty file already fails as JSON at its first position.
    /// </summary>
    [Theory]
    [InlineData("{ \"enableAds\": true,, }", "not valid JSON at line 1, position")]
    [InlineData("[1, 2]", "the file must hold one JSON object { ... }, not a list.")]
    [InlineData("", "not valid JSON at line 1, position 1.")]
    public void FileThatIsNotOneObjectIsRefused(string text, string problem)
    {
        string path = _folder.Write("ads.json", text);

        var error = Assert.Throws<ContentDataException>(() => AdsSettingsFile.Load(path));

        Assert.StartsWith(path + ": " + problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        // Nothing is written to the folder, so other content is absent too. The test therefore
        // also relies on GameContent.Load reporting the ads file before any other missing file.
        string path = _folder.File("ads.json");

        var error = Assert.Throws<ContentDataException>(() => GameContent.Load(_folder.Path));

        Assert.Equal(path + ": the file is missing.", error.Message);
    }
}
