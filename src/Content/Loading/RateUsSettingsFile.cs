using System.Text.RegularExpressions;
using Services.RateUs;

namespace Driftwood.Content.Loading;

/// <summary>Reads the rate-the-game settings, rateus.json, and checks every field.</summary>
public static partial class RateUsSettingsFile
{
    public const string FileName = "rateus.json";

    /// <summary>The most stars the pop-up shows.</summary>
    public const int StarCount = 5;

    /// <exception cref="ContentDataException">The file or one of its fields cannot be used.</exception>
    public static RateUsData Load(string path)
    {
        var file = JsonDataFile.Open(path);
        var data = new RateUsData
        {
            ShowAtLevelComplete = file.Bool("showAtLevelComplete"),
            NumberOfSessionsToShow = file.WholeNumber("numberOfSessionsToShow", 1, int.MaxValue),
            NumberOfSessionsAfterDecline = file.WholeNumber("numberOfSessionsAfterDecline", 1, int.MaxValue),
            ShowAfterTime = file.Bool("showAfterTime"),
            TimePeriodToShow = file.PositiveSeconds("timePeriodToShow"),
            TimePeriodAfterDecline = file.WholeNumber("timePeriodAfterDecline", 1, int.MaxValue),
            DirectMethod = file.Text("directMethod"),
            MinStarCountToCallbackStore = file.WholeNumber("minStarCountToCallbackStore", 1, StarCount),
            ShowType = file.Name<RateUsShowType>("showType"),
            ApplicationId = file.Text("applicationId", PackageName(),
                "a package name such as com.example.game (dot-separated parts of letters, digits and _, each starting with a letter)"),
        };
        file.RejectUnknownFields();
        return data;
    }

    // The identifier goes into the store link, so only a plain package name may: dot-separated
    // words of letters, digits and underscores, each starting with a letter.
    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageName();
}
