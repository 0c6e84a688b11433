/*
 * Checks NavigationQuery's two entry points: which point SamplePosition picks between two stacked
 * decks, and how it and CalculatePath refuse bad arguments. Both tests start from the same
 * TwoDecks world, built afresh for each call.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Navigation;

public sealed class NavigationQueryTests
{
    /// <summary>A raft tile with its top at 0.3 and a deck above it with its top at 3.3, each with its own people surface.</summary>
    private static NavigationWorld TwoDecks()
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        world.Box(new Vector3(0f, 3.15f, 0f), new Vector3(4f, 0.3f, 4f), NavigationWorld.GroundLayer, "deck");
        // The two volumes reach from y = -0.7 to 1.3 and from 2.3 to 4.3, so each holds the top of
        // one deck only, and the layer masks separate them as well.
        world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 2f, 6f), LayerMask.Of(NavigationWorld.RaftLayer));
        world.Surface(new Vector3(0f, 3.3f, 0f), new Vector3(6f, 2f, 6f), LayerMask.Of(NavigationWorld.GroundLayer));
        return world;
    }

    /// <summary>
    /// At height 1 the raft is 0.7 away and the deck 2.3, so the raft wins; at 2.9 the deck is only
    /// 0.4 away. From x = 3 the nearest walkable point is at 1.5, within a reach of 2 but not of 1.
    /// The shark row stands right on the raft and still fails, because the agent type differs.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f, 1f, NavigationWorld.People, true, 0.5f, 0.3f, 0.5f)]
    [InlineData(0.5f, 2.9f, 0.5f, 1f, NavigationWorld.People, true, 0.5f, 3.3f, 0.5f)]
    [InlineData(3f, 0.3f, 0f, 2f, NavigationWorld.People, true, 1.5f, 0.3f, 0f)]
    [InlineData(3f, 0.3f, 0f, 1f, NavigationWorld.People, false, 0f, 0f, 0f)]
    [InlineData(0f, 0.3f, 0f, 1f, NavigationWorld.Sharks, false, 0f, 0f, 0f)]
    public void SamplePositionFindsTheNearestWalkablePointOfTheAgentTypeWithinReach(float x, float y, float z, float maxDistance, int agentType,
        bool found, float hitX, float hitY, float hitZ)
    {
        var world = TwoDecks();
        var point = new Vector3(x, y, z);

        bool sampled = NavigationQuery.SamplePosition(world.Scene, point, maxDistance, agentType, out var hit);

        Assert.Equal(found, sampled);
        if (found)
        {
            NavigationWorld.AssertNear(new Vector3(hitX, hitY, hitZ), hit.Position, 0.01f);
            Assert.Equal(Vector3.Distance(point, hit.Position), hit.Distance, 0.01f);
        }
    }

    [Fact]
    public void QueriesRejectBadArgumentsByName()
    {
        var world = TwoDecks();
        var path = new NavigationPath();

        // Each call has a single bad argument, so the reported name can only come from that one.
        // Assert.Throws wants the exact exception type; a derived one would fail.
        var distance = Assert.Throws<ArgumentOutOfRangeException>(() => NavigationQuery.SamplePosition(world.Scene, Vector3.Zero, -1f, 0, out _));
        var point = Assert.Throws<ArgumentException>(() => NavigationQuery.SamplePosition(world.Scene, new Vector3(float.NaN), 1f, 0, out _));
        var to = Assert.Throws<ArgumentException>(() => NavigationQuery.CalculatePath(world.Scene, Vector3.Zero, new Vector3(float.PositiveInfinity), 0, path));
        var missing = Assert.Throws<ArgumentNullException>(() => NavigationQuery.CalculatePath(world.Scene, Vector3.Zero, Vector3.One, 0, null!));

        Assert.Equal("maxDistance", distance.ParamName);
        Assert.Equal("point", point.ParamName);
        Assert.Equal("to", to.ParamName);
        Assert.Equal("path", missing.ParamName);
    }
}
