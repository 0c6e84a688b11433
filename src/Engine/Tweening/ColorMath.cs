/*
 * Supplies colour arithmetic to value tweens; a t of exactly 1 returns the end itself, free of
 * rounding.
 */
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Tweening;

internal readonly struct ColorMath : IValueMath<Color>
{
    public static Color Lerp(Color from, Color to, float t) => t == 1f ? to : Color.Lerp(from, to, t);

    public static Color Add(Color value, Color offset) =>
        new(value.R + offset.R, value.G + offset.G, value.B + offset.B, value.A + offset.A);
}
