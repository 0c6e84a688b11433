using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>The main camera as world canvases need it: its axes (for facing it) and its projection to the window.</summary>
public interface IWorldCanvasProjector
{
    Vector3 CameraRight { get; }

    Vector3 CameraUp { get; }

    /// <summary>The window pixel (top-left origin) of a world point; false when it is behind the camera.</summary>
    bool TryWorldToScreen(Vector3 world, out Vector2 screen);
}
