namespace Driftwood.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its kind of value.</summary>
internal interface IValueMath<T>
    where T : struct
{
    /// <summary>The value <paramref name="t"/> of the way from one value to the other; exactly
    /// <paramref name="to"/> at 1 and exactly <paramref name="from"/> at 0. Beyond [0, 1] (back and
    /// elastic easings) it runs on past the ends.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>A start value moved by a relative offset.</summary>
    static abstract T Add(T value, T offset);
}
