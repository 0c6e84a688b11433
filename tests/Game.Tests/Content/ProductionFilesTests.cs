/*
 * Checks how ProductionFiles.Load turns a folder of JSON records into machines keyed by build type
 * and one garden bed, with a line in Skipped for each record it refuses instead of an exception.
 * One test reads the shipped folder; the others point the loader at a temporary folder, mostly
 * filled with variants of the two good records below.
 */
using Driftwood.Content.Loading;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

public sealed class ProductionFilesTests : IDisposable
{
    /// <summary>
    /// A valid record that the theory spoils by text replacement. The rows must match this text to
    /// the letter, spaces included, or nothing is replaced and the record loads.
    /// </summary>
    private const string Claw = """
        {
          "build": "Claw",
          "machine": "Crank",
          "input": "Wood",
          "inputCapacity": 5,
          "product": "Plastic",
          "productCapacity": 4,
          "workSeconds": 3,
          "throwProducts": false,
          "upgradeCount": 5
        }
        """;

    private const string Bed = """
        {
          "build": "GardenBed",
          "stages": 3,
          "stageSeconds": 4,
          "produce": "Wood",
          "perHit": 1,
          "perChop": 3,
          "hitsToChop": 3,
          "heapCapacity": 6,
          "hitSeconds": 1
        }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ShippedDataGivesEveryMachineAndTheBedWithTheStartingNumbers()
    {
        var data = ProductionFiles.Load(Path.Combine(GameContent.DefaultFolder, ProductionFiles.FolderName));

        Assert.Empty(data.Skipped);
        // Each machine is flattened to one line: build, kind, input and its capacity, product and
        // its capacity, seconds. Neither throwProducts nor upgradeCount is compared here.
        Assert.Equal(
            ["Claw Crank Wood 5 Plastic 4 3", "Magnet Crank Plastic 5 Metal 4 4", "Fish Simple Wood 5 Fish 4 3"],
            new[] { BuildType.Claw, BuildType.Magnet, BuildType.Fish }.Select(t => data.Machines[t])
                .Select(m => $"{m.Build} {m.Kind} {m.Input} {m.InputCapacity} {m.Product} {m.ProductCapacity} {m.WorkSeconds}"));
        // The values follow the order of the fields in the Bed text above.
        Assert.Equal(new GardenBedRecord(3, 4f, ResourceType.Wood, 1, 3, 3, 6, 1f), data.GardenBed);
    }

    [Theory]
    [InlineData("\"inputCapacity\": 5", "\"inputCapacity\": 0", "inputCapacity")]
    [InlineData("\"workSeconds\": 3", "\"workSeconds\": -1", "workSeconds")]
    [InlineData("\"product\": \"Plastic\"", "\"product\": \"Gold\"", "product")]
    [InlineData("\"build\": \"Claw\"", "\"build\": \"Sail\"", "build")]
    [InlineData("\"upgradeCount\": 5", "\"upgradeCount\": 5, \"speed\": 2", "speed")]
    [InlineData("\"machine\": \"Crank\",", "", "machine")]
    public void BadRecordIsSkippedWithOneLineNamingItAndTheRestStillLoad(string field, string bad, string named)
    {
        // The last row replaces its field with nothing, comma included, so the JSON stays well
        // formed and only the missing field is at fault.
        _folder.Write("claw.json", Claw.Replace(field, bad, StringComparison.Ordinal));
        // The good bed beside the bad claw shows that one refused record does not stop the others.
        _folder.Write("garden-bed.json", Bed);

        var data = ProductionFiles.Load(_folder.Path);

        string line = Assert.Single(data.Skipped);
        Assert.Contains("claw.json", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Empty(data.Machines);
        Assert.NotNull(data.GardenBed);
    }

    [Fact]
    public void SecondRecordOfAKindAndBrokenJsonAreSkippedEachWithItsLine()
    {
        // The prefixes fix the order: the claw in a- is kept, the one in b- is refused as the
        // second of its kind, and the indexes into Skipped below follow the same order.
        _folder.Write("a-claw.json", Claw);
        _folder.Write("b-claw.json", Claw);
        _folder.Write("c-broken.json", "{ \"build\": ");

        var data = ProductionFiles.Load(_folder.Path);

        Assert.Equal(2, data.Skipped.Count);
        Assert.Contains("b-claw.json", data.Skipped[0], StringComparison.Ordinal);
        Assert.Contains("c-broken.json", data.Skipped[1], StringComparison.Ordinal);
        Assert.Single(data.Machines);
    }

    [Fact]
    public void MissingFolderLeavesNoMachinesAndSaysSo()
    {
        var data = ProductionFiles.Load(Path.Combine(_folder.Path, "nowhere"));

        Assert.Single(data.Skipped);
        Assert.Empty(data.Machines);
        Assert.Null(data.GardenBed);
    }
}
