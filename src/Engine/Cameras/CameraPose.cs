using System.Numerics;

namespace Driftwood.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide it sees: the state a camera brain blends.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>
    /// The pose a share <paramref name="t"/> (0 to 1) of the way from <paramref name="from"/> to
    /// <paramref name="to"/>: position and field of view in a straight line, rotation along the
    /// shortest arc.
    /// </summary>
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
}
