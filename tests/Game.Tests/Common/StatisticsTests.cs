/*
 * Checks the static Statistics class against the preferences store held by a GameWorld. xUnit
 * builds a new instance of the class for each test case, so _world is created before the test body
 * and disposed after it. Tests work in one of two directions: they write through Statistics and
 * read the raw key from _world.Preferences, or they plant a raw value and read it back through
 * Statistics. Because Statistics is static, the shared collection matters: it keeps xUnit from
 * running these tests in parallel with others of that collection.
 */
using Common;

namespace Driftwood.Game.Tests.Common;

[Collection(GameCollection.Name)]
public sealed class StatisticsTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FreshInstallStartsAtPlayerLevelOneAndLevelIndexZeroWithNoFlags()
    {
        Assert.Equal(1, Statistics.PlayerLevel);
        Assert.Equal(0, Statistics.CurrentLevelIndex);
        Assert.False(Statistics.AllLevelsCompleted);
        Assert.False(Statistics.TutorialCompleted);
        Assert.False(Statistics.AssistantWork);
    }

    [Theory]
    [InlineData("Level")]
    [InlineData("CurrentLevelNumber")]
    [InlineData("AllLevelsCompleted")]
    [InlineData("TutorialCompleted")]
    [InlineData("AssistantWork")]
    public void SettingAPropertyWritesItsOwnKeyAndFlushesAtOnce(string key)
    {
        // The level index is stored under "CurrentLevelNumber", so key and property names can
        // differ. The last arm catches any other text, so a new key without its own arm would set
        // AssistantWork and fail the HasKey check.
        Action set = key switch
        {
            "Level" => () => Statistics.PlayerLevel = 4,
            "CurrentLevelNumber" => () => Statistics.CurrentLevelIndex = 4,
            "AllLevelsCompleted" => () => Statistics.AllLevelsCompleted = true,
            "TutorialCompleted" => () => Statistics.TutorialCompleted = true,
            _ => () => Statistics.AssistantWork = true,
        };
        // This write is pending before the setter runs, so the last assertion passes only if the
        // setter flushes the whole store.
        _world.Preferences.SetInt("unrelated", 1);

        set();

        Assert.True(_world.Preferences.HasKey(key));
        Assert.False(_world.Preferences.HasUnflushedChanges);
    }

    [Fact]
    public void PropertiesReadBackWhatWasSet()
    {
        Statistics.PlayerLevel = 12;
        Statistics.CurrentLevelIndex = 3;
        Statistics.TutorialCompleted = true;
        Statistics.AssistantWork = true;
        // Going to true first shows that false overwrites a stored value and is not just the
        // default of an unset flag.
        Statistics.AllLevelsCompleted = true;
        Statistics.AllLevelsCompleted = false;

        Assert.Equal(12, Statistics.PlayerLevel);
        Assert.Equal(3, Statistics.CurrentLevelIndex);
        Assert.True(Statistics.TutorialCompleted);
        Assert.True(Statistics.AssistantWork);
        Assert.False(Statistics.AllLevelsCompleted);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _world.Preferences.GetInt("AllLevelsCompleted", -1));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void StoredFlagReadsTrueOnlyForOne(int stored, bool expected)
    {
        // The case of 2 shows that the flag compares with 1 and does not take any nonzero value as
        // true.
        _world.Preferences.SetInt("TutorialCompleted", stored);

        Assert.Equal(expected, Statistics.TutorialCompleted);
    }

    [Fact]
    public void NamedIntsLiveUnderTheIntPrefixAndAreNotFlushed()
    {
        // Clears pending changes, so the unflushed state seen at the end comes from SetValue.
        _world.Preferences.Flush();

        Statistics.SetValue("BuildTileCount", 6);

        Assert.Equal(6, _world.Preferences.GetInt("IntDataValue BuildTileCount"));
        Assert.Equal(6, Statistics.GetValue("BuildTileCount"));
        Assert.Equal(0, Statistics.GetValue("NeverWritten"));
        Assert.True(_world.Preferences.HasUnflushedChanges);
    }

    [Fact]
    public void FirstCountedEventStoresOneAndReportsOne()
    {
        Statistics.SendAnalyticsEvent(Constants.EventNames.SHARK_BITE_COUNT);

        Assert.Equal(1, _world.Preferences.GetInt("IntDataValue SharkBiteCount"));
        Assert.Equal(["Analytics - Counts: SharkBiteCount - 1"], _world.Lines());
        Assert.Equal([("funnel:counts:SharkBiteCount", (float?)1f)], _world.Analytics.DesignEvents);
    }

    [Fact]
    public void CountedEventCarriesOnFromTheSavedCount()
    {
        // The planted 4 stands for an earlier session: the event adds one, stores 5 and reports
        // that same 5.
        _world.Preferences.SetInt("IntDataValue VisitIslandCount", 4);

        Statistics.SendAnalyticsEvent(Constants.EventNames.VISIT_ISLAND_COUNT);

        Assert.Equal(5, _world.Preferences.GetInt("IntDataValue VisitIslandCount"));
        Assert.Equal(("funnel:counts:VisitIslandCount", (float?)5f), _world.Analytics.DesignEvents.Single());
    }
}
