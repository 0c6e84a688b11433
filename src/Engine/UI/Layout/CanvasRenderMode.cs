namespace Driftwood.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, on top of the 3D scene; laid out at a reference resolution scaled to the window.</summary>
    ScreenOverlay,

    /// <summary>A panel in the world (a bubble or a bar above an object), projected through the main camera.</summary>
    WorldSpace,
}
