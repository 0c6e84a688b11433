using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;

namespace Extensions;

/// <summary>
/// Fades a group of interface elements in and out. A shown group takes touches only once its fade
/// has finished; a hidden one stops taking them as soon as its fade begins. Each call replaces the
/// group's running fade, and a fade dies with the group's object.
/// </summary>
public static class CanvasGroupExtension
{
    private const string NegativeValue = "Value cannot be negative";

    /// <summary>Sets the opacity and both flags at once.</summary>
    public static void Set(this CanvasGroup group, float alpha, bool interactable, bool blocksRaycasts)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
    }

    /// <summary>Fades the group in over <paramref name="duration"/> after <paramref name="delay"/>; then it takes touches and <paramref name="callback"/> runs.</summary>
    /// <exception cref="ArgumentException"><paramref name="duration"/> or <paramref name="delay"/> is negative.</exception>
    public static void Show(this CanvasGroup group, float duration = 0f, float delay = 0f, Action? callback = null)
    {
        Begin(group, duration, delay);
        if (duration == 0f && delay == 0f)
            group.Alpha = 1f;
        group.FadeTo(1f, duration).SetDelay(delay).OnComplete(() =>
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            callback?.Invoke();
        });
    }

    /// <summary>Fades the group out over <paramref name="duration"/> after <paramref name="delay"/>; it stops taking touches when the fade begins.</summary>
    /// <exception cref="ArgumentException"><paramref name="duration"/> or <paramref name="delay"/> is negative.</exception>
    public static void Hide(this CanvasGroup group, float duration = 0f, float delay = 0f, Action? callback = null)
    {
        Begin(group, duration, delay);
        if (duration == 0f && delay == 0f)
            group.Alpha = 0f;
        group.FadeTo(0f, duration).SetDelay(delay)
            .OnStart(() =>
            {
                group.Interactable = false;
                group.BlocksRaycasts = false;
            })
            .OnComplete(callback);
    }

    /// <summary>Whether the group is fully shown.</summary>
    public static bool IsActive(this CanvasGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        return MathF.Abs(group.Alpha - 1f) < 1e-6f;
    }

    private static void Begin(CanvasGroup group, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!(duration >= 0f))
            throw new ArgumentException(NegativeValue, nameof(duration));
        if (!(delay >= 0f))
            throw new ArgumentException(NegativeValue, nameof(delay));
        group.Scene.Tweens.Kill(group);
    }
}
