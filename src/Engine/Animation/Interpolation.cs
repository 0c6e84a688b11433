namespace Driftwood.Engine.Animation;

/// <summary>How a keyframed curve moves between its keys.</summary>
public enum Interpolation
{
    /// <summary>Straight from key to key (rotations along the shorter arc).</summary>
    Linear,

    /// <summary>A smooth curve through every key (Catmull-Rom), easing in at the first key and out at the last.</summary>
    Smooth,
}
