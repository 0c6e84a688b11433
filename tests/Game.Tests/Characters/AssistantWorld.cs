using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// The least world a helper works in: the shipped content's tiles, machines, bed and helper, the
/// resource pool, a raft read from the store a test fills first, and the deck's walkable surface
/// with its baker. An "island" is walkable ground along the raft's west edge with a place a helper waits on.
/// </summary>
internal sealed class AssistantWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly GameContent Content = GameContent.Load(GameContent.DefaultFolder);

    private Transform? _level;

    public GameWorld World { get; } = new();

    public Raft Raft { get; private set; } = null!;

    public Builder Builder { get; private set; } = null!;

    public Transform Island { get; private set; } = null!;

    /// <summary>Writes the raft to the store first, as the game saves it: "x,y,Type" with ",d" for destroyable and ",a" for a helper at work there.</summary>
    public void Store(params string[] records)
    {
        RaftWorld.Write(World.Preferences, records);
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i].EndsWith(",a", StringComparison.Ordinal))
                World.Preferences.SetInt("IntDataValue Tile_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        }
    }

    /// <summary>Makes the level's pieces, the raft loading the store, and runs a few frames so everything has started.</summary>
    public void Start()
    {
        var scene = World.Scene;
        _level = scene.CreateObject("Level").Transform;
        var provider = scene.CreateObject("Build Provider", _level).AddComponent<BuildProvider>();
        provider.BuildDataList.AddRange(Content.Builds);
        AssistantTemplate.Dress(Content.Builds);
        provider.PrefabData = RaftTemplates.CreatePrefabData();
        provider.PrefabData.AssistantPrefab = AssistantTemplate.Assistant;
        var pool = scene.CreateObject("Resource Pool", _level).AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(Content.Resources);
        ProductionTemplates.AddTo(provider.PrefabData, Content.Production);

        var template = new Template<Raft>("Raft", root =>
        {
            var tiles = scene.CreateObject("Tiles", root.Transform).Transform;
            Builder = root.AddComponent<Builder>();
            var raft = root.AddComponent<Raft>();
            Builder.Raft = raft;
            Builder.RaftTileParent = tiles;
            Builder.BuildDuration = 0.2f;
            raft.Builder = Builder;
            raft.RaftTileParent = tiles;
            raft.BuildPlaceParent = scene.CreateObject("Build Places", root.Transform).Transform;
            raft.BuildPlacePrefab = RaftTemplates.BuildPlace;
            raft.TileSize = RaftTemplates.TileSize;
            return raft;
        });
        Raft = template.Instantiate(_level);
        LevelNavigation.Build(_level, Raft, new Vector3(2f, 0f, 2f), Builder.BuildDuration);
        // Ground west of the raft, walkable like a moored island's, its top level with the deck.
        var island = scene.CreateObject("Island", _level);
        island.Layer = Morvane.Utils.LayersIds.Ground;
        var ground = island.AddComponent<Driftwood.Engine.Physics.BoxCollider>();
        ground.Size = new Vector3(8f, 1f, 8f);
        ground.Center = new Vector3(-4f, RaftTemplates.DeckHeight - 0.5f, 0f);
        Island = scene.CreateObject("Assistant Place", island.Transform).Transform;
        Island.Position = new Vector3(-6f, RaftTemplates.DeckHeight, 2f);
        Run(0.2f);
    }

    /// <summary>A helper waiting on the island.</summary>
    public Assistant Helper()
    {
        var helper = AssistantTemplate.Assistant.Instantiate(Island);
        helper.Transform.LocalPosition = Vector3.Zero;
        World.Run(2, Frame);
        return helper;
    }

    /// <summary>A helper standing on the raft's deck at the cell, looking for work.</summary>
    public Assistant HelperAboard(int x, int y)
    {
        var helper = Helper();
        helper.Transform.SetParent(Raft.Transform, true);
        helper.Transform.Position = Raft.GetPosition(new Vector2Int(x, y)) + new Vector3(0f, RaftTemplates.DeckHeight, 0f);
        helper.StartLogic();
        return helper;
    }

    public RaftTile Tile(int x, int y) => Raft.GetTile(new Vector2Int(x, y))!;

    /// <summary>Builds <paramref name="type"/> at the cell as the player's build does.</summary>
    public RaftTile Build(int x, int y, BuildType type)
    {
        var data = BuildProvider.GetBuildData(type);
        Raft.AddTile(new Vector2Int(x, y), data, out var tile);
        if (type != BuildType.None)
            Builder.Build(tile, data, true, false);
        Raft.RaftUpdated(tile);
        return tile;
    }

    public void Run(float seconds) => World.Run((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Runs until <paramref name="condition"/> holds, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; !condition(); i++)
        {
            if (i >= limit)
                Assert.Fail($"Within {seconds} s: {what}.");
            World.Run(1, Frame);
        }
    }

    public List<Assistant> Helpers()
    {
        var found = new List<Assistant>();
        World.Scene.FindAll(found);
        return found;
    }

    public void Dispose() => World.Dispose();
}
