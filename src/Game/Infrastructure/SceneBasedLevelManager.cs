using System.Collections;
using Common;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Utils;

namespace Infrastructure;

/// <summary>
/// Brings levels in as scenes loaded beside the game scene. A saved index beyond the list starts
/// the list again: the saved index goes back to 0.
/// </summary>
public class SceneBasedLevelManager : LevelManagerBase
{
    private const string MissingLevelError = "Не найден компонент Level на подгружаемой сцене.";

    private ScenesContainer? _scenesContainer;
    private SceneReference? _currentSceneReference;

    /// <summary>How far the level scene being loaded has got, from 0 to 1, after each rendered frame.</summary>
    public static event Action<float>? OnSceneChangeProgressChanged;

    /// <summary>The load of the current level scene, while one is pending or after it.</summary>
    public static SceneLoad? AsyncOperationBasedOnCurrentLevelScene { get; private set; }

    /// <summary>The level scenes (authored).</summary>
    public ScenesContainer? ScenesContainer
    {
        get => _scenesContainer;
        set => _scenesContainer = value;
    }

    /// <summary>The scenes that can be played.</summary>
    public IReadOnlyList<SceneReference> Scenes => Container.GetScenes();

    /// <exception cref="InvalidOperationException">Content gave no playable scenes, or a debug path that matches none.</exception>
    public override void LoadLevel()
    {
        UnloadLevel(false);
        var container = Container;
        var scenes = container.GetScenes();
        _currentLevelIndex = Statistics.CurrentLevelIndex;
        // A damaged save may hold a negative number too; like a number past the end, it starts the list again.
        if (_currentLevelIndex > scenes.Count - 1 || _currentLevelIndex < 0)
        {
            Statistics.CurrentLevelIndex = 0;
            _currentLevelIndex = 0;
        }
        SceneReference scene;
        if (container.IsDebug)
        {
            scene = scenes.Find(s => s.ScenePath == container.DebugSceneLevel)
                ?? throw new InvalidOperationException($"No playable level scene has the debug path '{container.DebugSceneLevel}'.");
        }
        else
        {
            if (scenes.Count == 0)
                throw new InvalidOperationException($"{nameof(ScenesContainer)} holds no playable level scenes.");
            scene = scenes[_currentLevelIndex];
        }
        Load(scene);
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="id"/> is not an index of the playable scenes.</exception>
    public override void LoadLevel(int id)
    {
        var scenes = Container.GetScenes();
        if ((uint)id >= (uint)scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"There are {scenes.Count} playable level scenes.");
        var scene = scenes[id];
        UnloadLevel(false);
        Load(scene);
    }

    public override void UnloadLevel(bool editor)
    {
        if (_currentSceneReference is { } current)
            Scene.UnloadScene(current.BuildIndex);
    }

    internal static void ResetStatics()
    {
        OnSceneChangeProgressChanged = null;
        AsyncOperationBasedOnCurrentLevelScene = null;
    }

    protected override int LevelCount => Container.GetScenes().Count;

    protected override bool LevelRandomizer => Container.LevelRandomizerAfterAllLevelsCompleted;

    protected override void LevelLoaded()
    {
        var level = FindLevelOf(_currentSceneReference!.BuildIndex);
        if (level is null)
        {
            GameLog.Error(MissingLevelError);
            return;
        }
        CurrentLevel = level;
        base.LevelLoaded();
    }

    private ScenesContainer Container =>
        _scenesContainer ?? throw new InvalidOperationException($"{nameof(SceneBasedLevelManager)} on '{Name}' has no {nameof(ScenesContainer)}.");

    private void Load(SceneReference scene)
    {
        _currentSceneReference = scene;
        var load = Scene.LoadSceneAdditive(scene.BuildIndex);
        AsyncOperationBasedOnCurrentLevelScene = load;
        StartRoutine(ProgressCor(load));
        load.Completed += InitializeLevelAfterSceneLoad;
    }

    private void InitializeLevelAfterSceneLoad(SceneLoad load)
    {
        load.Completed -= InitializeLevelAfterSceneLoad;
        LevelLoaded();
    }

    private IEnumerator ProgressCor(SceneLoad load)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            OnSceneChangeProgressChanged?.Invoke(load.Progress);
            if (load.IsDone)
                yield break;
        }
    }

    private Level? FindLevelOf(int buildIndex)
    {
        var levels = new List<Level>();
        Scene.FindAll(levels);
        return levels.Find(l => l.SceneObject.SceneIndex == buildIndex);
    }
}
