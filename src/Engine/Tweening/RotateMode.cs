namespace Driftwood.Engine.Tweening;

/// <summary>Which way a rotation tween with an Euler-angle target turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target orientation: never more than half a turn.</summary>
    Shortest,

    /// <summary>
    /// The full way: each Euler angle runs from the start's angle (as read back, in [0, 360)) to the
    /// target's, so 0 → 720 spins twice. With a relative target the angles run by exactly the offset.
    /// </summary>
    Full,
}
