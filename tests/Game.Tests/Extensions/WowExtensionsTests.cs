/*
 * Checks a set of small extension methods: short number text, signs, random picks, optional calls
 * through With, conversions to the horizontal plane, switching objects on and off, and stopping
 * routines. The random tests never name the world, yet they depend on it: installing a GameWorld
 * sets up the seeded source that the draws come from. Range tests draw many times and compare the
 * set of values seen with the exact set allowed.
 */
using System.Collections;
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Extensions;

namespace Driftwood.Game.Tests.Extensions;

[Collection(GameCollection.Name)]
public sealed class WowExtensionsTests : IDisposable
{
    /// <summary>
    /// Enough that missing a value is practically impossible: the widest integer case has four
    /// values, and one of them stays unseen with a chance of about 0.75 to the power 2000. The
    /// fixed seed also makes each run repeat the same draws.
    /// </summary>
    private const int Draws = 2000;

    private readonly GameWorld _world = new(seed: 7);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The text is cut, not rounded, so 999999 gives 999K and not 1M. Suffixes start at 10000,
    /// which is why 9999 keeps all its digits. Case matters in the suffix: q stands at 10^15 and Q
    /// at 10^18, so ulong.MaxValue, about 18.4 × 10^18, gives 18Q.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(9999UL, "9999")]
    [InlineData(10000UL, "10K")]
    [InlineData(12345UL, "12K")]
    [InlineData(100000UL, "100K")]
    [InlineData(999999UL, "999K")]
    [InlineData(1000000UL, "1M")]
    [InlineData(45678901UL, "45M")]
    [InlineData(1234567890UL, "1B")]
    [InlineData(1000000000000UL, "1t")]
    [InlineData(999000000000000UL, "999t")]
    [InlineData(1000000000000000UL, "1q")]
    [InlineData(1000000000000000000UL, "1Q")]
    [InlineData(ulong.MaxValue, "18Q")]
    public void ShortStringCutsToTheLeadingDigitsAndASuffix(ulong value, string text) => Assert.Equal(text, value.ToShortString());

    /// <summary>
    /// The int form has to cut in the same way: int.MaxValue is 2147483647, which gives 2B.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(12345, "12K")]
    [InlineData(int.MaxValue, "2B")]
    public void ShortStringOfACountMatchesTheUnsignedForm(int value, string text) => Assert.Equal(text, value.ToShortString());

