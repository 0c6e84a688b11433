using Common;
using Driftwood.Content.Loading;
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Morvane.Utils;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Build;
using UI;
using static Common.Enums;

namespace Driftwood.Game.Tests.Build;

/// <summary>
/// The least world a raft stands in: the shipped build data, plain tile and building templates
/// (a deck collider on the raft's layer, a model, a building parent, an assistant icon and a damage bar on each tile), a builder, and a
/// raft made on demand so a test can fill the store first.
/// </summary>
internal sealed class RaftWorld : IDisposable
{
    /// <summary>The tiles' size and the top of their deck, as the raft's own.</summary>
    public const float TileSize = 4f;
    public const float DeckHeight = 0.3f;

    public RaftWorld()
    {
        var providerObject = World.Scene.CreateObject("Build provider");
        Provider = providerObject.AddComponent<BuildProvider>();
        Provider.BuildDataList.AddRange(GameContent.Load(GameContent.DefaultFolder).Builds);
        foreach (var tileType in Enum.GetValues<TileType>())
            Provider.PrefabData.TilePrefabs[tileType] = TileTemplate(tileType);
        foreach (var buildType in Enum.GetValues<BuildType>())
            Provider.PrefabData.BuildingPrefabs[buildType] = BuildingTemplate(buildType);
        RaftRoot = World.Scene.CreateObject("Raft root").Transform;
        TileParent = World.Scene.CreateObject("Tiles", RaftRoot).Transform;
        PlaceParent = World.Scene.CreateObject("Build places", RaftRoot).Transform;
    }

    public GameWorld World { get; } = new();

    public BuildProvider Provider { get; }

    public Transform RaftRoot { get; }

    public Transform TileParent { get; }

    public Transform PlaceParent { get; }

    public Builder Builder { get; private set; } = null!;

    public Raft Raft { get; private set; } = null!;

    public Scene Scene() => World.Scene;

    public static BuildData Data(BuildType type) => BuildProvider.GetBuildData(type);

    /// <summary>Makes the builder and the raft, which loads the store (or builds the starting raft).</summary>
    public Raft CreateRaft()
    {
        var template = new Template<Raft>("Raft", root =>
        {
            Builder = root.AddComponent<Builder>();
            Builder.RaftTileParent = TileParent;
            var raft = root.AddComponent<Raft>();
            Builder.Raft = raft;
            raft.RaftTileParent = TileParent;
            raft.BuildPlaceParent = PlaceParent;
            raft.Builder = Builder;
            raft.BuildPlacePrefab = new Template<BuildPlace>("Build place", o => o.AddComponent<BuildPlace>());
            return raft;
        });
        Raft = template.Instantiate(RaftRoot);
        return Raft;
    }

    /// <summary>The cells of the grid with their types, in map order, e.g. "(0, 0) Chest".</summary>
    public IEnumerable<string> Cells() => Raft.Tiles.Values.Select(t => $"{t.Coords} {t.Type}");

    /// <summary>Adds a tile for <paramref name="type"/> at the cell as a player build would, building on it when it is a building.</summary>
    public RaftTile Add(int x, int y, BuildType type = BuildType.None)
    {
        var data = Data(type);
        Raft.AddTile(new Vector2Int(x, y), data, out var tile);
        if (type != BuildType.None)
            Builder.Build(tile, data, true, false);
        Raft.RaftUpdated(tile);
        return tile;
    }

    /// <summary>Writes a raft to the store as the game saves it: one record per "x,y,Type,d" (d = destroyable).</summary>
    public void Store(params string[] records) => Write(World.Preferences, records);

    /// <summary>Writes a raft to <paramref name="store"/> as the game saves it: one record per "x,y,Type,d" (d = destroyable).</summary>
    public static void Write(Driftwood.Engine.Storage.IPreferences store, params string[] records)
    {
        store.SetInt("IntDataValue TileCount", records.Length);
        for (int i = 0; i < records.Length; i++)
        {
            string[] parts = records[i].Split(',');
            string key = "Tile_" + i;
            store.SetInt("Vector2IntXDataValue " + key, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("Vector2IntYDataValue " + key, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("BoolDataValue " + key, parts.Length > 3 && parts[3] == "d" ? 1 : 0);
            store.SetInt("IntDataValue " + key, -1);
            store.SetString("StringDataValue " + key, parts[2]);
            store.SetFloat("FloatDataValue " + key, 0f);
        }
    }

    public void Dispose() => World.Dispose();

    private static Template<RaftTile> TileTemplate(TileType type) => new("Tile " + type, root =>
    {
        root.Layer = LayersIds.Raft;
        var deck = root.AddComponent<BoxCollider>();
        deck.Size = new Vector3(TileSize, DeckHeight, TileSize);
        deck.Center = new Vector3(0f, DeckHeight / 2f, 0f);
        var tile = root.AddComponent<RaftTile>();
        tile.Collider = deck;
        var id = root.AddComponent<UniqueID>();
        id.ID = "tile-" + type;
        tile.ObjectID = id;
        tile.CurrentLevel = 1;
        tile.ModelTransform = root.Scene.CreateObject("Model", root.Transform).Transform;
        tile.BuildingParent = root.Scene.CreateObject("Building", root.Transform).Transform;
        tile.AssistantIcon = root.Scene.CreateObject("Assistant icon", root.Transform).Transform;
        var bar = root.Scene.CreateObject("Damage bar", root.Transform);
        tile.ProgressBar = bar.AddComponent<ProgressBar>();
        tile.ProgressBar.CanvasGroup = bar.AddComponent<CanvasGroup>();
        return tile;
    });

    private static Template<Building> BuildingTemplate(BuildType type) => new("Building " + type, root =>
    {
        var building = root.AddComponent<Building>();
        var id = root.AddComponent<UniqueID>();
        id.ID = "building-" + type;
        building.ObjectID = id;
        building.CurrentLevel = 1;
        building.ModelTransform = root.Scene.CreateObject("Model", root.Transform).Transform;
        return building;
    });
}
