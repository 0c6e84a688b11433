using System.Numerics;
using Driftwood.Engine.Maths;

namespace Gameplay.Characters;

/// <summary>
/// The turning of characters about world up: the heading of a direction and the smooth turn
/// towards a heading, which always takes the shorter way round.
/// </summary>
internal static class Yaw
{
    /// <summary>
    /// The signed angle in degrees from world forward to <paramref name="direction"/>, positive when
    /// it lies to the right (about world up); a direction straight along up counts as positive.
    /// </summary>
    public static float SignedAngle(Vector3 direction)
    {
        float length = direction.Length();
        if (length < 1e-15f)
            return 0f;
        float cos = Math.Clamp(direction.Z / length, -1f, 1f);
        float angle = MathF.Acos(cos) * Rotations.Rad2Deg;
        // The up part of forward × direction is the direction's x.
        return direction.X >= 0f ? angle : -angle;
    }

    /// <summary>
    /// One step of a critically damped spring from <paramref name="current"/> towards
    /// <paramref name="target"/> (degrees) along the shorter arc, with no limit on the turn rate.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        if (deltaTime <= 0f)
            return current;
        return Damping.SmoothDamp(current, target, ref velocity, MathF.Max(0.0001f, smoothTime), deltaTime);
    }

    /// <summary>The shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = (target - current) % 360f;
        if (delta < 0f)
            delta += 360f;
        return delta > 180f ? delta - 360f : delta;
    }
}
