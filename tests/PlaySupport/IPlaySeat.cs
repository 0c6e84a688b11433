using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.PlaySupport;

/// <summary>
/// Where a scripted player sits: the running game's scene, and the stick and mouse it plays with.
/// A headless test world and the desktop host each give one.
/// </summary>
public interface IPlaySeat
{
    Scene Scene { get; }

    /// <summary>The screen's size in pixels, for camera projections.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Game seconds run since the game started.</summary>
    float Seconds { get; }

    /// <summary>Runs whole frames with the input as it is held.</summary>
    void Run(int frames);

    /// <summary>Holds the gamepad's left stick at <paramref name="stick"/> from the next frame on.</summary>
    void Stick(Vector2 stick);

    /// <summary>Puts the mouse at <paramref name="at"/> (screen pixels), its primary button held or not, from the next frame on.</summary>
    void Mouse(Vector2 at, bool held);
}
