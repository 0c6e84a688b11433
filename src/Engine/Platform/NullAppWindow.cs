namespace Driftwood.Engine.Platform;

/// <summary>No window: the mode is only remembered, quitting and starting over do nothing.</summary>
public sealed class NullAppWindow : IAppWindow
{
    public bool Fullscreen { get; set; }

    public void Quit()
    {
    }

    public void StartNewGame()
    {
    }
}
