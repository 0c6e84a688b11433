/*
 * Reads the value once through the getter at capture, then writes each interpolated value through
 * the setter, with TMath supplying the arithmetic.
 */
namespace Driftwood.Engine.Tweening;

/// <summary>A tween of any value reached through a getter and a setter.</summary>
internal sealed class DelegateTween<T, TMath> : PropertyTween
    where T : struct
    where TMath : struct, IValueMath<T>
{
    private Func<T> _getter = null!;
    private Action<T> _setter = null!;
    private T _start;
    private T _end;

    internal void Set(Func<T> getter, Action<T> setter, T end)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void Capture()
    {
        _start = _getter();
        // Until here _end holds an offset; capturing again without a new Set would add the start
        // twice.
        if (Relative)
            _end = TMath.Add(_start, _end);
    }

    protected override void Apply(float eased) => _setter(TMath.Lerp(_start, _end, eased));

    internal override void Recycle()
    {
        _getter = null!;
        _setter = null!;
        base.Recycle();
    }
}
