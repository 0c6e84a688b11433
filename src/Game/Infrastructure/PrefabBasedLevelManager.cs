using Common;
using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>
/// Brings levels in as instances of level templates under the level holder, the old instance gone
/// first. A saved index beyond the list plays the last template (the saved index is left as it is).
/// </summary>
public class PrefabBasedLevelManager : LevelManagerBase
{
    private PrefabBasedLevelHolder? _levelParent;
    private PrefabsContainer? _prefabsContainer;

    /// <summary>The object level instances are made under (authored).</summary>
    public PrefabBasedLevelHolder? LevelParent
    {
        get => _levelParent;
        set => _levelParent = value;
    }

    /// <summary>The level templates (authored).</summary>
    public PrefabsContainer? PrefabsContainer
    {
        get => _prefabsContainer;
        set => _prefabsContainer = value;
    }

    public IReadOnlyList<Template<Level>> Levels => Container.Levels;

    /// <exception cref="InvalidOperationException">Content gave no templates, no holder, or debug mode without a debug level.</exception>
    public override void LoadLevel()
    {
        RemoveLiveLevel();
        _currentLevelIndex = Statistics.CurrentLevelIndex;
        var container = Container;
        if (container.IsDebug)
        {
            Instantiate(container.DebugLevel ?? throw new InvalidOperationException($"{nameof(PrefabsContainer)} is in debug mode but has no {nameof(PrefabsContainer.DebugLevel)}."));
            return;
        }
        if (container.Levels.Count == 0)
            throw new InvalidOperationException($"{nameof(PrefabsContainer)} holds no levels.");
        // A damaged save may hold any number; it never picks a level outside the list.
        _currentLevelIndex = Math.Clamp(_currentLevelIndex, 0, container.Levels.Count - 1);
        Instantiate(container.Levels[_currentLevelIndex]);
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="id"/> is not an index of the level list.</exception>
    public override void LoadLevel(int id)
    {
        var levels = Container.Levels;
        if ((uint)id >= (uint)levels.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"There are {levels.Count} levels.");
        RemoveLiveLevel();
        Instantiate(levels[id]);
    }

    public override void UnloadLevel(bool editor)
    {
        if (CurrentLevel is not { } level)
            return;
        level.OnLevelCompleted -= CurrentLevel_OnLevelCompleted;
        if (editor)
            Scene.DestroyImmediate(level.SceneObject);
        else
            Scene.Destroy(level.SceneObject);
    }

    protected override int LevelCount => Container.Levels.Count;

    protected override bool LevelRandomizer => Container.LevelRandomizerAfterAllLevelsCompleted;

    protected override void LevelLoaded()
    {
        CurrentLevel!.OnLevelLoaded -= LevelLoaded;
        base.LevelLoaded();
    }

    // The old level goes before the new one is made, not at the end of the frame: the new level's
    // single-instance parts (the resource pool, the build provider) must find themselves alone.
    private void RemoveLiveLevel() => UnloadLevel(editor: true);

    private PrefabsContainer Container =>
        _prefabsContainer ?? throw new InvalidOperationException($"{nameof(PrefabBasedLevelManager)} on '{Name}' has no {nameof(PrefabsContainer)}.");

    private void Instantiate(Template<Level> template)
    {
        var holder = _levelParent ?? throw new InvalidOperationException($"{nameof(PrefabBasedLevelManager)} on '{Name}' has no level holder.");
        var level = template.Instantiate(holder.Transform);
        CurrentLevel = level;
        level.Transform.Position = holder.Transform.Position;
        level.OnLevelLoaded += LevelLoaded;
    }
}
