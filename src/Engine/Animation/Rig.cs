using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>
/// A layer of constraints over the animated pose (a hand reaching for a crank, say) with one
/// <see cref="Weight"/> that scales them all: 0 leaves the animation as it is, 1 gives the
/// constraints their full effect. Constraints belong to the rig they name, or else to the nearest
/// rig on their own object or its parents. A disabled rig has no effect.
/// </summary>
public sealed class Rig : Behaviour
{
    private float _weight = 1f;

    /// <summary>From 0 to 1; values outside are clamped (a tween that overshoots stays in range).</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(Weight), value, $"{this}: a rig's weight must be a number.");
            _weight = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The weight its constraints use now: 0 while the rig is not running.</summary>
    internal float EffectiveWeight => IsActiveAndEnabled ? _weight : 0f;
}
