using Gameplay.Resources;
using Gameplay.Spawners;
using Driftwood.Game.Tests.Gameplay;
using static Common.Enums;

namespace Driftwood.Game.Tests.Spawners;

[Collection(GameCollection.Name)]
public sealed class CrowdedSeaTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly ResourceWorld _sea = new();

    public void Dispose() => _sea.Dispose();

    // The crowd is placed on top of the level's own items, and the idle items the spawner made
    // ahead stay idle for the catches and machines of the raft.
    [Fact]
    public void TheCrowdComesOnTopOfTheSeaAndLeavesThePoolItsIdleItems()
    {
        var spawner = SpawnerBuild.Create<ResourceSpawner>(_sea.World.Scene, s =>
        {
            s.StartSpawnCount = 5;
            s.PrewarmCount = 12;
            s.SpawnedResources.Add(ResourceType.Wood);
        });
        _sea.World.Run(1, Frame);
        Assert.Equal(12, ResourcePool.IdleCount);

        var crowd = CrowdedSea.Add(_sea.World.Scene, 30);
        _sea.World.Run(1, Frame);

        Assert.Equal(35, spawner.ResourceCount);
        Assert.Equal(35, crowd.FloatingItems);
        Assert.Equal(12, ResourcePool.IdleCount);
    }
}
