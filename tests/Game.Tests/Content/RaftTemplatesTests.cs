/*
 * Checks that each member of BuildType can be placed on a raft made from the shipped build data
 * and the shared prefab templates. The provider is filled first, because the raft's tiles are then
 * added through its static lookups. A small template wires Builder and Raft to each other, and the
 * loop adds one tile per type before the world runs.
 */
using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

[Collection(GameCollection.Name)]
public sealed class RaftTemplatesTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EveryShippedBuildCanBePlacedWithTheShippedTemplates()
    {
        var provider = _world.Scene.CreateObject("Build provider").AddComponent<BuildProvider>();
        provider.BuildDataList.AddRange(GameContent.Load(GameContent.DefaultFolder).Builds);
        provider.PrefabData = RaftTemplates.CreatePrefabData();
        var tiles = _world.Scene.CreateObject("Tiles").Transform;
        var places = _world.Scene.CreateObject("Places").Transform;
        var template = new Driftwood.Engine.SceneGraph.Template<Raft>("Raft", root =>
        {
            var builder = root.AddComponent<Builder>();
            var raft = root.AddComponent<Raft>();
            builder.Raft = raft;
            builder.RaftTileParent = tiles;
            raft.Builder = builder;
            raft.RaftTileParent = tiles;
            raft.BuildPlaceParent = places;
            raft.BuildPlacePrefab = RaftTemplates.BuildPlace;
            return raft;
        });
        var raft = template.Instantiate();

        // The raft starts with four tiles, so the new ones go along row 0 from x = 2, each in its
        // own cell.
        int x = 2;
        foreach (var type in Enum.GetValues<BuildType>())
        {
            Assert.True(BuildProvider.CanBuild(type), type.ToString());
            var data = BuildProvider.GetBuildData(type);
            raft.AddTile(new Vector2Int(x++, 0), data, out var tile);
            // None stands for a bare tile: AddTile alone completes it, and HasBuilding must stay
            // false.
            if (type != BuildType.None)
                raft.Builder!.Build(tile, data, true, true);
            raft.SelectBuildData(data);
            Assert.Equal(type, tile.Type);
            Assert.Equal(type != BuildType.None, tile.HasBuilding);
        }
        _world.Run(5);

        // Four starting tiles plus one per type must still be there after the frames have run.
        Assert.Equal(4 + Enum.GetValues<BuildType>().Length, raft.Tiles.Count);
        Assert.NotEmpty(raft.Markers);
    }
}
