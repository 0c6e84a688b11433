using System.Numerics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.UI;

/// <summary>Places world canvases through a <see cref="Camera"/> on a screen of a given size; reused from frame to frame.</summary>
public sealed class CameraProjector : IWorldCanvasProjector
{
    private Camera? _camera;
    private Vector2 _screenSize;

    /// <summary>Points the projector at a camera and a screen for this frame.</summary>
    public CameraProjector Set(Camera camera, Vector2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        _screenSize = screenSize;
        return this;
    }

    public Vector3 CameraRight => Camera.Transform.Right;

    public Vector3 CameraUp => Camera.Transform.Up;

    public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        var p = Camera.WorldToScreenPoint(world, _screenSize);
        screen = new Vector2(p.X, p.Y);
        return p.Z > Camera.NearClip;
    }

    private Camera Camera => _camera ?? throw new InvalidOperationException($"{nameof(CameraProjector)} has no camera; call {nameof(Set)} first.");
}
