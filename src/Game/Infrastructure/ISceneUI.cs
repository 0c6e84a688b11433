namespace Infrastructure;

/// <summary>
/// What the main controller needs of the scene's windows: to be wired to the level manager once,
/// and the four presses it acts on.
/// </summary>
public interface ISceneUI
{
    event Action? OnTapToPlayClicked;

    event Action? OnRestartInGameClicked;

    event Action? OnContinueClicked;

    event Action? OnRestartOnLoseClicked;

    /// <summary>Follows the controller's current level manager from now on.</summary>
    void Init(LevelManagerController controller);
}
