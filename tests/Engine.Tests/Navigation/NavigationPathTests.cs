/*
 * Checks NavigationQuery.CalculatePath from the outside: each test lays out ground in a
 * NavigationWorld, bakes one or two surfaces over it, and reads status, length and corners back
 * from a NavigationPath. Ground and walls have to be placed before the surface is made, because
 * making it bakes the grid from what stands there. The cases cover complete paths round walls, a
 * partial path, an empty one, and a choice between overlapping surfaces.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Navigation;

public sealed class NavigationPathTests
{
    /// <summary>
    /// Feeds both the bake and the clearance check, and the expected lengths depend on it too: the
    /// wall's corner at (-0.5, 4) grows by 0.5 to the turning point (-1, 4.5). Changing it means
    /// working those lengths out again.
    /// </summary>
    private const float Radius = 0.5f;

    /// <summary>Walls as (minX, minZ, maxX, maxZ) on 20 × 20 ground; the straight path runs from (-6, 0) to (6, 0).</summary>
    private static (float MinX, float MinZ, float MaxX, float MaxZ)[] Walls(string layout) => layout switch
    {
        "open" => [],
        "wall" or "obstacle wall" => [(-0.5f, -4f, 0.5f, 4f)],
        "zigzag" => [(-3.5f, -10f, -2.5f, 2f), (2.5f, -2f, 3.5f, 10f)],
        _ => throw new ArgumentOutOfRangeException(nameof(layout), layout, null),
    };

    // Expected lengths are the shortest way around the walls grown by the agent radius:
    // wall: (-6,0) → (-1,4.5) → (1,4.5) → (6,0); zigzag: (-6,0) → (-4,2.5) → (-2,2.5) → (2,-2.5) → (4,-2.5) → (6,0).
    [Theory]
    [InlineData("open", 12f)]
    [InlineData("wall", 15.4536f)]
    [InlineData("obstacle wall", 15.4536f)]
    [InlineData("zigzag", 16.8063f)]
    public void PathAroundWallsIsCloseToTheShortestWayAndKeepsClearOfThem(string layout, float shortest)
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -10f, 10f, 10f);
        bool onObstacleLayer = layout == "obstacle wall";
        foreach (var (minX, minZ, maxX, maxZ) in Walls(layout))
        {
            // Centre height 1 and size 2 stand the wall on the ground from y = 0 to 2. Both wall
            // layouts use the same box and expect the same length, whether it is baked as ground
            // or as an obstacle.
            world.Box(new Vector3((minX + maxX) / 2f, 1f, (minZ + maxZ) / 2f), new Vector3(maxX - minX, 2f, maxZ - minZ),
                onObstacleLayer ? NavigationWorld.RaftLayer : NavigationWorld.GroundLayer, "wall");
        }
        world.Surface(Vector3.Zero, new Vector3(20f, 6f, 20f), LayerMask.Of(NavigationWorld.GroundLayer), radius: Radius,
            obstacles: onObstacleLayer ? LayerMask.Of(NavigationWorld.RaftLayer) : LayerMask.Nothing);
        var path = new NavigationPath();

        bool found = NavigationQuery.CalculatePath(world.Scene, new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), NavigationWorld.People, path);

        Assert.True(found);
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // The wall's 15.4536 is two slanted legs of √(5² + 4.5²) ≈ 6.727 plus 2 across the top, so
        // lengths from about 15.30 to 16.07 pass.
        Assert.InRange(path.Length, shortest * 0.99f, shortest * 1.04f);
        Assert.True(Vector3.Distance(new Vector3(-6f, 0f, 0f), path.Corners[0]) < 1e-4f, $"starts at {path.Corners[0]}");
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), path.Corners[^1]) < 1e-4f, $"ends at {path.Corners[^1]}");
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            // Corners can all be clear of a wall while the line between two of them cuts through
            // it, so each leg is sampled in hundredths.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                Vector3 point = Vector3.Lerp(corners[i - 1], corners[i], t);
                // The least distance accepted is 0.5 - 0.26 = 0.24. The open layout has no walls,
                // so there only the length and the ends are checked.
                foreach (var (minX, minZ, maxX, maxZ) in Walls(layout))
                    Assert.True(NavigationWorld.FlatDistanceOutside(point, minX, minZ, maxX, maxZ) >= Radius - 0.26f, $"{point} comes too close to a wall");
            }
        }
    }

    [Fact]
    public void TargetCutOffFromTheStartGetsAPartialPathToTheNearestReachablePoint()
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -5f, -1f, 5f);
        world.Ground(1f, -5f, 10f, 5f);
        world.Surface(Vector3.Zero, new Vector3(20f, 6f, 10f), LayerMask.Of(NavigationWorld.GroundLayer));
        var path = new NavigationPath();

        bool found = NavigationQuery.CalculatePath(world.Scene, new Vector3(-5f, 0f, 1f), new Vector3(5f, 0f, 1f), NavigationWorld.People, path);

        // A partial path also counts as found, so only the status tells it from a complete one.
        Assert.True(found);
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        Vector3 end = path.Corners[^1];
        // The near ground ends at x = -1, so the path has to stop 0.5 to 0.75 short of that edge,
        // level with the target's z.
        Assert.InRange(end.X, -1.75f, -1.5f);
        Assert.InRange(end.Z, 0.75f, 1.25f);
    }

    [Fact]
    public void PathFromOffEverySurfaceIsInvalidAndEmpty()
    {
        var world = new NavigationWorld();
        world.Ground(-5f, -5f, 5f, 5f);
        world.Surface(Vector3.Zero, new Vector3(10f, 6f, 10f), LayerMask.Of(NavigationWorld.GroundLayer));
        var path = new NavigationPath();
        // Fills the path first, so that the failing query below, which starts 15 beyond the edge,
        // has old corners to clear away.
        NavigationQuery.CalculatePath(world.Scene, Vector3.Zero, new Vector3(1f, 0f, 0f), NavigationWorld.People, path);

        bool found = NavigationQuery.CalculatePath(world.Scene, new Vector3(20f, 0f, 0f), Vector3.Zero, NavigationWorld.People, path);

        Assert.False(found);
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
        Assert.True(path.Corners.IsEmpty);
    }

    [Fact]
    public void OfOverlappingSurfacesThePathUsesOneThatReachesTheTarget()
    {
        var world = new NavigationWorld();
        world.Ground(-10f, -5f, 10f, 5f);
        world.Surface(Vector3.Zero, new Vector3(20f, 6f, 10f), LayerMask.Of(NavigationWorld.GroundLayer));
        // Covers x from -10 to 0 only: the start at -6 lies on both surfaces, but the target at 6
        // only on the first.
        world.Surface(new Vector3(-5f, 0f, 0f), new Vector3(10f, 6f, 10f), LayerMask.Of(NavigationWorld.GroundLayer));
        var path = new NavigationPath();

        NavigationQuery.CalculatePath(world.Scene, new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), NavigationWorld.People, path);

        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.Equal(12f, path.Length, 0.01f);
    }
}
