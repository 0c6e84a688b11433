namespace Driftwood.Engine.Tweening;

/// <summary>
/// A tween of a value of a target object, reached through accessors that take the target. With
/// static lambdas for the accessors, starting one allocates nothing.
/// </summary>
internal sealed class TargetTween<TTarget, T, TMath> : PropertyTween
    where TTarget : class
    where T : struct
    where TMath : struct, IValueMath<T>
{
    private TTarget _target = null!;
    private Func<TTarget, T> _getter = null!;
    private Action<TTarget, T> _setter = null!;
    private T _start;
    private T _end;

    internal void Set(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void Capture()
    {
        _start = _getter(_target);
        if (Relative)
            _end = TMath.Add(_start, _end);
    }

    protected override void Apply(float eased) => _setter(_target, TMath.Lerp(_start, _end, eased));

    internal override void Recycle()
    {
        _target = null!;
        _getter = null!;
        _setter = null!;
        base.Recycle();
    }
}
