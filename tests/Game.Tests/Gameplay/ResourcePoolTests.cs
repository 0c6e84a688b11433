/*
 * Checks the life of pooled resource items: drawing one by kind, resetting it, releasing it to
 * wait inactive under the pool, and drawing it again. Drawing, idle count, prices and kind data
 * are reached through static members of ResourcePool, while the pool component in the scene
 * supplies the kinds and the parent for idle items. Tests in one xUnit collection do not run in
 * parallel, which keeps that static state from being shared between running tests. The remaining
 * tests cover failed draws, items leaving a spawner's area, and allocation in steady use.
 */
using System.Numerics;
using Driftwood.Engine.Platform;
using Gameplay.Environment;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

[Collection(GameCollection.Name)]
public sealed class ResourcePoolTests : IDisposable
{
    private readonly ResourceWorld _sea = new();

    public void Dispose() => _sea.Dispose();

    [Fact]
    public void ReleasedItemIsReusedForAnotherKindFreshlyInitialised()
    {
        var wood = _sea.Get(ResourceType.Wood);
        // The item is dirtied before release, so each later assertion shows a value that was reset
        // and not one that was never changed.
        wood.Taken = true;
        wood.IsFlying = true;
        wood.SetLocalScale(new Vector3(3f));
        wood.Release();

        var metal = _sea.Get(ResourceType.Metal);

        Assert.Same(wood, metal);
        Assert.Equal(ResourceType.Metal, metal.Type);
        Assert.False(metal.Taken);
        Assert.False(metal.IsFlying);
        Assert.Equal(Vector3.One, metal.Transform.LocalScale);
        Assert.Same(_sea.Metal.ResourceMesh, metal.Mesh);
        Assert.Equal("Metal", metal.SceneObject.Name);
        Assert.True(metal.SceneObject.ActiveSelf);
        Assert.Null(metal.Transform.Parent);
    }

    [Fact]
    public void PrewarmedPoolHandsOutTheItemsMadeAheadBeforeMakingAny()
    {
        _sea.Pool.Prewarm(3);
        Assert.Equal(3, ResourcePool.IdleCount);
        Assert.Equal(3, _sea.Pool.Transform.ChildCount);

        var items = new[] { _sea.Get(ResourceType.Wood), _sea.Get(ResourceType.Metal), _sea.Get(ResourceType.Plastic) };

        Assert.Equal(0, ResourcePool.IdleCount);
        Assert.Equal(3, items.Distinct().Count());
        Assert.Equal(ResourceType.Metal, items[1].Type);
        // With the idle items used up, prewarming makes two more. Three drawn plus two idle gives
        // the 5 found below; a draw that had made its own item would raise that total. The search
        // must include inactive objects, as idle items are inactive.
        _sea.Pool.Prewarm(2);
        Assert.Equal(2, ResourcePool.IdleCount);
        var made = new List<Resource>();
        _sea.World.Scene.FindAll(made, includeInactive: true);
        Assert.Equal(5, made.Count);
    }

    [Theory]
    [InlineData(ResourceType.Wood, true, false)]
    [InlineData(ResourceType.Decor, false, true)]
    public void DrawnItemIsStillAndKinematicWithItsColliderOnUnlessDecoration(ResourceType type, bool collider, bool fixedImmersion)
    {
        // Wood keeps its collider when drawn, while decoration has it off and carries the fixed
        // immersion set in its kind data.
        var item = _sea.Get(type);

        Assert.True(item.Body.IsKinematic);
        Assert.Equal(collider, item.Collider.Enabled);
        Assert.False(item.Float.Enabled);
        Assert.Equal(fixedImmersion, item.Float.FixedImmersion);
    }

