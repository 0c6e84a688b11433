using Driftwood.Desktop.Window;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services;

/// <summary>
/// The program as the game's menus steer it: the window's fullscreen switch (remembered with the
/// window's size), and the player's wish to quit or to start a new game, which the frame loop
/// reads after each frame.
/// </summary>
internal sealed class DesktopAppWindow : IAppWindow
{
    private DesktopWindow? _window;
    private bool _fullscreen;

    public bool QuitRequested { get; private set; }

    public bool NewGameRequested { get; private set; }

    public bool Fullscreen
    {
        get => _window?.Fullscreen ?? _fullscreen;
        set
        {
            if (_window is null)
                _fullscreen = value;
            else
                _window.SetFullscreen(value);
        }
    }

    /// <summary>The open window, or null once it is closed.</summary>
    public void Attach(DesktopWindow? window) => _window = window;

    public void Quit() => QuitRequested = true;

    public void StartNewGame() => NewGameRequested = true;

    /// <summary>Forgets a handled new-game wish.</summary>
    public void ClearNewGame() => NewGameRequested = false;
}
