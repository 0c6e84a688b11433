/*
 * Checks how heaps place, count, hand out and throw off their items, and how a heap's bubble shows
 * the count. Tests take items from the pool through the shared ResourceWorld, put them on a heap
 * with WarpTo or JumpTo, then read slots, indices and heights. Heaps are set up in a callback
 * given to the world's Heap method, and the Bubble helper builds the display without content
 * files. Frames are run only where something needs time, such as a throw, a pulse or the first
 * filling, so the other results must hold as soon as the call returns.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Heaps;
using Gameplay.Resources;
using UI;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

[Collection(GameCollection.Name)]
public sealed class HeapTests : IDisposable
{
    private readonly ResourceWorld _sea = new();

    public void Dispose() => _sea.Dispose();

    /// <summary>
    /// Puts an item on the heap with no flight, so it can be laid out and handed out at once;
    /// JumpTo, by contrast, leaves it in the air until frames run.
    /// </summary>
    private Resource Warp(Heap heap, ResourceType type)
    {
        var item = _sea.Get(type);
        item.WarpTo(heap);
        return item;
    }

    [Fact]
    public void ColumnStacksItemsAndClosesTheGapLeftInTheMiddle()
    {
        var heap = _sea.Heap<Heap>();
        var items = new List<Resource>();
        var targets = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            items.Add(Warp(heap, ResourceType.Wood));
            // Read after the arrival, the property gives the slot of the item just added, not the
            // next free one: 0 after the first, then 0.5 and 1 for wood 0.5 high.
            targets.Add(heap.NewResourcePosition.Y);
        }
        Assert.Equal([0f, 0.5f, 1f], targets);

        // The item above has to move down from 1 to 0.5 and its index from 2 to 1; a stale index
        // would point past the end of the two items left.
        heap.Remove(items[1], true);

        Assert.Equal(0.5f, items[2].Transform.LocalPosition.Y, 5);
        Assert.Equal(1, heap.ResourcesIndex[items[2]]);
        Assert.Equal(2, heap.Count);
    }

    [Fact]
    public void FillingAHeapUpToItsCapacityAllocatesNothing()
    {
        var heap = _sea.Heap<Heap>();
        // Room for all 20 is made here, outside the measured part, so the lists need not grow
        // while the heap fills.
        heap.SetMax(20);
        var items = Enumerable.Range(0, 20).Select(_ => _sea.Get(ResourceType.Wood)).ToList();
        // The first two arrivals run the code once before the measurement, which then covers the
        // other 18.
        items[0].WarpTo(heap);
        items[1].WarpTo(heap);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i < items.Count; i++)
            items[i].WarpTo(heap);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(heap.IsFull);
        Assert.Equal(0, allocated);
    }

    // A heap's first items land in the middle of play: neither its lists nor its bubble's texts
    // are made then.
    [Fact]
    public void AHeapsFirstArrivalsAndTakingsWithItsBubbleAllocateNothing()
    {
        var bubble = Bubble();
        var heap = _sea.Heap<Heap>(h =>
        {
            h.Bubble = bubble;
            h.PreferredResource = _sea.Wood;
        });
        // Taken from the pool beforehand, since creating items allocates and only arrivals and
        // takings are to be measured.
        var items = Enumerable.Range(0, 3).Select(_ => _sea.Get(ResourceType.Wood)).ToList();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var item in items)
            item.WarpTo(heap);
        // Kept in a local and asserted later, so that the property is measured but the assertion's
        // own allocations are not.
        bool resting = heap.HasNonFlying;
        heap.GetResource(out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(resting);
        // Three arrivals less one taking, over the maximum of 8 that the heap has without a call
        // to SetMax.
        Assert.Equal("2/8", bubble.Elements![0].Text!.Value);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Slots count from 1 and a layer holds 2 × 2 cells centred on the origin. Slot 3 is the third
    /// cell: back to the first X, one step on in Z, so (-0.5, 0, 0.5). Slot 5 starts the second
    /// layer, one metal item higher.
    /// </summary>
    public static TheoryData<int, Vector3> GridSlots => new()
    {
        { 1, new Vector3(-0.5f, 0f, -0.5f) },
        { 2, new Vector3(0.5f, 0f, -0.5f) },
        { 3, new Vector3(-0.5f, 0f, 0.5f) },
        { 4, new Vector3(0.5f, 0f, 0.5f) },
        { 5, new Vector3(-0.5f, 1f, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(GridSlots))]
    public void GridFillsALayerAlongXThenZAndStacksLayers(int slot, Vector3 position)
    {
        var heap = _sea.Heap<CubicHeap>();

        Assert.Equal(position, heap.GetNewResourcePosition(_sea.Metal.ResourceMesh, slot));
    }

    [Fact]
    public void GridOfZeroSizePutsEveryItemAtTheOrigin()
    {
        // Zero on both sides is a valid size that lays nothing out, so even slot 7 is at the
        // origin. Zero on one side only is refused by the setter.
        var heap = _sea.Heap<CubicHeap>(h => h.HeapSize = new(0, 0));

        Assert.Equal(Vector3.Zero, heap.GetNewResourcePosition(_sea.Metal.ResourceMesh, 7));
        Assert.Throws<ArgumentException>(() => heap.HeapSize = new(2, 0));
    }

    [Fact]
    public void GridLaysOutArrivedItemsInTheirSlotsTurned()
    {
        var heap = _sea.Heap<CubicHeap>(h => h.ResourceRotation = new Vector3(0f, 90f, 0f));
        var items = Enumerable.Range(0, 3).Select(_ => Warp(heap, ResourceType.Metal)).ToList();

        // The third arrival takes slot 3 of the table above, which shows that arriving items use
        // the same layout as the direct query.
        Assert.Equal(new Vector3(-0.5f, 0f, 0.5f), items[2].Transform.LocalPosition);
        Assert.Equal(90f, items[0].Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void FlyingItemCountsButIsNeverHandedOut()
    {
        var heap = _sea.Heap<Heap>(h => h.SetMax(2));
        var below = Warp(heap, ResourceType.Wood);
        var flying = _sea.Get(ResourceType.Wood);

        // No frame runs after this, so the item is still in the air for the checks that follow. It
        // already takes up a place, which keeps a heap of 2 from accepting more than it can hold.
        flying.JumpTo(heap, true);

        Assert.Equal(2, heap.Count);
        Assert.True(heap.IsFull);
        // The flying item is on top, so the take must pass over it and give the one below. The
        // second take fails although one item is still counted.
        Assert.True(heap.GetResource(out var given));
        Assert.Same(below, given);
        Assert.False(heap.GetResource(out _));
    }

    [Fact]
    public void TypedTakeGivesTheTopmostOfThatKindAndLeavesTheRestInPlace()
    {
        var heap = _sea.Heap<Heap>();
        var wood0 = Warp(heap, ResourceType.Wood);
        var plastic = Warp(heap, ResourceType.Plastic);
        var wood2 = Warp(heap, ResourceType.Wood);
        // Noted before anything is taken, because removals may move items. It is 1.5: wood of 0.5
        // below and plastic of 1 between.
        float woodHeight = wood2.Transform.LocalPosition.Y;

        Assert.True(heap.GetResource(ResourceType.Wood, out var first));
        Assert.Same(wood2, first);
        // Either kind will do; with no metal on the heap the search falls to the plastic, which
        // now lies on top of the first wood.
        Assert.True(heap.GetResource([ResourceType.Metal, ResourceType.Plastic], out var second));
        Assert.Same(plastic, second);

        Assert.Equal(0, heap.ResourcesIndex[wood0]);
        Assert.Equal(0f, wood0.Transform.LocalPosition.Y);
        Assert.Equal(1.5f, woodHeight, 5);
        Assert.False(heap.GetResource(ResourceType.Metal, out _));
    }

    [Fact]
    public void EmptyHeapGivesNothing()
    {
        var heap = _sea.Heap<Heap>();

        // A failed take must also set the out value to null, so that callers do not keep an item
        // from earlier.
        Assert.False(heap.GetResource(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void AlwaysFullHeapIsToppedUpInTheCallThatTakesFromIt()
    {
        var heap = _sea.Heap<Heap>(h =>
        {
            h.AlwaysMax = true;
            h.PreferredResource = _sea.Wood;
        });
        // The heap fills itself to its maximum within one frame.
        _sea.World.Run(1);
        Assert.Equal(8, heap.Count);

        Assert.True(heap.GetResource(out var taken));

        // No frame has run since the take, so the replacement came within the call itself. The
        // index check makes sure the item handed out is not still listed as part of the heap.
        Assert.Equal(8, heap.Count);
        Assert.False(heap.ResourcesIndex.ContainsKey(taken));
    }

    [Fact]
    public void ReleasingClearSendsEveryItemBackToThePool()
    {
        var heap = _sea.Heap<Heap>();
        for (int i = 0; i < 3; i++)
            Warp(heap, ResourceType.Wood);

        // Passing true returns the items to the pool, where passing false throws them into the
        // sea.
        heap.Clear(true);

        Assert.Equal(3, ResourcePool.IdleCount);
        Assert.True(heap.IsEmpty);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DropThrowsEveryItemIntoTheSeaAroundTheHeapWhereItCanBePickedUpAgain(bool lastStillOnItsWay)
    {
        var heap = _sea.Heap<Heap>();
        // Moved off the origin and above the water, so that a landing around the world's origin,
        // or at the heap's own height of 3, would fail the checks.
        heap.Transform.Position = new Vector3(10f, 3f, -4f);
        var items = Enumerable.Range(0, 4).Select(_ => Warp(heap, ResourceType.Wood)).ToList();
        foreach (var item in items)
            item.Take();
        // A pile scattered by a bite while a pick-up is still jumping onto it.
        var last = _sea.Get(ResourceType.Wood);
        // Taken like the others, so the Taken check at the end shows that the drop clears the mark
        // even for an item that never landed on the heap.
        last.Take();
        if (lastStillOnItsWay)
            last.JumpTo(heap, true);
        else
            last.WarpTo(heap);
        items.Add(last);
        var removed = new List<Resource?>();
        heap.OnRemoved += removed.Add;

        heap.Clear(false);
        // Colliders stay off during the throw, so nothing can be picked up in mid-air; they must
        // be on again after landing.
        Assert.All(items, i => Assert.False(i.Collider.Enabled));
        _sea.World.Run(30);

        // The whole clear raises one removal event with null, not one for each item, so listeners
        // must accept null.
        Assert.Equal([null], removed);
        Assert.Equal(0, heap.Count);
        Assert.All(items, item =>
        {
            var p = item.Transform.Position;
            Assert.InRange(p.Y, -0.2f - 1e-3f, 1e-3f); // landed on the surface and bobbing
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10f, -4f)), 0f, heap.DropRadius + 1e-3f);
            Assert.True(item.Float.Enabled);
            Assert.True(item.Collider.Enabled);
            Assert.False(item.Taken);
            Assert.False(item.IsFlying);
        });
    }

    [Fact]
    public void BubbleCountsTheHeapsKindOverItsMaximum()
    {
        var bubble = Bubble();
        var heap = _sea.Heap<Heap>(h =>
        {
            h.Bubble = bubble;
            h.PreferredResource = _sea.Wood;
        });
        var text = bubble.Elements![0].Text!;
        // The text is there before any item arrives, which means that setting up the heap already
        // fills in the bubble.
        Assert.Equal("0/8", text.Value);

        Warp(heap, ResourceType.Wood);
        Warp(heap, ResourceType.Wood);
        Assert.Equal("2/8", text.Value);
        heap.GetResource(out _);
        Assert.Equal("1/8", text.Value);

        // Emptying the heap this way does not write to the bubble, so the last figure stays.
        heap.Clear(true);
        Assert.Equal("1/8", text.Value);
    }

    [Fact]
    public void NewCapacityShowsOnTheBubbleWithTheCurrentCount()
    {
        var bubble = Bubble();
        var heap = _sea.Heap<Heap>(h =>
        {
            h.Bubble = bubble;
            h.PreferredResource = _sea.Wood;
        });
        Warp(heap, ResourceType.Wood);

        // The bubble has to be rewritten by the change of capacity itself, as no item moves
        // afterwards. Residual is the room left: 3 - 1 = 2.
        heap.SetMax(3);

        Assert.Equal("1/3", bubble.Elements![0].Text!.Value);
        Assert.Equal(2, heap.Residual);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PunchPulsesTheTargetOnlyWhenSwitchedOn(bool punchScale, bool pulses)
    {
        var target = _sea.World.Scene.CreateObject("Icon").Transform;
        var heap = _sea.Heap<Heap>(h =>
        {
            h.PunchScale = punchScale;
            h.PunchTarget = target;
        });

        heap.PunchUI(10f, 2f, 5);

        // Asked before any frame runs, as the pulse ends by itself; after 20 frames the scale must
        // be back at exactly one, with no remainder from the punch.
        Assert.Equal(pulses, _sea.World.Scene.Tweens.IsTweening(target));
        _sea.World.Run(20);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void BubbleElementWithMaximumZeroIsHidden()
    {
        var bubble = Bubble();
        bubble.SetData(_sea.Wood, 5);

        // The count of 5 set before does not keep the element visible: a maximum of zero hides it
        // whatever the count.
        bubble.SetMax(_sea.Wood, 0);

        Assert.False(bubble.Elements![0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void BubbleShowsAndHidesAtOnce()
    {
        var bubble = Bubble();

        // No frames run between the calls and the checks, so a fade spread over time would fail
        // here.
        bubble.Show(false);
        Assert.Equal(0f, bubble.BubbleCanvasGroup!.Alpha);
        bubble.Show(true);
        Assert.Equal(1f, bubble.BubbleCanvasGroup.Alpha);
    }

    private Bubble Bubble()
    {
        var scene = _sea.World.Scene;
        var root = scene.CreateObject("Bubble");
        var bubble = root.AddComponent<Bubble>();
        bubble.BubbleCanvasGroup = root.AddComponent<CanvasGroup>();
        bubble.BubbleElementParent = scene.CreateObject("Elements", root.Transform).Transform;
        // The template's function runs for each element the bubble creates and returns it with its
        // text already attached, which the tests read through Elements.
        bubble.BubbleElementPrefab = new Template<BubbleElement>("Element", o =>
        {
            var element = o.AddComponent<BubbleElement>();
            element.Text = o.AddComponent<Text>();
            return element;
        });
        return bubble;
    }
}
