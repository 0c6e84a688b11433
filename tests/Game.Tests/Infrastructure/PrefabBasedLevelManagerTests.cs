/*
 * Covers loading, reloading and unloading of levels made from the templates in PrefabsContainer,
 * along with the progress value a level reports. FlowWorld provides the manager and its container;
 * tests that change the container do so before the first frame, because the first level is made
 * then. Several tests look at the state both before and after a frame, since an ordinary unload
 * finishes only when the frame ends while a reload removes the old level at once.
 */
using Common;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Infrastructure;
using Utils;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class PrefabBasedLevelManagerTests : IDisposable
{
    private readonly FlowWorld _flow = new();

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void LoadingByIdLeavesTheSavedIndexAlone()
    {
        _flow.Boot();

        _flow.Manager.LoadLevel(2);
        _flow.World.Run(2);

        Assert.Equal([FlowWorld.LevelName(2)], _flow.LiveLevels());
        // Loading by id is a one-off: the saved index still points at level 0.
        Assert.Equal(0, Statistics.CurrentLevelIndex);
        Assert.Equal(FlowWorld.LevelName(2), _flow.Level!.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void LoadingAnIdOutsideTheListFailsAndKeepsTheLiveLevel(int id)
    {
        _flow.Boot();
        var level = _flow.Level;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _flow.Manager.LoadLevel(id));

        Assert.Equal("id", error.ParamName);
        // A level being unloaded would still be alive until the frame ends, so a frame is run
        // before concluding that it was kept.
        _flow.World.Run(1);
        Assert.Same(level, _flow.Level);
        Assert.True(level!.IsAlive);
    }

    [Fact]
    public void DebugModePlaysTheDebugLevelWhateverTheIndex()
    {
        _flow.Manager.PrefabsContainer!.IsDebug = true;
        _flow.Manager.PrefabsContainer.DebugLevel = FlowWorld.LevelTemplate("Debug Level");
        _flow.World.Preferences.SetInt("CurrentLevelNumber", 1);

        _flow.Boot();

        Assert.Equal(["Debug Level"], _flow.LiveLevels());
        // Only the level played is swapped; the report still uses the saved index 1 as its name.
        Assert.Contains(" levelName: 1 ", _flow.World.Lines().Single(l => l.Contains("LevelStart", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void DebugModeWithoutADebugLevelFailsWithWhatIsMissing()
    {
        _flow.Manager.PrefabsContainer!.IsDebug = true;

        // The first load happens inside the first frame, so the container's complaint arrives as
        // the inner exception.
        var error = Assert.Throws<InvalidOperationException>(() => _flow.World.Run(1));

        Assert.Equal("PrefabsContainer is in debug mode but has no DebugLevel.", error.InnerException!.Message);
    }

    [Fact]
    public void EmptyLevelListFailsWithWhatIsMissing()
    {
        _flow.Manager.PrefabsContainer!.Levels.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => _flow.World.Run(1));

        Assert.Equal("PrefabsContainer holds no levels.", error.InnerException!.Message);
    }

    [Fact]
    public void UnloadingForTheEditorRemovesTheLevelAtOnceAndOtherwiseAtTheEndOfTheFrame()
    {
        _flow.Boot();
        var level = _flow.Level!;

        _flow.Manager.UnloadLevel(false);
        // With false the level is only marked for removal and lives on until the frame is over.
        Assert.True(level.IsAlive);
        _flow.World.Run(1);
        Assert.False(level.IsAlive);

        _flow.Manager.LoadLevel(1);
        var second = _flow.Level!;
        _flow.Manager.UnloadLevel(true);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void TwoLoadsInOneFrameLeaveOneLevelThatReportsItselfOnce()
    {
        _flow.Boot();
        int loaded = 0;
        // Subscribed after Boot, so the first level's own report is not counted.
        _flow.Manager.OnLevelLoaded += () => loaded++;

        _flow.Manager.LoadLevel(1);
        _flow.Manager.LoadLevel(2);
        _flow.World.Run(2);

        Assert.Equal([FlowWorld.LevelName(2)], _flow.LiveLevels());
        // The level from the first call is replaced before it can report, so only the second one
        // is heard.
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// A single-instance component placed inside the level below; two of them alive together are
    /// what the reload has to avoid.
    /// </summary>
    private sealed class LevelPool : Singleton<LevelPool>;

    [Fact]
    public void ReloadRemovesTheOldLevelBeforeTheNewOneIsMadeSoItsSingleInstancesAreFoundOnce()
    {
        _flow.Manager.PrefabsContainer!.Levels[0] = new Template<Level>("Pooled Level", root =>
        {
            root.Scene.CreateObject("Pool", root.Transform).AddComponent<LevelPool>();
            return root.AddComponent<Level>();
        });
        _flow.Boot();
        var old = _flow.Level!;

        _flow.Manager.LoadLevel();

        // No frame has run since LoadLevel, so the old level and its pool were gone before the new
        // ones were built.
        Assert.False(old.IsAlive);
        Assert.Empty(_flow.World.Lines(LogLevel.Warning));
        // Instance must point at the pool under the new level, not at the removed one.
        Assert.True(LevelPool.Instance!.Transform.IsChildOf(_flow.Level!.Transform));
        _flow.World.Run(1);
        Assert.Empty(_flow.World.Lines(LogLevel.Warning));
        Assert.Equal(["Pooled Level"], _flow.LiveLevels());
    }

    [Fact]
    public void OldLevelNoLongerEndsTheGameAfterAReload()
    {
        _flow.Boot();
        var old = _flow.Level!;
        int completed = 0;
        _flow.Manager.OnLevelCompleted += () => completed++;

        _flow.Manager.LoadLevel();
        // The old level reports after being replaced; the manager must no longer be listening to
        // it.
        old.CompleteLevel();

        Assert.Equal(0, completed);
    }

    [Fact]
    public void LevelProgressStartsAtZeroAndFollowsTheLevel()
    {
        _flow.Boot();
        var reported = new List<float>();
        _flow.Level!.OnProgressUpdated += p => reported.Add(p.Progress);

        _flow.Level.UpdateProgress(25f);
        _flow.Level.UpdateProgress(100f);

        // UpdateProgress works on a scale of 0 to 100 here, so 25 is reported as 0.25 and 100 as
        // 1.
        Assert.Equal([0.25f, 1f], reported);
    }

    /// <summary>
    /// The share is (current - min) / (max - min): 15 between 10 and 20 gives 5 / 10 = 0.5. It is
    /// not clamped, so -5 between 0 and 10 gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(15f, 10f, 20f, 0.5f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    [InlineData(0f, 0f, 100f, 0f)]
    public void ProgressIsTheShareOfTheWayBetweenTheBounds(float current, float min, float max, float expected)
    {
        Assert.Equal(expected, new LevelProgress(current, min, max).Progress, 5);
    }

    [Fact]
    public void ProgressWithEqualBoundsIsRefused()
    {
        // Equal bounds leave a distance of zero to divide by, so the constructor refuses them.
        Assert.Throws<ArgumentException>(() => new LevelProgress(1f, 4f, 4f));
    }
}
