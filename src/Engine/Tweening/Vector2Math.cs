/*
 * Interpolates and offsets Vector2 values for code written against IValueMath.
 */
using System.Numerics;

namespace Driftwood.Engine.Tweening;

internal readonly struct Vector2Math : IValueMath<Vector2>
{
    /// <summary>
    /// Returns the end value itself at 1, which rounding could otherwise miss.
    /// </summary>
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => t == 1f ? to : from + (to - from) * t;

    public static Vector2 Add(Vector2 value, Vector2 offset) => value + offset;
}
