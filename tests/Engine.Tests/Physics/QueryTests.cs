/*
 * Checks ray casts and overlap queries against small scenes whose answers can be worked out by
 * hand, and once against a plain search over all the colliders. xUnit makes a new instance for
 * each test case, so each case starts with its own empty scene in _world, places colliders through
 * that scene's helpers and then queries the world. Most tests query without stepping first, so
 * they also rely on queries noticing new, moved or changed colliders by themselves. The tables of
 * cases are static and cannot reach _world, so their rows hold delegates that the test calls with
 * its own scene or world.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

public class QueryTests
{
    private readonly PhysicsScene _world = new();

    [Fact]
    public void RayHitsTheNearestColliderAndCanPassOverTriggers()
    {
        // The boxes are one unit wide, so their near faces lie half a unit before their centres:
        // 4.5 for the pickup and 9.5 for the barrel. The pickup is a trigger, and the default
        // query must still report it.
        var pickup = _world.Box("pickup", new Vector3(5f, 0f, 0f), Vector3.One, trigger: true);
        var barrel = _world.Box("barrel", new Vector3(10f, 0f, 0f), Vector3.One);
        _world.Box("crate", new Vector3(15f, 0f, 0f), Vector3.One);

        // The direction is three units long, yet the distance must come back as 4.5 and not 1.5:
        // distances are in world units, not in multiples of the direction passed in.
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX * 3f, out var hit));
        Assert.Same(pickup, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 5);
        Assert.Equal(new Vector3(4.5f, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, queryTriggers: QueryTriggers.Ignore));
        Assert.Same(barrel, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 5);
    }

    [Fact]
    public void QueriesOnSomeLayersFindTheirCollidersWhereTheyAreNowAndLeaveTheRestToBeFoundLater()
    {
        // Only the raft starts on the ray along X; the barrel waits beside it at z = 3 and has to
        // be found after it moves in.
        var raft = _world.Box("raft", new Vector3(5f, 0f, 0f), Vector3.One);
        var barrel = _world.Box("barrel", new Vector3(5f, 0f, 3f), Vector3.One);
        raft.SceneObject.Layer = 3;
        barrel.SceneObject.Layer = 4;
        // This hit itself is not examined. The query makes the world look at layer 3 once before
        // anything moves, so that the queries below must notice moves made after an earlier look.
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, layerMask: LayerMask.Of(3)));

        // Both move in the same frame; each query must find its own where it now is.
        raft.Transform.Position = new Vector3(8f, 0f, 0f);
        barrel.Transform.Position = new Vector3(6f, 0f, 0f);
        // The layer 3 query comes first on purpose: it must not use up the news that the barrel on
        // layer 4 has moved too. The near faces are then at 8 - 0.5 = 7.5 and 6 - 0.5 = 5.5.
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out var onRaft, layerMask: LayerMask.Of(3)));
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out var onBarrel, layerMask: LayerMask.Of(4)));
        Assert.Equal((7.5f, 5.5f), (onRaft.Distance, onBarrel.Distance));

        // A collider moved, then put on a layer already looked at in this frame, is found where it is.
        var crate = _world.Box("crate", new Vector3(20f, 0f, 3f), Vector3.One);
        crate.SceneObject.Layer = 5;
        _world.Step();
        // The order matters here: the crate moves while still on layer 5, a query looks at layer 3
        // only, and then the crate joins layer 3. Its near face at 2.5 lies before the raft's at
        // 7.5, so a stale position would make the last query return the raft.
        crate.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out onRaft, layerMask: LayerMask.Of(3)));
        crate.SceneObject.Layer = 3;
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out var first, layerMask: LayerMask.Of(3)));
        Assert.Same(crate, first.Collider);
    }

    [Fact]
    public void AStepAfterAQueryOnOtherLayersStillSeesWhatMovedIntoATrigger()
    {
        var gate = _world.Box("gate", new Vector3(10f, 0f, 0f), Vector3.One, trigger: true);
        var crate = _world.Box("crate", Vector3.Zero, Vector3.One);
        // Being kinematic, the crate is not pulled down by gravity, so only the assignment below
        // moves it into the gate.
        crate.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        _world.Record(gate);
        gate.SceneObject.Layer = 3;
        crate.SceneObject.Layer = 4;
        // This step runs while the two are ten units apart, so the contact can only begin in the
        // second step.
        _world.Step();

        crate.Transform.Position = new Vector3(10f, 0f, 0f);
        // The mask covers the gate's layer but not the crate's. If this query marked every move as
        // dealt with, the next step would miss the crate and no enter would be logged.
        _world.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, layerMask: LayerMask.Of(3));
        _world.Step();

        Assert.Contains(_world.TakeLog(), e => e.Contains("enter", StringComparison.OrdinalIgnoreCase) && e.Contains("crate"));
    }

    /// <summary>
    /// The box's near face is at 4.5, and the length is inclusive: 4.49 falls short, while exactly
    /// 4.5 hits.
    /// </summary>
    [Theory]
    [InlineData(4.49f, false)]
    [InlineData(4.5f, true)]
    [InlineData(100f, true)]
    public void RayReachesOnlyAsFarAsItsLength(float length, bool hits)
    {
        _world.Box("barrel", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.Equal(hits, _world.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, length));
    }

    [Fact]
    public void RayAndOverlapQueriesSeeOnlyLayersInTheirMask()
    {
        var near = _world.Box("near", new Vector3(5f, 0f, 0f), Vector3.One);
        var far = _world.Box("far", new Vector3(10f, 0f, 0f), Vector3.One);
        near.SceneObject.Layer = 3;
        far.SceneObject.Layer = 4;

        // The nearer box is on layer 3, outside the mask, so the ray must pass through it to reach
        // the far one.
        Assert.True(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, layerMask: LayerMask.Of(4)));
        Assert.Same(far, hit.Collider);
        Assert.False(_world.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, layerMask: LayerMask.Of(5)));

        var results = new Collider[4];
        // The sphere spans x from 4.5 to 10.5 and so touches both boxes; only the mask decides how
        // many are counted.
        Assert.Equal(1, _world.World.OverlapSphere(new Vector3(7.5f, 0f, 0f), 3f, results, LayerMask.Of(3)));
        Assert.Same(near, results[0]);
        Assert.Equal(2, _world.World.OverlapSphere(new Vector3(7.5f, 0f, 0f), 3f, results, LayerMask.Of(3, 4)));

        // A changed layer must count in the very next query, with no step between.
        far.SceneObject.Layer = 3;
        Assert.Equal(2, _world.World.OverlapSphere(new Vector3(7.5f, 0f, 0f), 3f, results, LayerMask.Of(3)));
    }

    // The outward normal of one side of a box turned 45° about the vertical.
    private static readonly Vector3 TurnedFace = Vector3.Transform(-Vector3.UnitX, Rotations.FromEuler(0f, 45f, 0f));

    /// <summary>
    /// Each row gives a name, a builder for the target, the ray's origin and direction, then the
    /// expected distance and normal. A capsule's height includes its round ends: height 4 puts the
    /// top at y = 2, so a ray from y = 10 travels 8. The turned box has a half-diagonal of √2, so
    /// its corner edge is met at 5 - √2, about 3.59. A ray that starts exactly on a face and points
    /// inwards hits at distance 0.
    /// </summary>
    public static TheoryData<string, Func<PhysicsScene, Collider>, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        { "sphere", w => w.Sphere("s", new Vector3(0f, 0f, 5f), 1f), Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "capsule's side", w => w.Capsule("c", new Vector3(3f, 0f, 0f), 0.5f, 4f), new Vector3(0f, 1.2f, 0f), Vector3.UnitX, 2.5f, -Vector3.UnitX },
        { "capsule's top", w => w.Capsule("c", Vector3.Zero, 0.5f, 4f), new Vector3(0f, 10f, 0f), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "lying capsule's end", w => w.Capsule("c", Vector3.Zero, 0.5f, 4f, CapsuleAxis.Z), new Vector3(0f, 0f, -10f), Vector3.UnitZ, 8f, -Vector3.UnitZ },
        { "turned box's face", w => w.Box("b", Vector3.Zero, new Vector3(2f), new Vector3(0f, 45f, 0f)), TurnedFace * 5f, -TurnedFace, 4f, TurnedFace },
        { "turned box's corner edge", w => w.Box("b", Vector3.Zero, new Vector3(2f), new Vector3(0f, 45f, 0f)), new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, 5f - MathF.Sqrt(2f), -Vector3.UnitX },
        { "ray starting on a face", w => w.Box("b", Vector3.Zero, new Vector3(2f)), new Vector3(0f, 1f, 0f), -Vector3.UnitY, 0f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RayMeetsEachShapeAtItsSurface(string name, Func<PhysicsScene, Collider> build, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var target = build(_world);
        Assert.True(_world.World.Raycast(origin, direction, out var hit), name);
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        // Where the ray meets an edge, either face's normal will do: it must lean against the ray like the expected one.
        bool onEdge = name.Contains("edge", StringComparison.Ordinal);
        // The row's name picks the check, so a row whose name contains "edge" gets the looser one.
        // At the 45° edge either face's normal gives a dot product of about -0.71 with the ray,
        // which passes the -0.5 bound.
        bool normalOk = onEdge ? Vector3.Dot(hit.Normal, direction) < -0.5f : Vector3.Distance(normal, hit.Normal) < 1e-3f;
        Assert.True(normalOk, $"{name}: normal {hit.Normal}, expected {normal}");
    }

    [Fact]
    public void RayFromInsideAColliderPassesItAndHitsTheNextOne()
    {
        // The ray starts at the capsule's centre, and a collider that holds the origin is not
        // reported. The tile's top at -1.5 is therefore the first hit, 1.5 below.
        _world.Capsule("player", Vector3.Zero, 0.5f, 2f);
        var tile = _world.Tile("tile", 0f, 0f, topY: -1.5f);
        Assert.True(_world.World.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Same(tile, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 5);
    }

    /// <summary>
    /// The four tiles are centred on 0 and 4 and are 4 wide, so together they cover -2 to 6 on both
    /// axes. The point (9, 4) lies on the lower float, which covers x from 6 to 10, and (30, 30)
    /// lies past them all, above the sea floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "tile 0 0", 0.5f)]
    [InlineData(4f, 3.9f, "tile 4 4", 0.5f)]
    [InlineData(9f, 4f, "float", 0.2f)]
    [InlineData(30f, 30f, "sea floor", -20f)]
    public void DownwardRayFindsTheSurfaceUnderACharacter(float x, float z, string expected, float surfaceY)
    {
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < 2; j++)
                _world.Tile($"tile {i * 4} {j * 4}", i * 4f, j * 4f);
        }
        _world.Tile("float", 8f, 4f, topY: 0.2f);
        // The centre at -21 and the height of 2 put the top at -20. A ray from y = 10 needs 30
        // units to get there, within its limit of 50.
        _world.Box("sea floor", new Vector3(0f, -21f, 0f), new Vector3(500f, 2f, 500f));
        // This trigger hangs right over the sea floor case and would be the nearest hit if the ray
        // did not ignore triggers.
        _world.Sphere("driftwood", new Vector3(30f, 0f, 30f), trigger: true);

        Assert.True(_world.World.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 50f, queryTriggers: QueryTriggers.Ignore));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(surfaceY, hit.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void RayOnTheSeamBetweenTwoTilesHitsTheirTop()
    {
        _world.Tile("left", 0f, 0f);
        _world.Tile("right", 4f, 0f);
        // The tiles meet at exactly x = 2. The ray must not slip between them, but since both tops
        // are equally near, either tile is a correct answer.
        Assert.True(_world.World.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 5);
        Assert.Contains(hit.Collider.Name, new[] { "left", "right" });
    }

    [Fact]
    public void RaycastAllListsHitsClosestFirstAndKeepsTheClosestWhenTheArrayIsFull()
    {
        // The boxes are made from the farthest to the nearest, so a list in order of creation
        // would fail the check for closest first.
        for (int i = 4; i >= 1; i--)
            _world.Box($"box {i}", new Vector3(i * 10f, 0f, 0f), Vector3.One);
        var all = new RaycastHit[8];
        Assert.Equal(4, _world.World.RaycastAll(Vector3.Zero, Vector3.UnitX, all));
        Assert.Equal(["box 1", "box 2", "box 3", "box 4"], all.Take(4).Select(h => h.Collider.Name));

        var two = new RaycastHit[2];
        // With room for two, the two nearest must win although they were created last, so filling
        // the array with whatever is found first is not enough.
        Assert.Equal(2, _world.World.RaycastAll(Vector3.Zero, Vector3.UnitX, two));
        Assert.Equal(["box 1", "box 2"], two.Select(h => h.Collider.Name));
        // The near faces are at 9.5 and 19.5 for the first two boxes, so a limit of 15 leaves just
        // one.
        Assert.Equal(1, _world.World.RaycastAll(Vector3.Zero, Vector3.UnitX, two, maxDistance: 15f));
    }

    [Fact]
    public void OverlapQueriesFillTheCallersArrayAndStopWhenItIsFull()
    {
        for (int i = 0; i < 5; i++)
            _world.Sphere($"item {i}", new Vector3(i, 0f, 0f), trigger: i % 2 == 0);
        var results = new Collider[8];
        // The sphere reaches from -0.5 to 4.5 and touches all five items. The items at 0, 2 and 4
        // are triggers, which leaves two solids when triggers are ignored.
        Assert.Equal(5, _world.World.OverlapSphere(new Vector3(2f, 0f, 0f), 2.5f, results));
        Assert.Equal(2, _world.World.OverlapSphere(new Vector3(2f, 0f, 0f), 2.5f, results, queryTriggers: QueryTriggers.Ignore));
        Assert.All(results.Take(2), c => Assert.False(c.IsTrigger));
        // Five items match, but the count returned is how many were written, here the array's
        // length of 3.
        Assert.Equal(3, _world.World.OverlapSphere(new Vector3(2f, 0f, 0f), 2.5f, new Collider[3]));

        // A thin plank turned 45° crosses the row only at its middle item; turned 90° it lies along the whole row.
        var turn = Rotations.FromEuler(0f, 45f, 0f);
        // The size is given as half extents, so the plank is 5 long and 0.2 thick. At 45° a
        // neighbour's centre lies about 0.71 from the plank's axis, beyond the item's radius of
        // 0.5 plus the plank's 0.1.
        Assert.Equal(1, _world.World.OverlapBox(new Vector3(2f, 0f, 0f), new Vector3(0.1f, 0.1f, 2.5f), turn, results));
        Assert.Equal(5, _world.World.OverlapBox(new Vector3(2f, 0f, 0f), new Vector3(0.1f, 0.1f, 2.5f), Rotations.FromEuler(0f, 90f, 0f), results));
    }

    [Fact]
    public void QueriesSeeCollidersWhereTheirTransformsAreNow()
    {
        var raft = _world.Tile("raft", 0f, 0f);
        _world.Step();
        // The step above has settled the raft at its old place. The move must both clear the old
        // spot and fill the new one without another step.
        raft.Transform.Position = new Vector3(40f, -0.5f, 0f);
        Assert.False(_world.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(_world.World.Raycast(new Vector3(40f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(raft, hit.Collider);
        // Resizing counts at once as well: the centre is at y = -0.5 and half the new height is
        // 1.5, so the top rises to 1.
        raft.Size = new Vector3(4f, 3f, 4f);
        Assert.True(_world.World.Raycast(new Vector3(40f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(1f, hit.Point.Y, 5);
    }

    [Fact]
    public void RaysThroughTheGridFindWhatTestingEveryColliderFinds()
    {
        // The fixed seed gives the same colliders and rays on each run, so a failure can be
        // repeated.
        var random = new RandomSource(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 150; i++)
        {
            var at = new Vector3(random.Range(-40f, 40f), random.Range(-10f, 10f), random.Range(-40f, 40f));
            colliders.Add((i % 3) switch
            {
                0 => _world.Sphere($"s{i}", at, random.Range(0.2f, 2f)),
                1 => _world.Box($"b{i}", at, new Vector3(random.Range(0.2f, 5f), random.Range(0.2f, 5f), random.Range(0.2f, 5f)),
                    new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), 0f)),
                _ => _world.Capsule($"c{i}", at, random.Range(0.2f, 1f), random.Range(0.5f, 6f), (CapsuleAxis)random.Range(0, 3)),
            });
        }
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(random.Range(-60f, 60f), random.Range(-15f, 15f), random.Range(-60f, 60f));
            var direction = random.OnUnitSphere();
            // Every fourth ray has no end, which tests that an endless query still finishes and
            // agrees; the others stop after 1 to 80 units.
            float length = i % 4 == 0 ? float.PositiveInfinity : random.Range(1f, 80f);
            bool hitSomething = _world.World.Raycast(origin, direction, out var hit, length);

            Collider? expected = null;
            float best = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                // The expected answer comes from testing the ray against each placed shape in turn
                // and keeping the smallest distance, with no search structure between.
                var shape = c.PlacedShape();
                if (ShapeTests.Raycast(shape, origin, direction, length, out float d, out _) && d < best)
                {
                    best = d;
                    expected = c;
                }
            }
            // Only the presence of a hit and its distance are compared, not the collider, since
            // two colliders met at the same distance would be equally right.
            Assert.Equal(expected is not null, hitSomething);
            if (expected is not null)
                Assert.Equal(best, hit.Distance, 3);
        }
    }

    /// <summary>
    /// Each row breaks one argument and leaves the others valid. The default quaternion is all
    /// zeros, which is not a rotation, unlike Quaternion.Identity.
    /// </summary>
    public static TheoryData<string, Action<PhysicsWorld>> Misuse => new()
    {
        { "ray without a direction", w => w.Raycast(Vector3.Zero, Vector3.Zero, out _) },
        { "ray of negative length", w => w.Raycast(Vector3.Zero, Vector3.UnitX, out _, -1f) },
        { "ray from nowhere", w => w.Raycast(new Vector3(float.NaN), Vector3.UnitX, out _) },
        { "ray hits into no array", w => w.RaycastAll(Vector3.Zero, Vector3.UnitX, null!) },
        { "sphere of negative radius", w => w.OverlapSphere(Vector3.Zero, -1f, new Collider[1]) },
        { "box of negative size", w => w.OverlapBox(Vector3.Zero, -Vector3.One, Quaternion.Identity, new Collider[1]) },
        { "box turned by nothing", w => w.OverlapBox(Vector3.Zero, Vector3.One, default, new Collider[1]) },
        { "overlap into no array", w => w.OverlapSphere(Vector3.Zero, 1f, null!) },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisusedQueriesFailAtOnce(string name, Action<PhysicsWorld> query)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as those for null or
        // out of range; the error must name a parameter as well.
        var error = Assert.ThrowsAny<ArgumentException>(() => query(_world.World));
        Assert.False(string.IsNullOrEmpty(error.ParamName), name);
    }

    /// <summary>
    /// The first column is both the case's name and the ParamName expected from the error, so
    /// renaming one of these properties means changing its row too.
    /// </summary>
    public static TheoryData<string, Action<PhysicsScene>> ColliderMisuse => new()
    {
        { "Radius", w => w.Sphere("s", Vector3.Zero).Radius = -1f },
        { "Height", w => w.Capsule("c", Vector3.Zero, 0.5f, 2f).Height = float.NaN },
        { "Direction", w => w.Capsule("c", Vector3.Zero, 0.5f, 2f).Direction = (CapsuleAxis)7 },
        { "Size", w => w.Box("b", Vector3.Zero, Vector3.One).Size = new Vector3(1f, -1f, 1f) },
        { "Center", w => w.Box("b", Vector3.Zero, Vector3.One).Center = new Vector3(float.PositiveInfinity, 0f, 0f) },
        { "StepOffset", w => w.Character("p", Vector3.Zero).StepOffset = -0.1f },
        { "SlopeLimit", w => w.Character("p", Vector3.Zero).SlopeLimit = 91f },
    };

    [Theory]
    [MemberData(nameof(ColliderMisuse))]
    public void MisusedColliderSettingsFailNamingTheSetting(string setting, Action<PhysicsScene> set)
    {
        // Building the valid collider and spoiling it both happen inside the delegate. The
        // assignment itself must throw, as no step or query follows.
        var error = Assert.ThrowsAny<ArgumentException>(() => set(_world));
        Assert.Equal(setting, error.ParamName);
    }
}
