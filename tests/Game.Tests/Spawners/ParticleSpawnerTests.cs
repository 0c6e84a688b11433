/*
 * Checks how floating particles are placed, drift out of the spawner's circle and are used again.
 * Tests build a spawner through one of two helpers, run a frame so that it starts, place pieces by
 * hand or let the start batch do it, and then read the pieces found under the spawner. Distances
 * and frame counts are chosen together: at 5 units a second and 0.02 s a frame, a piece moves 0.1
 * units per frame. Several tests also measure allocated bytes, since reusing a piece is expected
 * to cost none.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;
using Gameplay.Spawners;

namespace Driftwood.Game.Tests.Spawners;

[Collection(GameCollection.Name)]
public sealed class ParticleSpawnerTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// Away from the origin, so that a world position and one relative to the spawner give
    /// different results.
    /// </summary>
    private static readonly Vector3 Place = new(100f, 0f, 50f);

    private static readonly Template<FloatParticle> Foam = new("Foam", root =>
    {
        root.AddComponent<SphereCollider>().IsTrigger = true;
        return root.AddComponent<FloatParticle>();
    });

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private ParticleSpawner Spawner(int startCount, Vector3 position = default) =>
        SpawnerBuild.Create<ParticleSpawner>(_world.Scene, s =>
        {
            s.StartSpawnCount = startCount;
            s.Particles.Add(Foam);
        }, position);

    /// <summary>A small spawner that places nothing by itself, in a current of 5 to +X, one frame in.</summary>
    private ParticleSpawner DriftingSpawner(int startCount = 0, int prewarmCount = 0)
    {
        var spawner = SpawnerBuild.Create<ParticleSpawner>(_world.Scene, s =>
        {
            s.StartSpawnCount = startCount;
            s.PrewarmCount = prewarmCount;
            s.StartSpawnImmersion = 0f;
            s.SpawnDistance = 5f;
            // An interval of 1000 keeps periodic spawning out of the few seconds a test runs, so
            // the pieces present are those it asked for.
            s.SpawnInterval = new Engine.Maths.Vector2Int(1000, 1000);
            s.Particles.Add(Foam);
        });
        // Set before the first frame, so the spawner starts with this current already flowing.
        FloatProvider.SetDirection(new Vector2(5f, 0f));
        _world.Run(1, Frame);
        return spawner;
    }

    private static List<FloatParticle> Pieces(ParticleSpawner spawner)
    {
        var pieces = new List<FloatParticle>();
        // Pieces made ahead are children too but are not found here: with 2 placed and 3 idle this
        // gives 2 while ChildCount is 5.
        spawner.SceneObject.GetComponentsInChildren(pieces);
        return pieces;
    }

    [Fact]
    public void PiecesArePlacedAtWorldPositionsRaisedByTheImmersionWhereverTheSpawnerIs()
    {
        var spawner = Spawner(0, Place);
        _world.Run(1, Frame);

        spawner.SpawnObject(new Vector3(3f, 0f, -4f));

        var piece = Assert.Single(Pieces(spawner));
        // The spawner stands at (100, 0, 50), yet X and Z come out as given, so the position is
        // not offset by it. Y goes from 0 to -2.75 through the default immersion.
        Assert.Equal(new Vector3(3f, -2.75f, -4f), piece.Transform.Position);
        Assert.Same(spawner.Transform, piece.Transform.Parent);
        Assert.Equal(Quaternion.Identity, piece.Transform.Rotation);
    }

    [Fact]
    public void StartBatchFillsTheDiscAroundTheWorldOriginWhilePaused()
    {
        var spawner = Spawner(50);
        FloatProvider.SetDirection(new Vector2(0f, 5f));
        FloatProvider.SetPause(true);

        // 500 frames are 10 s; with the current paused they must neither add to the 50 pieces nor
        // move them out of the disc.
        _world.Run(500, Frame);

        var pieces = Pieces(spawner);
        Assert.Equal(50, pieces.Count);
        Assert.All(pieces, p =>
        {
            var at = p.Transform.Position;
            Assert.InRange(new Vector2(at.X, at.Z).Length(), 0f, 60f);
            Assert.Equal(-2.75f, at.Y);
        });
    }

    [Fact]
    public void PiecePlacedUpstreamDriftsAcrossAndIsRemoved()
    {
        var spawner = DriftingSpawner();

        spawner.ForceSpawnObject();
        // The piece starts about 5 units upstream. After 50 frames it has moved 5 units and is
        // near the middle; after 100 more it has moved 15, beyond the circle's width of 10.
        _world.Run(50, Frame);
        Assert.Single(Pieces(spawner));
        _world.Run(100, Frame);

        Assert.Empty(Pieces(spawner));
    }

    [Fact]
    public void PieceThatDriftedOutIsPlacedAgainWithoutMakingGarbage()
    {
        var spawner = DriftingSpawner();
        spawner.ForceSpawnObject();
        var first = Assert.Single(Pieces(spawner));
        _world.Run(150, Frame);

        // The count covers the calling thread. It is stopped around the Pieces call, because that
        // helper allocates a list of its own, and then resumed for the drift out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        spawner.ForceSpawnObject();
        _world.Run(1, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var again = Assert.Single(Pieces(spawner));
        before = GC.GetAllocatedBytesForCurrentThread();
        _world.Run(150, Frame);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;

        // The same object must come back, which together with zero bytes shows reuse and not a
        // cheap new piece.
        Assert.Same(first, again);
        Assert.Empty(Pieces(spawner));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheWholeStartBatchDriftingOutIsTakenBackWithoutMakingGarbage()
    {
        var spawner = DriftingSpawner(startCount: 40);
        Assert.Equal(40, Pieces(spawner).Count);
        // Until the first piece has gone, so only the rest leaving is measured.
        while (Pieces(spawner).Count == 40)
            _world.Run(1, Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 600 frames carry a piece 60 units, far past a circle 10 wide, so the rest of the batch
        // has time to leave.
        _world.Run(600, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(Pieces(spawner));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void PiecesMadeAheadAreWhatTheFillingSeaPlacesBeforeAnyNewOneIsMade()
    {
        var spawner = SpawnerBuild.Create<ParticleSpawner>(_world.Scene, s =>
        {
            s.StartSpawnCount = 2;
            s.PrewarmCount = 3;
            s.Particles.Add(Foam);
        });
        _world.Run(1, Frame);
        Assert.Equal(2, Pieces(spawner).Count);
        Assert.Equal(5, spawner.Transform.ChildCount);

        // These three use up the idle pieces, so the child count stays at 5 while the visible ones
        // rise from 2 to 5. The fourth spawn finds none idle and has to make a sixth child.
        for (int i = 0; i < 3; i++)
            spawner.ForceSpawnObject();

        Assert.Equal(5, Pieces(spawner).Count);
        Assert.Equal(5, spawner.Transform.ChildCount);
        spawner.ForceSpawnObject();
        Assert.Equal(6, spawner.Transform.ChildCount);
    }

    [Fact]
    public void NegativePrewarmCountIsRefusedNamingIt()
    {
        var spawner = SpawnerBuild.Create<ParticleSpawner>(_world.Scene, s => s.Particles.Add(Foam));

        // The setter itself refuses the value, so no frame has to run and the exception arrives
        // unwrapped, unlike a failure at start.
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => spawner.PrewarmCount = -1);

        Assert.Equal(nameof(ParticleSpawner.PrewarmCount), failure.ParamName);
    }

    [Fact]
    public void SpawnerWithoutTemplatesFailsAtStartNamingThem()
    {
        SpawnerBuild.Create<ParticleSpawner>(_world.Scene);

        var failure = Assert.Throws<InvalidOperationException>(() => _world.Run(1, Frame));

        Assert.Contains(nameof(ParticleSpawner.Particles), failure.InnerException!.Message, StringComparison.Ordinal);
    }
}
