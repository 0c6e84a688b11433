namespace Driftwood.Engine.Animation;

/// <summary>Which parts of a transform's pose an animation drives.</summary>
[Flags]
public enum PoseChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    All = Position | Rotation | Scale,
}
