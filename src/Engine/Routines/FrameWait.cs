using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// What an async routine (a method returning <see cref="RoutineTask"/>) awaits: the next frame,
/// seconds of game or real time, the end of the frame, or a condition looked at once a frame. The
/// routine resumes at the scene's routine step of the frame that satisfies the wait (the end of
/// the frame for <see cref="EndOfFrame"/>), never in the frame it began waiting except for the end
/// of that frame, and always on the frame's thread. A wait is a value: awaiting one allocates
/// nothing. Awaited anywhere but inside a routine it fails at once, as nothing would resume it.
/// </summary>
public readonly struct FrameWait : ICriticalNotifyCompletion
{
    private FrameWait(RoutineState.WaitKind kind, float seconds = 0f, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = float.IsNaN(seconds) ? 0f : seconds;
        Condition = condition;
    }

    /// <summary>Resumes in the next frame.</summary>
    public static FrameWait NextFrame => new(RoutineState.WaitKind.NextFrame);

    /// <summary>Resumes after the frame has been rendered, in the same frame.</summary>
    public static FrameWait EndOfFrame => new(RoutineState.WaitKind.EndOfFrame);

    /// <summary>True for every wait: a routine always gives up the rest of its step to wait.</summary>
    public bool IsCompleted => false;

    internal RoutineState.WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Resumes once the given seconds of game time have passed (frozen at a time scale of 0).</summary>
    public static FrameWait Seconds(float seconds) => new(RoutineState.WaitKind.Seconds, seconds);

    /// <summary>Resumes once the given real seconds have passed, whatever the time scale.</summary>
    public static FrameWait Realtime(float seconds) => new(RoutineState.WaitKind.Realtime, seconds);

    /// <summary>
    /// Resumes in the first frame in which <paramref name="condition"/> is true. A delegate kept in
    /// a field allocates nothing; a lambda that captures locals makes a new one on each call.
    /// </summary>
    public static FrameWait Until(Func<bool> condition) =>
        new(RoutineState.WaitKind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> is false.</summary>
    public static FrameWait While(Func<bool> condition) =>
        new(RoutineState.WaitKind.While, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>A wait is its own awaiter.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public FrameWait GetAwaiter() => this;

    /// <summary>Nothing: a wait has no result.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public void GetResult()
    {
    }

    /// <summary>Fails: only a routine's own builder knows when to resume it.</summary>
    public void OnCompleted(Action continuation) => throw OutsideRoutine();

    /// <summary>Fails: only a routine's own builder knows when to resume it.</summary>
    public void UnsafeOnCompleted(Action continuation) => throw OutsideRoutine();

    private static InvalidOperationException OutsideRoutine() =>
        new($"A {nameof(FrameWait)} can only be awaited inside a method returning {nameof(RoutineTask)}, which the frame resumes.");
}
