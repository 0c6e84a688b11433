using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A handle to a running tween, set up as a sentence:
/// <c>transform.MoveTo(target, 0.3f).SetEase(Ease.OutBack).OnComplete(onArrived)</c>.
/// <para>
/// Tweens are pooled: when one finishes or is killed its object goes back to the pool and is
/// reused. The handle remembers which life of the object it belongs to, so a handle kept past the
/// end of its tween is inert: setters and controls do nothing and <see cref="IsActive"/> is false,
/// and it can never touch the tween that reuses the object. <c>default(Tween)</c> is such a handle.
/// </para>
/// <para>
/// Options (<see cref="SetDelay"/>, <see cref="SetLoops"/>, <see cref="SetRelative"/>) are set
/// right after making the tween, before its first frame and before adding it to a sequence.
/// Easing and callbacks can be changed at any time. A tween is advanced in frame step 6; one made
/// during that step (from a callback) begins on the next frame.
/// </para>
/// </summary>
public readonly struct Tween
{
    /// <summary>The easing of a tween that was given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly PropertyTween? _node;
    private readonly int _generation;

    internal Tween(PropertyTween node)
    {
        _node = node;
        _generation = node.Generation;
    }

    /// <summary>True while the tween runs (waiting for its delay and paused included).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while the tween runs and is not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>The tween's node in this life, or null once the life has ended.</summary>
    internal PropertyTween? Live => _node is not null && _node.Generation == _generation && _node.IsAlive ? _node : null;

    // ── Starting tweens of values (the scene of the current runtime) ──────────────

    /// <summary>Tweens a float from what <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>, through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Ambient.To(getter, setter, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Ambient.To(getter, setter, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Ambient.To(getter, setter, end, duration);

    /// <summary>Tweens a rotation the shortest way (see <see cref="To(Func{float}, Action{float}, float, float)"/>).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Ambient.To(getter, setter, end, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Ambient.To(getter, setter, end, duration);

    /// <summary>
    /// Tweens a float of <paramref name="target"/> through accessors that take the target, so the
    /// tween can be killed and queried by target, and, when the target is a component, runs on its
    /// scene and dies with its object. With static lambdas this allocates nothing, which makes
    /// one-line extensions such as
    /// <c>group.Scene.Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, duration)</c>.
    /// </summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => RunnerFor(target).To(target, getter, setter, end, duration);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => RunnerFor(target).To(target, getter, setter, end, duration);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => RunnerFor(target).To(target, getter, setter, end, duration);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion end, float duration)
        where TTarget : class => RunnerFor(target).To(target, getter, setter, end, duration);

    /// <inheritdoc cref="To{TTarget}(TTarget, Func{TTarget, float}, Action{TTarget, float}, float, float)"/>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class => RunnerFor(target).To(target, getter, setter, end, duration);

    /// <summary>Starts an empty sequence on the scene of the current runtime.</summary>
    public static Sequence Sequence() => Ambient.Sequence();

    // ── Options ───────────────────────────────────────────────────────────────────

    /// <summary>Shapes the tween with <paramref name="ease"/> and its usual parameters
    /// (overshoot 1.70158 for Back; amplitude 1 and the usual period for Elastic).</summary>
    public Tween SetEase(Ease ease) => SetEase(ease, EaseFunctions.DefaultParameter(ease), 0f);

    /// <summary>Shapes the tween with <paramref name="ease"/>; <paramref name="overshootOrAmplitude"/>
    /// is Back's overshoot or Elastic's amplitude (below 1 counts as 1).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude) => SetEase(ease, overshootOrAmplitude, 0f);

    /// <summary>Shapes the tween with <paramref name="ease"/>, an Elastic one with the given amplitude
    /// and period (0 or less: the usual period). See <see cref="EaseFunctions"/>.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        Live?.SetEase(ease, overshootOrAmplitude, period);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read after the wait.</summary>
    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever), restarting or going back and forth.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Live?.SetLoops(loops, loopType);
        return this;
    }

    /// <summary>Takes the target as an offset from the start value, read when the tween starts (after its delay).</summary>
    public Tween SetRelative(bool relative = true)
    {
        Live?.SetRelative(relative);
        return this;
    }

    /// <summary>Runs by real time (unaffected by the time scale) when <paramref name="unscaled"/>, else by game time.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Live?.SetUpdate(unscaled);
        return this;
    }

    /// <summary>Kills the tween silently when <paramref name="sceneObject"/> is destroyed. Transform tweens link to their object already.</summary>
    public Tween SetLink(SceneObject sceneObject)
    {
        Live?.SetLink(sceneObject);
        return this;
    }

    /// <summary>Called when the tween starts, after its delay. Replaces an earlier start callback.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } node)
            node.StartAction = callback;
        return this;
    }

    /// <summary>Called every frame the tween moves, after the value is set. Replaces an earlier update callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } node)
            node.UpdateAction = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (never when killed without completing).
    /// Replaces an earlier completion callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } node)
            node.CompleteAction = callback;
        return this;
    }

    // ── Control ───────────────────────────────────────────────────────────────────

    /// <summary>Stops the tween where it is, without its completion; with <paramref name="complete"/>,
    /// jumps to the end value first and runs its completion. Safe from inside callbacks.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end value and completes (an endless tween ends after its current forward pass).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is (its delay too) until <see cref="Play"/>.</summary>
    public void Pause() => Live?.SetPaused(true, nameof(Pause));

    /// <summary>Lets a paused tween run on.</summary>
    public void Play() => Live?.SetPaused(false, nameof(Play));

    private static TweenRunner Ambient =>
        Runtime.Current?.Scene.Tweens
        ?? throw new InvalidOperationException("No runtime is installed on this thread; start the tween with scene.Tweens instead.");

    private static TweenRunner RunnerFor(object target) => target is Component component ? component.Scene.Tweens : Ambient;
}
