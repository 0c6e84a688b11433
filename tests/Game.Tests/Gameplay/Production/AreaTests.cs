/*
 * Checks areas that are paid off by items landing in their heap, and the bubble that shows what is
 * still owed. Area creates one through ProductionWorld, counts its cleared events in _cleared and
 * runs a frame before the test goes on. Items then jump into the heap for 0.2 s, so tests either
 * wait for each landing or send more while others are still in flight. A plain Area subtracts an
 * item's price, while UpgradeArea subtracts one per item.
 */
using Driftwood.Engine.UI;
using Gameplay.Heaps;
using Gameplay.Objects;
using Gameplay.Resources;
using UI;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay.Production;

[Collection(GameCollection.Name)]
public sealed class AreaTests : IDisposable
{
    private readonly ProductionWorld _world = new();
    /// <summary>
    /// Sums the events of the areas a test makes through Area, so 1 also proves that nothing
    /// cleared twice.
    /// </summary>
    private int _cleared;

    public void Dispose() => _world.Dispose();

    private T Area<T>(int owed) where T : Area, new()
    {
        var area = _world.Area<T>(owed);
        area.OnCleared += () => _cleared++;
        _world.Run(0.02f);
        return area;
    }

    /// <summary>Sends items as the player's delivery does: one every 0.1 s while the heap is open and not full.</summary>
    private int Deliver(Heap heap, ResourceType kind, int pile)
    {
        int sent = 0;
        // Sixty steps of 0.1 s give 6 s, long enough for the last items to land after sending has
        // stopped.
        for (int step = 0; step < 60; step++)
        {
            if (sent < pile && heap.IsActive && !heap.IsFull)
            {
                _world.Send(heap, kind);
                sent++;
            }
            _world.Run(0.1f);
        }
        return sent;
    }

    /// <summary>
    /// Prices are wood 1, metal 2 and star 5. Owing 5 and paid in metal, the area goes 5, 3, 1, 0:
    /// the last item covers more than is left, and the debt stops at 0.
    /// </summary>
    [Theory]
    [InlineData(5, ResourceType.Star, 1)]
    [InlineData(5, ResourceType.Metal, 3)]
    [InlineData(4, ResourceType.Metal, 2)]
    [InlineData(3, ResourceType.Wood, 3)]
    public void PricedAreaTakesWhatItOwesLandingByLandingAndClearsOnce(int owed, ResourceType kind, int items)
    {
        var area = Area<Area>(owed);
        var sent = new List<Resource>();

        for (int i = 0; i < items; i++)
        {
            Assert.False(area.IsCleared);
            sent.AddRange(_world.Send(area.Heap!, kind));
            _world.Run(0.5f);
        }

        Assert.True(area.IsCleared);
        Assert.Equal(0, area.Owed);
        Assert.Equal(1, _cleared);
        Assert.False(area.Heap!.IsActive);
        // An item without Data is idle in the pool, so the payment was handed back rather than
        // kept in the heap.
        Assert.All(sent, item => Assert.Null(item.Data));
    }

    /// <summary>
    /// Items leave every 0.1 s but fly for 0.2 s, so the heap must count those on their way when it
    /// says it is full. Owing 5, three metals promise 6, and the other five of the pile stay
    /// behind.
    /// </summary>
    [Theory]
    [InlineData(5, ResourceType.Star, 1)]
    [InlineData(5, ResourceType.Metal, 3)]
    [InlineData(6, ResourceType.Metal, 3)]
    [InlineData(5, ResourceType.Wood, 5)]
    public void ItemsInFlightNeverPayMoreThanIsOwedNorClearTwice(int owed, ResourceType kind, int needed)
    {
        var area = Area<Area>(owed);

        int sent = Deliver(area.Heap!, kind, pile: 8);

        Assert.Equal(needed, sent);
        Assert.True(area.IsCleared);
        Assert.Equal(1, _cleared);
        Assert.Equal(0, area.Heap!.Count);
    }

    [Fact]
    public void ClearedCheckWaitsForTheLastItemInFlightToLand()
    {
        var area = Area<UpgradeArea>(3);

        _world.Send(area.Heap!, ResourceType.Wood, 3);
        // Full as soon as the three are sent, yet not cleared a frame later: promised items close
        // the heap, landed ones pay.
        Assert.True(area.Heap!.IsFull);
        _world.Run(0.02f);
        Assert.False(area.IsCleared);
        _world.Run(1f);

        Assert.True(area.IsCleared);
        Assert.Equal(1, _cleared);
    }

    [Fact]
    public void UpgradeAreaCountsEachItemAsOneShowsWhatIsLeftAndSwitchesOffWhenPaid()
    {
        var area = Area<UpgradeArea>(3);
        var text = _world.Scene.CreateObject("Count").AddComponent<Text>();
        var bubble = _world.Scene.CreateObject("Bubble").AddComponent<UpgradeBubble>();
        bubble.Text = text;
        area.UpgradeBubble = bubble;
        int energy = 0, upgrades = 0;
        area.OnEnergyAdded += e => energy += e;
        area.ClearedEvent = () => upgrades++;
        var shown = new List<string>();

        // The star would be worth 5 in a plain Area; here it takes 3 down to 2 like the others.
        foreach (var kind in new[] { ResourceType.Star, ResourceType.Wood, ResourceType.Metal })
        {
            _world.Send(area.Heap!, kind);
            _world.Run(0.5f);
            shown.Add(text.Value);
        }

        Assert.Equal(["2", "1", "0"], shown);
        Assert.Equal(3, energy);
        Assert.Equal(1, upgrades);
        Assert.False(area.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 0)]
    public void OwedAmountIsKeptUnderItsKeyAcrossARestart(int paid, int owedAfter)
    {
        var first = Area<UpgradeArea>(5);
        // The key is given before paying, so the payments are stored under it.
        first.Restore("Area_test");
        for (int i = 0; i < paid; i++)
        {
            _world.Send(first.Heap!, ResourceType.Wood);
            _world.Run(0.5f);
        }

        // Created owing 5 again, so a result of 3 can come only from the stored amount. When
        // nothing is left, the restored area is cleared and switched off.
        var second = Area<UpgradeArea>(5);
        second.Restore("Area_test");

        Assert.Equal(owedAfter, second.Owed);
        Assert.Equal(owedAfter == 0, second.IsCleared);
        Assert.Equal(owedAfter > 0, second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UpgradeBubbleWithoutTextHidesTheTextButKeepsTheHeader()
    {
        var root = _world.Scene.CreateObject("Bubble");
        var bubble = root.AddComponent<UpgradeBubble>();
        bubble.Header = _world.Scene.CreateObject("Header", root.Transform).AddComponent<Text>();
        bubble.Text = _world.Scene.CreateObject("Text", root.Transform).AddComponent<Text>();

        // Only the header string is given; the missing text must switch off its own object and
        // leave the header alone.
        bubble.SetData(null, "FASTER", null, null);

        Assert.Equal("FASTER", bubble.Header.Value);
        Assert.False(bubble.Text.SceneObject.ActiveSelf);
    }
}
