/*
 * Checks what a player does with the floating items, heaps and chests it touches, and the timed
 * wait behind a progress bar. Tests place things within or out of reach in an InteractionWorld,
 * let simulated time pass with Run or RunUntil, and then read the pile, the heap, the bank and the
 * saved preferences. Contacts drive the behaviour, so moving something away and back is how a test
 * ends one contact and begins another. The bank's live count and its saved value are separate, and
 * several tests depend on that difference.
 */
using System.Collections;
using System.Numerics;
using Common;
using Gameplay.Heaps;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class InteractionHandlerTests : IDisposable
{
    /// <summary>
    /// Preference key under which the bank's wood is saved, built as the prefix plus the resource
    /// type's name.
    /// </summary>
    private const string WoodKey = "IntDataValue Wood";

    private readonly InteractionWorld _world = new();

    public void Dispose() => _world.Dispose();

    // ── Floating resources ────────────────────────────────────────────────────────

    [Fact]
    public void AmongThreeItemsWithRoomForTwoTwoAreTakenASecondApart()
    {
        var player = _world.CreatePlayer(Vector3.Zero, pileSize: 2);
        var items = new[]
        {
            _world.Float(ResourceType.Wood, new Vector3(0.3f, 0f, 0f)),
            _world.Float(ResourceType.Wood, new Vector3(-0.3f, 0f, 0f)),
            _world.Float(ResourceType.Wood, new Vector3(0f, 0f, 0.3f)),
        };

        // RunUntil yields the clock reading at which the condition held, or null when the time
        // runs out. NaN lies in no range, so a timeout fails the InRange checks below.
        float first = _world.RunUntil(() => items.Count(i => i.Taken) == 1, 2f) ?? float.NaN;
        float second = _world.RunUntil(() => items.Count(i => i.Taken) == 2, 2f) ?? float.NaN;
        // Long enough for a third item to be taken if the routine ignored the full pile.
        _world.Run(3f);

        Assert.InRange(first, 1f, 1.1f);
        Assert.InRange(second - first, 0.98f, 1.06f);
        var third = Assert.Single(items, i => !i.Taken);
        Assert.Equal(2, player.Pile.Count);

        // Room alone does not bring the routine back…
        Assert.True(player.Pile.GetResource(out var unloaded));
        unloaded.Release();
        _world.Run(2f);
        Assert.False(third.Taken);

        // …a new contact does.
        var at = third.Transform.Position;
        // The item must be away for some frames, so that the old contact ends before the new one
        // begins.
        third.SetPosition(new Vector3(0f, 0f, 10f));
        _world.Run(0.1f);
        third.SetPosition(at);
        Assert.NotNull(_world.RunUntil(() => third.Taken, 1.2f));
        Assert.Equal(2, player.Pile.Count);
    }

    /// <summary>
    /// The first item is touched while plastic fills the only place, so its attempt ends with
    /// nothing taken. Either item may be picked up afterwards, since both are in contact; what
    /// matters is that the failed attempt does not stop the second contact from starting a new one.
    /// </summary>
    [Fact]
    public void ItemTouchedWithAFullPileDoesNotBlockTheNextContactOnceThereIsRoom()
    {
        var player = _world.CreatePlayer(Vector3.Zero, pileSize: 1);
        _world.Fill(player.Pile, ResourceType.Plastic);
        var first = _world.Float(ResourceType.Wood, new Vector3(0.3f, 0f, 0f));
        _world.Run(1.5f);
        Assert.False(first.Taken);

        Assert.True(player.Pile.GetResource(out var unloaded));
        unloaded.Release();
        var second = _world.Float(ResourceType.Wood, new Vector3(-0.3f, 0f, 0f));

        Assert.NotNull(_world.RunUntil(() => first.Taken || second.Taken, 1.3f));
    }

    /// <summary>
    /// The item is left after 0.6 s of its one-second wait. If that time still counted, the item
    /// would be taken about 0.4 s after coming back; instead it must stay for 0.9 s and go within
    /// the next 0.3 s.
    /// </summary>
    [Fact]
    public void LeavingTheLastItemStopsTheWait()
    {
        _world.CreatePlayer(Vector3.Zero);
        var item = _world.Float(ResourceType.Wood, new Vector3(0.3f, 0f, 0f));
        _world.Run(0.6f);

        item.SetPosition(new Vector3(0f, 0f, 10f));
        _world.Run(0.2f);
        item.SetPosition(new Vector3(0.3f, 0f, 0f));

        // The wait starts again from nothing on the new contact.
        Assert.Null(_world.RunUntil(() => item.Taken, 0.9f));
        Assert.NotNull(_world.RunUntil(() => item.Taken, 0.3f));
    }

    /// <summary>
    /// The handler turns busy halfway through the wait, so being free when the contact began is not
    /// enough to get the item.
    /// </summary>
    [Fact]
    public void InputSwitchedOffDuringTheWaitTakesNothing()
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        var item = _world.Float(ResourceType.Wood, new Vector3(0.3f, 0f, 0f));
        _world.Run(0.5f);

        player.Handler.IsBusy = true;
        _world.Run(2f);

        Assert.False(item.Taken);
        Assert.True(player.Pile.IsEmpty);
    }

    [Fact]
    public void AnItemStillTouchedWhenTheInputComesBackIsTakenAfterItsWait()
    {
        // Touched during a bite's yell: the wait ends at once, and no new contact comes after.
        var player = _world.CreatePlayer(Vector3.Zero);
        player.Handler.IsBusy = true;
        var item = _world.Float(ResourceType.Wood, new Vector3(0.3f, 0f, 0f));
        _world.Run(2f);
        Assert.False(item.Taken);

        player.Handler.IsBusy = false;

        // The two seconds of contact while busy count for nothing: a full second runs from the
        // moment the handler is free.
        Assert.Null(_world.RunUntil(() => item.Taken, 0.9f));
        Assert.NotNull(_world.RunUntil(() => item.Taken, 0.3f));
        Assert.Equal(1, player.Pile.Count);
    }

    [Fact]
    public void ItemsRestingInAHeapAreNotPickedUpAsFloating()
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f));
        // Warped in straight from the pool, so their colliders are on and the player touches them.
        _world.Fill(heap, ResourceType.Wood, ResourceType.Wood);

        _world.Run(3f);

        Assert.True(heap.IsEmpty);
        Assert.Equal(2, player.Pile.Count);
        // The index is keyed by item, so two keys for a count of two show that the pile holds two
        // different items and none twice.
        Assert.Equal(2, player.Pile.ResourcesIndex.Count);
    }

    /// <summary>
    /// An item taken for the pile keeps its data and leaves the bank alone; one taken past the pile
    /// raises the bank's count and ends with its data cleared. Neither way writes the preferences.
    /// The item floats 20 units off, so no contact can take it first.
    /// </summary>
    [Theory]
    [InlineData(true, ResourceType.Wood, 1, 0)]
    [InlineData(false, ResourceType.Metal, 0, 1)]
    public void TakenResourceGoesOnThePileOrStraightIntoTheBank(bool inHeap, ResourceType type, int onPile, int banked)
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        var item = _world.Float(type, new Vector3(0f, 0f, 20f));

        player.Handler.TakeResource(item, inHeap);
        _world.Run(0.5f);

        Assert.Equal(onPile, player.Pile.Count);
        Assert.Equal(banked, ResourceHandler.GetResourceCount(type));
        Assert.Equal(inHeap, item.Data is not null);
        Assert.Equal(0, _world.World.Preferences.GetInt("IntDataValue " + type));
    }

    /// <summary>
    /// The pile is removed on purpose, and the message must name the missing property so that a
    /// wrong setup can be traced.
    /// </summary>
    [Fact]
    public void TakingOntoAPileThePlayerDoesNotHaveFailsLoudly()
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        player.Handler.MyHeap = null;

        var error = Assert.Throws<InvalidOperationException>(() => player.Handler.TakeResource(_world.Float(ResourceType.Wood, Vector3.One), true));
        Assert.Contains("MyHeap", error.Message, StringComparison.Ordinal);
    }

    // ── Heaps ─────────────────────────────────────────────────────────────────────

    public static TheoryData<bool> Blocked => new() { true, false };

    /// <summary>
    /// True blocks the player by making it busy with an empty pile, false by filling its single
    /// place with metal, hence the expected counts of 0 and 1. The floating item and the heap are
    /// offered together, so both ways of taking are covered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocked))]
    public void BusyOrFullPlayerTakesNothing(bool busy)
    {
        var player = _world.CreatePlayer(Vector3.Zero, pileSize: 1);
        if (busy)
            player.Handler.IsBusy = true;
        else
            _world.Fill(player.Pile, ResourceType.Metal);
        var floating = _world.Float(ResourceType.Wood, new Vector3(0.3f, 0f, 0f));
        var heap = _world.CreateHeap(new Vector3(0f, 0f, -0.5f));
        _world.Fill(heap, ResourceType.Plastic, ResourceType.Plastic);

        _world.Run(3f);

        Assert.False(floating.Taken);
        Assert.Equal(2, heap.Count);
        Assert.Equal(busy ? 0 : 1, player.Pile.Count);
    }

    /// <summary>
    /// Being blocked stops taking, not giving. The pile is full in both cases, and in the first the
    /// player is busy as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocked))]
    public void BusyOrFullPlayerStillDelivers(bool busy)
    {
        var player = _world.CreatePlayer(Vector3.Zero, pileSize: 2);
        _world.Fill(player.Pile, ResourceType.Wood, ResourceType.Wood);
        player.Handler.IsBusy = busy;
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f), h => h.Fillable = true);

        _world.Run(2f);

        Assert.True(player.Pile.IsEmpty);
        Assert.Equal(2, heap.Count);
    }

    /// <summary>
    /// With wood preferred, the plastic in the middle is passed over and the wood below it still
    /// goes; without a preference the pile is emptied. The last argument is the kind left on the
    /// pile, null for none.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { ResourceType.Wood, ResourceType.Wood }, ResourceType.Plastic)]
    [InlineData(false, new[] { ResourceType.Wood, ResourceType.Plastic, ResourceType.Wood }, null)]
    public void FillableHeapTakesItsPreferredKindElseAnything(bool preferWood, ResourceType[] delivered, ResourceType? left)
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        _world.Fill(player.Pile, ResourceType.Wood, ResourceType.Plastic, ResourceType.Wood);
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f), h =>
        {
            h.Fillable = true;
            if (preferWood)
                h.PreferredResource = _world.Sea.Wood;
        });
        var arrivals = new List<ResourceType>();
        heap.OnAdded += r => arrivals.Add(r.Type);

        _world.Run(2f);

        // Topmost first.
        Assert.Equal(delivered.Reverse(), arrivals);
        Assert.Equal(left is null ? [] : [left.Value], player.Pile.ResourcesIndex.Keys.Select(r => r.Type));
    }

    [Fact]
    public void HeapExchangeStartsAfterItsDelayAndMovesOneItemPerInterval()
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f), h => h.ActionDelay = 0.5f);
        _world.Fill(heap, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood);

        // From the first item to the third there are two intervals of 0.12 s, so about 0.24 s is
        // expected.
        float first = _world.RunUntil(() => player.Pile.Count == 1, 1f) ?? float.NaN;
        float third = _world.RunUntil(() => player.Pile.Count == 3, 1f) ?? float.NaN;

        // The contact begins in the first frame's physics step.
        Assert.InRange(first, 0.5f, 0.58f);
        // 0.1 s and one frame per item.
        Assert.InRange(third - first, 0.22f, 0.26f);
    }

    /// <summary>
    /// The rows are a fillable heap that is inactive, an active one whose two metals already fill
    /// it, and an inactive one to take from. Both counts must stay as they were.
    /// </summary>
    [Theory]
    [InlineData(true, false, 8)]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 8)]
    public void InactiveOrFullHeapExchangesNothing(bool fillable, bool active, int capacity)
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        _world.Fill(player.Pile, ResourceType.Wood);
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f), h =>
        {
            h.Fillable = fillable;
            h.SetMax(capacity);
        });
        _world.Fill(heap, ResourceType.Metal, ResourceType.Metal);
        heap.IsActive = active;

        _world.Run(2f);

        Assert.Equal(1, player.Pile.Count);
        Assert.Equal(2, heap.Count);
    }

    /// <summary>
    /// After the return nothing may move for 0.95 s, while a resumed exchange would bring the next
    /// item after about 0.1 s. The item then has to arrive within another 0.2 s, as on a first
    /// contact.
    /// </summary>
    [Fact]
    public void LeavingAHeapStopsItsExchangeAndComingBackWaitsAgain()
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f));
        _world.Fill(heap, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood);
        Assert.NotNull(_world.RunUntil(() => player.Pile.Count == 1, 1.2f));

        player.Transform.Position = new Vector3(0f, 0f, 10f);
        _world.Run(1f);
        Assert.Equal(1, player.Pile.Count);

        player.Transform.Position = Vector3.Zero;
        Assert.Null(_world.RunUntil(() => player.Pile.Count == 2, 0.95f));
        Assert.NotNull(_world.RunUntil(() => player.Pile.Count == 2, 0.2f));
    }

    [Fact]
    public void HeapDestroyedWhileTouchedReceivesNothingMore()
    {
        var player = _world.CreatePlayer(Vector3.Zero);
        _world.Fill(player.Pile, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood);
        var heap = _world.CreateHeap(new Vector3(0f, 0f, 0.5f), h => h.Fillable = true);
        Assert.NotNull(_world.RunUntil(() => heap.Count == 1, 1.2f));

        // The heap disappears at once, in the middle of an exchange and without the player leaving
        // it. One of three items had been delivered, so two must remain.
        _world.Scene.DestroyImmediate(heap.SceneObject);
        _world.Run(1f);

        Assert.Equal(2, player.Pile.Count);
    }

    // ── Chests ────────────────────────────────────────────────────────────────────

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2.5f, true)]
    public void LeavingAChestAlwaysSavesTheBank(float stay, bool opened)
    {
        // The player starts out of reach and is moved in after the bank is filled, so the contact
        // begins at a known time. A stay of 0.5 s is too short to open the chest and 2.5 s is
        // enough, yet the five wood are saved in both cases.
        var chest = _world.CreateChest(new Vector3(0f, 0f, 1f));
        var player = _world.CreatePlayer(new Vector3(0f, 0f, 10f));
        ResourceHandler.AddResource(ResourceType.Wood, 5, false, Vector3.Zero);
        _world.Run(0.1f);

        player.Transform.Position = Vector3.Zero;
        _world.Run(stay);
        Assert.Equal(opened, chest.IsOpen);
        Assert.Equal(0, _world.World.Preferences.GetInt(WoodKey));
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        _world.Run(InteractionWorld.Frame);

        // Saved on leaving, before the lid is down.
        Assert.Equal(5, _world.World.Preferences.GetInt(WoodKey));
        Assert.False(chest.IsOpen);
        Assert.False(player.BarShown);
    }

    /// <summary>
    /// The bar shows only during the two-second wait. The pile goes into the bank after the lid
    /// opens, and that deposit is saved while the player is still at the chest.
    /// </summary>
    [Fact]
    public void ChestOpensAfterItsDelayAndTakesThePile()
    {
        var chest = _world.CreateChest(new Vector3(0f, 0f, 1f));
        var player = _world.CreatePlayer(new Vector3(0f, 0f, 10f));
        _world.Fill(player.Pile, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood);
        _world.Run(0.1f);
        Assert.False(player.BarShown);

        player.Transform.Position = Vector3.Zero;
        float start = _world.Now;
        _world.Run(0.5f);
        Assert.True(player.BarShown);
        float opened = _world.RunUntil(() => chest.IsOpen, 2f) ?? float.NaN;
        Assert.InRange(opened - start, 2f, 2.1f);
        Assert.False(player.BarShown);

        Assert.NotNull(_world.RunUntil(() => ResourceHandler.GetResourceCount(ResourceType.Wood) == 3, 2f));
        Assert.True(player.Pile.IsEmpty);
        Assert.Equal(3, _world.World.Preferences.GetInt(WoodKey));
    }

    // ── Waiting with the bar ──────────────────────────────────────────────────────

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1f)]
    public void TurningAwayRestartsAWaitThatNeedsTheTargetInFront(bool needLookAt, float expected)
    {
        // The player looks away at 0.4 s and back at 0.5 s. A wait that needs the target in front
        // starts over there and ends at 1.5 s; the other runs on and ends at 1 s. The margin of
        // 0.06 s is three frames.
        var player = _world.CreatePlayer(Vector3.Zero);
        var target = new Vector3(0f, 0f, 5f);
        float? done = null;
        _world.Run(0.1f);
        float start = _world.Now;
        player.Handler.StartRoutine(Finish(player.Handler.WaitProgressBar(1f, true, needLookAt, target), () => done = _world.Now));

        _world.Run(0.4f);
        player.Transform.LookAt(-target);
        _world.Run(0.1f);
        player.Transform.LookAt(target);
        _world.Run(2f);

        Assert.NotNull(done);
        Assert.InRange(done.Value - start, expected, expected + 0.06f);
        Assert.False(player.BarShown);
        Assert.Contains(_world.World.Haptics.Played, p => p == Driftwood.Engine.Platform.HapticPreset.LightImpact);
    }

    /// <summary>
    /// Yielding the inner wait makes the routine run it to its end before done is called, which
    /// gives the test the time of completion.
    /// </summary>
    private static IEnumerator Finish(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }
}
