using Common;
using Driftwood.Engine.SceneGraph;
using Services.Analytics;

namespace Infrastructure;

/// <summary>
/// Keeps one level instance alive at a time: loads the level at the saved index, reloads it, and
/// on completion moves the saved index on by the level-index rules. The two kinds of manager
/// differ in how a level comes into the world.
/// </summary>
public abstract class LevelManagerBase : Behaviour
{
    /// <summary>The level instance reported it was completed (the saved index has moved on).</summary>
    public event Action? OnLevelCompleted;

    /// <summary>The level instance reported it was lost (the saved index stays).</summary>
    public event Action? OnLevelNotPassed;

    /// <summary>A level instance is up.</summary>
    public event Action? OnLevelLoaded;

    /// <summary>The live level instance.</summary>
    public Level? CurrentLevel { get; protected set; }

    /// <summary>The index of the live level in its list.</summary>
    protected int _currentLevelIndex;

    /// <summary>Draws the levels after the last one when the list is played through in a random order.</summary>
    protected RandomNoRepeat RandomLevelNumber { get; } = new();

    /// <summary>Removes the live level and brings in the one at the saved index.</summary>
    public abstract void LoadLevel();

    /// <summary>Removes the live level and brings in the one at <paramref name="id"/>, leaving the saved index alone.</summary>
    public abstract void LoadLevel(int id);

    /// <summary>Removes the live level: at once when <paramref name="editor"/>, else at the end of the frame.</summary>
    public abstract void UnloadLevel(bool editor);

    /// <summary>
    /// Counts a completed level and moves the saved index on: the player level counts up; levels
    /// follow in order; after the last one the list starts again from the first, or, with the
    /// randomiser, every later level is drawn at random.
    /// </summary>
    public void IncreaseLevelNumber()
    {
        int count = LevelCount;
        Statistics.PlayerLevel += 1;
        if (Statistics.AllLevelsCompleted && LevelRandomizer)
        {
            _currentLevelIndex = RandomLevelNumber.GetAvailable();
        }
        else if (_currentLevelIndex <= count - 2)
        {
            _currentLevelIndex += 1;
        }
        else
        {
            _currentLevelIndex = LevelRandomizer ? RandomLevelNumber.GetAvailable() : 0;
            Statistics.AllLevelsCompleted = true;
        }
        Statistics.CurrentLevelIndex = _currentLevelIndex;
    }

    public void NotifyOnLevelCompleted() => OnLevelCompleted?.Invoke();

    public void NotifyOnLevelNotPassed() => OnLevelNotPassed?.Invoke();

    public void NotifyOnLevelLoaded() => OnLevelLoaded?.Invoke();

    /// <summary>The number of levels to choose from.</summary>
    protected abstract int LevelCount { get; }

    /// <summary>Whether levels are drawn at random once the list has been played through.</summary>
    protected abstract bool LevelRandomizer { get; }

    /// <summary>Readies the random draw for the level list and tells analytics about the list.</summary>
    protected override void Start()
    {
        int count = LevelCount;
        RandomLevelNumber.Init(count);
        MyAnalyticsManager.SetUniqueLevelsCount(count);
        MyAnalyticsManager.SetLevelsRandomizer(LevelRandomizer);
    }

    /// <summary>The live level is up: follow its end and tell the listeners.</summary>
    protected virtual void LevelLoaded()
    {
        var level = CurrentLevel!;
        level.OnLevelCompleted += CurrentLevel_OnLevelCompleted;
        level.OnLevelLosing += CurrentLevel_OnLevelLosing;
        NotifyOnLevelLoaded();
    }

    protected void CurrentLevel_OnLevelCompleted()
    {
        UnfollowLevel();
        IncreaseLevelNumber();
        NotifyOnLevelCompleted();
    }

    protected void CurrentLevel_OnLevelLosing()
    {
        UnfollowLevel();
        NotifyOnLevelNotPassed();
    }

    private void UnfollowLevel()
    {
        if (CurrentLevel is not { } level)
            return;
        level.OnLevelCompleted -= CurrentLevel_OnLevelCompleted;
        level.OnLevelLosing -= CurrentLevel_OnLevelLosing;
    }
}
