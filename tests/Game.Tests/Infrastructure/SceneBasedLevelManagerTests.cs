/*
 * Exercises the manager that plays levels as scenes loaded on top of the game scene. The
 * constructor registers four scenes, loads the game scene and fills a container whose list also
 * has unusable entries, then wakes the manager with everything assigned. Each test calls LoadLevel
 * and runs frames, because the level is found and reported only after the call has returned. The
 * saved index and the ids count playable scenes, not build positions.
 */
using Common;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Infrastructure;
using Services.Analytics;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class SceneBasedLevelManagerTests : IDisposable
{
    private const int FirstLevelScene = 1;

    private readonly GameWorld _world = new();
    private readonly SceneBasedLevelManager _manager;
    private readonly ScenesContainer _container = new();

    /// <summary>Build: 0 the game scene, 1 and 2 level scenes "Reef" and "Lagoon", 3 a scene without a level.</summary>
    public SceneBasedLevelManagerTests()
    {
        var scene = _world.Scene;
        scene.AddToBuild(new SceneDefinition("Game", s => s.CreateObject("Analytics").AddComponent<MyAnalyticsManager>()));
        scene.AddToBuild(LevelScene("Reef"));
        scene.AddToBuild(LevelScene("Lagoon"));
        scene.AddToBuild(new SceneDefinition("Empty", s => s.CreateObject("Rock")));
        scene.LoadSceneNow(0);
        // The null and the scene outside the build must be skipped, which leaves Reef at 0 and
        // Lagoon at 1, although Lagoon is fourth in this list and 2 in the build.
        _container.AllScenes.AddRange([
            new SceneReference("Levels/Reef.scene", "Reef", 1),
            null,
            new SceneReference("Levels/Unbuilt.scene", "Unbuilt", SceneReference.NotInBuild),
            new SceneReference("Levels/Lagoon.scene", "Lagoon", 2),
        ]);
        var obj = scene.CreateObject("Level Manager");
        // Kept inactive until the container and the manager type are set, so neither component
        // wakes half configured.
        obj.SetActive(false);
        _manager = obj.AddComponent<SceneBasedLevelManager>();
        _manager.ScenesContainer = _container;
        obj.AddComponent<LevelManagerController>().ManagerType = LevelManagerBaseType.Scenes;
        obj.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    private static SceneDefinition LevelScene(string name) =>
        new(name, s => s.CreateObject(name + " Level").AddComponent<Level>());

    private List<string> LiveLevels()
    {
        // Searches for levels across the loaded scenes, so an old level scene that was not removed
        // would appear as an extra name.
        var levels = new List<Level>();
        _world.Scene.FindAll(levels);
        return levels.Select(l => l.Name).ToList();
    }

    [Fact]
    public void PlayableScenesAreThoseThatAreThereAndInTheBuild()
    {
        Assert.Equal(["Reef", "Lagoon"], _container.GetActiveSceneNames());
        Assert.Equal(2, _manager.Scenes.Count);
    }

    [Fact]
    public void LoadingAddsTheSceneAtTheSavedIndexAndReportsItsLevelAtTheEndOfTheFrame()
    {
        _world.Preferences.SetInt("CurrentLevelNumber", 1);
        int loaded = 0;
        _manager.OnLevelLoaded += () => loaded++;

        _manager.LoadLevel();
        // Nothing is reported inside the call itself, so a listener added right after LoadLevel
        // would still be in time.
        Assert.Equal(0, loaded);
        _world.Run(1);

        Assert.Equal(1, loaded);
        Assert.Equal(["Lagoon Level"], LiveLevels());
        Assert.Equal("Lagoon Level", _manager.CurrentLevel!.Name);
        Assert.True(SceneBasedLevelManager.AsyncOperationBasedOnCurrentLevelScene!.IsDone);
    }

    /// <summary>
    /// Two scenes are playable, so 2 is the first index past the end and -1 lies before the start.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void SavedIndexOutsideTheListStartsTheListAgainAndIsSaved(int saved)
    {
        _world.Preferences.SetInt("CurrentLevelNumber", saved);

        _manager.LoadLevel();
        _world.Run(1);

        Assert.Equal(["Reef Level"], LiveLevels());
        // The corrected index is written back, so the saved value becomes 0 and not just the one
        // used for this load.
        Assert.Equal(0, Statistics.CurrentLevelIndex);
    }

    [Fact]
    public void ReloadReplacesTheLevelScene()
    {
        _manager.LoadLevel();
        _world.Run(1);
        var first = _manager.CurrentLevel!;

        _manager.LoadLevel();
        _world.Run(1);

        Assert.False(first.IsAlive);
        Assert.Equal(["Reef Level"], LiveLevels());
        Assert.NotSame(first, _manager.CurrentLevel);
    }

    [Fact]
    public void ProgressIsReportedAfterEachRenderedFrameUntilTheSceneIsIn()
    {
        var progress = new List<float>();
        SceneBasedLevelManager.OnSceneChangeProgressChanged += progress.Add;

        _manager.LoadLevel();
        _world.Run(4);

        // Four frames run but only two values arrive: reporting stops once the scene is in.
        Assert.Equal([0f, 1f], progress);
    }

    [Fact]
    public void DebugModeLoadsTheSceneWithTheDebugPath()
    {
        _container.IsDebug = true;
        // Matched against the scene paths in the container; with debug mode on, the saved index 0,
        // which is Reef, is passed over.
        _container.DebugSceneLevel = "Levels/Lagoon.scene";

        _manager.LoadLevel();
        _world.Run(1);

        Assert.Equal(["Lagoon Level"], LiveLevels());
    }

    [Fact]
    public void DebugPathThatMatchesNoSceneFailsWithThePath()
    {
        _container.IsDebug = true;
        _container.DebugSceneLevel = "Levels/Nowhere.scene";

        // Thrown straight from LoadLevel, before any loading begins, so there is no wrapping
        // exception here.
        var error = Assert.Throws<InvalidOperationException>(() => _manager.LoadLevel());

        Assert.Contains("'Levels/Nowhere.scene'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SceneWithoutALevelLogsTheErrorAndIsNeverReportedLoaded()
    {
        _container.AllScenes.Clear();
        // Build scene 3 holds just a rock, so it loads normally but has no level to find.
        _container.AllScenes.Add(new SceneReference("Levels/Empty.scene", "Empty", 3));
        int loaded = 0;
        _manager.OnLevelLoaded += () => loaded++;

        _manager.LoadLevel();
        _world.Run(2);

        Assert.Equal(0, loaded);
        // The missing level is logged as an error rather than thrown, so the frames carry on and
        // OnLevelLoaded stays silent.
        Assert.Equal(["Не найден компонент Level на подгружаемой сцене."], _world.Lines(LogLevel.Error));
    }

    [Fact]
    public void CompletingALevelSceneMovesTheIndexOn()
    {
        _world.Run(1);
        _manager.LoadLevel();
        _world.Run(1);

        _manager.CurrentLevel!.CompleteLevel();

        Assert.Equal(1, Statistics.CurrentLevelIndex);
        Assert.Equal(2, Statistics.PlayerLevel);
    }

    [Fact]
    public void LoadingByIdTakesThatSceneAndLeavesTheIndexAlone()
    {
        _manager.LoadLevel(1);
        _world.Run(1);

        Assert.Equal(["Lagoon Level"], LiveLevels());
        Assert.Equal(0, Statistics.CurrentLevelIndex);
        // An explicit id past the end throws, unlike a saved index out of range, which goes back
        // to 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.LoadLevel(2));
    }
}
