/*
 * Checks how the rate-us settings are read from their JSON file. Good is a valid file; the tests
 * write it to a temporary folder, either as it stands or with one fragment swapped for a bad one,
 * and load it. A bad file must raise a ContentDataException that names the path, the field and the
 * problem.
 */
using Driftwood.Content.Loading;
using Services.RateUs;

namespace Driftwood.Game.Tests.Services.RateUs;

public sealed class RateUsSettingsFileTests : IDisposable
{
    /// <summary>
    /// The bad-field rows match fragments of this text exactly, so changing a value or its spacing
    /// here means changing those rows too.
    /// </summary>
    private const string Good = """
        {
          "showAtLevelComplete": true,
          "numberOfSessionsToShow": 3,
          "numberOfSessionsAfterDecline": 5,
          "showAfterTime": false,
          "timePeriodToShow": 600,
          "timePeriodAfterDecline": 900,
          "directMethod": "note",
          "minStarCountToCallbackStore": 4,
          "showType": "NativeOrURL",
          "applicationId": "com.example.raft_game"
        }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ShippedSettingsAreTheStartingContent()
    {
        var data = GameContent.Load(GameContent.DefaultFolder).RateUs;

        Assert.True(data.ShowAtLevelComplete);
        Assert.Equal(3, data.NumberOfSessionsToShow);
        Assert.Equal(5, data.NumberOfSessionsAfterDecline);
        Assert.True(data.ShowAfterTime);
        Assert.Equal(600f, data.TimePeriodToShow);
        Assert.Equal(4, data.MinStarCountToCallbackStore);
        // The pop-up prefab is not part of the file; whoever uses the data has to supply it, as
        // RateUsWorld does.
        Assert.Null(data.RateUsPopUpPrefab);
    }

    [Fact]
    public void GoodFileGivesItsSettings()
    {
        var data = RateUsSettingsFile.Load(_folder.Write(RateUsSettingsFile.FileName, Good));

        Assert.Equal(RateUsShowType.NativeOrURL, data.ShowType);
        Assert.Equal(900, data.TimePeriodAfterDecline);
        Assert.Equal("note", data.DirectMethod);
        Assert.Equal("com.example.raft_game", data.ApplicationId);
    }

    /// <summary>
    /// Each row gives the fragment to replace, its bad form, the field to be named and the start of
    /// the problem text. Besides values out of range, the rows cover a fraction where a whole
    /// number is needed, an unknown enum name, an ID with &amp; and =, an ID without a dot, and an
    /// unknown field.
    /// </summary>
    [Theory]
    [InlineData("\"numberOfSessionsToShow\": 3", "\"numberOfSessionsToShow\": 0", "numberOfSessionsToShow", "must be a whole number from 1 to")]
    [InlineData("\"numberOfSessionsAfterDecline\": 5", "\"numberOfSessionsAfterDecline\": 2.5", "numberOfSessionsAfterDecline", "must be a whole number, not the number 2.5")]
    [InlineData("\"minStarCountToCallbackStore\": 4", "\"minStarCountToCallbackStore\": 6", "minStarCountToCallbackStore", "must be a whole number from 1 to 5, not 6")]
    [InlineData("\"timePeriodToShow\": 600", "\"timePeriodToShow\": 0", "timePeriodToShow", "must be a number of seconds above 0")]
    [InlineData("\"showType\": \"NativeOrURL\"", "\"showType\": \"Browser\"", "showType", "names no RateUsShowType")]
    [InlineData("\"applicationId\": \"com.example.raft_game\"", "\"applicationId\": \"com.example&x=1\"", "applicationId", "must be a package name")]
    [InlineData("\"applicationId\": \"com.example.raft_game\"", "\"applicationId\": \"raft\"", "applicationId", "must be a package name")]
    [InlineData("\"directMethod\": \"note\"", "\"directMethod\": \"note\", \"extra\": 1", "extra", "is not a field of this file")]
    public void BadFieldIsNamedWithItsProblem(string good, string bad, string field, string problem)
    {
        // If the fragment is not found, the file stays valid, nothing is thrown and the test
        // fails.
        string path = _folder.Write(RateUsSettingsFile.FileName, Good.Replace(good, bad, StringComparison.Ordinal));

        var error = Assert.Throws<ContentDataException>(() => RateUsSettingsFile.Load(path));

        // Comparing the start alone lets a row leave out the end of a message, such as the upper
        // limit of the session count.
        Assert.StartsWith($"{path}: field '{field}' {problem}", error.Message, StringComparison.Ordinal);
    }
}