    [Fact]
    public void ReleasedItemWaitsInactiveUnderThePoolAndIsAnnouncedOnce()
    {
        var released = new List<Resource>();
        Resource.OnReleased += released.Add;
        var item = _sea.Get(ResourceType.Wood);
        item.SetPosition(new Vector3(5f, 1f, 5f));

        item.Release();

        Assert.Equal([item], released);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Same(_sea.Pool.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        // Data is null only once the item is back in the pool, so other tests here read it to tell
        // a held item from an idle one.
        Assert.Null(item.Data);
        Assert.Null(item.Mesh);
        Assert.Equal(1, ResourcePool.IdleCount);
    }

    [Fact]
    public void ReleasingAnIdleItemAgainIsRefused()
    {
        var item = _sea.Get(ResourceType.Wood);
        item.Release();

        // A second entry for the same item would let two later draws return one object, so the
        // release throws and the idle count stays at 1.
        var error = Assert.Throws<InvalidOperationException>(() => ResourcePool.Release(item));
        Assert.Contains("twice", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, ResourcePool.IdleCount);
    }

    [Fact]
    public void WithoutAPoolNothingIsDrawnAndTheErrorIsLogged()
    {
        // Without a pool in the scene, the draw reports failure by returning false and logging,
        // and does not throw.
        _sea.World.Scene.DestroyImmediate(_sea.Pool.SceneObject);

        Assert.False(ResourcePool.Get(ResourceType.Wood, out _));
        Assert.Equal(["ResourcePool Instance Not Found!"], _sea.World.Lines(LogLevel.Error));
    }

    [Fact]
    public void PoolWithoutKindsDrawsNothingAndLogsIt()
    {
        _sea.Pool.SetData([]);

        Assert.False(ResourcePool.Get(ResourceType.Wood, out _));
        Assert.Equal(["Resource Data Not Found!"], _sea.World.Lines(LogLevel.Error));
    }

    [Fact]
    public void AskingForAKindWithoutDataFailsNamingIt()
    {
        // Star is not among the four kinds the world registers. Unlike a missing pool or an empty
        // kind table, an unknown kind throws, both for a price lookup and for a draw.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ResourcePool.GetPrice(ResourceType.Star));
        Assert.Contains("Star", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => ResourcePool.Get(ResourceType.Star, out _));
    }

    [Fact]
    public void KindGivenTwiceIsRefused()
    {
        Assert.Throws<ArgumentException>(() => _sea.Pool.SetData([_sea.Wood, _sea.Wood]));
    }

    [Fact]
    public void LookupsReadTheKindTable()
    {
        Assert.Equal(2, ResourcePool.GetPrice(ResourceType.Metal));
        Assert.Same(_sea.Plastic, ResourcePool.GetData(ResourceType.Plastic));
        Assert.Equal(4, ResourcePool.Data.Count);
    }

    [Fact]
    public void ClearDestroysTheIdleItems()
    {
        var item = _sea.Get(ResourceType.Wood);
        item.Release();

        ResourcePool.Clear();
        // A frame runs before the check because destroying an object can stay pending until then.
        _sea.World.Run(1);

        Assert.False(item.IsAlive);
        Assert.NotSame(item, _sea.Get(ResourceType.Wood));
    }

    [Fact]
    public void IdleItemsDestroyedWithAnOldPoolAreNotHandedOut()
    {
        var item = _sea.Get(ResourceType.Wood);
        item.Release();
        // Idle items are children of the pool object, so destroying it destroys them too. The new
        // pool must then pass over the dead item and make a live one.
        _sea.World.Scene.DestroyImmediate(_sea.Pool.SceneObject);
        var pool = _sea.World.Scene.CreateObject("Pool").AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceWorld.ItemTemplate;
        pool.SetData([_sea.Wood]);

        var fresh = _sea.Get(ResourceType.Wood);

        Assert.True(fresh.IsAlive);
        Assert.NotSame(item, fresh);
    }

    [Fact]
    public void ItemDriftingOutOfItsSpawnerCircleGoesBackToThePoolOnce()
    {
        var released = new List<Resource>();
        Resource.OnReleased += released.Add;
        var item = _sea.Get(ResourceType.Wood);
        var area = _sea.World.Scene.CreateObject("Spawner");
        area.AddComponent<TestSpawnArea>();
        var circle = area.AddComponent<Driftwood.Engine.Physics.SphereCollider>();

        // The rock's object carries no spawn area, so leaving its collider releases nothing. The
        // circle's object does, and its second exit finds the item already released, so only one
        // release is announced.
        item.OnTriggerExit(_sea.World.Scene.CreateObject("Rock").AddComponent<Driftwood.Engine.Physics.BoxCollider>());
        Assert.Empty(released);
        item.OnTriggerExit(circle);
        item.OnTriggerExit(circle);

        Assert.Equal([item], released);
        Assert.Equal(1, ResourcePool.IdleCount);
    }

    [Theory]
    [InlineData("taken")]
    [InlineData("flying")]
    public void HeldOrFlyingItemLeavingTheSpawnerCircleStaysWithItsHolder(string state)
    {
        var released = new List<Resource>();
        Resource.OnReleased += released.Add;
        var item = _sea.Get(ResourceType.Wood);
        var area = _sea.World.Scene.CreateObject("Spawner");
        area.AddComponent<TestSpawnArea>();
        var circle = area.AddComponent<Driftwood.Engine.Physics.SphereCollider>();
        // Either state alone must keep the item out of the pool: being taken, set here through
        // Take, or being in flight, set directly as a flag.
        if (state == "taken")
            item.Take();
        else
            item.IsFlying = true;

        item.OnTriggerExit(circle);

        Assert.Empty(released);
        Assert.True(item.Data is not null, "The item went back to the pool.");
    }

    /// <summary>
    /// An empty behaviour whose interface alone marks its object as a spawn area, which is what an
    /// item's trigger exit responds to.
    /// </summary>
    private sealed class TestSpawnArea : Driftwood.Engine.SceneGraph.Behaviour, IResourceSpawnArea
    {
    }

    [Fact]
    public void FloatingItemsCyclingThroughThePoolAllocateNothingOnceWarm()
    {
        // A sea full of drifting items, as spawners keep it: each cycle one item goes back to the
        // pool and one is drawn and set floating again, with frames running in between. The warm-up
        // runs through whole strokes of the bobbing, which set how many tweens the pool must hold.
        FloatProvider.SetDirection(new Vector2(1f, 0f));
        var sea = new List<Resource>();
        for (int i = 0; i < 200; i++)
            sea.Add(Float(i));
        _sea.World.Run(150);
        // Releases the item in slot i and draws one back into the same slot, so 200 items stay
        // afloat throughout.
        void Cycle(int i)
        {
            sea[i].Release();
            sea[i] = Float(i);
            _sea.World.Run(1);
        }
        for (int i = 0; i < 20; i++)
            Cycle(i);

        // The counter covers the current thread only. Slots 20 to 59 give 40 measured cycles, and
        // the difference is taken before the assertion so that the assertion's own allocations
        // stay out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 60; i++)
            Cycle(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Places items on a grid 20 wide with a spacing of 3, using integer division for the row:
    /// index 45 is column 5, row 2, at (15, 0, 6).
    /// </summary>
    private Resource Float(int index)
    {
        var item = _sea.Get(ResourceType.Wood);
        item.SetPosition(new Vector3(index % 20 * 3f, 0f, index / 20 * 3f));
        item.SetFloat(true);
        return item;
    }

    [Fact]
    public void TakenItemStopsFloatingAndCannotBeTouched()
    {
        var item = _sea.Get(ResourceType.Wood);
        // A drawn item is already kinematic and not floating, so both are switched first;
        // otherwise the assertions would hold even if Take changed neither.
        item.SetKinematic(false);
        item.SetFloat(true);

        item.Take();

        Assert.True(item.Taken);
        Assert.True(item.Body.IsKinematic);
        Assert.False(item.Collider.Enabled);
        Assert.False(item.Float.Enabled);
    }
}
