/*
 * Checks what the static calls of MyAnalyticsManager write to the log, to the saved preferences
 * and to the fake analytics service. Level calls build on each other: LevelStart moves the
 * counters and remembers the level, and LevelWin or LevelFailed then reports on that level. The
 * counters live in preferences, so tests seed them there to stand for earlier sessions. Level
 * tests create a manager first, while the funnel, count and advertisement calls are made without
 * one.
 */
using Driftwood.Engine.Platform;
using Services.Analytics;
using static Common.Enums;

namespace Driftwood.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// A fresh world for each test also means fresh preferences, so counters start from nothing
    /// unless a test seeds them.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private MyAnalyticsManager CreateManager() => _world.Scene.CreateObject("Analytics").AddComponent<MyAnalyticsManager>();

    [Fact]
    public void FirstManagerCountsTheSessionAndLaterOnesDoNothing()
    {
        // With 4 saved, two managers in the same world must give 5, not 6: only the first one
        // counts the session.
        _world.Preferences.SetInt("Analytics_SessionCounter", 4);

        CreateManager();
        CreateManager();
        _world.Run(1);

        Assert.Equal(5, _world.Preferences.GetInt("Analytics_SessionCounter"));
    }

    [Fact]
    public void FirstSessionIsCountedAsOne()
    {
        CreateManager();
        _world.Run(1);

        // The key is absent beforehand, so a missing counter is taken as 0 and becomes 1.
        Assert.Equal(1, _world.Preferences.GetInt("Analytics_SessionCounter"));
    }

    [Fact]
    public void LevelStartLogsItsLineAndReportsTheProgressionStart()
    {
        CreateManager();
        int raised = 0;
        MyAnalyticsManager.OnLevelStart += () => raised++;

        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");

        Assert.Equal(
            ["Analytics - LevelStart: currentLevel: 1 levelName: Sea totalLevelsPlayed: 1 levelLoop: 1 levelDiff: Easy levelRandom: False"],
            _world.Lines());
        // The progression is named after the running level number, not the level's own name, and a
        // start carries no score.
        Assert.Equal([(ProgressionStatus.Start, "Level 1", (int?)null)], _world.Analytics.ProgressionEvents);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void SameLevelTwiceCountsTwoStartsButOneLevelChange()
    {
        CreateManager();

        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        // The name equals the stored previous one, so only the total number of starts goes up; the
        // level number moves only when the name changes.
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");

        Assert.Equal(2, _world.Preferences.GetInt("Analytics_TotalLevelStartCounter"));
        Assert.Equal(1, _world.Preferences.GetInt("Analytics_LevelIncrementalNumber"));
        Assert.Equal("Sea", _world.Preferences.GetString("Analytics_LevelPreviousNumber"));
        Assert.EndsWith("currentLevel: 1 levelName: Sea totalLevelsPlayed: 2 levelLoop: 1 levelDiff: Easy levelRandom: False",
            _world.Lines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void CountersCarryOnFromTheSavedOnes()
    {
        _world.Preferences.SetInt("Analytics_LevelIncrementalNumber", 3);
        _world.Preferences.SetInt("Analytics_TotalLevelStartCounter", 10);
        // The first start repeats the saved name, so the level number stays 3 while the total goes
        // from 10 to 11. "Lagoon" is a new name and moves both, to 4 and 12.
        _world.Preferences.SetString("Analytics_LevelPreviousNumber", "Reef");
        CreateManager();

        MyAnalyticsManager.LevelStart("Reef", "Main", "Hard");
        MyAnalyticsManager.LevelStart("Lagoon", "Main", "Hard");

        Assert.Equal(
            [
                "Analytics - LevelStart: currentLevel: 3 levelName: Reef totalLevelsPlayed: 11 levelLoop: 1 levelDiff: Hard levelRandom: False",
                "Analytics - LevelStart: currentLevel: 4 levelName: Lagoon totalLevelsPlayed: 12 levelLoop: 1 levelDiff: Hard levelRandom: False",
            ],
            _world.Lines());
        Assert.Equal("Level 4", _world.Analytics.ProgressionEvents[^1].Progression);
    }

    // With N levels, level numbers 1..N are the first loop, N+1..2N the second, and so on.
    [Theory]
    [InlineData(0, false, 5, 1, false)]
    [InlineData(0, true, 5, 1, true)]
    [InlineData(1, false, 1, 1, false)]
    [InlineData(1, true, 2, 2, true)]
    [InlineData(1, true, 3, 3, true)]
    [InlineData(3, false, 1, 1, false)]
    [InlineData(3, false, 2, 1, false)]
    [InlineData(3, false, 3, 1, false)]
    [InlineData(3, true, 3, 1, false)]
    [InlineData(3, true, 4, 2, true)]
    [InlineData(3, true, 6, 2, true)]
    [InlineData(3, true, 7, 3, true)]
    [InlineData(2, true, 6, 3, true)]
    public void LoopAndRandomFollowTheLevelChangesAgainstTheLevelCount(
        int uniqueLevels, bool randomizer, int levelChanges, int loop, bool random)
    {
        // The expected loop is (changes - 1) / levels + 1 in whole numbers: with 3 levels, change
        // 3 gives 1, change 4 gives 2 and change 7 gives 3. With a count of 0 the loop stays 1 and
        // random simply follows the randomizer; otherwise the rows expect random only past the
        // first loop.
        CreateManager();
        MyAnalyticsManager.SetUniqueLevelsCount(uniqueLevels);
        MyAnalyticsManager.SetLevelsRandomizer(randomizer);

        // Every pass uses a new name, so each start counts as a level change.
        for (int i = 1; i <= levelChanges; i++)
            MyAnalyticsManager.LevelStart("Level" + i, "Main", "Normal");

        Assert.EndsWith($"levelLoop: {loop} levelDiff: Normal levelRandom: {random}", _world.Lines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void LevelWinLogsItsLineAndReportsCompletionWithScoreAndDuration()
    {
        CreateManager();
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        int finished = 0;
        MyAnalyticsManager.OnLevelFinish += () => finished++;

        // No frame runs between start and win, so the time is 0 both in the line and in the
        // duration event. The score reaches the service with the completion.
        MyAnalyticsManager.LevelWin(250);

        Assert.Equal(
            "Analytics - LevelWin: currentLevel: 1 levelName: Sea totalLevelsPlayed: 1 score: 250 time: 0 progress: 100 levelDiff: Easy",
            _world.Lines()[^1]);
        Assert.Equal((ProgressionStatus.Complete, "Level 1", (int?)250), _world.Analytics.ProgressionEvents[^1]);
        Assert.Equal(("Levels:Duration: 1", (float?)0f), _world.Analytics.DesignEvents[^1]);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(false, "lose")]
    [InlineData(true, "restart")]
    public void LevelFailedLogsItsLineWithTheResult(bool restarted, string result)
    {
        CreateManager();
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        if (restarted)
            MyAnalyticsManager.LevelRestart(gameScreen: true);

        // The score appears in the log line, but the fail event is sent without one. A restart
        // called after the start turns the result from "lose" into "restart".
        MyAnalyticsManager.LevelFailed(progress: 40, score: 7);

        Assert.Equal(
            "Analytics - LevelFailed: currentLevel: 1 levelName: Sea totalLevelsPlayed: 1 levelDiff: Easy levelLoop: 1 levelRandom: False"
            + " score: 7 time: 0 progress: 40Result: " + result,
            _world.Lines()[^1]);
        Assert.Equal((ProgressionStatus.Fail, "Level 1", (int?)null), _world.Analytics.ProgressionEvents[^1]);
        Assert.Equal(("Levels:Duration: 1", (float?)0f), _world.Analytics.DesignEvents[^1]);
    }

    [Fact]
    public void RestartedStartClearsTheRestartSoTheNextFailureIsALoss()
    {
        CreateManager();
        // The order is the point here: the restart comes before the start, which clears it, so the
        // later failure counts as a loss.
        MyAnalyticsManager.LevelRestart(gameScreen: false);
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");

        MyAnalyticsManager.LevelFailed(progress: 0, score: 0);

        Assert.EndsWith("Result: lose", _world.Lines()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void RestartedStartIsNoLongerCountedAsRandomAfterItsReport()
    {
        CreateManager();
        // With one level, "A" is change 1 in the first loop and "B" is change 2 in the second, so
        // B's start is logged as random. The restart makes that start drop the random mark after
        // logging it, and the failure line therefore says False.
        MyAnalyticsManager.SetUniqueLevelsCount(1);
        MyAnalyticsManager.SetLevelsRandomizer(true);
        MyAnalyticsManager.LevelStart("A", "Main", "Easy");
        MyAnalyticsManager.LevelRestart(gameScreen: true);

        MyAnalyticsManager.LevelStart("B", "Main", "Easy");
        MyAnalyticsManager.LevelFailed(progress: 0, score: 0);

        var lines = _world.Lines();
        Assert.EndsWith("levelRandom: True", lines[^2], StringComparison.Ordinal);
        Assert.Contains("levelRandom: False score:", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void FunnelStepIsLoggedAndSentAsADesignEvent()
    {
        // No manager exists in this test, so the call must work without one.
        MyAnalyticsManager.FunnelEvent("Tutorial:2_FirstOpenBuildPanel");

        Assert.Equal(["Analytics - Funnel: Tutorial:2_FirstOpenBuildPanel"], _world.Lines());
        Assert.Equal([("funnel: Tutorial:2_FirstOpenBuildPanel", (float?)null)], _world.Analytics.DesignEvents);
    }

    [Fact]
    public void CountIsLoggedAndSentWithItsValue()
    {
        MyAnalyticsManager.CountEvent("BuildTileCount", 12);

        Assert.Equal(["Analytics - Counts: BuildTileCount - 12"], _world.Lines());
        // The integer count is sent as a float value, and the event name gets a prefix that the
        // log line does not have.
        Assert.Equal([("funnel:counts:BuildTileCount", (float?)12f)], _world.Analytics.DesignEvents);
    }

    [Fact]
    public void AdsEventIsLoggedWithoutItsResult()
    {
        // The True at the end of the line is the connection argument; the Watched result is left
        // out, and nothing goes to the service as a design event.
        MyAnalyticsManager.AdsEvent("ShowInterstitial", "interstitial", "Restart", AdsResult.Watched, connection: true);

        Assert.Equal(["Ads Event: ShowInterstitial interstitial Restart True"], _world.Lines());
        Assert.Empty(_world.Analytics.DesignEvents);
    }

    [Fact]
    public void AdvertisementLifecycleReportsSendNothing()
    {
        // These reports are accepted without a manager and leave no trace in either the log or the
        // design events, whichever reward flag is passed.
        MyAnalyticsManager.InterstitialShow("Restart");
        MyAnalyticsManager.InterstitialClosed("Restart");
        MyAnalyticsManager.RewardedShow("default");
        MyAnalyticsManager.RewardedClosed("default", gotReward: true);
        MyAnalyticsManager.RewardedClosed("default", gotReward: false);
        MyAnalyticsManager.BannerShow();
        MyAnalyticsManager.BannerClosed();

        Assert.Empty(_world.Log.Lines);
        Assert.Empty(_world.Analytics.DesignEvents);
    }
}
