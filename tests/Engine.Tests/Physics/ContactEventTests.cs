/*
 * Checks which contact calls behaviours get from a physics step, in what order and how often. Each
 * test places colliders through the PhysicsScene helper, puts recorders on the objects of
 * interest, changes something, steps and compares the log. TakeLog also empties the log, so each
 * comparison covers just what happened since the one before. Calls are sent during a step, so a
 * change shows up only after the next Step. The last tests count the bytes a step allocates
 * instead, and use no recorders, since logging would allocate too.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>
/// The default sphere radius of 0.5 enters into most distances below, so changing that default in
/// the helper or the collider would shift when contacts begin and end.
/// </summary>
public class ContactEventTests
{
    private readonly PhysicsScene _world = new();

    [Fact]
    public void ObjectPassingThroughATriggerGetsOneEnterAndOneExitWhenItTouchesAndLeaves()
    {
        var gate = _world.Box("gate", Vector3.Zero, new Vector3(2f), trigger: true);
        var item = _world.Sphere("item", new Vector3(-5f, 0f, 0f));
        _world.Record(gate);
        _world.Record(item);
        var seen = new List<string>();
        // Steps of 0.25 are exact in binary floating point, so step 14 lands on -1.5 and step 26
        // on 1.5 with no rounding. Step 27, at 1.75, is the first one clear of the gate.
        for (int step = 1; step <= 40; step++)
        {
            item.Transform.Position = new Vector3(-5f + 0.25f * step, 0f, 0f);
            _world.Step();
            foreach (var entry in _world.TakeLog())
                seen.Add($"{step} {entry}");
        }
        // Touching starts at x = -1.5 (step 14) and lasts through x = 1.5 (step 26): touching counts.
        Assert.Equal(["14 gate: enter item", "14 item: enter gate", "27 gate: exit item", "27 item: exit gate"], seen);
    }

    [Fact]
    public void DisablingAColliderMidContactSendsExitAndEnablingItAgainSendsAFreshEnter()
    {
        // Only the collider is switched off here, so the item's recorder keeps running and both
        // sides hear the exit.
        var zone = _world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var item = _world.Sphere("item", Vector3.Zero);
        _world.Record(zone);
        _world.Record(item);
        _world.Step();
        Assert.Equal(["zone: enter item", "item: enter zone"], _world.TakeLog());

        item.Enabled = false;
        _world.Step();
        Assert.Equal(["zone: exit item", "item: exit zone"], _world.TakeLog());
        // An ended contact must stay silent: further steps may not repeat the exit.
        _world.Step(3);
        Assert.Empty(_world.TakeLog());

        item.Enabled = true;
        _world.Step();
        Assert.Equal(["zone: enter item", "item: enter zone"], _world.TakeLog());
    }

    [Fact]
    public void SwitchingAColliderOffAndOnBetweenStepsStillEndsTheOldContactBeforeStartingANewOne()
    {
        var zone = _world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var item = _world.Sphere("item", Vector3.Zero);
        _world.Record(zone);
        _world.Step();
        _world.TakeLog();

        // By the time of the step the collider is on again and in the same place, yet the
        // interruption must not be lost. The old contact ends and a new one begins within one
        // step, exit first.
        item.Enabled = false;
        item.Enabled = true;
        _world.Step();
        Assert.Equal(["zone: exit item", "zone: enter item"], _world.TakeLog());
    }

    [Fact]
    public void DeactivatingAnObjectEndsItsContactsForTheSideStillActive()
    {
        var zone = _world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var item = _world.Sphere("item", Vector3.Zero);
        _world.Record(zone);
        _world.Record(item);
        _world.Step();
        _world.TakeLog();

        // Deactivating the object also stops its recorder, unlike disabling the collider alone, so
        // the exit reaches only the zone. A call to the item would fail inside ContactRecorder,
        // which asserts that it is running.
        item.SceneObject.SetActive(false);
        _world.Step();
        Assert.Equal(["zone: exit item"], _world.TakeLog());

        item.SceneObject.SetActive(true);
        _world.Step();
        Assert.Equal(["zone: enter item", "item: enter zone"], _world.TakeLog());
    }

    /// <summary>
    /// Both ways of destroying must give the same result: one exit for the survivor and none for
    /// the destroyed side.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingAnObjectEndsItsContactsAndItsBehavioursHearNothingMore(bool immediately)
    {
        var zone = _world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var item = _world.Sphere("item", Vector3.Zero);
        _world.Record(zone);
        var itemRecorder = _world.Record(item);
        _world.Step();
        _world.TakeLog();

        if (immediately)
            _world.Scene.DestroyImmediate(item.SceneObject);
        else
            _world.Scene.Destroy(item.SceneObject);
        // Three steps leave room for a late or repeated exit to show up in the log.
        _world.Step(3);
        Assert.Equal(["zone: exit item"], _world.TakeLog());
        Assert.False(itemRecorder.IsActiveAndEnabled);
        // The zone is the one collider left, so the destroyed one has been taken out of the world
        // too.
        Assert.Equal(1, _world.World.ColliderCount);
    }

    [Fact]
    public void HandlersMayDestroyWhatTheyTouchWhileContactsAreBeingSent()
    {
        // Both fish lie 1 unit from the centre of a mouth of radius 2. They are 2 units apart with
        // radius 0.5 each, so they do not touch one another.
        var mouth = _world.Sphere("mouth", Vector3.Zero, radius: 2f, trigger: true);
        var eater = _world.Record(mouth);
        // Runs in the middle of sending, right after the mouth's enter is logged. The fish's own
        // recorder is destroyed before its turn comes, so no fish logs an enter, while the other
        // pair must still be delivered.
        eater.OnEnter = other => _world.Scene.DestroyImmediate(other.SceneObject);
        var first = _world.Sphere("fish 1", new Vector3(1f, 0f, 0f));
        var second = _world.Sphere("fish 2", new Vector3(-1f, 0f, 0f));
        _world.Record(first);
        _world.Record(second);

        _world.Step();
        Assert.Equal(["mouth: enter fish 1", "mouth: enter fish 2"], _world.TakeLog());
        // The exits come one step after the destruction, and the mouth still gets the destroyed
        // collider with a readable name.
        _world.Step();
        Assert.Equal(["mouth: exit fish 1", "mouth: exit fish 2"], _world.TakeLog());
        Assert.True(first.IsDestroyed && second.IsDestroyed);
        _world.Step();
        Assert.Empty(_world.TakeLog());
    }

    [Fact]
    public void OnlyRunningBehavioursAreCalled()
    {
        var zone = _world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        // Both recorders sit on the same object and would write the same text, so a single entry
        // proves that just one of them was called.
        var listening = _world.Record(zone);
        var sleeping = _world.Record(zone);
        sleeping.Enabled = false;
        _world.Sphere("item", Vector3.Zero);
        _world.Step();
        Assert.Equal(["zone: enter item"], _world.TakeLog());
        Assert.True(listening.IsActiveAndEnabled);
    }

    /// <summary>
    /// The hand's collider has its own recorder, which hears the contact either way. The player has
    /// no collider, so it is told only when its Rigidbody makes the hand part of its body.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "hand: enter zone", "player: enter zone" })]
    [InlineData(false, new[] { "hand: enter zone" })]
    public void ColliderBelowABodyAlsoReportsToTheBodysObject(bool withBody, string[] expected)
    {
        var player = _world.Scene.CreateObject("player");
        if (withBody)
            player.AddComponent<Rigidbody>().IsKinematic = true;
        _world.Record(player.Transform);
        var hand = _world.Scene.CreateObject("hand", player.Transform);
        hand.AddComponent<SphereCollider>();
        _world.Record(hand.Transform);
        _world.Box("zone", Vector3.Zero, new Vector3(4f), trigger: true);
        _world.Step();
        Assert.Equal(expected, _world.TakeLog());
    }

    /// <summary>
    /// What the second object carries in the test below, apart from its place beside the crate.
    /// </summary>
    public enum Mover
    {
        Nothing,
        KinematicBody,
        Controller,
    }

    [Theory]
    [InlineData(Mover.Nothing, false)]
    [InlineData(Mover.KinematicBody, true)]
    [InlineData(Mover.Controller, true)]
    public void SolidContactsAreReportedOnlyWhenABodyOrControllerIsInvolved(Mover mover, bool reported)
    {
        // Neither collider is a trigger and they touch in all three cases, so the outcome depends
        // only on what moves the second object.
        var crate = _world.Box("crate", Vector3.Zero, new Vector3(2f));
        var other = _world.Scene.CreateObject("other");
        other.Transform.Position = new Vector3(1.5f, 0f, 0f);
        switch (mover)
        {
            case Mover.Nothing:
                other.AddComponent<BoxCollider>();
                break;
            case Mover.KinematicBody:
                other.AddComponent<Rigidbody>().IsKinematic = true;
                other.AddComponent<BoxCollider>();
                break;
            case Mover.Controller:
                // No collider is added beside the controller: it takes part in contacts by itself.
                other.AddComponent<CharacterController>();
                break;
        }
        var crateRecorder = _world.Record(crate);
        _world.Record(other.Transform);
        _world.Step();
        string[] expected = reported ? ["crate: collision enter other", "other: collision enter crate"] : [];
        Assert.Equal(expected, _world.TakeLog());
        if (reported)
        {
            // The crate's view of the contact: ThisCollider is its own collider, while SceneObject
            // and Rigidbody describe the other side. Rigidbody is null for a controller, although
            // the contact is reported.
            var collision = Assert.Single(crateRecorder.Collisions);
            Assert.Same(crate, collision.ThisCollider);
            Assert.Same(other, collision.SceneObject);
            Assert.Equal(mover == Mover.KinematicBody, collision.Rigidbody is not null);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItemPutUnderABodyBecomesPartOfItAndTakenOutTouchesItAgain(bool insideACrate)
    {
        // The trigger sits on the hand, but the player hears it through its body. The plank is
        // outside that body at first, so the two touch.
        var player = _world.Scene.CreateObject("player");
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var hand = _world.Scene.CreateObject("hand", player.Transform);
        hand.AddComponent<SphereCollider>().IsTrigger = true;
        _world.Record(player.Transform);
        var plank = _world.Sphere("plank", new Vector3(0.5f, 0f, 0f));
        // The plank may be carried inside a crate: moving the crate moves the plank into the body too.
        var carried = plank.Transform;
        if (insideACrate)
        {
            carried = _world.Scene.CreateObject("crate").Transform;
            plank.Transform.SetParent(carried);
        }
        _world.Step();
        Assert.Equal(["player: enter plank"], _world.TakeLog());

        // The shapes still overlap after this. The exit comes only from the plank now belonging to
        // the same body as the trigger, and with a crate in between, that change must reach the
        // plank through its parent.
        carried.SetParent(hand.Transform);
        _world.Step();
        Assert.Equal(["player: exit plank"], _world.TakeLog());

        // Taken out, the plank has no body above it again, so the overlap that was there all along
        // counts as a new contact.
        carried.SetParent(null);
        _world.Step();
        Assert.Equal(["player: enter plank"], _world.TakeLog());
    }

    [Fact]
    public void PartsJoinedByABodyGivenLaterStopTouchingAndTouchAgainWhenItIsSwitchedOff()
    {
        // Mast and deck are siblings 0.5 apart with radii of 0.5, so they overlap throughout. Only
        // the body on their shared parent decides whether that is a contact.
        var raft = _world.Scene.CreateObject("raft");
        var mast = _world.Sphere("mast", Vector3.Zero, trigger: true);
        mast.Transform.SetParent(raft.Transform);
        var deck = _world.Sphere("deck", new Vector3(0.5f, 0f, 0f));
        deck.Transform.SetParent(raft.Transform);
        _world.Record(mast);
        _world.Step();
        Assert.Equal(["mast: enter deck"], _world.TakeLog());

        var body = raft.AddComponent<Rigidbody>();
        // Keeps the raft from falling during the steps.
        body.UseGravity = false;
        _world.Step();
        Assert.Equal(["mast: exit deck"], _world.TakeLog());

        // A body that is switched off no longer joins the colliders below it, so the pair touches
        // again.
        body.Enabled = false;
        _world.Step();
        Assert.Equal(["mast: enter deck"], _world.TakeLog());
    }

    [Fact]
    public void GrowingATriggerReachesWhatItNowCovers()
    {
        // The net reaches 1 + 0.5 = 1.5 at first, short of the fish at 2. With a radius of 1.5 it
        // reaches exactly 2, and touching counts. No transform changes, so setting the radius must
        // itself bring the collider up to date.
        var net = _world.Sphere("net", Vector3.Zero, radius: 1f, trigger: true);
        _world.Sphere("fish", new Vector3(2f, 0f, 0f));
        _world.Record(net);
        _world.Step();
        Assert.Empty(_world.TakeLog());
        net.Radius = 1.5f;
        _world.Step();
        Assert.Equal(["net: enter fish"], _world.TakeLog());
    }

    [Fact]
    public void CollidersOfOneBodyNeverTouchEachOther()
    {
        // A box and a sphere on the body's object and a trigger on its child all overlap at the
        // origin, covering pairs on one object as well as pairs across the hierarchy.
        var raftPiece = _world.Scene.CreateObject("piece");
        raftPiece.AddComponent<Rigidbody>().IsKinematic = true;
        raftPiece.AddComponent<BoxCollider>();
        var trigger = _world.Scene.CreateObject("pickup zone", raftPiece.Transform);
        trigger.AddComponent<SphereCollider>().IsTrigger = true;
        var second = raftPiece.AddComponent<SphereCollider>();
        _world.Record(raftPiece.Transform);
        _world.Step();
        Assert.Empty(_world.TakeLog());
        // Shows that the silence does not come from a collider that is switched off.
        Assert.True(second.IsActiveAndEnabled);
    }

    [Fact]
    public void BecomingATriggerMidContactEndsTheCollisionAndStartsATriggerContact()
    {
        var crate = _world.Box("crate", Vector3.Zero, new Vector3(2f));
        var body = _world.Sphere("ball", new Vector3(1.2f, 0f, 0f));
        // Two solid colliders report nothing without a body, so the ball needs one for the first
        // half of the test.
        body.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        _world.Record(crate);
        _world.Step();
        Assert.Equal(["crate: collision enter ball"], _world.TakeLog());
        // The pair keeps overlapping, but its kind changes. The collision must be closed with a
        // collision exit before the trigger enter, both in the same step.
        crate.IsTrigger = true;
        _world.Step();
        Assert.Equal(["crate: collision exit ball", "crate: enter ball"], _world.TakeLog());
    }

    [Fact]
    public void OverlapOfColliderSpanningManyCellsIsReportedOnce()
    {
        // The hall reaches 7 units from its centre and the item is 6 across, so they share a wide
        // region. The pair must still be reported once.
        var hall = _world.Box("hall", Vector3.Zero, new Vector3(14f, 14f, 14f), trigger: true);
        var item = _world.Sphere("item", new Vector3(2f, 2f, 2f), radius: 3f);
        _world.Record(hall);
        _world.Step();
        Assert.Equal(["hall: enter item"], _world.TakeLog());
        // The item still reaches from y = 3 to 9, overlapping the hall, so moving within it gives
        // neither a second enter nor an exit.
        item.Transform.Position = new Vector3(-2f, 6f, 2f);
        _world.Step();
        Assert.Empty(_world.TakeLog());
    }

    [Fact]
    public void ColliderTooBigForTheGridTouchesSmallAndBigOnes()
    {
        // The floor's top is at y = -9. The reef reaches down to -12 and the shell's lowest point
        // is exactly -9, so both touch it. The reef starts at x = 0 and the shell is at x = -120,
        // so those two never meet.
        var seaFloor = _world.Box("sea floor", new Vector3(0f, -10f, 0f), new Vector3(400f, 2f, 400f));
        var reef = _world.Box("reef", new Vector3(50f, -10f, 0f), new Vector3(100f, 4f, 100f), trigger: true);
        var shell = _world.Sphere("shell", new Vector3(-120f, -8.5f, 30f), trigger: true);
        _world.Record(seaFloor);
        _world.Step();
        Assert.Equal(["sea floor: enter reef", "sea floor: enter shell"], _world.TakeLog());
        // The shell's lowest point rises to -8.5 and the reef's underside to -8.9, both clear of
        // the floor at -9.
        shell.Transform.Position = new Vector3(-120f, -8f, 30f);
        reef.Transform.Position = new Vector3(50f, -6.9f, 0f);
        _world.Step();
        Assert.Equal(["sea floor: exit reef", "sea floor: exit shell"], _world.TakeLog());
    }

    [Fact]
    public void LayersSetApartNeverTouchAndSettingThemApartMidContactEndsIt()
    {
        const int items = 8, sea = 9;
        // Plank and rock both lie within the net, so layers alone decide which one it reports.
        var net = _world.Box("net", Vector3.Zero, new Vector3(4f), trigger: true);
        var plank = _world.Sphere("plank", Vector3.Zero);
        var rock = _world.Sphere("rock", new Vector3(1f, 0f, 0f));
        plank.SceneObject.Layer = items;
        rock.SceneObject.Layer = sea;
        net.SceneObject.Layer = items;
        _world.World.SetLayerCollision(sea, items, false);
        _world.Record(net);
        _world.Step();
        Assert.Equal(["net: enter plank"], _world.TakeLog());

        // Nothing moves here; changing the rule for a layer against itself must end a contact
        // already under way.
        _world.World.SetLayerCollision(items, items, false);
        _world.Step();
        Assert.Equal(["net: exit plank"], _world.TakeLog());
        // Set as (sea, items) but read as (items, sea): the rule holds in both orders, and it
        // leaves sea against sea as it was.
        Assert.False(_world.World.GetLayerCollision(items, sea));
        Assert.True(_world.World.GetLayerCollision(sea, sea));
    }

    /// <summary>
    /// Valid layers are 0 to 31. One row has the first argument just below the range, the other has
    /// the second just above it, and both setter and getter must refuse them.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void LayerOutsideZeroToThirtyOneIsRefused(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.World.SetLayerCollision(a, b, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.World.GetLayerCollision(a, b));
    }

    [Fact]
    public void TheFirstStepAfterManyCollidersArriveAllocatesNothing()
    {
        var world = new PhysicsScene();
        // A sea-sized volume with two items drifting out and back in for a few steps, so what only a
        // first step does is done.
        world.Sphere("area", Vector3.Zero, radius: 40f, trigger: true);
        var drifting = new[] { world.Sphere("first", Vector3.Zero).Transform, world.Sphere("second", new Vector3(5f, 0f, 0f)).Transform };
        world.Step(2);
        foreach (var item in drifting)
            item.Position += new Vector3(50f, 0f, 0f);
        world.Step(2);
        foreach (var item in drifting)
            item.Position -= new Vector3(50f, 0f, 0f);
        world.Step(2);
        // Then a few hundred more items, each touching the volume.
        for (int i = 0; i < 300; i++)
            world.Sphere($"item {i}", new Vector3(30f * MathF.Cos(i * 0.02f), 0f, 30f * MathF.Sin(i * 0.02f)), radius: 0.25f, trigger: true);

        // Only the step lies between the two readings; creating the items and making the
        // assertions allocate outside them. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The area touches 300 items and the two drifting spheres, 302 pairs. Neighbouring items
        // are about 0.6 apart and 0.5 across, and the ring stops at just under 6 radians, so no
        // item touches another.
        Assert.Equal(302, world.World.TouchingPairs.Length);
        Assert.Equal(0, allocated);
    }
    // A crowded sea: each item lies in the sea's volume and on the ground under it, so there are
    // more touching pairs than colliders, with the count of colliders just under or just over a
    // power of two.
    [Theory]
    [InlineData(250)]
    [InlineData(260)]
    public void AStepOfACrowdTouchingTwoVolumesEachAllocatesNothing(int items)
    {
        // The ground's top is at y = 0, so spheres centred at that height lie in the area and on
        // the ground. The items are triggers because solid ones would not be reported against
        // solid ground without a body.
        var world = new PhysicsScene();
        world.Sphere("area", Vector3.Zero, radius: 40f, trigger: true);
        world.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        var drifting = world.Sphere("first", Vector3.Zero, trigger: true).Transform;
        world.Step(2);
        // At x = 50 the sphere is outside the area of radius 40 and past the ground's edge at 40,
        // so both of its contacts end and later begin again before anything is measured.
        drifting.Position += new Vector3(50f, 0f, 0f);
        world.Step(2);
        drifting.Position -= new Vector3(50f, 0f, 0f);
        world.Step(2);
        for (int i = 0; i < items; i++)
            world.Sphere($"item {i}", new Vector3(30f * MathF.Cos(i * 0.02f), 0f, 30f * MathF.Sin(i * 0.02f)), radius: 0.25f, trigger: true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each item and the drifting sphere touch both volumes, and the volumes touch each other:
        // 250 items give 2 * 251 + 1 = 503 pairs among 253 colliders, and 260 give 523 among 263.
        Assert.Equal(2 * (items + 1) + 1, world.World.TouchingPairs.Length);
        Assert.Equal(0, allocated);
    }

    // A tile over a crowded sea breaking: its contacts all end at once, for the first time.
    [Fact]
    public void AVolumeTouchingHundredsLeavingTheWorldAllocatesNothing()
    {
        var world = new PhysicsScene();
        var area = world.Sphere("area", Vector3.Zero, radius: 40f, trigger: true);
        for (int i = 0; i < 300; i++)
            world.Sphere($"item {i}", new Vector3(30f * MathF.Cos(i * 0.02f), 0f, 30f * MathF.Sin(i * 0.02f)), radius: 0.25f, trigger: true);
        world.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Disabling is measured along with the step, so neither removing the collider nor ending
        // its 300 contacts may allocate.
        area.Enabled = false;
        world.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The items do not touch one another, so nothing remains once the area is gone.
        Assert.Equal(0, world.World.TouchingPairs.Length);
        Assert.Equal(0, allocated);
    }
}