    [Theory]
    [InlineData(7, "7")]
    [InlineData(300, "300")]
    [InlineData(999, "999")]
    public void ACountersShortTextBelowAThousandIsTheSameTextEveryTime(int value, string text)
    {
        // A counter in the short form redraws on every landing icon: a count it has shown before
        // must not make a new string.
        string first = value.ToShortString();
        // Read after the first call, which is free to build the text, so only the repeat is
        // measured. The count belongs to this thread, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = value.ToShortString();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(text, again);
        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ShortStringRefusesANegativeCount()
    {
        // The parentheses are needed: a method call binds tighter than the minus sign, which would
        // otherwise apply to the returned text and not compile.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => (-1).ToShortString());
        Assert.Equal("value", error.ParamName);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    public void SignOfAFlag(bool b, int sign) => Assert.Equal(sign, b.Sign());

    [Theory]
    [InlineData(0.001f, 1)]
    [InlineData(5f, 1)]
    [InlineData(0f, -1)]
    [InlineData(-2f, -1)]
    public void SignOfANumberCountsZeroAsNegative(float f, int sign) => Assert.Equal(sign, f.Sign());

    /// <summary>
    /// The last two columns are the lowest and highest value expected: 2 to 5 yields 2, 3, 4
    /// without the upper end and 2, 3, 4, 5 with it, while 4 to 4 with the end included can yield
    /// only 4.
    /// </summary>
    [Theory]
    [InlineData(2, 5, false, 2, 4)]
    [InlineData(2, 5, true, 2, 5)]
    [InlineData(-3, -1, true, -3, -1)]
    [InlineData(4, 4, true, 4, 4)]
    public void RandomIntegerCoversItsRangeAndOnlyIt(int min, int max, bool includeMax, int lowest, int highest)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
            seen.Add(new Vector2Int(min, max).RandomIntValue(includeMax));

        // Comparing the ordered set with the full run catches both faults at once: a value never
        // drawn and a value outside the range. For 2 and 4 the run is Range(2, 3), that is 2, 3,
        // 4.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 5)]
    public void RandomFloatStaysWithinBothEnds(int min, int max)
    {
        // InRange accepts both ends, so the 5 to 5 case demands exactly 5.
        for (int i = 0; i < Draws; i++)
            Assert.InRange(new Vector2Int(min, max).RandomValue(), min, max);
    }

    [Fact]
    public void RandomValuesFollowTheWorldsSeed()
    {
        var range = new Vector2Int(0, 1000);
        var first = Enumerable.Range(0, 5).Select(_ => range.RandomIntValue(false)).ToList();
        // Installing a second world with the same seed starts the sequence afresh, so the next
        // five draws must repeat the first five. The using declaration disposes it before the test
        // class disposes _world, so the two installations unwind in reverse order.
        using var again = new GameWorld(seed: 7);

        var second = Enumerable.Range(0, 5).Select(_ => range.RandomIntValue(false)).ToList();

        Assert.Equal(first, second);
    }

    [Fact]
    public void RandomElementOfAMissingOrEmptyListIsTheDefault()
    {
        // The cast gives null a type, which lets the extension method be called on it.
        Assert.Null(((IReadOnlyList<string>?)null).GetRandomElement());
        Assert.Null(Array.Empty<string>().GetRandomElement());
        // For a value type the default is a real value, so an empty list of numbers gives 0 and
        // not null.
        Assert.Equal(0, Array.Empty<int>().GetRandomElement());
    }

    [Fact]
    public void RandomElementReachesEveryElement()
    {
        string[] list = ["wood", "plastic", "metal"];
        var seen = new HashSet<string>();
        for (int i = 0; i < Draws; i++)
            seen.Add(list.GetRandomElement()!);

        Assert.Equal(list.Order(), seen.Order());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void WithCallsTheActionOnlyWhenGivenAndAllowed(bool actionGiven, bool condition, bool called)
    {
        int calls = 0;
        Action<List<int>>? action = actionGiven ? _ => calls++ : null;
        var list = new List<int>();

        Assert.Same(list, list.With(action, condition));
        Assert.Same(list, list.With(action, () => condition));
        // The action goes through two overloads, one taking a plain flag and one a function, so a
        // permitted action is counted twice.
        Assert.Equal(called ? 2 : 0, calls);
    }

    [Fact]
    public void WithAlwaysCallsAGivenAction()
    {
        var list = new List<int>().With(l => l.Add(3));

        Assert.Equal([3], list);
        Assert.Same(list, list.With(null));
    }

    [Fact]
    public void HorizontalPlaneConversions()
    {
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).XZOnly());
        // The second component of the flat vector becomes Z, not Y: (1, 2) turns into (1, 0, 2).
        Assert.Equal(new Vector3(1, 0, 2), new Vector2(1, 2).ToXZVector3());
        Assert.Equal(new Vector3(-4, 0, 6), new Vector2Int(-4, 6).ToXZVector3());
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToXZVector2());
    }

    [Fact]
    public void ActivateAndDeactivateSwitchTheComponentsObject()
    {
        var obj = _world.Scene.CreateObject("Heap");

        obj.Transform.Deactivate();
        Assert.False(obj.ActiveSelf);

        obj.Transform.Activate();
        Assert.True(obj.ActiveSelf);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// Counts before each yield, so Ticks tells how many times the routine has been entered or
        /// resumed.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopEndsTheRoutineOnItsOwnerAndIgnoresMissingOnes()
    {
        var ticker = _world.Scene.CreateObject("Ticker").AddComponent<Ticker>();
        Routine routine = ticker.StartRoutine(ticker.Tick());

        // Stopping without an owner, or without a routine, must do nothing. The count of 2 below
        // proves it, since the routine can only reach it by being resumed past its first yield.
        routine.Stop(null);
        ((Routine?)null).Stop(ticker);
        _world.Run(1);
        Assert.Equal(2, ticker.Ticks);

        routine.Stop(ticker);
        _world.Run(2);
        Assert.Equal(2, ticker.Ticks);
        Assert.True(routine.IsDone);
    }
}
