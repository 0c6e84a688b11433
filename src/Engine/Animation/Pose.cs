using System.Numerics;

namespace Driftwood.Engine.Animation;

/// <summary>A transform's local position, rotation and scale at one moment of an animation.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A pose at a position and rotation with unit scale.</summary>
    public Pose(Vector3 position, Quaternion rotation)
        : this(position, rotation, Vector3.One)
    {
    }

    /// <summary>At the parent's origin, unrotated, unit scale.</summary>
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>:
    /// positions and scales straight, rotations along the shorter arc.
    /// </summary>
    public static Pose Lerp(in Pose a, in Pose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        Vector3.Lerp(a.Scale, b.Scale, t));
}
