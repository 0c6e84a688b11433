/*
 * Checks how a resource spawner places pooled items, keeps its list of them in step with releases,
 * and picks the item nearest to a target. ResourceWorld supplies the world and the pool; the
 * Spawner helper adds a spawner away from the origin, and one frame then starts it and places the
 * start batch. Items leave the list when they are released, whether by a test or by drifting out
 * of the circle. Later tests use the list's order and its last entry, so items must stay in the
 * order they were placed.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Gameplay;
using Gameplay.Build;
using Gameplay.Environment;
using Gameplay.Resources;
using Gameplay.Spawners;
using static Common.Enums;

namespace Driftwood.Game.Tests.Spawners;

[Collection(GameCollection.Name)]
public sealed class ResourceSpawnerTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Off the origin, so that positions relative to the spawner can be told from world positions.
    /// </summary>
    private static readonly Vector3 Place = new(100f, 0f, 50f);

    private readonly ResourceWorld _sea = new();

    public void Dispose() => _sea.Dispose();

    private Engine.SceneGraph.Scene Scene => _sea.World.Scene;

    private ResourceSpawner Spawner(int startCount = 0, Action<ResourceSpawner>? configure = null) =>
        SpawnerBuild.Create<ResourceSpawner>(Scene, s =>
        {
            s.StartSpawnCount = startCount;
            s.SpawnedResources.AddRange([ResourceType.Wood, ResourceType.Plastic]);
            // Runs after the defaults, so a test can override the start count or clear the two
            // kinds before the spawner is created.
            configure?.Invoke(s);
        }, Place);

    [Fact]
    public void StartBatchFillsTheDiscAroundTheSpawnerAtTheImmersionHeight()
    {
        var spawner = Spawner(50);

        _sea.World.Run(1, Frame);

        Assert.Equal(50, spawner.Resources.Count);
        Assert.All(spawner.Resources, item =>
        {
            var local = item.Transform.LocalPosition;
            Assert.Same(spawner.Transform, item.Transform.Parent);
            Assert.InRange(new Vector2(local.X, local.Z).Length(), 0f, 60f);
            // The start batch lies at -0.25, while an item placed later by SpawnObject lies at the
            // surface, height 0.
            Assert.Equal(-0.25f, local.Y);
            Assert.True(item.Float.Enabled && item.Collider.Enabled, $"{item.SceneObject.Name} does not float or cannot be touched.");
            float yaw = item.Transform.LocalEulerAngles.Y;
            // The yaw is a whole number of degrees from 0 to 359; the extra 0.01 and the two
            // decimals below allow for rounding when angles are read back from a rotation.
            Assert.InRange(yaw, 0f, 359.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
        });
        Assert.Contains(spawner.Resources, i => i.Type == ResourceType.Wood);
        Assert.Contains(spawner.Resources, i => i.Type == ResourceType.Plastic);
        // Spread over the disc, not gathered at its middle or on its rim.
        Assert.Contains(spawner.Resources, i => i.Transform.LocalPosition.Length() < 30f);
        Assert.Contains(spawner.Resources, i => i.Transform.LocalPosition.Length() > 45f);
    }

    [Fact]
    public void PausedCurrentLeavesOnlyTheStartBatch()
    {
        var spawner = Spawner(5);
        FloatProvider.SetDirection(new Vector2(0f, 5f));
        FloatProvider.SetPause(true);

        // 1000 frames are 20 s, in which a paused current must bring no item beyond the 5 of the
        // start.
        _sea.World.Run(1000, Frame);

        Assert.Equal(5, spawner.Resources.Count);
    }

    [Fact]
    public void ItemPlacedLaterFloatsAtTheSurfacePositionedRelativeToTheSpawner()
    {
        var spawner = Spawner();
        _sea.World.Run(1, Frame);

        spawner.SpawnObject(new Vector3(3f, 0f, -4f));

        var item = Assert.Single(spawner.Resources);
        // The given position counts from the spawner: (100, 0, 50) plus (3, 0, -4) gives (103, 0,
        // 46) in the world.
        Assert.Equal(Place + new Vector3(3f, 0f, -4f), item.Transform.Position);
        Assert.True(item.Float.Enabled);
    }

    [Fact]
    public void DecorationItemsKeepAVolumeSoTheyCanLeaveTheCircle()
    {
        var spawner = Spawner(configure: s => s.SpawnedResources.Clear());
        // The list must hold a kind again before the first frame, because a spawner that starts
        // with none throws.
        spawner.SpawnedResources.Add(ResourceType.Decor);
        _sea.World.Run(1, Frame);

        spawner.ForceSpawnObject();

        Assert.True(Assert.Single(spawner.Resources).Collider.Enabled);
    }

    [Fact]
    public void ReleasedItemsLeaveTheListWhoeverReleasesThem()
    {
        var spawner = Spawner(3);
        _sea.World.Run(1, Frame);
        var items = spawner.Resources.ToList();
        // Taken straight from the pool and unknown to the spawner, so its release must leave the
        // list untouched.
        var stranger = _sea.Get(ResourceType.Metal);

        items[1].Release();
        stranger.Release();

        Assert.Equal([items[0], items[2]], spawner.Resources);
    }

    // Releases leave gaps that are closed up later; the items left, and those placed after, keep their order.
    [Theory]
    [InlineData(new[] { 5 }, 0)]
    [InlineData(new[] { 0, 2, 3 }, 1)]
    [InlineData(new[] { 0, 2, 3, 5 }, 1)]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 }, -1)]
    public void ItemsLeftKeepTheirOrderThroughManyReleases(int[] released, int releasedAfterOneMore)
    {
        var spawner = Spawner(6);
        _sea.World.Run(1, Frame);
        var items = spawner.Resources.ToList();

        foreach (int i in released)
            items[i].Release();
        // Placing an item between the releases checks that additions respect gaps not yet closed.
        // For { 0, 2, 3 } then 1: items 1, 4, 5 and the new one remain, and after the last release
        // 4, 5 and the new one.
        spawner.ForceSpawnObject();
        // Released items are dropped by their index in the first list, not by identity, so the
        // expectation holds even if the new item is the same object as one released before.
        var expected = items.Where((_, i) => !released.Contains(i)).Append(spawner.Resources[^1]).ToList();
        if (releasedAfterOneMore >= 0)
        {
            items[releasedAfterOneMore].Release();
            expected.Remove(items[releasedAfterOneMore]);
        }

        Assert.Equal(expected.Count, spawner.ResourceCount);
        Assert.Equal(expected, spawner.Resources);
    }

    [Fact]
    public void ItemPlacedUpstreamCrossesTheCircleAndGoesBackToThePool()
    {
        var spawner = Spawner(configure: s =>
        {
            // A radius of 5 lets an item cross within seconds, and the long interval keeps
            // periodic items out of the Assert.Single checks.
            s.SpawnDistance = 5f;
            s.SpawnInterval = new Engine.Maths.Vector2Int(1000, 1000);
        });
        FloatProvider.SetDirection(new Vector2(0f, 5f));
        _sea.World.Run(1, Frame);

        spawner.ForceSpawnObject();
        var item = Assert.Single(spawner.Resources);
        // The current flows to +Z, so upstream is the -Z side. From there 50 frames move the item
        // 5 units, still inside, and 100 more take it 15 units, past the far rim.
        Assert.True(item.Transform.LocalPosition.Z < -4f, "The item was not placed upstream.");
        _sea.World.Run(50, Frame);
        Assert.Single(spawner.Resources);
        _sea.World.Run(100, Frame);

        Assert.DoesNotContain(item, spawner.Resources);
        // A released item has lost its Data, which tells a return to the pool from merely leaving
        // the list.
        Assert.Null(item.Data);
    }

    [Fact]
    public void DestroyedSpawnerNoLongerHearsReleases()
    {
        var spawner = Spawner(2);
        _sea.World.Run(1, Frame);
        var item = spawner.Resources[0];
        // Detached first, or the item would be destroyed along with its parent and could not be
        // released afterwards.
        item.SetParent(null);

        Scene.DestroyImmediate(spawner.SceneObject);
        item.Release();

        // The list still holds both items, showing that the destroyed spawner did not react to the
        // release.
        Assert.Equal(2, spawner.Resources.Count);
    }

    [Fact]
    public void RandomFloatSendsEachItemOneWayOrTheOther()
    {
        var spawner = Spawner(20);
        _sea.World.Run(1, Frame);

        spawner.SetRandomFloat(new Vector2(2f, 0f));

        var directions = spawner.Resources.Select(r => r.Float.Direction).ToList();
        Assert.All(directions, d => Assert.True(d == new Vector3(2f, 0f, 0f) || d == new Vector3(-2f, 0f, 0f), $"{d} is neither way."));
        // Both ways must occur; with 20 items, one random direction for the whole lot is very
        // unlikely.
        Assert.Equal(2, directions.Distinct().Count());
    }

    [Fact]
    public void SpawnerWithoutKindsFailsAtStartNamingThem()
    {
        Spawner(configure: s => s.SpawnedResources.Clear());

        var failure = Assert.Throws<InvalidOperationException>(() => _sea.World.Run(1, Frame));

        Assert.Contains(nameof(ResourceSpawner.SpawnedResources), failure.InnerException!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAPoolNothingIsPlaced()
    {
        Scene.DestroyImmediate(_sea.Pool.SceneObject);
        // The pool object goes first, then the statics are reset, before the spawner starts and
        // looks for a pool.
        global::Common.GameStatics.Reset();
        var spawner = Spawner(3);

        _sea.World.Run(1, Frame);

        Assert.Empty(spawner.Resources);
        // One error per item of the start batch: the missing pool is logged for 3 attempts and
        // does not stop the frame.
        Assert.Equal(3, _sea.World.Lines(Engine.Platform.LogLevel.Error).Count(l => l.Contains("ResourcePool Instance Not Found!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Items as "Kind distance [taken|under]", at that distance along x from the target; the index
    /// of the one the tutorial should point at, or -1 for none. The price asks for wood and plastic.
    /// </summary>
    public static TheoryData<string[], int> Nearest => new()
    {
        { ["Wood 5", "Plastic 3", "Wood 8"], 1 },
        { ["Wood 1 taken", "Plastic 3"], 1 },
        { ["Wood 1 under", "Plastic 3"], 1 },
        { ["Metal 1", "Wood 4"], 1 },
        { ["Wood 2", "Plastic 2", "Wood 3"], 1 },
        { ["Metal 1", "Wood 1 taken", "Plastic 1 under"], -1 },
        { [], -1 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void NearestItemIsTheClosestStillFloatingClearOfTheRaftOfAKindThePriceAsksFor(string[] items, int expected)
    {
        var spawner = Spawner();
        _sea.World.Run(1, Frame);
        var target = Scene.CreateObject("Player").Transform;
        // The target stands where the spawner does, so the number in a spec is both the item's
        // local x and its distance from the target.
        target.Position = Place;
        var data = new BuildData { Type = BuildType.None, Price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 5, [ResourceType.Plastic] = 2 } };
        var placed = new List<Resource>();
        foreach (string spec in items)
        {
            string[] parts = spec.Split(' ');
            // With a single kind in the list, SpawnObject has no choice left, and the item gets
            // the kind the spec names.
            spawner.SpawnedResources.Clear();
            spawner.SpawnedResources.Add(Enum.Parse<ResourceType>(parts[0]));
            spawner.SpawnObject(new Vector3(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 0f, 0f));
            var item = spawner.Resources[^1];
            if (parts.Length > 2 && parts[2] == "taken")
                item.Take();
            // Touching a raft tile is imitated by calling the trigger handler directly, which puts
            // the item under the raft without moving it.
            if (parts.Length > 2 && parts[2] == "under")
                item.Float.OnTriggerEnter(TestRaftTile.Create(Scene));
            placed.Add(item);
        }

        var nearest = spawner.NearestResource(data, target);

        // In "Wood 2, Plastic 2, Wood 3" the answer is index 1, so of two equally near items the
        // later one wins. In "Metal 1, Wood 4" the nearer metal is passed over because the price
        // does not ask for it.
        Assert.Same(expected < 0 ? null : placed[expected], nearest);
    }

    [Fact]
    public void DistanceIsSquaredAndThePriceDecidesWhatIsWorthCollecting()
    {
        var a = Scene.CreateObject("A").Transform;
        var b = Scene.CreateObject("B").Transform;
        b.Position = new Vector3(3f, 4f, 0f);
        var wood = _sea.Get(ResourceType.Wood);
        var data = new BuildData { Price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 1 } };

        // 3 x 3 + 4 x 4 = 25, where the true distance would be 5; compare the result with squared
        // limits.
        Assert.Equal(25f, ResourceSpawner.Distance(a, b));
        Assert.True(ResourceSpawner.HasResource(data, wood));
        Assert.False(ResourceSpawner.HasResource(data, _sea.Get(ResourceType.Metal)));
    }
}
