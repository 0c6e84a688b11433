/*
 * Checks that RandomSource repeats its sequence for a seed and keeps its draws within the promised
 * ranges and spread. The seeds are fixed, so the statistical tests give the same result on each
 * run.
 */
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void SameSeedGivesTheSameSequenceAndAnotherSeedDoesNot()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        // ToArray draws the numbers once; a lazy query would draw new ones from the source
        // whenever it was read again.
        var fromA = Enumerable.Range(0, 100).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(fromA, Enumerable.Range(0, 100).Select(_ => b.NextUInt()));
        Assert.NotEqual(fromA, Enumerable.Range(0, 100).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void KnownSeedGivesAFixedSequence()
    {
        // Recorded games replay only if this never changes between versions.
        var r = new RandomSource(1);
        Assert.Equal(GoldenSeedOne, new[] { r.NextUInt(), r.NextUInt(), r.NextUInt() });
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 5)]
    [InlineData(-10, 10)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangesExcludeTheirMaximum(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The width is taken as a long because int.MaxValue - int.MinValue does not fit in an int.
        // For at most 20 values, 5000 draws must hit each one.
        if ((long)max - min <= 20)
            Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void EmptyIntegerRangeGivesItsMinimum() => Assert.Equal(5, new RandomSource(1).Range(5, 5));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 5f)]
    [InlineData(5f, 2f)]
    public void FloatRangesIncludeBothEnds(float a, float b)
    {
        var r = new RandomSource(9);
        // The last row gives its ends in reverse order, which Range must accept.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Range(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Hitting an end exactly is too rare to ask for. Over a width of 3, about 67 of the 20000
        // draws fall within 0.01 of each end.
        Assert.True(min < lo + 0.01f && max > hi - 0.01f);
    }

    [Fact]
    public void PointsInTheUnitDiscStayInsideAndFillIt()
    {
        var r = new RandomSource(3);
        int outerHalf = 0;
        for (int i = 0; i < 10000; i++)
        {
            var p = r.InsideUnitCircle();
            Assert.True(p.Length() <= 1.0001f);
            if (p.Length() > MathF.Sqrt(0.5f))
                outerHalf++;
        }
        // Uniform over area: half the points lie outside radius sqrt(1/2).
        Assert.InRange(outerHalf, 4700, 5300);
    }

    /// <summary>
    /// The first three draws for seed 1. Editing them to suit a changed generator would hide that
    /// old replays no longer match.
    /// </summary>
    private static readonly uint[] GoldenSeedOne = [1695105466u, 1423115009u, 634581793u];
}
