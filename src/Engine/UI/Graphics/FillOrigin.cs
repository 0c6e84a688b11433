namespace Driftwood.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills take Left or Right, vertical fills Bottom or Top, radial
/// fills any edge; <see cref="Default"/> is Left, Bottom and Top respectively.
/// </summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Bottom,
    Top,
}
