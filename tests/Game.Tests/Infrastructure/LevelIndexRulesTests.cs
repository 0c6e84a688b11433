/*
 * Checks which level index is saved after each completed level, in fixed order and with the
 * randomiser on. A test boots a small game world, completes levels one after another and reads the
 * results from the static Statistics class and the live level objects. Saved preferences have to
 * be written before the world boots, because nothing starts until its first frame. Tests that need
 * them build the world themselves instead of calling the Boot helper.
 */
using Common;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class LevelIndexRulesTests : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose can reach it whichever way a test built it; null until then.
    /// </summary>
    private FlowWorld? _flow;

    public void Dispose() => _flow?.Dispose();

    private FlowWorld Boot(int levels, bool randomizer, ulong seed = 1)
    {
        _flow = new FlowWorld(levels, randomizer, seed: seed);
        _flow.Boot();
        return _flow;
    }

    /// <summary>Completes the live level and loads the next one, giving the index it was saved under.</summary>
    private static int CompleteAndContinue(FlowWorld flow)
    {
        // The level must be live when this is called. The two frames after the request let the
        // next level come up, so that the following call completes the new level and not the old
        // one.
        flow.Level!.CompleteLevel();
        flow.Main.NextLevel();
        flow.World.Run(2);
        return Statistics.CurrentLevelIndex;
    }

    [Fact]
    public void WithoutTheRandomiserThreeLevelsCycleFromTheFirstAgainAndThePlayerLevelKeepsCounting()
    {
        var flow = Boot(3, randomizer: false);

        // Seven completions starting from index 0 wrap after index 2. The player level rises by
        // one each time, from 1 to 8, and the last index, 1, is the only level left alive.
        var indices = Enumerable.Range(0, 7).Select(_ => CompleteAndContinue(flow)).ToList();

        Assert.Equal([1, 2, 0, 1, 2, 0, 1], indices);
        Assert.Equal(8, Statistics.PlayerLevel);
        Assert.True(Statistics.AllLevelsCompleted);
        Assert.Equal([FlowWorld.LevelName(1)], flow.LiveLevels());
    }

    [Fact]
    public void CompletingTheLastOfThreeLevelsStoresIndexZeroAndMarksAllCompleted()
    {
        var flow = Boot(3, randomizer: false);
        CompleteAndContinue(flow);
        CompleteAndContinue(flow);
        Assert.False(Statistics.AllLevelsCompleted);

        int index = CompleteAndContinue(flow);

        Assert.Equal(0, index);
        Assert.True(Statistics.AllLevelsCompleted);
        Assert.Equal(4, Statistics.PlayerLevel);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void WithTheRandomiserTheFirstPassIsInOrderAndLaterLevelsNeverRepeatTheOneBefore(ulong seed)
    {
        var flow = Boot(3, randomizer: true, seed);

        var indices = Enumerable.Range(0, 30).Select(_ => CompleteAndContinue(flow)).ToList();

        Assert.Equal([1, 2], indices.Take(2));
        Assert.True(Statistics.AllLevelsCompleted);
        // The first two completions lead to indices 1 and 2 in order; the third finishes the list,
        // so from there on the indices are draws. Neighbouring draws must differ, and the 28 draws
        // together must reach all three levels.
        var drawn = indices.Skip(2).ToList();
        for (int i = 1; i < drawn.Count; i++)
            Assert.NotEqual(drawn[i - 1], drawn[i]);
        Assert.Equal([0, 1, 2], drawn.Distinct().Order());
    }

    [Fact]
    public void WithTheRandomiserAndTwoLevelsTheDrawsAlternate()
    {
        // With two levels, ruling out the one just played leaves a single choice, so the draws can
        // only alternate.
        var flow = Boot(2, randomizer: true);
        CompleteAndContinue(flow);

        var drawn = Enumerable.Range(0, 12).Select(_ => CompleteAndContinue(flow)).ToList();

        for (int i = 1; i < drawn.Count; i++)
            Assert.NotEqual(drawn[i - 1], drawn[i]);
    }

    [Fact]
    public void RandomiserAfterAllCompletedInAnEarlierRunDrawsAtOnce()
    {
        _flow = new FlowWorld(3, randomizer: true);
        // The flag is stored before booting, so the very first completion already draws at random
        // instead of moving on to index 1.
        _flow.World.Preferences.SetInt("AllLevelsCompleted", 1);
        _flow.Boot();

        var drawn = Enumerable.Range(0, 9).Select(_ => CompleteAndContinue(_flow)).ToList();

        // Sorting makes the check independent of draw order: 2, 0, 1 passes as well as 1, 2, 0,
        // but a level repeated within the first three fails.
        Assert.Equal([0, 1, 2], drawn.Take(3).Order());
    }

    [Fact]
    public void OneLevelIsPlayedAgainAndAgain()
    {
        var flow = Boot(1, randomizer: true);

        // A single level has no other to switch to, so the rule against repeats gives way and
        // index 0 returns each time.
        Assert.Equal([0, 0, 0], Enumerable.Range(0, 3).Select(_ => CompleteAndContinue(flow)));
        Assert.Equal([FlowWorld.LevelName(0)], flow.LiveLevels());
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    public void SavedIndexOutsideTheListPlaysTheNearestLevelAndIsNotRewritten(int saved, int played)
    {
        _flow = new FlowWorld(3);
        // Three levels have indices 0 to 2, so 3 and 7 play index 2 and -4 plays index 0. Only the
        // choice of level is clamped; the stored number stays as saved.
        _flow.World.Preferences.SetInt("CurrentLevelNumber", saved);

        _flow.Boot();

        Assert.Equal([FlowWorld.LevelName(played)], _flow.LiveLevels());
        Assert.Equal(saved, Statistics.CurrentLevelIndex);
    }

    [Fact]
    public void CompletingAClampedLevelCountsAsCompletingTheLast()
    {
        _flow = new FlowWorld(3);
        _flow.World.Preferences.SetInt("CurrentLevelNumber", 9);
        _flow.Boot();

        // Saved index 9 plays the level at index 2, and completing it wraps to 0 as the last level
        // does, rather than counting on from 9 to 10.
        Assert.Equal(0, CompleteAndContinue(_flow));
        Assert.True(Statistics.AllLevelsCompleted);
    }

    [Fact]
    public void LevelListIsToldToAnalytics()
    {
        var flow = Boot(3, randomizer: true);
        // Booting starts the first level and three completions start three more. The log therefore
        // holds several LevelStart lines, and the last one is the line to check.
        for (int i = 0; i < 3; i++)
            CompleteAndContinue(flow);

        // Level changes 4 over 3 unique levels: the second loop, and drawn at random.
        Assert.EndsWith("levelLoop: 2 levelDiff: easy levelRandom: True", flow.World.Lines().Last(l => l.Contains("LevelStart", StringComparison.Ordinal)),
            StringComparison.Ordinal);
    }
}
