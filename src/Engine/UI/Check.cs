/*
 * Each check hands back its argument unchanged when it passes, so it can wrap an assignment, and
 * otherwise throws with the argument's name and value.
 */
using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>Argument checks shared by the interface components, so bad values fail where they are set.</summary>
internal static class Check
{
    public static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");

    public static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");

    /// <summary>
    /// NaN already fails the comparison; IsFinite is needed to turn away positive infinity.
    /// </summary>
    public static float NotNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");

    public static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite number.");

    /// <summary>
    /// The two bounds reject NaN and both infinities without an IsFinite call; 0 and 1 themselves
    /// pass.
    /// </summary>
    public static float Unit(float value, string name) =>
        value >= 0f && value <= 1f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must lie between 0 and 1.");
}
