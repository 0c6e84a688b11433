/*
 * Float arithmetic for value tweens; a t of 1 returns the end unrounded.
 */
namespace Driftwood.Engine.Tweening;

internal readonly struct FloatMath : IValueMath<float>
{
    public static float Lerp(float from, float to, float t) => t == 1f ? to : from + (to - from) * t;

    public static float Add(float value, float offset) => value + offset;
}
