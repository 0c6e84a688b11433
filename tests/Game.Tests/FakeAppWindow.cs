using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests;

/// <summary>A program window that counts what the game asked of it.</summary>
internal sealed class FakeAppWindow : IAppWindow
{
    public bool Fullscreen { get; set; }

    public int Quits { get; private set; }

    public int NewGames { get; private set; }

    public void Quit() => Quits++;

    public void StartNewGame() => NewGames++;
}
