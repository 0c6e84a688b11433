using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>
/// The root of a level: the playable world that comes and goes with one level instance. It says
/// when it is up, and carries the level's end and progress for content that ends levels (nothing
/// in the sea ends one: a run stays in the level it loaded).
/// </summary>
public class Level : Behaviour
{
    private LevelProgress _levelProgress = new(0f, 0f, 100f);

    /// <summary>Raised when the level first runs.</summary>
    public event Action? OnLevelLoaded;

    public event Action? OnLevelCompleted;

    public event Action? OnLevelLosing;

    public event Action<LevelProgress>? OnProgressUpdated;

    /// <summary>True once the player has tapped to play; a new instance starts false.</summary>
    public bool LevelStarted { get; private set; }

    /// <summary>The player has tapped to play.</summary>
    public void StartGameProcess() => LevelStarted = true;

    /// <summary>Ends the level as won.</summary>
    public void CompleteLevel() => OnLevelCompleted?.Invoke();

    /// <summary>Ends the level as lost.</summary>
    public void LoseLevel() => OnLevelLosing?.Invoke();

    /// <summary>Moves the level's progress to <paramref name="currentValue"/> and tells the listeners.</summary>
    public void UpdateProgress(float currentValue)
    {
        _levelProgress.CurrentValue = currentValue;
        OnProgressUpdated?.Invoke(_levelProgress);
    }

    protected override void Start()
    {
        OnLevelLoaded?.Invoke();
        _levelProgress = new LevelProgress(0f, 0f, 100f);
    }
}
