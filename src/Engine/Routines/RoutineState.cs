using System.Collections;
using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Routines;

/// <summary>
/// The workings of one routine: its stack of nested enumerators and what it waits for. The runner
/// keeps finished ones and begins later routines in them, so starting a routine allocates nothing
/// once warm; each beginning gets a new id, which is what ties a <see cref="Routine"/> handle to it.
/// </summary>
internal sealed class RoutineState
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        Realtime,
        EndOfFrame,
        Until,
        While,
        Routine,
    }

    private readonly Stack<IEnumerator> _stack = new(2);

    /// <summary>The id of the routine running in this state now; never reused by another routine.</summary>
    public long Id { get; private set; }

    public Behaviour Owner { get; private set; } = null!;

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone { get; private set; } = true;

    internal WaitKind Kind { get; private set; }
    internal double WakeTime { get; private set; }

    // Frame lengths and durations are floats; this much slack keeps "0.3 s in 0.1 s frames" at three frames.
    private const double Slack = 1e-5;
    internal long SuspendedFrame { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Routine Awaited { get; private set; }

    /// <summary>Begins a new routine in this finished state.</summary>
    public void Begin(long id, Behaviour owner, IEnumerator body)
    {
        Id = id;
        Owner = owner;
        IsDone = false;
        Kind = WaitKind.NextFrame;
        WakeTime = 0;
        SuspendedFrame = 0;
        _stack.Push(body);
    }

    /// <summary>Lets go of the finished routine's owner, so a kept state holds nothing alive.</summary>
    public void Release() => Owner = null!;

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = default;
    }

    /// <summary>
    /// Runs the routine until it waits or ends. Nested enumerators run at once in the same step;
    /// when one ends, its parent continues at once.
    /// </summary>
    internal void Advance(Scene.Scene scene)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            // The step may have stopped this very routine (its owner stopping all its routines).
            if (IsDone)
                return;
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Suspend(yielded, scene);
            return;
        }
    }

    internal bool IsReady(Scene.Scene scene, bool endOfFrame)
    {
        var time = scene.Time;
        if (Kind == WaitKind.EndOfFrame)
            return endOfFrame;
        if (endOfFrame || time.FrameCount <= SuspendedFrame)
            return false;
        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => time.TimeExact >= WakeTime - Slack,
            WaitKind.Realtime => time.UnscaledTimeExact >= WakeTime - Slack,
            WaitKind.Until => Condition!(),
            WaitKind.While => !Condition!(),
            _ => Awaited.IsDone,
        };
    }

    private void Suspend(object? yielded, Scene.Scene scene)
    {
        var time = scene.Time;
        SuspendedFrame = time.FrameCount;
        Condition = null;
        Awaited = default;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                Kind = WaitKind.Seconds;
                WakeTime = time.TimeExact + s.Duration;
                break;
            case WaitRealtime r:
                Kind = WaitKind.Realtime;
                WakeTime = time.UnscaledTimeExact + r.Duration;
                break;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                Kind = WaitKind.Until;
                Condition = u.Condition;
                break;
            case WaitWhile w:
                Kind = WaitKind.While;
                Condition = w.Condition;
                break;
            case Routine other:
                Kind = WaitKind.Routine;
                Awaited = other;
                break;
            default:
                Stop();
                throw new InvalidOperationException(
                    $"A routine of {Owner} yielded a {yielded.GetType().Name}; yield null, a Wait object, a Routine or an IEnumerator.");
        }
    }
}
