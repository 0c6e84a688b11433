/*
 * Checks how build data is read from JSON, one file for each build type, and that the shipped
 * files hold the expected starting numbers. LoadFile is tested on a single file for its values and
 * its field errors. Load is tested on a whole folder, where rules across files apply: a type may
 * be given once, and none may be missing. Each test writes to its own temporary folder, which is
 * deleted through Dispose, while the shipped data is read through GameContent.
 */
using Driftwood.Content.Loading;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

public sealed class BuildDataFilesTests : IDisposable
{
    /// <summary>
    /// A valid file that the bad-field cases alter by exact text replacement. Changing its spacing
    /// or numbers breaks the fragments that refer to it.
    /// </summary>
    private const string Sail = """
        {
          "type": "Sail",
          "tileType": "Raft",
          "buildOn": "Raft",
          "health": 8,
          "canConnect": true,
          "safeZone": true,
          "price": { "Wood": 8, "Plastic": 4 },
          "autoRun": true,
          "needAssistant": false
        }
        """;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void GoodFileGivesItsBuildData()
    {
        var data = BuildDataFiles.LoadFile(_folder.Write("sail.json", Sail));

        Assert.Equal(
            (BuildType.Sail, TileType.Raft, TileType.Raft, 8f, true, true, true, false),
            (data.Type, data.TileType, data.BuildOn, data.Health, data.CanConnect, data.SafeZone, data.AutoRun, data.NeedAssistant));
        // Dictionaries are compared by content here, so the order of the prices does not matter in
        // this check.
        Assert.Equal(new Dictionary<ResourceType, int> { [ResourceType.Wood] = 8, [ResourceType.Plastic] = 4 }, data.Price);
    }

    /// <summary>
    /// Columns follow the parameters of the test below: type, tile type, what it is built on,
    /// health, can connect, safe zone, auto run, needs assistant, price. BuildType.None has real
    /// data of its own and is the one row that builds on TileType.None.
    /// </summary>
    public static TheoryData<BuildType, TileType, TileType, float, bool, bool, bool, bool, string> StartingBuilds => new()
    {
        { BuildType.None, TileType.Raft, TileType.None, 6, true, false, false, false, "Wood 5, Plastic 2" },
        { BuildType.Chest, TileType.Raft, TileType.Raft, 8, true, false, false, false, "Wood 10" },
        { BuildType.Sail, TileType.Raft, TileType.Raft, 8, true, true, true, false, "Wood 8, Plastic 4" },
        { BuildType.Claw, TileType.Raft, TileType.Raft, 8, true, true, false, true, "Wood 12, Metal 3" },
        { BuildType.Magnet, TileType.Raft, TileType.Raft, 8, true, true, false, true, "Plastic 10, Metal 4" },
        { BuildType.Fish, TileType.Fish, TileType.Raft, 8, true, false, false, true, "Wood 6, Plastic 6" },
        { BuildType.Bait, TileType.Trap, TileType.Raft, 10, false, false, false, false, "Fish 3" },
        { BuildType.Protection, TileType.Raft, TileType.Raft, 20, true, false, false, false, "Wood 6, Metal 4" },
        { BuildType.GardenBed, TileType.Raft, TileType.Raft, 8, true, false, true, true, "Wood 6, Plastic 3" },
    };

    [Theory]
    [MemberData(nameof(StartingBuilds))]
    public void ShippedBuildDataIsTheStartingContent(BuildType type, TileType tileType, TileType buildOn, float health,
        bool canConnect, bool safeZone, bool autoRun, bool needAssistant, string price)
    {
        // Fails both when no entry has the type and when two have it, so a duplicate cannot hide
        // behind the first match.
        var data = Assert.Single(GameContent.Load(GameContent.DefaultFolder).Builds, d => d.Type == type);

        Assert.Equal(
            (tileType, buildOn, health, canConnect, safeZone, autoRun, needAssistant),
            (data.TileType, data.BuildOn, data.Health, data.CanConnect, data.SafeZone, data.AutoRun, data.NeedAssistant));
        // Joining the prices into text also fixes their order: "Wood 8, Plastic 4" would not equal
        // "Plastic 4, Wood 8".
        Assert.Equal(price, string.Join(", ", data.Price.Select(p => $"{p.Key} {p.Value}")));
    }

    /// <summary>
    /// Names must match in case, so "raft" is refused where "Raft" is accepted, and a number cannot
    /// stand in for a name. Health must be above 0, while a price may be 0 but not negative or
    /// fractional. A fault inside the price object is reported by its path, such as 'price.Wod'.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"Sail\"", "\"type\": \"Sails\"", "field 'type' names no BuildType: \"Sails\"")]
    [InlineData("\"type\": \"Sail\"", "\"type\": 2", "field 'type' must be the text of a BuildType name, not the number 2.")]
    [InlineData("\"buildOn\": \"Raft\"", "\"buildOn\": \"raft\"", "field 'buildOn' names no TileType: \"raft\"")]
    [InlineData("\"health\": 8", "\"health\": 0", "field 'health' must be a number of seconds above 0, not 0.")]
    [InlineData("\"health\": 8,", "", "field 'health' is missing.")]
    [InlineData("\"Wood\": 8", "\"Wod\": 8", "field 'price.Wod' names no ResourceType")]
    [InlineData("\"Wood\": 8", "\"Wood\": -1", "field 'price.Wood' must be a whole number from 0 up, not the number -1.")]
    [InlineData("\"Wood\": 8", "\"Wood\": 1.5", "field 'price.Wood' must be a whole number from 0 up, not the number 1.5.")]
    [InlineData("{ \"Wood\": 8, \"Plastic\": 4 }", "[8, 4]", "field 'price' must be an object of counts by name, not a list.")]
    [InlineData("\"autoRun\": true", "\"autoRun\": \"yes\"", "field 'autoRun' must be true or false, not the text \"yes\".")]
    [InlineData("\"needAssistant\": false", "\"needAssistant\": false, \"color\": 1", "field 'color' is not a field of this file")]
    public void BadFieldIsNamedWithTheFileAndTheProblem(string from, string to, string problem)
    {
        string path = _folder.Write("sail.json", Sail.Replace(from, to, StringComparison.Ordinal));

        var error = Assert.Throws<ContentDataException>(() => BuildDataFiles.LoadFile(path));

        // The expected text may stop early, as with an unknown name, where the message can go on
        // after the quoted part.
        Assert.StartsWith(path + ": " + problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TypeGivenTwiceNamesBothFiles()
    {
        // The message blames b.json and points back to a.json, so it depends on the folder being
        // read with a.json first.
        string first = _folder.Write("a.json", Sail);
        string second = _folder.Write("b.json", Sail);

        // Both files give Sail and nothing else, so other types are missing as well. The duplicate
        // has to be reported before the check for missing types.
        var error = Assert.Throws<ContentDataException>(() => BuildDataFiles.Load(_folder.Path));

        Assert.Equal($"{second}: field 'type' gives Sail, which {first} already gives.", error.Message);
    }

    [Fact]
    public void MissingTypeIsNamed()
    {
        // With Sail alone in the folder, Chest and others are missing too, yet the message names
        // just None: loading stops at the first type it finds without data.
        _folder.Write("sail.json", Sail);

        var error = Assert.Throws<ContentDataException>(() => BuildDataFiles.Load(_folder.Path));

        Assert.Equal($"{_folder.Path}: no file gives the build data of None.", error.Message);
    }
}
