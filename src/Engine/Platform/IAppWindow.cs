namespace Driftwood.Engine.Platform;

/// <summary>
/// The program around the game, as the game's menus steer it: the window's mode, quitting, and
/// starting over. Called from the main thread; must never throw. A platform without a window
/// keeps the mode it is given and ignores the rest.
/// </summary>
public interface IAppWindow
{
    /// <summary>Whether the game covers the whole screen; setting it switches at once and is remembered.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Ends the program after this frame, keeping what the player has done.</summary>
    void Quit();

    /// <summary>Keeps the player's progress aside as a backup and starts the game again from nothing after this frame.</summary>
    void StartNewGame();
}
