namespace Driftwood.Engine.Routines;

/// <summary>
/// What a routine can wait for. Yield <c>null</c> for the next frame, one of these objects, another
/// <see cref="Routine"/>, or an <see cref="System.Collections.IEnumerator"/> to run as a nested
/// routine. Wait objects hold no state of their own, so a routine can keep one in a field and
/// yield it again and again without allocating.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after the frame has been rendered, in the same frame.</summary>
    public static WaitEndOfFrame EndOfFrame { get; } = new();

    /// <summary>Resumes once the given seconds of game time have passed (frozen at a time scale of 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resumes once the given real seconds have passed, whatever the time scale.</summary>
    public static WaitRealtime Realtime(float seconds) => new(seconds);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is false.</summary>
    public static WaitWhile While(Func<bool> condition) => new(condition);
}

/// <summary>Waits a number of seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; } = float.IsNaN(seconds) ? 0f : seconds;
}

/// <summary>Waits a number of seconds of real time.</summary>
public sealed class WaitRealtime(float seconds)
{
    public float Duration { get; } = float.IsNaN(seconds) ? 0f : seconds;
}

/// <summary>Waits for the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame()
    {
    }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
