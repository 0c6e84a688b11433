namespace Driftwood.Engine.UI;

/// <summary>How a screen canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleRule
{
    /// <summary>
    /// scale = min(width / reference width, height / reference height): the reference rectangle
    /// always fits in the window, so nothing laid out inside it leaves the screen; the other axis
    /// gets extra room. Good for windows of any shape, portrait or landscape.
    /// </summary>
    Shrink,

    /// <summary>
    /// scale = widthScale^(1 − m) × heightScale^m for the canvas's match factor m (0 follows the
    /// width, 1 the height, 0.5 an even blend in log space).
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>scale = 1: one canvas unit is one window pixel.</summary>
    ConstantPixelSize,
}
