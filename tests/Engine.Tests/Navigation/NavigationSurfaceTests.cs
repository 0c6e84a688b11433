/*
 * Checks what NavigationSurface bakes into its grid and when that grid is in use. Most tests place
 * colliders in a NavigationWorld, add a surface over them, and ask through Sample or CalculatePath
 * where agents can stand or go. Colliders and settings have to be ready before the bake, so tests
 * that adjust the surface first pass build: false and call BuildNavMesh themselves. The last tests
 * cover refused settings and a bake that fails.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Navigation;

public sealed class NavigationSurfaceTests
{
    private static readonly LayerMask Ground = LayerMask.Of(NavigationWorld.GroundLayer);
    private static readonly LayerMask Raft = LayerMask.Of(NavigationWorld.RaftLayer);

    /// <summary>
    /// Asks for the people agent type only. A tiny maxDistance turns the search into a test of
    /// whether the point itself is walkable.
    /// </summary>
    private static bool Sample(NavigationWorld world, Vector3 point, float maxDistance, out NavigationHit hit) =>
        NavigationQuery.SamplePosition(world.Scene, point, maxDistance, NavigationWorld.People, out hit);

    /// <summary>The way from (-4, ·, 0) to (4, ·, 0) over ground shaped by <paramref name="layout"/>; each layout sits at one side of a limit.</summary>
    [Theory]
    [InlineData("step 0.3", true)]
    [InlineData("step 0.6", false)]
    [InlineData("beam at 1", false)]
    [InlineData("beam at 2.5", true)]
    [InlineData("ramp 30", true)]
    [InlineData("ramp 50", false)]
    public void SlopeStepAndHeadroomLimitsDecideWhereAgentsMayGo(string layout, bool reachable)
    {
        var world = new NavigationWorld();
        float fromY = 0f, toY = 0f;
        switch (layout)
        {
            // The step limit is 0.4, so a rise of 0.3 can be climbed and one of 0.6 cannot.
            case "step 0.3" or "step 0.6":
                toY = layout == "step 0.3" ? 0.3f : 0.6f;
                world.Ground(-10f, -10f, 0f, 10f);
                world.Ground(0f, -10f, 10f, 10f, top: toY);
                break;
            case "beam at 1" or "beam at 2.5":
                world.Ground(-10f, -10f, 10f, 10f);
                float bottom = layout == "beam at 1" ? 1f : 2.5f;
                // The underside is at the chosen height, 1 or 2.5 against an agent height of 2.
                // The beam spans the full 20 of the ground in z, so there is no way round it, and
                // as an obstacle it offers no ground on top.
                world.Box(new Vector3(0f, bottom + 0.1f, 0f), new Vector3(1f, 0.2f, 20f), NavigationWorld.RaftLayer, "beam");
                break;
            default:
                float angle = layout == "ramp 30" ? 30f : 50f;
                var ramp = world.Box(Vector3.Zero, new Vector3(12f, 0.2f, 12f));
                ramp.Transform.Rotation = Rotations.FromEuler(0f, 0f, angle);
                // The ramp turns about its centre, so its middle plane is at x · tan, and half its
                // thickness measured straight up is 0.1 / cos. At 30 degrees the lift is about
                // 0.115, which puts the ends at about -2.19 and 2.42.
                float tan = MathF.Tan(angle * Rotations.Deg2Rad), lift = 0.1f / MathF.Cos(angle * Rotations.Deg2Rad);
                fromY = -4f * tan + lift;
                toY = 4f * tan + lift;
                break;
        }
        var surface = world.Surface(Vector3.Zero, new Vector3(20f, 16f, 20f), Ground, obstacles: Raft);
        // The layouts are chosen around these defaults, so a changed default shows up here and not
        // as a puzzling path result.
        Assert.Equal(2f, surface.AgentHeight);
        Assert.Equal(0.4f, surface.MaxStepHeight);
        Assert.Equal(45f, surface.MaxSlope);
        var path = new NavigationPath();

        NavigationQuery.CalculatePath(world.Scene, new Vector3(-4f, fromY, 0f), new Vector3(4f, toY, 0f), NavigationWorld.People, path);

        // Partial and invalid paths both count as not reachable.
        Assert.Equal(reachable, path.Status == NavigationPathStatus.Complete);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AgentRadiusKeepsTheWalkableAreaThatFarInsideTheEdge(float radius)
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4f, 6f), Raft, radius: radius);

        Assert.True(Sample(world, new Vector3(3f, 0.3f, 0.1f), 5f, out var hit));

        // The tile's edge is at x = 2. With a radius of 0.5 the nearest walkable point is at 1.5,
        // which is 1.5 from the query point at x = 3; z stays as asked.
        Assert.Equal(2f - radius, hit.Position.X, 0.01f);
        Assert.Equal(0.1f, hit.Position.Z, 1e-4f);
        Assert.Equal(1f + radius, hit.Distance, 0.01f);
    }

    [Theory]
    [InlineData("solid", true)]
    [InlineData("trigger", false)]
    [InlineData("disabled", false)]
    [InlineData("other layer", false)]
    [InlineData("inactive object", false)]
    [InlineData("destroyed this frame", false)]
    public void OnlySolidEnabledCollidersOnTheSurfaceLayersAreGround(string kind, bool ground)
    {
        var world = new NavigationWorld();
        var tile = world.Tile(0f, 0f);
        // The solid case has no branch and keeps the tile as it is. Each change comes before the
        // surface is made, because the bake reads the colliders at that moment.
        switch (kind)
        {
            case "trigger":
                tile.IsTrigger = true;
                break;
            case "disabled":
                tile.Enabled = false;
                break;
            case "other layer":
                tile.SceneObject.Layer = NavigationWorld.GroundLayer;
                break;
            case "inactive object":
                tile.SceneObject.SetActive(false);
                break;
            case "destroyed this frame":
                // The bake follows straight after this call, and the collider must already be left
                // out.
                world.Scene.Destroy(tile.SceneObject);
                break;
        }

        world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4f, 6f), Raft);

        Assert.Equal(ground, Sample(world, new Vector3(0f, 0.3f, 0f), 0.5f, out _));
    }

    /// <summary>
    /// The turned box is higher above its centre, 0.5 / cos 20° ≈ 0.532. The sphere's 0.98 is its
    /// height 0.2 off the axis, √(1 - 0.04), as the sampled cell centre is not right under the top.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("turned box", 0.532f)]
    [InlineData("sphere", 0.98f)]
    [InlineData("lying capsule", 0.5f)]
    public void EveryColliderShapeGivesGroundAtItsTop(string shape, float top)
    {
        var world = new NavigationWorld();
        var o = world.Scene.CreateObject(shape);
        o.Layer = NavigationWorld.GroundLayer;
        switch (shape)
        {
            case "box" or "turned box":
                o.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
                if (shape == "turned box")
                    o.Transform.Rotation = Rotations.FromEuler(0f, 0f, 20f);
                break;
            case "sphere":
                o.AddComponent<SphereCollider>().Radius = 1f;
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                capsule.Direction = CapsuleAxis.X;
                break;
        }
        // The bake waits until MaxSlope is raised, which leaves more of the rounded sides
        // walkable, and the zero radius keeps these small tops from shrinking.
        var surface = world.Surface(Vector3.Zero, new Vector3(6f, 4f, 6f), Ground, radius: 0f, build: false);
        surface.MaxSlope = 60f;
        surface.BuildNavMesh();

        Assert.True(Sample(world, new Vector3(0f, top + 0.05f, 0f), 0.5f, out var hit));

        // A cell keeps the height at its centre, half a cell from x = 0 on this grid.
        Assert.Equal(top, hit.Position.Y, 0.05f);
        Assert.True(NavigationWorld.Flat(hit.Position, Vector3.Zero) < 0.2f);
    }

    [Fact]
    public void VolumeIsPlacedByTheSurfaceObjectWhenBuiltAndStaysUntilRebuilt()
    {
        var world = new NavigationWorld();
        world.Ground(0f, -20f, 40f, 20f);
        var surface = world.Surface(new Vector3(20f, 0f, 0f), new Vector3(4f, 4f, 4f), Ground, radius: 0f, build: false);
        surface.Transform.Rotation = Rotations.FromEuler(0f, 45f, 0f);
        surface.Center = new Vector3(0f, 0f, 10f);
        surface.BuildNavMesh();
        // The centre lies 10 along the object's turned forward: at (20 + 7.07, 0, 7.07).
        var centre = new Vector3(20f + 7.071f, 0f, 7.071f);

        // In the turned volume's own axes this offset is 1.9 · cos 45° ≈ 1.34 each way, inside the
        // half size of 2. The next one lies 2.26 along a single axis and falls outside, though an
        // unturned volume would hold it.
        bool inside = Sample(world, centre + new Vector3(1.9f, 0f, 0f), 0.01f, out _);
        bool pastTurnedSide = Sample(world, centre + new Vector3(1.6f, 0f, 1.6f), 0.01f, out _);
        // Moving the object alone must not shift the baked grid; only the rebuild moves it, 10
        // further along x.
        surface.Transform.Position = new Vector3(30f, 0f, 0f);
        bool stillThere = Sample(world, centre, 0.01f, out _);
        surface.BuildNavMesh();
        bool movedAway = !Sample(world, centre, 0.01f, out _);

        Assert.True(inside);
        Assert.False(pastTurnedSide);
        Assert.True(stillThere);
        Assert.True(movedAway);
    }

    [Fact]
    public void SurfaceServesAgentsOnlyOnceBuiltAndWhileEnabled()
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        var surface = world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4f, 6f), Raft, build: false);
        var point = new Vector3(0f, 0.3f, 0f);

        bool beforeBuild = Sample(world, point, 1f, out _);
        surface.BuildNavMesh();
        bool built = Sample(world, point, 1f, out _);
        surface.Enabled = false;
        bool disabled = Sample(world, point, 1f, out _);
        surface.Enabled = true;

        Assert.False(beforeBuild);
        Assert.True(built);
        Assert.False(disabled);
        Assert.True(Sample(world, point, 1f, out _));
        // Still 1 after switching off and on: the surface returns with the grid it had, without a
        // new bake.
        Assert.Equal(1, surface.Version);
    }

    [Theory]
    [InlineData(nameof(NavigationSurface.CellSize))]
    [InlineData(nameof(NavigationSurface.AgentRadius))]
    [InlineData(nameof(NavigationSurface.AgentHeight))]
    [InlineData(nameof(NavigationSurface.MaxSlope))]
    [InlineData(nameof(NavigationSurface.MaxStepHeight))]
    [InlineData(nameof(NavigationSurface.Size))]
    public void SettingOutOfRangeFailsNamingTheSetting(string setting)
    {
        var surface = new NavigationWorld().Scene.CreateObject("surface").AddComponent<NavigationSurface>();
        // Wrapped in an action so that the setter runs inside the assertion. The setter itself has
        // to throw, as nothing is baked here.
        Action set = setting switch
        {
            nameof(NavigationSurface.CellSize) => () => surface.CellSize = 0f,
            nameof(NavigationSurface.AgentRadius) => () => surface.AgentRadius = -1f,
            nameof(NavigationSurface.AgentHeight) => () => surface.AgentHeight = float.NaN,
            nameof(NavigationSurface.MaxSlope) => () => surface.MaxSlope = 91f,
            nameof(NavigationSurface.MaxStepHeight) => () => surface.MaxStepHeight = float.PositiveInfinity,
            _ => () => surface.Size = new Vector3(1f, -1f, 1f),
        };

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException. The name must
        // be the property's own, not the setter's implicit value parameter.
        var error = Assert.ThrowsAny<ArgumentException>(set);

        Assert.Equal(setting, error.ParamName);
    }

    [Fact]
    public void VolumeNeedingTooManyCellsFailsToBuildAndKeepsTheOldGrid()
    {
        var world = new NavigationWorld();
        world.Tile(0f, 0f);
        var surface = world.Surface(new Vector3(0f, 0.3f, 0f), new Vector3(6f, 4f, 6f), Raft);
        // The setter accepts this size, and only the bake refuses it: even cells one unit wide
        // would number 25 million.
        surface.Size = new Vector3(5000f, 4f, 5000f);

        var error = Assert.Throws<InvalidOperationException>(surface.BuildNavMesh);

        Assert.Contains(nameof(NavigationSurface.CellSize), error.Message, StringComparison.Ordinal);
        // The version and the sample below show that the failed bake left the first grid in place
        // and in use.
        Assert.Equal(1, surface.Version);
        Assert.True(Sample(world, new Vector3(0f, 0.3f, 0f), 0.1f, out _));
    }
}
