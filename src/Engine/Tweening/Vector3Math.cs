/*
 * Interpolates and offsets Vector3 values for code written against IValueMath.
 */
using System.Numerics;

namespace Driftwood.Engine.Tweening;

internal readonly struct Vector3Math : IValueMath<Vector3>
{
    /// <summary>
    /// Returns the end value itself at 1, which rounding could otherwise miss.
    /// </summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => t == 1f ? to : from + (to - from) * t;

    public static Vector3 Add(Vector3 value, Vector3 offset) => value + offset;
}
