/*
 * Tests a bag that deals the numbers 0 to count - 1 in passes and never gives the same number
 * twice in a row. Init must come before drawing; GetAvailable then draws at random and
 * GetAvailableAtId takes a chosen position, which makes the contents predictable. When the bag
 * runs empty it refills without the last number drawn, and that number returns after the next
 * draw. A position the bag cannot serve gives -1.
 */
using Infrastructure;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class RandomNoRepeatTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 7);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BagOfOneAlwaysGivesZero()
    {
        var bag = new RandomNoRepeat();
        bag.Init(1);

        Assert.All(Enumerable.Range(0, 10).Select(_ => bag.GetAvailable()), n => Assert.Equal(0, n));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void EachPassHandsOutEveryNumberOnceAndNoNumberComesTwiceInARow(int count)
    {
        var bag = new RandomNoRepeat();
        bag.Init(count);

        // Forty passes, so the neighbour check below crosses many refills, where a repeat would be
        // most likely.
        var draws = Enumerable.Range(0, count * 40).Select(_ => bag.GetAvailable()).ToList();

        // Sorted, the first pass must be exactly 0 to count - 1, with nothing missing or doubled.
        Assert.Equal(Enumerable.Range(0, count), draws.Take(count).Order());
        for (int i = 1; i < draws.Count; i++)
            Assert.NotEqual(draws[i - 1], draws[i]);
        Assert.All(draws, n => Assert.InRange(n, 0, count - 1));
    }

    [Fact]
    public void AfterARefillTheLastNumberIsHeldBackOnlyFromTheFirstDraw()
    {
        var bag = new RandomNoRepeat();
        bag.Init(3);
        Assert.Equal(0, bag.GetAvailableAtId(0));
        Assert.Equal(1, bag.GetAvailableAtId(0));
        Assert.Equal(2, bag.GetAvailableAtId(0));

        // The refilled bag is 0, 1 (2 held back); after the first draw 2 is back at the end.
        Assert.Equal(0, bag.GetAvailableAtId(0));
        // The bag is now 1, 2, so position 1 gives 2 and leaves 1 for the last draw.
        Assert.Equal(2, bag.GetAvailableAtId(1));
        Assert.Equal(1, bag.GetAvailableAtId(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(40)]
    public void PositionOutsideTheNumbersGivesMinusOneAndTakesNothing(int position)
    {
        var bag = new RandomNoRepeat();
        bag.Init(3);

        Assert.Equal(-1, bag.GetAvailableAtId(position));

        // The full run 0, 1, 2 from the front shows that the refused position removed nothing.
        Assert.Equal([0, 1, 2], new[] { bag.GetAvailableAtId(0), bag.GetAvailableAtId(0), bag.GetAvailableAtId(0) });
    }

    [Fact]
    public void LastPositionOfABagThatHoldsANumberBackGivesMinusOneInsteadOfFailing()
    {
        var bag = new RandomNoRepeat();
        bag.Init(2);
        bag.GetAvailableAtId(0);
        bag.GetAvailableAtId(0);

        // After 0 and 1 are drawn, the refill holds only 0 because 1 is held back. Position 1 is
        // within the count of 2 but beyond the single entry.
        Assert.Equal(-1, bag.GetAvailableAtId(1));
        Assert.Equal(0, bag.GetAvailableAtId(0));
    }

    [Fact]
    public void EmptyBagGivesMinusOne()
    {
        var bag = new RandomNoRepeat();
        bag.Init(0);

        Assert.Equal(-1, bag.GetAvailable());
    }

    [Fact]
    public void SameSeedGivesTheSameDraws()
    {
        static List<int> Draws()
        {
            // The bag takes no seed of its own, so the world's seed is what makes both runs draw
            // alike.
            using var world = new GameWorld(seed: 99);
            var bag = new RandomNoRepeat();
            bag.Init(4);
            return Enumerable.Range(0, 20).Select(_ => bag.GetAvailable()).ToList();
        }

        Assert.Equal(Draws(), Draws());
    }
}
