/*
 * Checks the ways a resource item travels: an instant warp, timed moves and jumps, and a throw
 * handed over to physics. Timed motions advance only while the world runs frames, so those tests
 * start a motion, run frames and then read the end state. Warps and throws are checked at once,
 * with no frame in between. Each test case has its own world, disposed afterwards.
 */
using System.Numerics;
using Gameplay.Heaps;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

[Collection(GameCollection.Name)]
public sealed class ResourceMotionTests : IDisposable
{
    private readonly ResourceWorld _sea = new();

    public void Dispose() => _sea.Dispose();

    [Fact]
    public void WarpIntoAHeapIsTakenAndArrivedBeforeItReturns()
    {
        var heap = _sea.Heap<Heap>();
        var item = _sea.Get(ResourceType.Wood);
        var events = new List<string>();
        // Both handlers write to one list, so the assertion covers their order as well as the fact
        // that each fired once.
        item.OnTaken += _ => events.Add("taken");
        item.OnArrived += _ => events.Add("arrived");

        item.WarpTo(heap);

        Assert.Equal(["taken", "arrived"], events);
        Assert.False(item.IsFlying);
        Assert.Same(heap.Transform, item.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MotionIntoAHeapFliesThereAndArrivesAtTheEnd(bool jump)
    {
        // The heap's item size of 0.5 differs from the item's scale of one when drawn, so the last
        // assertion shows that arrival applies the heap's size.
        var heap = _sea.Heap<Heap>(h => h.ResourceSize = new Vector3(0.5f));
        heap.Transform.Position = new Vector3(3f, 0f, 0f);
        var item = _sea.Get(ResourceType.Wood);
        int arrived = 0;
        item.OnArrived += _ => arrived++;

        if (jump)
            item.JumpTo(heap, true);
        else
            item.MoveTo(heap);
        Assert.True(item.IsFlying);
        _sea.World.Run(20);

        Assert.Equal(1, arrived);
        Assert.False(item.IsFlying);
        Assert.Equal(new Vector3(3f, 0f, 0f), item.Transform.Position);
        Assert.Equal(new Vector3(0.5f), item.Transform.LocalScale);
    }

    [Fact]
    public void NewMotionCancelsTheRunningOneWithoutItsEndAction()
    {
        var item = _sea.Get(ResourceType.Wood);
        var goal = _sea.World.Scene.CreateObject("Goal").Transform;
        goal.Position = new Vector3(10f, 0f, 0f);
        bool firstDone = false, secondDone = false;

        // Both motions are given a duration of 1. The second ends within the 100 frames, so the
        // first, had it gone on running, would have ended in them too and set firstDone.
        item.MoveTo(goal, 1f, () => firstDone = true);
        _sea.World.Run(5);
        item.JumpTo(new Vector3(-4f, 0f, 0f), Vector3.Zero, Vector3.One, 1f, 0.2f, () => secondDone = true);
        _sea.World.Run(100);

        Assert.False(firstDone);
        Assert.True(secondDone);
        Assert.Equal(-4f, item.Transform.Position.X, 3);
    }

    [Fact]
    public void MoveToAPointTakesItsPlaceTurnAndSize()
    {
        var item = _sea.Get(ResourceType.Wood);
        var goal = _sea.World.Scene.CreateObject("Outlet").Transform;
        goal.Position = new Vector3(1f, 2f, 3f);
        goal.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        goal.LocalScale = new Vector3(2f);
        bool done = false;

        item.MoveTo(goal, 0.5f, () => done = true);
        _sea.World.Run(40);

        Assert.True(done);
        Assert.True(Vector3.Distance(goal.Position, item.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(2f), item.Transform.LocalScale) < 1e-3f);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared: close to 1 means equal turns whichever sign the motion ended with.
        Assert.True(MathF.Abs(Quaternion.Dot(goal.Rotation, item.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void MachineThrowGivesTheItemPhysics()
    {
        var item = _sea.Get(ResourceType.Wood);

        item.FlyPhysic(Vector3.UnitX, 3f);

        Assert.False(item.Body.IsKinematic);
        Assert.True(item.Collider.Enabled);
        Assert.Equal(3f, item.Body.Velocity.X, 3);
    }
}
