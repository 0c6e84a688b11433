using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class ResourceKindsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(ResourceType.Money, 1, false, false)]
    [InlineData(ResourceType.Wood, 1, false, false)]
    [InlineData(ResourceType.Metal, 2, false, false)]
    [InlineData(ResourceType.Coral2, 3, false, false)]
    [InlineData(ResourceType.Decor, 0, true, true)]
    [InlineData(ResourceType.Star, 5, false, false)]
    public void ShippedKindsAreTheStartingContent(ResourceType type, int price, bool decor, bool fixedImmersion)
    {
        var kinds = ResourceKindsFile.Load(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName));

        Assert.Equal(Enum.GetValues<ResourceType>(), kinds.Select(k => k.Type));
        Assert.Equal(new ResourceKind(type, price, decor, fixedImmersion), kinds.Single(k => k.Type == type));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "Wood": { "price": 1, "decor": false, "fixedImmersion": false } }""", "field 'Money' is missing" },
        { Shipped().Replace("\"Wood\":    { \"price\": 1", "\"Wood\":    { \"price\": -1", StringComparison.Ordinal), "field 'Wood.price' must be a whole number" },
        { Shipped().Replace("\"Star\":    { \"price\": 5,", "\"Star\":    { \"price\": 5, \"colour\": 2,", StringComparison.Ordinal), "field 'Star.colour' is not a field" },
        { Shipped().Replace("\"Decor\":   { \"price\": 0, \"decor\": true,", "\"Decor\":   { \"price\": 0, \"decor\": 1,", StringComparison.Ordinal), "field 'Decor.decor' must be true or false" },
        { Shipped().Replace("\"Metal\"", "\"Iron\"", StringComparison.Ordinal), "field 'Iron' is not a resource kind" },
        { Shipped().Replace("\"Coral2\"", "\"Coral1\"", StringComparison.Ordinal), "field 'Coral1' is given twice" },
        { "[1, 2]", "must hold one JSON object" },
        { "{ \"Wood\": ", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileIsRefusedNamingTheFieldAndTheProblem(string text, string problem)
    {
        string path = _folder.Write("resources.json", text);

        var error = Assert.Throws<ContentDataException>(() => ResourceKindsFile.Load(path));

        Assert.StartsWith(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        var error = Assert.Throws<ContentDataException>(() => ResourceKindsFile.Load(_folder.File("resources.json")));
        Assert.Contains("missing", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ItemTemplateMakesWorkingItemsOfEveryKind()
    {
        using var world = new GameWorld();
        var pool = world.Scene.CreateObject("Pool").AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(ResourceItem.BuildData(ResourceKindsFile.Load(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName))));

        foreach (var type in Enum.GetValues<ResourceType>())
        {
            Assert.True(ResourcePool.Get(type, out var item));
            Assert.Equal(type, item.Type);
            Assert.True(item.Bounds.Y > 0f);
            item.Release();
        }
        Assert.Equal(1, ResourcePool.IdleCount);
    }

    // The ring shows where an item can be picked up from afar, so it shows on nothing else.
    [Theory]
    [InlineData(ResourceType.Wood, "afloat", true)]
    [InlineData(ResourceType.Fish, "afloat", true)]
    [InlineData(ResourceType.Decor, "afloat", false)]
    [InlineData(ResourceType.Wood, "taken", false)]
    [InlineData(ResourceType.Wood, "fresh", false)]
    public void AnItemShowsItsSeaRingOnlyWhileItFloatsFreeToBePickedUp(ResourceType type, string state, bool ring)
    {
        using var world = new GameWorld();
        var pool = world.Scene.CreateObject("Pool").AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(ResourceItem.BuildData(ResourceKindsFile.Load(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName))));
        Assert.True(ResourcePool.Get(type, out var item));

        if (state != "fresh")
            item.SetFloat(true);
        if (state == "taken")
            item.Take();

        Assert.Equal(ring, item.SeaMarker!.ActiveInHierarchy);
    }

    [Fact]
    public void GameContentGivesEveryKindWithItsPriceAndLook()
    {
        var resources = GameContent.Load(GameContent.DefaultFolder).Resources;

        Assert.Equal(Enum.GetValues<ResourceType>(), resources.Select(r => r.Type));
        Assert.Equal(2, resources.Single(r => r.Type == ResourceType.Metal).Price);
        Assert.All(resources, r => Assert.True(r.ResourceMesh.VertexCount > 0, $"{r.Type} has no look."));
    }

    [Fact]
    public void GameContentWithoutTheKindsFileNamesIt()
    {
        foreach (string file in Directory.GetFiles(GameContent.DefaultFolder))
            File.Copy(file, _folder.File(Path.GetFileName(file)));
        string builds = Path.Combine(GameContent.DefaultFolder, BuildDataFiles.FolderName);
        Directory.CreateDirectory(_folder.File(BuildDataFiles.FolderName));
        foreach (string file in Directory.GetFiles(builds))
            File.Copy(file, Path.Combine(_folder.File(BuildDataFiles.FolderName), Path.GetFileName(file)));
        File.Delete(_folder.File(ResourceKindsFile.FileName));

        var error = Assert.Throws<ContentDataException>(() => GameContent.Load(_folder.Path));

        Assert.Equal(_folder.File(ResourceKindsFile.FileName) + ": the file is missing.", error.Message);
    }

    private static string Shipped() => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName));
}
