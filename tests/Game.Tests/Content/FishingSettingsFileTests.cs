/*
 * Checks the fishing settings by starting from the shipped file. Its text is read once for each
 * test instance; the failing cases replace one fragment, write the result to a temporary folder
 * and load that copy, so the shipped file is never changed. The remaining test loads the real
 * content and checks its numbers and the balance of the catch. Errors must carry the path, the
 * field and the allowed range.
 */
using Driftwood.Content.Loading;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

public sealed class FishingSettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _shipped = File.ReadAllText(Path.Combine(GameContent.DefaultFolder, FishingSettingsFile.FileName));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ShippedNumbersSendFourFishForEachOtherKindOnTenLines()
    {
        var data = GameContent.Load(GameContent.DefaultFolder).Fishing;

        Assert.Equal((5f, 40f, 10, 0.5f), (data.MinDistance, data.MaxDistance, data.LineCount, data.LineWidth));
        Assert.Equal(8, data.SpawnedResources.Count);
        // The file gives counts by kind, and loading spreads them into a list with one entry per
        // count. Four of the eight entries are fish and the other four kinds share the rest, so
        // each has one.
        Assert.Equal(4, data.SpawnedResources.Count(k => k == ResourceType.Fish));
        // Distinct keeps the order of first appearance, so this also checks the order of the
        // kinds.
        Assert.Equal([ResourceType.Fish, ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Star], data.SpawnedResources.Distinct());
        // A cast, from its pause to the net back at the tip, takes a few seconds.
        float reel = (data.MaxDistance - data.MinDistance) / data.ReelSpeed;
        // CastDuration counts twice in the total. With distances 40 and 5 and the reel speed of 8
        // in the shipped file, reeling alone takes 35 / 8 = 4.375 seconds.
        Assert.InRange(data.CastDelay + data.CastDuration * 2f + data.ThrowDuration + reel, 3f, 10f);
    }

    [Theory]
    [InlineData("\"minDistance\": 5", "\"minDistance\": 0", "minDistance", "must be a number from 0.5 to 200, not 0")]
    [InlineData("\"maxDistance\": 40", "\"maxDistance\": 4", "maxDistance", "must be a number from 5 to 200, not 4")]
    [InlineData("\"lineCount\": 10", "\"lineCount\": 0", "lineCount", "must be a whole number from 1 to 100, not 0")]
    [InlineData("\"spawnIntervalMax\": 3", "\"spawnIntervalMax\": -1", "spawnIntervalMax", "must be a whole number from 0 to 60, not -1")]
    [InlineData("\"reelSpeed\": 8", "\"reelSpeed\": 0", "reelSpeed", "must be a number from 0.1 to 200, not 0")]
    [InlineData("\"lineColor\": \"#F2EEDD\"", "\"lineColor\": \"white\"", "lineColor", "must be a colour such as #F2EEDD")]
    [InlineData("\"Fish\": 4", "\"Fush\": 4", "spawnedResources.Fush", "names no ResourceType")]
    [InlineData("\"netRadius\": 1.4", "\"netRadius\": 1.4, \"bait\": 2", "bait", "is not a field of this file")]
    public void BadFieldIsNamedWithItsProblem(string good, string bad, string field, string problem)
    {
        // Guards the replacement: if a shipped number is changed, this fails at once and shows the
        // stale fragment, instead of loading an unaltered file.
        Assert.Contains(good, _shipped, StringComparison.Ordinal);
        string path = _folder.Write(FishingSettingsFile.FileName, _shipped.Replace(good, bad, StringComparison.Ordinal));

        var error = Assert.Throws<ContentDataException>(() => FishingSettingsFile.Load(path));

        Assert.StartsWith($"{path}: field '{field}' {problem}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCountsNoKindIsRefused()
    {
        // The pattern runs to the first closing brace, so it swaps the whole object whatever its
        // counts are. A count of 0 is accepted for a kind by itself; the refusal comes because no
        // entry is left.
        string path = _folder.Write(FishingSettingsFile.FileName, System.Text.RegularExpressions.Regex.Replace(_shipped, "\"spawnedResources\": \\{[^}]*\\}", "\"spawnedResources\": { \"Fish\": 0 }"));

        var error = Assert.Throws<ContentDataException>(() => FishingSettingsFile.Load(path));

        Assert.Equal($"{path}: field 'spawnedResources' must count at least one kind.", error.Message);
    }
}
