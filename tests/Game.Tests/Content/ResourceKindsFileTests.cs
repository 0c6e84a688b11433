/*
 * Tests the resource kinds file from its text to the items it produces. One group loads the
 * shipped file, or spoiled copies of it in a temporary folder, and checks the kinds or the exact
 * complaint. Another puts the loaded kinds into a ResourcePool and inspects the items it hands
 * out, down to the texels of the sea marker. The last group goes through GameContent, which has to
 * include the same file.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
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

        // Comparing whole sequences demands one kind per enum member, in enum order, so a missing,
        // doubled or misplaced kind fails here whichever row is running.
        Assert.Equal(Enum.GetValues<ResourceType>(), kinds.Select(k => k.Type));
        Assert.Equal(new ResourceKind(type, price, decor, fixedImmersion), kinds.Single(k => k.Type == type));
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment of the expected message. The Replace calls
    /// match the shipped file's spacing exactly: if its layout or prices change, Replace finds
    /// nothing and returns the good text, so the row fails because no exception is thrown. Renaming
    /// Coral2 to Coral1 makes a second Coral1 key, which is how the duplicate case arises.
    /// </summary>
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

        // The message has to open with the file's path, so that whoever edits the content knows
        // which file to mend.
        Assert.StartsWith(path, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        // The path is only composed here and nothing is written to it, so the load meets an absent
        // file.
        var error = Assert.Throws<ContentDataException>(() => ResourceKindsFile.Load(_folder.File("resources.json")));
        Assert.Contains("missing", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ItemTemplateMakesWorkingItemsOfEveryKind()
    {
        using var world = new GameWorld();
        var pool = world.Scene.CreateObject("Pool").AddComponent<ResourcePool>();
        // The pool needs both its template and the data for the kinds before the static Get can
        // hand out an item.
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(ResourceItem.BuildData(ResourceKindsFile.Load(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName))));

        foreach (var type in Enum.GetValues<ResourceType>())
        {
            Assert.True(ResourcePool.Get(type, out var item));
            Assert.Equal(type, item.Type);
            Assert.True(item.Bounds.Y > 0f);
            item.Release();
        }
        // Each item is released before the next is asked for, so a single instance serves all the
        // kinds in turn. A count above one would mean that Get made a new item while one lay idle.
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

        // The states build on one another: "fresh" is left as the pool gave it, "afloat" is set
        // floating, and "taken" is set floating and then picked up.
        if (state != "fresh")
            item.SetFloat(true);
        if (state == "taken")
            item.Take();

        // ActiveInHierarchy also takes the parents into account, so a ring hidden through its
        // parent counts as hidden.
        Assert.Equal(ring, item.SeaMarker!.ActiveInHierarchy);
    }

    // Seen from above, each of the marker's two cards shows its own half of the picture: the ring
    // on the upper card, the dark pad under it, and nothing outside the ring.
    [Theory]
    [InlineData(0.8f, 0f, "ring")]
    [InlineData(0f, -0.8f, "ring")]
    [InlineData(0.73f, 0f, "ring")]
    [InlineData(0f, 0f, "pad")]
    [InlineData(0.5f, 0.3f, "pad")]
    [InlineData(0.87f, 0.87f, "nothing")]
    [InlineData(0.95f, 0f, "nothing")]
    public void TheSeaMarkerShowsItsRingRoundItsPad(float x, float z, string seen)
    {
        using var world = new GameWorld();
        var pool = world.Scene.CreateObject("Pool").AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(ResourceItem.BuildData(ResourceKindsFile.Load(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName))));
        Assert.True(ResourcePool.Get(ResourceType.Wood, out var item));
        var look = item.SeaMarker!.GetComponent<MeshRenderer>()!;
        Assert.Equal(ShaderKind.UnlitCutout, look.Material!.Shader);

        // The topmost card whose picture is at least half opaque at (x, z) is what shows.
        var shown = Cards(look.Mesh!).OrderByDescending(c => c.Height)
            .Select(c => Texel(look.Material.Texture!, c.UvAt(x, z)))
            .FirstOrDefault(texel => texel.A >= 0.5f);

        // With no card opaque enough, FirstOrDefault yields a default colour with alpha 0, which
        // reads as "nothing". A colour that is neither ring nor pad is returned as its own text,
        // so the failed assertion shows what was found.
        string actual = shown.A < 0.5f ? "nothing" : shown.R > 0.8f && shown.G > 0.7f ? "ring" : shown.R < 0.2f ? "pad" : shown.ToString();
        Assert.Equal(seen, actual);
    }

    /// <summary>
    /// Relies on the mesh storing its vertices in runs of four per card. The first corner's Y
    /// stands for the height of the whole card.
    /// </summary>
    private static IEnumerable<Card> Cards(Mesh mesh)
    {
        // Each flat card is four corners at one height; its texture coordinates run linearly across it.
        for (int first = 0; first < mesh.VertexCount; first += 4)
        {
            var corners = Enumerable.Range(first, 4).ToArray();
            yield return new Card(mesh.Vertices[first].Y,
                corners.Select(i => (mesh.Vertices[i], mesh.Uvs[i])).ToArray());
        }
    }

    /// <summary>
    /// Reads the nearest texel without blending. Rows are stored from the top while v grows
    /// upwards, hence 1 - v: v = 1 gives row 0, and v = 0 gives Height, which the clamp brings back
    /// to the last row. Pixels take four bytes each, so column 2 of row 1 in a picture 64 wide
    /// starts at byte (64 + 2) * 4 = 264.
    /// </summary>
    private static Color Texel(TextureData picture, Vector2 uv)
    {
        int column = Math.Clamp((int)(uv.X * picture.Width), 0, picture.Width - 1);
        int row = Math.Clamp((int)((1f - uv.Y) * picture.Height), 0, picture.Height - 1);
        var at = (row * picture.Width + column) * 4;
        var p = picture.Pixels;
        return new Color(p[at] / 255f, p[at + 1] / 255f, p[at + 2] / 255f, p[at + 3] / 255f);
    }

    private sealed record Card(float Height, (Vector3 Position, Vector2 Uv)[] Corners)
    {
        /// <summary>
        /// Interpolates between the two opposite corners with the smallest and largest X + Z, which
        /// holds for a rectangle lying along the axes. On a card from -1 to 1, x = 0.8 gives u =
        /// 1.8 / 2 = 0.9 of the way across. A point outside the card gives a fraction outside 0 to
        /// 1, which Texel then clamps to the edge of the picture.
        /// </summary>
        public Vector2 UvAt(float x, float z)
        {
            var min = Corners.MinBy(c => c.Position.X + c.Position.Z);
            var max = Corners.MaxBy(c => c.Position.X + c.Position.Z);
            float u = (x - min.Position.X) / (max.Position.X - min.Position.X);
            float v = (z - min.Position.Z) / (max.Position.Z - min.Position.Z);
            return new Vector2(min.Uv.X + u * (max.Uv.X - min.Uv.X), min.Uv.Y + v * (max.Uv.Y - min.Uv.Y));
        }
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
        // GetFiles does not descend into subfolders, so the builds folder is created and copied
        // separately. With all of that in place, the deleted kinds file is what the load has to
        // complain about.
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

    /// <summary>
    /// Read from disk for each use, so the spoiled texts follow the shipped file.
    /// </summary>
    private static string Shipped() => File.ReadAllText(Path.Combine(GameContent.DefaultFolder, ResourceKindsFile.FileName));
}
