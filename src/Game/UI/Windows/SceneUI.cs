using Driftwood.Engine.SceneGraph;
using Infrastructure;

namespace UI.Windows;

/// <summary>
/// The hub of the scene's windows: it switches between the game, victory and losing windows as
/// levels load, complete and fail, passes the level's progress to the game window's bar, and turns
/// the tap to play, the restarts and the continue into the events the main controller acts on.
/// </summary>
public class SceneUI : Behaviour, ISceneUI
{
    private GameWindow? _gameWindow;
    private VictoryWindow? _victoryWindow;
    private LosingWindow? _losingWindow;
    private LevelManagerController? _levelManagerController;
    private Level? _followedLevel;

    public event Action? OnTapToPlayClicked;

    public event Action? OnRestartInGameClicked;

    public event Action? OnRestartOnLoseClicked;

    public event Action? OnContinueClicked;

    /// <summary>The in-play window (authored).</summary>
    public GameWindow? GameWindow
    {
        get => _gameWindow;
        set => _gameWindow = value;
    }

    /// <summary>The window after a completed level (authored).</summary>
    public VictoryWindow? VictoryWindow
    {
        get => _victoryWindow;
        set => _victoryWindow = value;
    }

    /// <summary>The window after a lost level (authored).</summary>
    public LosingWindow? LosingWindow
    {
        get => _losingWindow;
        set => _losingWindow = value;
    }

    /// <summary>Wires the windows' presses and follows the controller's level manager; every window starts hidden.</summary>
    public void Init(LevelManagerController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (_gameWindow?.ActionToPlay is { } overlay)
            overlay.OnComplete += ProcessTapToPlayClicked;
        if (_gameWindow?.RestartButton is { } restart)
            restart.OnClick += ProcessRestartInGameClicked;
        if (_losingWindow?.RestartButton is { } restartOnLose)
            restartOnLose.OnClick += ProcessRestartOnLoseClicked;
        if (_victoryWindow?.ContinueButton is { } next)
            next.OnClick += ProcessContinueClicked;
        _levelManagerController = controller;
        var manager = controller.Current;
        manager.OnLevelLoaded += ProcessLevelLoaded;
        manager.OnLevelCompleted += ProcessLevelCompleted;
        manager.OnLevelNotPassed += ProcessLevelLose;
        HideAll();
    }

    public void HideAll()
    {
        _gameWindow?.Enable(false, -1f, -1f);
        _victoryWindow?.Enable(false, -1f, -1f);
        _losingWindow?.Enable(false, -1f, -1f);
    }

    /// <summary>Switches the three windows' objects on or off.</summary>
    public void SetActiveAllWindow(bool value)
    {
        _gameWindow?.SceneObject.SetActive(value);
        _victoryWindow?.SceneObject.SetActive(value);
        _losingWindow?.SceneObject.SetActive(value);
    }

    public void ProcessTapToPlayClicked()
    {
        _gameWindow?.ActionToPlay?.HideView();
        _gameWindow?.HideLevelTextAfterDelay();
        OnTapToPlayClicked?.Invoke();
    }

    public void ProcessRestartInGameClicked() => OnRestartInGameClicked?.Invoke();

    public void ProcessRestartOnLoseClicked() => OnRestartOnLoseClicked?.Invoke();

    public void ProcessContinueClicked() => OnContinueClicked?.Invoke();

    /// <summary>A level is up: the game window with the tap-to-play overlay, following the level's progress.</summary>
    public void ProcessLevelLoaded()
    {
        _losingWindow?.Enable(false, -1f, -1f);
        _victoryWindow?.Enable(false, -1f, -1f);
        _gameWindow?.Enable(true, -1f, -1f);
        _gameWindow?.ActionToPlay?.ShowView();
        FollowLevel(_levelManagerController?.Current.CurrentLevel);
    }

    public void ProcessLevelCompleted()
    {
        FollowLevel(null);
        _gameWindow?.Enable(false, -1f, -1f);
        _victoryWindow?.Enable(true, -1f, -1f);
    }

    public void ProcessLevelLose()
    {
        FollowLevel(null);
        _gameWindow?.Enable(false, -1f, -1f);
        _losingWindow?.Enable(true, -1f, -1f);
    }

    public void ProcessLevelProgressUpdated(LevelProgress progress) => _gameWindow?.UpdateProgressBar(progress);

    // One level's progress at a time: a reloaded level replaces the one followed before.
    private void FollowLevel(Level? level)
    {
        if (_followedLevel is not null)
            _followedLevel.OnProgressUpdated -= ProcessLevelProgressUpdated;
        _followedLevel = level;
        if (level is not null)
            level.OnProgressUpdated += ProcessLevelProgressUpdated;
    }
}
