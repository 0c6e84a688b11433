/*
 * Checks how floating objects drift, bob and sink, and how water and sand textures scroll, by
 * stepping a scene and reading positions and offsets. A typical test sets the current through the
 * static FloatProvider, adds a component to an object in the world, runs frames and compares with
 * worked figures. Raft contact is mostly simulated by calling the trigger handlers directly; one
 * test lets the physics world raise them instead. Because the current and the pause are static,
 * the order of setting them and creating or disabling an object is often the very thing under
 * test. TweenedBob, at the end, is an independent model of the bob that the real item is measured
 * against.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Environment;

namespace Driftwood.Game.Tests.Gameplay;

[Collection(GameCollection.Name)]
public sealed class FloatingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects and tweens from one
    /// case are not in the scene of the next.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private FloatResource Item()
    {
        var item = _world.Scene.CreateObject("Wood");
        return item.AddComponent<FloatResource>();
    }

    [Fact]
    public void DriftingObjectFollowsTheCurrentAndStopsWhenPaused()
    {
        FloatProvider.SetDirection(new Vector2(2f, -1f));
        var drift = _world.Scene.CreateObject("Foam").AddComponent<FloatParticle>();

        // At 2 units per second, 50 frames must cover exactly 2 units, so the default frame here
        // lasts 0.02 s and the run 1 s.
        _world.Run(50);
        Assert.Equal(2f, drift.Transform.Position.X, 3);
        Assert.Equal(-1f, drift.Transform.Position.Z, 3);

        // The object is already moving, so the pause has to reach it in flight; a missed pause
        // would leave X at 4 after the second run.
        FloatProvider.SetPause(true);
        _world.Run(50);
        Assert.Equal(2f, drift.Transform.Position.X, 3);
    }

    [Fact]
    public void ObjectEnabledWhilePausedStartsStill()
    {
        FloatProvider.SetDirection(new Vector2(2f, 0f));
        FloatProvider.SetPause(true);

        // Created only after the pause, so it hears no pause event and has to pick up the paused
        // state as it is enabled.
        var drift = _world.Scene.CreateObject("Foam").AddComponent<FloatParticle>();

        Assert.Equal(Vector3.Zero, drift.Direction);
    }

    [Fact]
    public void StoppedObjectDoesNotDrift()
    {
        FloatProvider.SetDirection(new Vector2(2f, 0f));
        var drift = _world.Scene.CreateObject("Shark").AddComponent<FloatParticle>();
        // Unlike a pause, this holds back one object while the current still runs; otherwise ten
        // frames would carry it 0.4 along X.
        drift.StopFloat = true;

        _world.Run(10);

        Assert.Equal(Vector3.Zero, drift.Transform.Position);
    }

    [Fact]
    public void DisabledObjectNoLongerHearsTheCurrent()
    {
        var drift = _world.Scene.CreateObject("Foam").AddComponent<FloatParticle>();
        // Must come before the current changes: a Direction other than zero afterwards can then
        // only mean that the disabled object still listens.
        drift.Enabled = false;

        FloatProvider.SetDirection(new Vector2(2f, 0f));

        Assert.Equal(Vector3.Zero, drift.Direction);
    }

    [Fact]
    public void ItemBobsBetweenItsImmersionHeights()
    {
        var item = Item();
        // Starting values lie on the wrong side of the expected range, so the first sampled
        // heights replace them: low begins above -0.1 and high below -0.2.
        float low = 0f, high = -1f;

        for (int i = 0; i < 200; i++)
        {
            _world.Run(1);
            low = MathF.Min(low, item.Transform.LocalPosition.Y);
            // The item starts at height 0, above the top of its wave, so the first 61 frames
            // (about 1.2 s) are left out; counting them would give a high near 0 instead of -0.1.
            if (i > 60)
                high = MathF.Max(high, item.Transform.LocalPosition.Y);
        }

        Assert.Equal(-0.2f, low, 3);
        Assert.Equal(-0.1f, high, 3);
    }

    // The bob has always been a chain of eased half strokes; the item must keep to it frame by frame,
    // whatever the frame length, through a sink under a tile and the rise after leaving it.
    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(1f / 60f, 2f)]
    [InlineData(0.1f, 0.5f)]
    public void ItemBobsFrameByFrameAsAChainOfEasedStrokes(float frameSeconds, float current)
    {
        FloatProvider.SetDirection(new Vector2(0f, current));
        var item = Item();
        // The reference reads its depths and durations from the item but moves its own transform,
        // so the two heights are computed separately.
        var reference = _world.Scene.CreateObject("Reference").AddComponent<TweenedBob>();
        reference.Item = item;
        var tile = TestRaftTile.Create(_world.Scene);

        // The frame numbers are fixed while the frame length varies, so the tile arrives at 1.8 s,
        // 1.5 s or 9 s and meets the bob at a different point in each row.
        for (int frame = 0; frame < 400; frame++)
        {
            if (frame == 90)
            {
                item.OnTriggerEnter(tile);
                // A running tween keeps the target it was started with, so the reference has to
                // drop its stroke whenever the tile changes the item's depth.
                reference.Restart();
            }
            if (frame == 170)
            {
                item.OnTriggerExit(tile);
                reference.Restart();
            }
            _world.Run(1, frameSeconds);
            // Compared without a tolerance: even a rounding difference in the easing or in the
            // time carried between strokes fails the test.
            Assert.Equal(reference.Transform.LocalPosition.Y, item.Transform.LocalPosition.Y);
        }
        // The item works out its bob without a tween on its transform, so the match above does not
        // come from both running the same tween code.
        Assert.False(_world.Scene.Tweens.IsTweening(item.Transform));
    }

    [Fact]
    public void FixedImmersionItemDriftsButNeverBobsNorSinks()
    {
        FloatProvider.SetDirection(new Vector2(1f, 0f));
        var item = Item();
        item.FixedImmersion = true;

        // The tile is entered before any frame runs, so a sink would have the whole second to
        // show; the drift of 1 unit proves that the item was still being updated.
        item.OnTriggerEnter(TestRaftTile.Create(_world.Scene));
        _world.Run(50);

        Assert.False(item.UnderRaft);
        Assert.Equal(0f, item.Transform.LocalPosition.Y);
        Assert.Equal(1f, item.Transform.Position.X, 3);
    }

    [Fact]
    public void ItemStaysUnderTheRaftUntilItLeavesTheLastTile()
    {
        var item = Item();
        var a = TestRaftTile.Create(_world.Scene, "A");
        var b = TestRaftTile.Create(_world.Scene, "B");

        // Neighbouring tiles overlap the item together, so leaving one must not raise it. Depth
        // stays at -0.5 while B is above and returns to -0.2 only with the last exit.
        item.OnTriggerEnter(a);
        item.OnTriggerEnter(b);
        item.OnTriggerExit(a);
        Assert.True(item.UnderRaft);
        Assert.Equal(-0.5f, item.DownMove);

        item.OnTriggerExit(b);
        Assert.False(item.UnderRaft);
        Assert.Equal(-0.2f, item.DownMove);
    }

    [Fact]
    public void TileDestroyedAboveTheItemLetsItRise()
    {
        var item = Item();
        var tile = TestRaftTile.Create(_world.Scene);
        item.OnTriggerEnter(tile);

        // The exit arrives after the tile is gone, so the item must still be able to strike a
        // destroyed collider off the tiles it is under.
        _world.Scene.DestroyImmediate(tile.SceneObject);
        item.OnTriggerExit(tile);

        Assert.False(item.UnderRaft);
    }

    [Fact]
    public void ItemSinksWhenTheRaftDriftsOverItInThePhysicsWorld()
    {
        var item = Item();
        // With a body and a collider, the physics step raises the enter and exit events itself.
        // The tile starts 10 units away, well beyond its half width of 2 plus the sphere's radius
        // of 0.5.
        item.SceneObject.AddComponent<Driftwood.Engine.Physics.Rigidbody>().IsKinematic = true;
        item.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        var tile = TestRaftTile.Create(_world.Scene);
        ((BoxCollider)tile).Size = new Vector3(4f, 2f, 4f);
        tile.Transform.Position = new Vector3(10f, 0f, 0f);
        _world.Run(2);
        Assert.False(item.UnderRaft);

        tile.Transform.Position = Vector3.Zero;
        _world.Run(2);
        Assert.True(item.UnderRaft);

        tile.Transform.Position = new Vector3(10f, 0f, 0f);
        _world.Run(2);
        Assert.False(item.UnderRaft);
    }

    [Fact]
    public void DecorationIsRemovedWhenItDriftsOutOfItsSpawnerCircle()
    {
        var foam = _world.Scene.CreateObject("Foam");
        var particle = foam.AddComponent<FloatParticle>();
        var area = _world.Scene.CreateObject("Spawner");
        area.AddComponent<TestSpawnArea>();
        var circle = area.AddComponent<SphereCollider>();

        // Leaving an ordinary collider must change nothing; it is tried first because the exit
        // from the circle removes the foam for good.
        particle.OnTriggerExit(_world.Scene.CreateObject("Rock").AddComponent<BoxCollider>());
        Assert.True(foam.ActiveSelf && !foam.IsDestroyPending);
        particle.OnTriggerExit(circle);
        // Removal may still be pending when the handler returns, so a frame passes before
        // IsDestroyed is read.
        _world.Run(1);

        Assert.True(foam.IsDestroyed);
    }

    /// <summary>
    /// An empty marker: having this component beside the circle's collider is what sets the circle
    /// apart from the rock.
    /// </summary>
    private sealed class TestSpawnArea : Driftwood.Engine.SceneGraph.Behaviour, IParticleSpawnArea
    {
    }

    [Fact]
    public void OtherVolumesDoNotSinkTheItem()
    {
        var item = Item();
        var rock = _world.Scene.CreateObject("Rock").AddComponent<BoxCollider>();

        item.OnTriggerEnter(rock);

        Assert.False(item.UnderRaft);
    }

    /// <summary>
    /// The rows with a current fit UnderRaftDuration divided by speed: 1 / 2 and 2 / 4 both give
    /// 0.5 s. In still water, where that would divide by zero, the sink takes 1 s whether the
    /// duration is 1 or 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0f, 3f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(4f, 2f, 0.5f)]
    public void SinkingUnderTheRaftIsFasterWithAFasterCurrent(float speed, float underRaftDuration, float seconds)
    {
        FloatProvider.SetDirection(new Vector2(0f, speed));
        var item = Item();
        item.UnderRaftDuration = underRaftDuration;

        item.OnTriggerEnter(TestRaftTile.Create(_world.Scene));

        Assert.Equal(seconds, item.DownDuration, 5);
    }

    [Fact]
    public void ItemUnderTheRaftSinksAndStaysDown()
    {
        var item = Item();
        // Lets the ordinary bob get under way, so the tile interrupts a stroke instead of finding
        // the item at rest.
        _world.Run(10);

        item.OnTriggerEnter(TestRaftTile.Create(_world.Scene));
        // Three seconds is long enough for a rise to show if the item went on bobbing after its
        // sink.
        _world.Run(150);

        Assert.Equal(-0.5f, item.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void FreshItemDriftingUnderTheRaftAllocatesNothing()
    {
        var tile = TestRaftTile.Create(_world.Scene);
        // Runs the enter and exit code once beforehand, so one-time costs such as JIT compilation
        // stay out of the figure. The measured item is a new one, because its own first tile is
        // what must not allocate.
        var warm = Item();
        warm.OnTriggerEnter(tile);
        warm.OnTriggerExit(tile);
        var item = Item();

        long before = GC.GetAllocatedBytesForCurrentThread();
        item.OnTriggerEnter(tile);
        // Read before the assertions, whose own allocations on this thread would otherwise be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(item.UnderRaft);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void DisabledItemIgnoresTilesAndForgetsThoseItWasUnder()
    {
        var item = Item();
        var tile = TestRaftTile.Create(_world.Scene);
        item.OnTriggerEnter(tile);

        // Two rules meet in the one check below: disabling forgets the tile already entered, and a
        // tile entered while disabled is not recorded.
        item.Enabled = false;
        item.OnTriggerEnter(TestRaftTile.Create(_world.Scene, "Other"));

        Assert.False(item.UnderRaft);
    }

    [Fact]
    public void WaterScrollsItsNoiseWithTheCurrentAndStaysInPlace()
    {
        FloatProvider.SetDirection(new Vector2(1f, -2f));
        var material = new Material(default, ShaderKind.Water);
        var water = _world.Scene.CreateObject("Sea").AddComponent<Water>();
        water.Material = material;

        _world.Run(50);

        // One second of current (1, -2) gives (0.4, -0.8), a scroll of 0.4 per unit of current.
        // The distortion moves 0.05 on both axes, although the current differs in size and sign
        // between them.
        Assert.Equal(0.4f, water.MoveOffset.X, 3);
        Assert.Equal(-0.8f, water.MoveOffset.Y, 3);
        Assert.Equal(new Vector2(0.05f, 0.05f), material.GetTextureOffset(Water.SurfaceDistortion), new ToleranceComparer());
        Assert.Equal(water.MoveOffset, material.GetTextureOffset(Water.SurfaceNoise));
        Assert.Equal(Vector3.Zero, water.Transform.Position);
    }

    [Fact]
    public void WaterOffsetsStayWithinOneAfterALongTimeAndResetWhenDestroyed()
    {
        FloatProvider.SetDirection(new Vector2(-7f, 9f));
        var material = new Material(default, ShaderKind.Water);
        var water = _world.Scene.CreateObject("Sea").AddComponent<Water>();
        water.Material = material;

        for (int i = 0; i < 100; i++)
        {
            // Each pass is 3 s, in which the offset moves by -8.4 and 10.8, so it must wrap many
            // times. Wrapping keeps the sign of the travel, hence a range of -1 to 0 on X and 0 to
            // 1 on Y.
            _world.Run(10, 0.3f);
            Assert.InRange(water.MoveOffset.X, -1f, 0f);
            Assert.InRange(water.MoveOffset.Y, 0f, 1f);
        }

        // The material outlives the object that scrolled it, so destruction has to put its offsets
        // back to zero.
        _world.Scene.DestroyImmediate(water.SceneObject);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Water.SurfaceNoise));
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Water.SurfaceDistortion));
    }

    [Fact]
    public void SandScrollsAgainstTheWaterAcrossAndWithItAlong()
    {
        FloatProvider.SetDirection(new Vector2(1f, 1f));
        var material = new Material(default, ShaderKind.Sand);
        var sand = _world.Scene.CreateObject("Floor").AddComponent<Sand>();
        sand.Material = material;

        _world.Run(50);

        // Same 0.4 rate as the water, but with the sign turned on X only.
        Assert.Equal(-0.4f, material.GetTextureOffset(Material.MainTexture).X, 3);
        Assert.Equal(0.4f, material.GetTextureOffset(Material.MainTexture).Y, 3);
        _world.Scene.DestroyImmediate(sand.SceneObject);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Material.MainTexture));
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
        /// their components could not promise.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    /// <summary>The item's bob as tweens: a sink started in the update, its rise started as it ends.</summary>
    private sealed class TweenedBob : Behaviour
    {
        /// <summary>
        /// True from the start of a sink to the end of its rise, so that Update never starts a
        /// second chain on top of a running one.
        /// </summary>
        private bool _moving;

        public FloatResource Item { get; set; } = null!;

        public void Restart()
        {
            // The height stays where the killed stroke left it, and with the flag cleared the next
            // Update sinks from there to the item's new depth.
            Scene.Tweens.Kill(Transform);
            _moving = false;
        }

        protected override void Update()
        {
            if (_moving)
                return;
            _moving = true;
            // The sink's target and duration are read as it starts, the rise's only when the sink
            // completes, so a change of the item's values in between affects the rise.
            Transform.LocalMoveY(Item.DownMove, Item.DownDuration).SetEase(Ease.InOutSine)
                .OnComplete(() => Transform.LocalMoveY(Item.UpMove, Item.WaveDuration).SetEase(Ease.InOutSine).OnComplete(() => _moving = false));
        }
    }
}
