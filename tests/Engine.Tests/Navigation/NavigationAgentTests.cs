/*
 * Checks how navigation agents plan, walk and stop on surfaces built from scene geometry. The
 * tests lay ground, tiles or boxes in a NavigationWorld, build a surface over them, add an agent,
 * and run frames with Run or RunUntil, whose "each" callback gathers extremes along the way so
 * that a brief slip is not missed. Geometry has to be there before its surface is built: later
 * changes count only after BuildNavMesh. SetDestination, Move, Warp and ResetPath take effect on
 * the call, while walking needs frames.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    private static readonly LayerMask Ground = LayerMask.Of(NavigationWorld.GroundLayer);

    /// <summary>20 × 20 ground with its top at 0, one surface over it.</summary>
    private static NavigationWorld Field()
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -10f, 10f, 10f);
        world.Surface(Vector3.Zero, new Vector3(20f, 6f, 20f), Ground);
        return world;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AgentComesToRestWithinItsStoppingDistanceAndKeepsItsPath(float stoppingDistance)
    {
        var world = Field();
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(6f, 0f, 0f);
        Assert.True(agent.SetDestination(target));
        Assert.False(agent.PathPending);

        world.Run(10);
        // The agent must be seen moving first, or the wait for zero velocity could end before it
        // had set off.
        Assert.True(agent.Velocity.Length() > 0.5f);
        world.RunUntil(() => agent.Velocity == Vector3.Zero);

        Assert.True(agent.HasPath);
        // RemainingDistance runs to the end of the path, not to the stopping point. With a
        // stopping distance of 2.5 the agent rests at x = 3.5 and still has 2.5 left, with its
        // path kept.
        Assert.True(agent.RemainingDistance <= stoppingDistance + 1e-3f, $"{agent.RemainingDistance} left");
        Assert.Equal(stoppingDistance, Vector3.Distance(agent.Transform.Position, target), 0.01f);
        NavigationWorld.AssertNear(target, agent.PathEndPosition);
        world.Run(5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AgentWalksAtItsSpeedAndFacesTheWayItGoes()
    {
        var world = Field();
        var agent = world.Agent(new Vector3(-6f, 0f, 0f), speed: 3f);
        // Turning is made very fast, so the check on facing does not depend on how long a turn
        // takes.
        agent.AngularSpeed = 10_000f;
        agent.SetDestination(new Vector3(6f, 0f, 0f));

        world.Run(50);

        Assert.Equal(3f, agent.Velocity.Length(), 0.01f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f, $"faces {agent.Transform.Forward}");
    }

    [Fact]
    public void AgentWalkingAroundAWallNeverEntersIt()
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -10f, 10f, 10f);
        // The wall covers x from -0.5 to 0.5 and z from -4 to 4, right across the straight line
        // from start to target. The rectangle passed to FlatDistanceOutside below must be kept in
        // step with it.
        world.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f), name: "wall");
        world.Surface(Vector3.Zero, new Vector3(20f, 6f, 20f), Ground);
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        var target = new Vector3(6f, 0f, 0f);
        agent.SetDestination(target);
        float nearest = float.PositiveInfinity;

        world.RunUntil(() => agent.RemainingDistance < 1e-3f,
            each: () => nearest = MathF.Min(nearest, NavigationWorld.FlatDistanceOutside(agent.Transform.Position, -0.5f, -4f, 0.5f, 4f)));

        Assert.True(nearest >= 0.25f, $"came within {nearest} of the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 1.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1.5f)]
    [InlineData(1f, 0.5f, 1.5f, 1.5f)]
    public void MoveStopsAtTheEdgeOfTheSurfaceSlidingAlongIt(float dx, float dz, float edgeX, float edgeZ)
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4f, 6f), LayerMask.Of(NavigationWorld.RaftLayer));
        var agent = world.Agent(new Vector3(0f, 0.3f, 0f));
        world.Run(1);

        // Move acts at once, without a frame in between. In the diagonal row x grows by 0.1 a call
        // and stops at 1.5 after 15 calls, while z goes on by 0.05 and needs 30, so the agent
        // slides along the edge into the corner.
        for (int i = 0; i < 100; i++)
            agent.Move(new Vector3(dx, 0f, dz) * 0.1f);

        Vector3 p = agent.Transform.Position;
        Assert.Equal(edgeX, p.X, 0.01f);
        Assert.Equal(edgeZ, p.Z, 0.01f);
        Assert.Equal(0.3f, p.Y, 1e-4f);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void MoveReportsItsVelocityUntilAFrameGoesByWithoutMoving()
    {
        var world = Field();
        var agent = world.Agent(Vector3.Zero);
        world.Run(1);

        agent.Move(new Vector3(0.04f, 0f, 0f));

        // Moving 0.04 in a frame of 0.02 s is 2 units a second. The frame after the move still
        // reports it, and the next one, with no move of its own, clears it.
        NavigationWorld.AssertNear(new Vector3(2f, 0f, 0f), agent.Velocity);
        world.Run(1);
        NavigationWorld.AssertNear(new Vector3(2f, 0f, 0f), agent.Velocity);
        world.Run(1);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// The first two rows land: one drops from height 1 to the surface at 0.3, the other is pulled
    /// in from x = 2.4 to the walkable edge at 1.5. The last two are too far away, 2.7 above and
    /// 7.5 beside the surface, so their landing values are not used.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, true, 0f, 0.3f, 0f)]
    [InlineData(2.4f, 0.3f, 0.5f, true, 1.5f, 0.3f, 0.5f)]
    [InlineData(0f, 3f, 0f, false, 0f, 0f, 0f)]
    [InlineData(9f, 0.3f, 0f, false, 0f, 0f, 0f)]
    public void WarpPutsTheAgentOnTheNearestSurfacePointOrLeavesItBe(float x, float y, float z, bool lands, float landX, float landY, float landZ)
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4f, 6f), LayerMask.Of(NavigationWorld.RaftLayer));
        // Starting far from the surface shows that Warp can bring an agent onto it, and that a
        // failed Warp leaves the transform untouched.
        var start = new Vector3(20f, 0f, 20f);
        var agent = world.Agent(start);
        world.Run(1);
        Assert.False(agent.IsOnNavMesh);

        bool warped = agent.Warp(new Vector3(x, y, z));

        Assert.Equal(lands, warped);
        Assert.Equal(lands, agent.IsOnNavMesh);
        Vector3 expected = lands ? new Vector3(landX, landY, landZ) : start;
        Assert.True(Vector3.Distance(expected, agent.Transform.Position) < 0.01f, $"at {agent.Transform.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-0.8f)]
    public void BaseOffsetHoldsTheTransformAtThatHeightOverTheSurface(float offset)
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -3f, 10f, 3f, top: 0.3f);
        world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(20f, 4f, 6f), Ground);
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        agent.BaseOffset = offset;
        agent.SetDestination(new Vector3(6f, 0.3f, 0f));
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;

        world.RunUntil(() => agent.RemainingDistance < 1e-3f, each: () =>
        {
            lowest = MathF.Min(lowest, agent.Transform.Position.Y);
            highest = MathF.Max(highest, agent.Transform.Position.Y);
        });
        // Changing the offset must move the transform at once, as no frame runs before the checks.
        // NextPosition stays on the surface at 0.3, without the offset.
        agent.BaseOffset = offset + 1f;

        Assert.Equal(0.3f + offset, lowest, 1e-4f);
        Assert.Equal(0.3f + offset, highest, 1e-4f);
        Assert.Equal(1.3f + offset, agent.Transform.Position.Y, 1e-4f);
        Assert.Equal(0.3f, agent.NextPosition.Y, 1e-4f);
    }

    [Fact]
    public void DisabledAgentNeitherMovesNorTakesANewPathAndCarriesOnWhenEnabled()
    {
        var world = Field();
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        var target = new Vector3(6f, 0f, 0f);
        agent.SetDestination(target);
        world.Run(20);
        agent.Enabled = false;
        Vector3 stoppedAt = agent.Transform.Position;

        world.Run(20);
        // While disabled, the agent refuses the new destination and must keep the old one, along
        // with its path. The empty log shows that the refusals are silent.
        bool taken = agent.SetDestination(new Vector3(0f, 0f, 8f));
        agent.Move(new Vector3(1f, 0f, 0f));

        Assert.False(taken);
        Assert.False(agent.Warp(Vector3.Zero));
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.IsOnNavMesh);
        Assert.Equal(target, agent.Destination);
        NavigationWorld.AssertNear(target, agent.PathEndPosition);
        Assert.Empty(world.Log.Lines);

        // No new SetDestination is made: the kept target alone must get the agent going again.
        agent.Enabled = true;
        world.RunUntil(() => agent.RemainingDistance < 1e-3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void AgentMovedByOtherCodeReplansFromWhereItWasPut()
    {
        var world = Field();
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        var target = new Vector3(6f, 0f, 0f);
        agent.SetDestination(target);
        world.Run(10);

        // The position is written straight to the transform, 0.2 above the ground. One frame must
        // bring the agent down to the surface and plan again from there; the straight way from (0,
        // 0, 7) is about 9.2 long, which limits the distance left.
        agent.Transform.Position = new Vector3(0f, 0.2f, 7f);
        world.Run(1);

        Assert.Equal(0f, agent.Transform.Position.Y, 1e-4f);
        Assert.True(agent.RemainingDistance < Vector3.Distance(new Vector3(0f, 0f, 7f), target) + 1e-3f);
        world.RunUntil(() => agent.RemainingDistance < 1e-3f);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void ResetPathStopsTheAgentAtOnce()
    {
        var world = Field();
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        world.Run(20);

        agent.ResetPath();
        Vector3 at = agent.Transform.Position;
        world.Run(10);

        Assert.False(agent.HasPath);
        // Without a path the remaining distance reads 0, so a small value alone does not tell
        // arriving from having no path.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AgentsKeepToTheSurfacesOfTheirType()
    {
        var world = new NavigationWorld();
        // The water's top lies at 0. Nine tiles form a raft from -6 to 6 on both axes, and the
        // island joins it at x = 6 with its top at 0.3. The sharks' surface takes the water with
        // raft and island as obstacles; the people's surface takes raft and island.
        world.Box(new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), NavigationWorld.WaterLayer, "water");
        for (int x = -1; x <= 1; x++)
        {
            for (int z = -1; z <= 1; z++)
                world.Tile(x * 4f, z * 4f);
        }
        world.Ground(6f, -6f, 18f, 6f, top: 0.3f);
        world.Surface(Vector3.Zero, new Vector3(60f, 4f, 60f), LayerMask.Of(NavigationWorld.WaterLayer), NavigationWorld.Sharks,
            radius: 1f, obstacles: LayerMask.Of(NavigationWorld.RaftLayer, NavigationWorld.GroundLayer));
        world.Surface(new Vector3(6f, 0f, 0f), new Vector3(40f, 4f, 20f), LayerMask.Of(NavigationWorld.RaftLayer, NavigationWorld.GroundLayer),
            NavigationWorld.People, radius: 0.4f);
        var shark = world.Agent(new Vector3(-15f, -1f, 0f), NavigationWorld.Sharks, speed: 6f);
        // The shark's path lies on the water at 0, and the offset holds its transform at -1.
        shark.BaseOffset = -1f;
        var person = world.Agent(new Vector3(-4f, 0.3f, -4f), NavigationWorld.People);

        // Neither goal can be reached: the shark's lies within the island and the person's out on
        // the water. SetDestination still returns true and leads as near as the surface allows,
        // which the person's Partial status shows.
        Assert.True(shark.SetDestination(new Vector3(15f, 0f, 0f)));
        Assert.True(person.SetDestination(new Vector3(-15f, 0f, 0f)));
        Assert.Equal(NavigationPathStatus.Partial, person.PathStatus);
        float sharkNearestRaft = float.PositiveInfinity, personFarthestOut = 0f;
        world.RunUntil(() => shark.RemainingDistance < 1e-3f && person.RemainingDistance < 1e-3f, each: () =>
        {
            // The shark is measured against raft and island together, the person against the raft
            // alone, as the first walk has no reason to enter the island. The second walk widens
            // the person's rectangle to x = 18.
            sharkNearestRaft = MathF.Min(sharkNearestRaft, NavigationWorld.FlatDistanceOutside(shark.Transform.Position, -6f, -6f, 18f, 6f));
            personFarthestOut = MathF.Max(personFarthestOut, NavigationWorld.FlatDistanceOutside(person.Transform.Position, -6f, -6f, 6f, 6f));
        });
        person.SetDestination(new Vector3(15f, 0.3f, 0f));
        world.RunUntil(() => person.RemainingDistance < 1e-3f, each: () =>
            personFarthestOut = MathF.Max(personFarthestOut, NavigationWorld.FlatDistanceOutside(person.Transform.Position, -6f, -6f, 18f, 6f)));

        Assert.True(sharkNearestRaft >= 0.75f, $"the shark came within {sharkNearestRaft} of the raft or the island");
        Assert.True(Vector3.Distance(shark.Transform.Position, new Vector3(15f, -1f, 0f)) > 1f, "the shark swam onto the island");
        // Zero means inside the rectangle, so the person left it in none of the frames.
        Assert.Equal(0f, personFarthestOut);
        Assert.Equal(NavigationPathStatus.Complete, person.PathStatus);
        Assert.True(Vector3.Distance(person.Transform.Position, new Vector3(15f, 0.3f, 0f)) < 1e-3f, "the person reached the island");
        // A shark put on the raft finds no surface of its own type there, though one for people
        // exists.
        Assert.False(world.Agent(new Vector3(0f, 0.3f, 0f), NavigationWorld.Sharks).IsOnNavMesh);
    }

    [Fact]
    public void RebuiltSurfaceTakesInANewTileAndAgentsReachIt()
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        var surface = world.Surface(new Vector3(4f, 0f, 0f), new Vector3(16f, 4f, 8f), LayerMask.Of(NavigationWorld.RaftLayer));
        var agent = world.Agent(new Vector3(0f, 0.3f, 0f));
        var onNewTile = new Vector3(5f, 0.3f, 0f);

        Assert.True(agent.SetDestination(onNewTile));
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        // With one tile the walkable part ends near x = 1.5, about 3.5 short of the goal.
        Assert.True(NavigationWorld.Flat(agent.PathEndPosition, onNewTile) > 3f);
        world.Tile(4f, 0f);
        // The new tile is in the scene, but these frames must change nothing, because the surface
        // has not been rebuilt.
        world.Run(5);
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);

        // The rebuild alone must make the agent plan again towards its kept destination and turn
        // the partial path into a complete one.
        surface.BuildNavMesh();
        world.RunUntil(() => agent.RemainingDistance < 1e-3f);

        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.True(Vector3.Distance(agent.Transform.Position, onNewTile) < 1e-3f);
    }

    [Fact]
    public void AgentReplansAroundAnObstacleThatAppearsWhenItsSurfaceIsRebuilt()
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -10f, 10f, 10f);
        var surface = world.Surface(Vector3.Zero, new Vector3(20f, 6f, 20f), Ground);
        var agent = world.Agent(new Vector3(-6f, 0f, 0f));
        var target = new Vector3(6f, 0f, 0f);
        agent.SetDestination(target);
        world.Run(10);

        // The wall is put across a path already being walked. Without a new plan after the
        // rebuild, the agent would go straight on through it.
        world.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f), name: "wall");
        surface.BuildNavMesh();
        float nearest = float.PositiveInfinity;
        world.RunUntil(() => agent.RemainingDistance < 1e-3f,
            each: () => nearest = MathF.Min(nearest, NavigationWorld.FlatDistanceOutside(agent.Transform.Position, -0.5f, -4f, 0.5f, 4f)));

        Assert.True(nearest >= 0.25f, $"came within {nearest} of the wall");
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 1e-3f);
    }

    [Fact]
    public void AgentOnATileRemovedByARebuildIsNoLongerOnTheSurface()
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        var doomed = world.Tile(4f, 0f);
        var surface = world.Surface(new Vector3(4f, 0f, 0f), new Vector3(16f, 4f, 8f), LayerMask.Of(NavigationWorld.RaftLayer));
        var agent = world.Agent(new Vector3(4f, 0.3f, 0f));
        world.Run(1);
        Assert.True(agent.IsOnNavMesh);

        world.Scene.Destroy(doomed.SceneObject);
        // The tile is gone from the scene, but the surface drops it only when rebuilt. The agent
        // must then count as off the surface at once, with no frame run.
        surface.BuildNavMesh();

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        world.Run(2);
        // The agent stays where it was and is not pulled over to the tile that is left.
        Assert.Equal(new Vector3(4f, 0.3f, 0f), agent.Transform.Position);
    }
}
