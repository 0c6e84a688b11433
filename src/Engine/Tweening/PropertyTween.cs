namespace Driftwood.Engine.Tweening;

/// <summary>
/// A tween of one value from a start (read when it starts) to an end, shaped by an easing. The
/// kinds of value and where they live (a transform, a getter and setter) are the subclasses.
/// </summary>
internal abstract class PropertyTween : TweenNode
{
    internal Ease Ease;
    internal float EaseParameter;
    internal float EasePeriod;
    internal bool Relative;

    /// <summary>False for tweens whose target is already an offset or a point to face.</summary>
    protected virtual bool SupportsRelative => true;

    internal void BeginTween(float duration)
    {
        Begin(duration);
        Ease = Tween.DefaultEase;
        EaseParameter = EaseFunctions.DefaultParameter(Tween.DefaultEase);
        EasePeriod = 0f;
        Relative = false;
    }

    internal void SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        if ((uint)ease > (uint)Ease.InOutBounce)
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "There is no such easing.");
        if (!float.IsFinite(overshootOrAmplitude))
            throw new ArgumentOutOfRangeException(nameof(overshootOrAmplitude), overshootOrAmplitude, "An easing parameter must be a finite number.");
        if (!float.IsFinite(period))
            throw new ArgumentOutOfRangeException(nameof(period), period, "An elastic period must be a finite number.");
        Ease = ease;
        EaseParameter = overshootOrAmplitude;
        EasePeriod = period;
    }

    internal void SetRelative(bool relative)
    {
        if (relative && !SupportsRelative)
            throw new InvalidOperationException($"SetRelative does not apply to this kind of tween ({GetType().Name}); its target is not an end value.");
        EnsureConfigurable("SetRelative");
        Relative = relative;
    }

    /// <summary>Shows the value at eased progress <paramref name="eased"/>: exactly the start at 0 and the end at 1.</summary>
    protected abstract void Apply(float eased);

    protected sealed override void RenderAt(float time, bool atEnd, bool events)
    {
        float d = Duration;
        float progress;
        int loop;
        if (atEnd)
        {
            progress = 1f;
            loop = Loops > 0 ? Loops - 1 : 0;
        }
        else if (d <= 0f)
        {
            progress = 1f;
            loop = 0;
        }
        else if (Loops == 1)
        {
            progress = time / d;
            loop = 0;
        }
        else
        {
            float whole = MathF.Floor(time / d);
            progress = MathF.Min((time - whole * d) / d, 1f);
            loop = (int)MathF.Min(whole, int.MaxValue / 2);
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            progress = 1f - progress;
        Apply(EaseFunctions.Evaluate(Ease, progress, EaseParameter, EasePeriod));
    }

    protected sealed override void RenderStart()
    {
        // A tween inside a sequence outlives its linked object only as a skipped part; leave the dead object alone.
        if (Link is not { IsDestroyed: true })
            Apply(0f);
    }
}
