/*
 * Each check returns the value it was given, so a setter can test and assign in one expression,
 * and a throw leaves the old field value in place.
 */
using System.Numerics;

namespace Driftwood.Engine.Physics;

/// <summary>Argument checks shared by the physics components, failing with the name of what was wrong.</summary>
internal static class Require
{
    public static float Finite(float value, string name)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");
        return value;
    }

    public static float NonNegative(float value, string name)
    {
        // Negating value >= 0 also catches NaN, which fails every comparison; value < 0 would let
        // it through.
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }

    public static Vector3 Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{name} must have finite components, not {value}.", name);
        return value;
    }

    public static Vector3 NonNegative(Vector3 value, string name)
    {
        // Must come first: NaN < 0 is false, so the sign test alone would accept a NaN component.
        Finite(value, name);
        if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            throw new ArgumentException($"{name} must not have negative components, not {value}.", name);
        return value;
    }

    public static int Layer(int layer, string name)
    {
        // The cast turns negatives into large numbers, so one comparison covers both ends: -1
        // becomes 4294967295.
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        return layer;
    }
}
