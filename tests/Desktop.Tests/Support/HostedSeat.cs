using System.Numerics;
using Driftwood.Desktop.Hosting;
using Driftwood.Engine.Input;
using Driftwood.Engine.SceneGraph;
using Driftwood.PlaySupport;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>A scripted player's seat at a hosted game: its scene, and the gamepad and mouse of its input.</summary>
internal sealed class HostedSeat(HostedGame game) : IPlaySeat
{
    public Scene Scene => game.Host.Scene;

    public Vector2 ScreenSize => game.Input.ScreenSize;

    public float Seconds => (float)(game.FrameCount * HeadlessLoop.FrameSeconds);

    public void Run(int frames) => game.Run(frames);

    public void Stick(Vector2 stick)
    {
        game.Input.GamepadConnected = true;
        game.Input.LeftStick = stick;
    }

    public void Mouse(Vector2 at, bool held)
    {
        game.Input.MousePresent = true;
        game.Input.MousePosition = at;
        game.Input.SetMouseButton(MouseButton.Primary, held);
    }
}
