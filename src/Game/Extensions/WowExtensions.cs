using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Utils;

namespace Extensions;

/// <summary>Small operations on objects, vectors and numbers shared across the game.</summary>
public static class WowExtensions
{
    // Suffix i stands for 10^(3i); case matters ("t" and "T" differ).
    private static readonly string[] ShortSuffixes = ["K", "M", "B", "t", "q", "Q", "s", "S", "O", "N", "d", "U", "D", "T"];

    /// <summary>Calls <paramref name="action"/> on <paramref name="obj"/> when given; returns <paramref name="obj"/>.</summary>
    public static T With<T>(this T obj, Action<T>? action)
    {
        action?.Invoke(obj);
        return obj;
    }

    /// <summary>Calls <paramref name="action"/> only when given and <paramref name="condition"/> holds; returns <paramref name="obj"/>.</summary>
    public static T With<T>(this T obj, Action<T>? action, bool condition)
    {
        if (action is not null && condition)
            action(obj);
        return obj;
    }

    /// <summary>Evaluates <paramref name="condition"/> first, then as <see cref="With{T}(T, Action{T}, bool)"/>.</summary>
    public static T With<T>(this T obj, Action<T>? action, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return obj.With(action, condition());
    }

    /// <summary>An element at a uniform random index, or the default for a missing or empty list.</summary>
    public static T? GetRandomElement<T>(this IReadOnlyList<T>? list)
    {
        if (list is null || list.Count == 0)
            return default;
        return list[GameRuntime.Scene.Random.Range(0, list.Count)];
    }

    public static void Activate(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.SetActive(true);
    }

    public static void Deactivate(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.SceneObject.SetActive(false);
    }

    /// <summary>(x, 0, z).</summary>
    public static Vector3 XZOnly(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>(x, 0, y): a point of the horizontal plane in the world.</summary>
    public static Vector3 ToXZVector3(this Vector2 v) => new(v.X, 0f, v.Y);

    /// <summary>(x, 0, y) of grid coordinates.</summary>
    public static Vector3 ToXZVector3(this Vector2Int p) => new(p.X, 0f, p.Y);

    /// <summary>(x, z): the horizontal part of a world vector.</summary>
    public static Vector2 ToXZVector2(this Vector3 v) => new(v.X, v.Z);

    /// <summary>+1 for true, -1 for false.</summary>
    public static int Sign(this bool b) => b ? 1 : -1;

    /// <summary>+1 above 0, otherwise -1 (also for 0).</summary>
    public static int Sign(this float f) => f > 0f ? 1 : -1;

    /// <summary>A uniform integer in [x, y), or [x, y] with <paramref name="includeMax"/>.</summary>
    public static int RandomIntValue(this Vector2Int range, bool includeMax) =>
        GameRuntime.Scene.Random.Range(range.X, includeMax ? range.Y + 1 : range.Y);

    /// <summary>A uniform float in [x, y], both ends included.</summary>
    public static float RandomValue(this Vector2Int range) => GameRuntime.Scene.Random.Range((float)range.X, range.Y);

    /// <summary>Stops <paramref name="routine"/> on its owner, when both are there.</summary>
    public static void Stop(this Routine? routine, Behaviour? owner)
    {
        if (routine is not null && owner is not null)
            owner.StopRoutine(routine);
    }

    /// <summary>Stops <paramref name="routine"/> on its owner, when there is one.</summary>
    public static void Stop(this Routine routine, Behaviour? owner) => ((Routine?)routine).Stop(owner);

    /// <summary>
    /// A compact count for the resource display: the plain digits below 10000, otherwise the leading
    /// digits with a thousands suffix, the rest cut off ("12K" for 12345, "1M" for 1000000).
    /// </summary>
    public static string ToShortString(this ulong value)
    {
        if (value < 1000)
            return CountText.Of((int)value);
        string digits = value.ToString(CultureInfo.InvariantCulture);
        if (value < 10000)
            return digits;
        int n = digits.Length;
        int i = (n - 1) / 3;
        return string.Concat(digits.AsSpan(0, n - 3 * i), ShortSuffixes[i - 1]);
    }

    /// <inheritdoc cref="ToShortString(ulong)"/>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="value"/> is negative: counts never are.</exception>
    public static string ToShortString(this int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        return ((ulong)value).ToShortString();
    }
}
