/*
 * Boots the sea level from the shipped content and checks its raft, spawners, sea, camera and
 * chest. The constructor only boots; each test runs its own frames, often three to begin with, so
 * that the level's objects are there before they are read. Several tests lean on the same
 * geometry: spawn circles round the origin, 60 in radius for items and decoration, and a current
 * towards -z that carries things out on that side. Pools, the current and the bank are reached
 * through static classes, and the shared collection keeps xunit from running this class alongside
 * others in it.
 */
using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Environment;
using Gameplay.Resources;
using Gameplay.Spawners;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>The sea level as the game boots into it, run headless for five seconds of 1/60 s frames.</summary>
[Collection(GameCollection.Name)]
public sealed class RaftLevelTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = new();

    public RaftLevelTests() => GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use, so it finds nothing until the level has put the raft into the scene.
    /// </summary>
    private Raft Raft => _world.Scene.FindFirst<Raft>()!;

    private ResourceSpawner Resources => _world.Scene.FindFirst<ResourceSpawner>()!;

    [Fact]
    public void LevelRunsThreeHundredFramesWithoutAWarning()
    {
        _world.Run(300, Frame);

        Assert.Empty(_world.Lines(LogLevel.Error));
        Assert.Empty(_world.Lines(LogLevel.Warning));
        // A level that never loaded would be just as quiet, so its presence is checked along with
        // the empty log.
        Assert.Equal(RaftLevel.Name, _world.Scene.FindFirst<global::Infrastructure.Level>()!.Name);
    }

    // Standing in the chest's reach at the start showed its wait bar over the player at once.
    [Fact]
    public void ThePlayerStartsOutOfTheChestsReachSoNoBarShowsAtTheStart()
    {
        // Frame numbers are kept rather than a flag, so a failure lists when the bar showed. A
        // frame in which the player or its bar does not exist yet counts as hidden.
        var shown = new List<int>();
        for (int frame = 0; frame < 180; frame++)
        {
            _world.Run(1, Frame);
            if (_world.Scene.FindFirst<global::Gameplay.Characters.InteractionHandler>()?.ProgressBar?.CanvasGroup is { Alpha: > 0f })
                shown.Add(frame);
        }

        Assert.Empty(shown);
        Assert.False(_world.Scene.FindFirst<Chest>()!.IsOpen);
    }

    [Fact]
    public void StartingRaftIsTwoByTwoWithTheChestOnTheFirstCell()
    {
        _world.Run(3, Frame);

        // Sorted by ordinal text because the order in which the tiles are stored is not part of
        // what is checked.
        Assert.Equal(
            ["(0, 0) Chest", "(0, 1) None", "(1, 0) None", "(1, 1) None"],
            Raft.Tiles.Values.Select(t => $"{t.Coords} {t.Type}").Order(StringComparer.Ordinal));
        var far = Raft.GetTile(new Vector2Int(1, 1))!;
        // One cell is 4 units wide, so cell (1, 1) lies at (4, 0, 4).
        Assert.Equal(new Vector3(4f, 0f, 4f), far.Transform.Position);
        Assert.All(Raft.Tiles.Values, t => Assert.False(t.Destroyable));
    }

    [Theory]
    [InlineData(4f, 4f, LayersIds.Raft, true)]
    [InlineData(30f, -25f, LayersIds.Water, false)]
    public void LookingDownFindsTheRaftOverItsTilesAndTheSeaElsewhere(float x, float z, int layer, bool tile)
    {
        _world.Run(3, Frame);

        var mask = LayerMask.Of(LayersIds.Ground, LayersIds.Water, LayersIds.Raft);
        // The ray starts at height 5 and is 10 long, so it reaches down to -5. Triggers are
        // ignored, or a touch volume on these layers could answer in place of the surface.
        Assert.True(_world.Scene.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f, mask, QueryTriggers.Ignore));
        Assert.Equal(layer, hit.Collider.Layer);
        Assert.Equal(tile, hit.Collider.GetComponent<RaftTile>() is not null);
    }

    [Fact]
    public void FiftyItemsFloatInTheResourceSpawnersCircleAndBob()
    {
        _world.Run(3, Frame);
        var items = Resources.Resources.ToList();
        // A second copy that keeps the first order. The other list is filtered later, and the
        // index into heights has to come from this one.
        var placed = items.ToList();
        // Soon after they were placed; the current may have carried them this far since.
        float drift = FloatProvider.Direction.Length() * 3 * Frame;
        var distances = items.Select(i => new Vector2(i.Transform.Position.X, i.Transform.Position.Z).Length()).ToList();
        var heights = items.Select(i => i.Transform.Position.Y).ToList();
        Assert.Equal(50, items.Count);
        // The distances and heights above were taken before this run; the heights are compared
        // with the new ones to show the bobbing.
        _world.Run(40, Frame);
        // Those placed near the circle's downstream edge may have drifted out and gone back to the pool since.
        items = items.Where(i => Resources.Resources.Contains(i)).ToList();
        Assert.True(items.Count > 40, $"Only {items.Count} items are left after 40 frames.");

        Assert.All(distances, d => Assert.InRange(d, 0f, SeaSpawners.ResourceDistance + drift));
        Assert.All(items, item =>
        {
            Assert.True(item.Float.Enabled, $"{item.SceneObject.Name} does not float.");
            Assert.Contains(item.Type, new[] { ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Decor });
        });
        // The spawner's list holds wood four times and metal once among nine entries, so an even
        // draw of 50 gives about 22 against 6, which leaves room for chance.
        Assert.True(items.Count(i => i.Type == ResourceType.Wood) > items.Count(i => i.Type == ResourceType.Metal), "Wood is not the commonest kind.");
        // Items with a fixed immersion are left out, as the check below demands that the height
        // has changed.
        var bobbing = items.Where(i => !i.Float.FixedImmersion).ToList();
        Assert.NotEmpty(bobbing);
        Assert.All(bobbing, item =>
        {
            Assert.NotEqual(heights[placed.IndexOf(item)], item.Transform.Position.Y);
            // Its top stays above the water, so the player sees it, unless the raft has drifted over it.
            if (!item.Float.UnderRaft)
                Assert.True(item.Transform.Position.Y + item.Bounds.Y / 2f > 0f, $"{item.SceneObject.Name} bobs under the surface.");
        });
        // One entry of data for each value of the enum, so a new resource type needs its data too.
        Assert.Equal(Enum.GetValues<ResourceType>().Length, ResourcePool.Data.Count);
    }

    [Fact]
    public void SpawnersHaveTheLevelsCirclesConesAndIntervals()
    {
        _world.Run(3, Frame);
        var particles = _world.Scene.FindFirst<ParticleSpawner>()!;
        var islands = _world.Scene.FindFirst<IslandSpawner>()!;

        Assert.Equal((60f, 70f, new Vector2Int(2, 5), TimeType.Seconds), (Resources.SpawnDistance, Resources.SpawnAngle, Resources.SpawnInterval, Resources.TimeType));
        // GroupBy keeps the order of first appearance, so this checks the order of the kinds in
        // the list as well as how often each occurs.
        Assert.Equal(
            [(ResourceType.Wood, 4), (ResourceType.Plastic, 3), (ResourceType.Metal, 1), (ResourceType.Decor, 1)],
            Resources.SpawnedResources.GroupBy(k => k).Select(g => (g.Key, g.Count())));
        Assert.Equal((60f, new Vector2Int(1, 3)), (particles.SpawnDistance, particles.SpawnInterval));
        Assert.True(particles.SpawnAngle >= 90f, $"Decoration comes in over a cone of only {particles.SpawnAngle}°.");
        Assert.Equal((90f, 40f, new Vector2Int(20, 40)), (islands.SpawnDistance, islands.SpawnAngle, islands.SpawnInterval));
        Assert.Same(Raft, islands.Raft);
        Assert.Equal(["Sandy Island", "Rocky Island"], islands.IslandPrefabs.Select(t => t.Name));
        // The spawn distance and the radius of the collider are stored apart and must agree, such
        // as 90 and 90 for the islands.
        Assert.All(new BaseSpawner[] { Resources, particles, islands }, s => Assert.Equal(s.SpawnDistance, ((SphereCollider)s.SphereCollider!).Radius));
    }

    [Fact]
    public void FoamAndSeaweedDriftOnTheSurfaceAndGoWhenTheyLeaveTheCircle()
    {
        _world.Run(3, Frame);
        var spawner = _world.Scene.FindFirst<ParticleSpawner>()!;
        var pieces = new List<FloatParticle>();
        spawner.SceneObject.GetComponentsInChildren(pieces);

        Assert.Equal(50, pieces.Count);
        Assert.Equal(["Foam", "Seaweed"], pieces.Select(p => p.SceneObject.Name).Distinct().Order(StringComparer.Ordinal));
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, 0f, 0.1f));

        // The level's current runs towards -z: a piece at the circle's downstream edge leaves it.
        var leaving = pieces[0];
        // Put 0.2 inside the circle of 60. Half a second of frames follows, so the current has to
        // run at 0.4 units a second or more to carry it out.
        leaving.Transform.Position = new Vector3(0f, leaving.Transform.Position.Y, -59.8f);
        _world.Run(30, Frame);
        // Gone from the sea, or already placed again on the circle's upstream edge.
        var at = leaving.Transform.Position;
        Assert.True(!leaving.SceneObject.ActiveInHierarchy || new Vector2(at.X, at.Z).Length() <= 60f, "The piece outside the circle is still there.");
    }

    [Fact]
    public void DecorationPlacedUpstreamComesInAcrossTheSeaNotDownOneLane()
    {
        _world.Run(3, Frame);
        var spawner = _world.Scene.FindFirst<ParticleSpawner>()!;
        var pieces = new List<FloatParticle>();
        // Lanes are X positions rounded to whole units. A set counts a lane once, however many
        // pieces or seconds show it.
        var upstream = new HashSet<float>();
        for (int second = 0; second < 40; second++)
        {
            _world.Run((int)(1f / Frame), Frame);
            pieces.Clear();
            spawner.SceneObject.GetComponentsInChildren(pieces);
            // The current runs towards -z: pieces near the far +z edge were placed there lately.
            foreach (var p in pieces.Where(p => p.Transform.Position.Z > 45f))
                upstream.Add(MathF.Round(p.Transform.Position.X));
        }

        // Both checks are needed: five lanes side by side would pass this one and still span only
        // 4 units. It also runs first because Max and Min throw on an empty set.
        Assert.True(upstream.Count >= 5, $"Only {upstream.Count} lanes of new decoration.");
        Assert.True(upstream.Max() - upstream.Min() > 30f, $"New decoration spans only x {upstream.Min()} to {upstream.Max()}.");
    }

    [Fact]
    public void ItemLeavingTheCircleGoesBackToThePoolAndOutOfTheSpawnersList()
    {
        _world.Run(3, Frame);
        var leaving = Resources.Resources.First(r => !r.Float.UnderRaft);
        // Just inside the edge, so that the item is carried across it by the current and leaves in
        // the ordinary way.
        leaving.Transform.LocalPosition = new Vector3(0f, 0f, -59.8f);

        _world.Run(30, Frame);

        // The reference still points at the object after it has left the sea; its cleared Data
        // shows that it went back to the pool.
        Assert.Null(leaving.Data);
        Assert.DoesNotContain(leaving, Resources.Resources);
    }

    [Fact]
    public void CameraSeesTheRaftBelowTheHorizonOverWaterAboveSand()
    {
        _world.Run(3, Frame);
        var camera = Camera.Main(_world.Scene)!;
        // A fixed size makes the pixel ranges independent of any window. The middle column is 640,
        // so the raft may be 10 pixels off to either side.
        var size = new Vector2(1280f, 720f);

        var raft = camera.WorldToScreenPoint(RaftLevel.RaftCentre, size);
        Assert.InRange(raft.X, 630f, 650f);
        Assert.InRange(raft.Y, 380f, 540f);
        // A point very far ahead at the camera's own height lies practically on the horizon.
        // Screen Y grows downwards, so its smaller range puts it above the raft.
        var horizon = camera.WorldToScreenPoint(camera.Transform.Position + new Vector3(0f, 0f, 10000f), size);
        Assert.InRange(horizon.Y, 10f, 120f);

        var water = _world.Scene.FindFirst<Water>()!;
        var sand = _world.Scene.FindFirst<Sand>()!;
        Assert.Equal(ShaderKind.Water, water.Material!.Shader);
        Assert.Equal(ShaderKind.Sand, sand.Material!.Shader);
        Assert.True(sand.Transform.Position.Y < water.Transform.Position.Y);
        // The offset has moved away from zero after three frames, which shows that the water is
        // animated.
        Assert.NotEqual(Vector2.Zero, water.DistortionOffset);
    }

    [Fact]
    public void ChestOnTheFirstCellLiftsItsLidAndBanksWhatLandsInIt()
    {
        _world.Run(3, Frame);
        var chest = Assert.IsType<Chest>(Raft.GetTile(Vector2Int.Zero)!.Building);
        var lidFront = chest.Cap!.GetChild(0);
        // A point on the lid's front in its own space, taken to world height. The same local point
        // is measured again after opening, so the difference is the movement of the lid.
        float closedTop = lidFront.TransformPoint(new Vector3(0f, 0f, -1f)).Y;

        // Opened directly, with no player near, so only the lid and the banking are under test.
        chest.Open();
        _world.Run(60, Frame);
        Assert.True(lidFront.TransformPoint(new Vector3(0f, 0f, -1f)).Y > closedTop + 0.5f, "The lid's front did not rise.");
        Assert.True(ResourcePool.Get(ResourceType.Plastic, out var plastic));
        // No frame runs between this and the checks, so the item must be banked on arrival, and
        // the chest's heap must not keep it.
        plastic.WarpTo(chest.Heap!);

        Assert.Equal(1, global::Common.ResourceHandler.GetResourceCount(ResourceType.Plastic));
        Assert.True(chest.Heap!.IsEmpty);
    }
}
