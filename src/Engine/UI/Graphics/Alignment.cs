namespace Driftwood.Engine.UI;

/// <summary>A place in a box: three columns by three rows (texts and layout groups use it).</summary>
public enum Alignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
