/*
 * Checks the timer that counts the whole seconds of a level, read through the static
 * LevelLengthTimer.Value. A test adds the timer to a fresh GameWorld, raises
 * MyAnalyticsManager.LevelStart, runs frames and compares the count. The timer has to be present
 * and enabled before the level start, since that call is what sets it counting from zero.
 */
using Services.Analytics;

namespace Driftwood.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class LevelLengthTimerTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private LevelLengthTimer CreateTimer()
    {
        var timer = _world.Scene.CreateObject("Timer").AddComponent<LevelLengthTimer>();
        // One frame passes here so that the timer has started before a test raises a level start.
        _world.Run(1);
        return timer;
    }

    /// <summary>
    /// Part seconds are cut off, not rounded: 49 frames of 0.02 s make 0.98 s and count 0, and 125
    /// make 2.5 s and count 2.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 49, 0)]
    [InlineData(0.02f, 50, 1)]
    [InlineData(0.02f, 125, 2)]
    [InlineData(0.3f, 40, 12)]
    [InlineData(1f / 60f, 600, 10)]
    public void CountsWholeSecondsOfTheLevel(float frameSeconds, int frames, int seconds)
    {
        CreateTimer();
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");

        _world.Run(frames, frameSeconds);

        Assert.Equal(seconds, LevelLengthTimer.Value);
    }

    [Fact]
    public void EveryLevelStartCountsFromZeroAgain()
    {
        CreateTimer();
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        _world.Run(160);

        MyAnalyticsManager.LevelStart("Reef", "Main", "Easy");
        Assert.Equal(0, LevelLengthTimer.Value);
        _world.Run(60);

        Assert.Equal(1, LevelLengthTimer.Value);
    }

    [Fact]
    public void StoppedGameTimeStopsTheCount()
    {
        CreateTimer();
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        _world.Run(60);
        _world.Scene.Time.TimeScale = 0f;

        // At time scale 0 these frames add nothing to the second already counted.
        _world.Run(500);

        Assert.Equal(1, LevelLengthTimer.Value);
    }

    [Fact]
    public void DisabledTimerIgnoresLevelStarts()
    {
        var timer = CreateTimer();
        timer.Enabled = false;

        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        _world.Run(100);

        Assert.Equal(0, LevelLengthTimer.Value);
    }

    [Fact]
    public void WinReportsTheLevelLength()
    {
        CreateTimer();
        MyAnalyticsManager.LevelStart("Sea", "Main", "Easy");
        _world.Run(175);

        MyAnalyticsManager.LevelWin(10);

        // The same length must reach both the last log line and the last design event.
        Assert.Contains(" time: 3 ", _world.Lines()[^1], StringComparison.Ordinal);
        Assert.Equal(("Levels:Duration: 1", (float?)3f), _world.Analytics.DesignEvents[^1]);
    }
}
