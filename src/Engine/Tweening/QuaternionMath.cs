using System.Numerics;

namespace Driftwood.Engine.Tweening;

/// <summary>Rotations turn the shortest way; a relative offset turns about the rotation's own axes.</summary>
internal readonly struct QuaternionMath : IValueMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) =>
        t == 1f ? to : t == 0f ? from : Quaternion.Slerp(from, to, t);

    public static Quaternion Add(Quaternion value, Quaternion offset) => Quaternion.Normalize(value * offset);
}
