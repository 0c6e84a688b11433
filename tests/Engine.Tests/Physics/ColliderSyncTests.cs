/*
 * Checks that queries and steps see a collider at its present place however it was moved, and that
 * a step examines just those colliders something moved. A table of named moves feeds one theory:
 * it places a ball at Start, steps so the world has taken that in, runs the move, then queries
 * both places before stepping again and casting a ray. Every move must therefore end with the ball
 * at Far in world space. The other tests cover disabling, turning, scaling, colliders sharing an
 * object, the examined count and contacts. xUnit builds a new instance for each case, so no scene
 * is shared.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>
/// Colliders are brought in line only when something noted them as moved: every way a collider's
/// place can change must be seen by the next query and step, and colliders nothing moved must not
/// be looked at.
/// </summary>
public class ColliderSyncTests
{
    /// <summary>
    /// Start and Far are about 50 units apart, so a query of radius 0.1 at one cannot reach a ball
    /// at the other.
    /// </summary>
    private static readonly Vector3 Start = new(2f, 0f, 2f);
    private static readonly Vector3 Far = new(40f, 0f, -30f);

    private readonly PhysicsScene _world = new();
    /// <summary>
    /// Reused by all queries of a test; only the entries below the returned count belong to the
    /// latest query.
    /// </summary>
    private readonly Collider[] _found = new Collider[8];

    /// <summary>Ways to carry a ball collider from <see cref="Start"/> to <see cref="Far"/>, each with the world synced before it.</summary>
    public static TheoryData<string, Action<PhysicsScene, SphereCollider>> Moves => new()
    {
        { "position set", (_, ball) => ball.Transform.Position = Far },
        { "moved a little at a time", (_, ball) => { for (int i = 1; i <= 10; i++) ball.Transform.Position = Vector3.Lerp(Start, Far, i / 10f); } },
        { "translated", (_, ball) => ball.Transform.Translate(Far - Start) },
        { "moved, queried on another layer, moved on", (world, ball) =>
            {
                // The query between the two moves may take in the first one. Although its layer
                // mask matches nothing here, the second move must still be noted afresh.
                ball.Transform.Position = Vector3.Lerp(Start, Far, 0.5f);
                world.World.OverlapSphere(Far, 1f, new Collider[1], layerMask: 1 << 7);
                ball.Transform.Position = Far;
            } },
        { "its parent moved", (world, ball) => ParentOf(world, ball).Position += Far - Start },
        { "drifted under a turned parent", (world, ball) =>
            {
                // Turning the parent carries the ball off Start, so it is put back and stepped
                // before drifting. The ten translations add up to Far only if Translate works in
                // world space, not along the turned axes.
                var parent = ParentOf(world, ball);
                parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
                ball.Transform.Position = Start;
                world.Step();
                for (int i = 1; i <= 10; i++)
                    ball.Transform.Translate((Far - Start) / 10f);
            } },
        { "its grandparent moved", (world, ball) =>
            {
                // The ball's own transform and its parent's stay untouched after the step; the
                // move has to reach the collider through two levels.
                var parent = ParentOf(world, ball);
                var grand = world.Scene.CreateObject("grandparent").Transform;
                parent.SetParent(grand);
                world.Step();
                grand.Position = Far - Start;
            } },
        { "its parent turned about it", (world, ball) =>
            {
                // The pivot is the midpoint (21, 0, -14). The ball's offset from it, (-19, 0, 16),
                // becomes (19, 0, -16) after half a turn, which lands on Far.
                var pivot = world.Scene.CreateObject("pivot").Transform;
                pivot.Position = (Start + Far) / 2f;
                ball.Transform.SetParent(pivot);
                world.Step();
                pivot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            } },
        { "carried to another parent, which then moved", (world, ball) =>
            {
                // The ball has left its first parent by the time the holder moves, so the move
                // must travel down the new chain: holder, other, ball.
                ParentOf(world, ball);
                var other = world.Scene.CreateObject("other").Transform;
                other.SetParent(world.Scene.CreateObject("holder").Transform);
                ball.Transform.SetParent(other);
                world.Step();
                other.Parent!.Position = Far - Start;
            } },
        { "its parent moved after a sibling with a collider was destroyed", (world, ball) =>
            {
                // Removing one collider below the parent must not make the parent forget the one
                // that remains. The second step lets the removal be taken in before the parent
                // moves.
                var parent = ParentOf(world, ball);
                var sibling = world.Sphere("sibling", new Vector3(-5f, 0f, 0f));
                sibling.Transform.SetParent(parent);
                world.Step();
                world.Scene.Destroy(sibling.SceneObject);
                world.Step();
                parent.Position = Far - Start;
            } },
        { "put under a parent that is elsewhere", (world, ball) =>
            {
                // With worldPositionStays false the ball keeps its local (2, 0, 2), so the change
                // of parent alone carries it to (38, 0, -32) + (2, 0, 2) = Far.
                var parent = world.Scene.CreateObject("parent").Transform;
                parent.Position = Far - Start;
                ball.Transform.SetParent(parent, worldPositionStays: false);
                ball.Transform.LocalPosition = Start;
            } },
        { "taken off a parent, keeping its local place", (world, ball) =>
            {
                // The parent sits at the origin, so local Far is also world Far. Moving the parent
                // takes the ball to (40, 0, 70), and letting go with the local place kept brings
                // it back to Far.
                var parent = ParentOf(world, ball);
                ball.Transform.LocalPosition = Far;
                world.Step();
                parent.Position = new Vector3(0f, 0f, 100f);
                ball.Transform.SetParent(null, worldPositionStays: false);
            } },
        { "disabled, moved and enabled", (_, ball) =>
            {
                ball.Enabled = false;
                ball.Transform.Position = Far;
                ball.Enabled = true;
            } },
        { "its object deactivated, moved and activated", (_, ball) =>
            {
                ball.SceneObject.SetActive(false);
                ball.Transform.Position = Far;
                ball.SceneObject.SetActive(true);
            } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMovedColliderIsFoundWhereItIsNowAndNoLongerWhereItWas(string how, Action<PhysicsScene, SphereCollider> move)
    {
        // The buoy keeps a second collider in the world, clear of both query points, so the ball
        // is not the only thing to find.
        var ball = _world.Sphere("ball", Start);
        _world.Sphere("buoy", new Vector3(-20f, 0f, 0f));
        _world.Step();
        Assert.Equal(1, _world.World.OverlapSphere(Start, 0.1f, _found));

        move(_world, ball);

        // No step comes between the move and these queries, so the query itself must bring the
        // ball in line. The count is tested first because _found[0] is stale when nothing is
        // found.
        Assert.True(_world.World.OverlapSphere(Far, 0.1f, _found) == 1 && _found[0] == ball, $"{how}: not found where it went");
        Assert.True(_world.World.OverlapSphere(Start, 0.1f, _found) == 0, $"{how}: still found where it was");
        _world.Step();
        Assert.True(_world.World.Raycast(Far + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit) && hit.Collider == ball, $"{how}: the ray missed it after a step");
    }

    [Fact]
    public void TheOnlyColliderMovedWhileDisabledIsFoundWhereItIsOnceEnabled()
    {
        var ball = _world.Sphere("ball", Start);
        _world.Step();
        ball.Enabled = false;
        // This step runs with no enabled collider at all. The move that follows happens while the
        // ball is off, so enabling it must place it from its current transform.
        _world.Step();
        ball.Transform.Position = Far;
        _world.Step();

        ball.Enabled = true;

        Assert.Equal(1, _world.World.OverlapSphere(Far, 0.1f, _found));
        Assert.Equal(0, _world.World.OverlapSphere(Start, 0.1f, _found));
    }

    [Fact]
    public void ATurnedOrScaledColliderIsSeenInItsNewShape()
    {
        // The plank reaches 3 units each way along X. A 90 degree turn about Y lays it along Z,
        // covering z = 2.9; halving its local X then shortens the reach to 1.5, which leaves 2.9
        // clear but still covers 1.4.
        var plank = _world.Box("plank", Vector3.Zero, new Vector3(6f, 0.2f, 0.2f));
        _world.Step();
        var tip = new Vector3(0f, 0f, 2.9f);
        Assert.Equal(0, _world.World.OverlapSphere(tip, 0.05f, _found));

        plank.Transform.Rotation = Rotations.FromEuler(new Vector3(0f, 90f, 0f));
        Assert.Equal(1, _world.World.OverlapSphere(tip, 0.05f, _found));

        plank.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        Assert.Equal(0, _world.World.OverlapSphere(tip, 0.05f, _found));
        Assert.Equal(1, _world.World.OverlapSphere(new Vector3(0f, 0f, 1.4f), 0.05f, _found));
    }

    [Fact]
    public void CollidersSharingAnObjectAllFollowItWhenOneOfThemLeaves()
    {
        var raft = _world.Scene.CreateObject("raft");
        var parts = new SphereCollider[3];
        for (int i = 0; i < parts.Length; i++)
        {
            // Centres 0, 3 and 6 units along X keep the spheres apart, so each query can find one
            // part at most and shows which of them followed the raft.
            parts[i] = raft.AddComponent<SphereCollider>();
            parts[i].Center = new Vector3(i * 3f, 0f, 0f);
        }
        _world.Step();

        parts[1].Enabled = false;
        raft.Transform.Position = Far;
        _world.Step();

        Assert.Equal([true, false, true], parts.Select(p => _world.World.OverlapSphere(Far + p.Center, 0.1f, _found) == 1).ToArray());
        // The parts that are on and off change just before the raft moves, with no step after it,
        // so the queries must cope with both changes at once.
        parts[1].Enabled = true;
        parts[0].Enabled = false;
        raft.Transform.Position = Start;
        Assert.Equal([false, true, true], parts.Select(p => _world.World.OverlapSphere(Start + p.Center, 0.1f, _found) == 1).ToArray());
    }

    [Fact]
    public void AStepLooksOnlyAtTheCollidersSomethingMoved()
    {
        var balls = new List<SphereCollider>();
        for (int i = 0; i < 100; i++)
            balls.Add(_world.Sphere($"ball {i}", new Vector3(i * 2f, 0f, 0f)));
        var raft = _world.Scene.CreateObject("raft").Transform;
        for (int i = 0; i < 5; i++)
            _world.Sphere($"tile {i}", new Vector3(i * 2f, 0f, 10f)).Transform.SetParent(raft);
        // The first step takes in the new colliders; the second has nothing left to examine.
        _world.Step();
        _world.Step();
        Assert.Equal(0, _world.World.CollidersExaminedLastStep);

        balls[3].Transform.Position += Vector3.UnitY;
        balls[70].Transform.Position += Vector3.UnitY;
        // Ball 70 moves twice but counts once, giving 2 examined.
        balls[70].Transform.Position += Vector3.UnitY;
        _world.Step();
        Assert.Equal(2, _world.World.CollidersExaminedLastStep);

        // Moving the raft notes its five tiles, and moving one tile again on its own must not
        // raise the count to 6.
        raft.Position += Vector3.UnitX;
        raft.GetChild(2).Position += Vector3.UnitY;
        _world.Step();
        Assert.Equal(5, _world.World.CollidersExaminedLastStep);
    }

    [Fact]
    public void ContactsFollowAColliderMovedBetweenSteps()
    {
        var gate = _world.Box("gate", Far, Vector3.One, trigger: true);
        _world.Record(gate);
        var ball = _world.Sphere("ball", Start);
        _world.Step();
        Assert.Empty(_world.TakeLog());

        ball.Transform.Position = Far;
        _world.Step();

        Assert.Equal(["gate: enter ball"], _world.TakeLog());
    }

    /// <summary>
    /// Returns the ball's parent, making one at the origin if there is none, so that the ball's
    /// local place equals its world place. The step after attaching means a later move can only be
    /// noticed through the parent, not through the change of parent itself.
    /// </summary>
    private static Engine.SceneGraph.Transform ParentOf(PhysicsScene world, SphereCollider ball)
    {
        if (ball.Transform.Parent is { } parent)
            return parent;
        var made = world.Scene.CreateObject("parent").Transform;
        ball.Transform.SetParent(made);
        world.Step();
        return made;
    }
}
