using System.Text.RegularExpressions;
using Driftwood.Engine.Maths;
using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>Reads the fishing numbers, fishing.json, and checks every field.</summary>
public static partial class FishingSettingsFile
{
    public const string FileName = "fishing.json";

    // Far enough for any sea the level shows; a line or a throw beyond it could not be seen.
    private const float MaxReach = 200f;

    /// <exception cref="ContentDataException">The file or one of its fields cannot be used.</exception>
    public static FishingSettings Load(string path)
    {
        var file = JsonDataFile.Open(path);
        float min = file.Number("minDistance", 0.5f, MaxReach);
        var data = new FishingSettings
        {
            MinDistance = min,
            MaxDistance = file.Number("maxDistance", min, MaxReach),
            LineCount = file.WholeNumber("lineCount", 1, 100),
            LineWidth = file.Number("lineWidth", 0f, 2f),
            SpawnInterval = Bounds(file, "spawnIntervalMin", "spawnIntervalMax", 60),
            FloatSpeed = Bounds(file, "floatSpeedMin", "floatSpeedMax", 50),
            SpawnedResources = Kinds(file, "spawnedResources"),
            CastAngle = file.Number("castAngle", 0f, 90f),
            CastDuration = file.PositiveSeconds("castDuration"),
            CastDelay = file.Seconds("castDelay"),
            ThrowDuration = file.PositiveSeconds("throwDuration"),
            ThrowPower = file.Number("throwPower", 0f, MaxReach),
            ReelSpeed = file.Number("reelSpeed", 0.1f, MaxReach),
            ReelShift = file.Number("reelShift", 0f, MaxReach),
            ReelShiftLimit = file.Number("reelShiftLimit", 0f, 2f),
            ReelMaxAngle = file.Number("reelMaxAngle", 0f, 90f),
            LineThickness = file.Number("lineThickness", 0.001f, 1f),
            LineColor = Color.FromHex(file.Text("lineColor", HexColour(), "a colour such as #F2EEDD")),
            NetRadius = file.Number("netRadius", 0.1f, 10f),
        };
        file.RejectUnknownFields();
        return data;
    }

    private static Vector2Int Bounds(JsonDataFile file, string minField, string maxField, int most)
    {
        int min = file.WholeNumber(minField, 0, most);
        return new Vector2Int(min, file.WholeNumber(maxField, min, most));
    }

    // Given as counts by kind ({"Fish": 4, "Wood": 1}): a kind counted four times comes four times as often.
    private static List<ResourceType> Kinds(JsonDataFile file, string field)
    {
        var kinds = new List<ResourceType>();
        foreach (var (type, count) in file.Counts<ResourceType>(field))
            kinds.AddRange(Enumerable.Repeat(type, count));
        if (kinds.Count == 0)
            throw new ContentDataException($"{file.Path}: field '{field}' must count at least one kind.");
        return kinds;
    }

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();
}
