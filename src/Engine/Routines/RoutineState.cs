using System.Collections;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Routines;

/// <summary>
/// The workings of one routine: its stack of nested bodies (enumerators, and above them the boxes
/// of async methods) and what it waits for. The runner keeps finished ones and begins later
/// routines in them, so starting a routine allocates nothing once warm; each beginning gets a new
/// id, which is what ties a <see cref="Routine"/> handle to it.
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

    // Frame lengths and durations are floats; this much slack keeps "0.3 s in 0.1 s frames" at three frames.
    private const double Slack = 1e-5;

    private readonly Stack<IEnumerator> _stack = new(2);

    // Async bodies, innermost on top. They sit above the enumerators: an enumerator can yield an
    // async routine, an async routine awaits no enumerator.
    private readonly Stack<RoutineBox> _boxes = new(2);

    // A nested async body that has just ended, kept until the body that awaited it has taken its
    // result, which it does in the very next step.
    private RoutineBox? _ended;

    // True while a body runs: one that stops its own routine is let go of once it gives the step back.
    private bool _advancing;

    /// <summary>The id of the routine running in this state now; never reused by another routine.</summary>
    public long Id { get; private set; }

    public Behaviour Owner { get; private set; } = null!;

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone { get; private set; } = true;

    internal WaitKind Kind { get; private set; }
    internal double WakeTime { get; private set; }
    internal long SuspendedFrame { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Routine Awaited { get; private set; }

    /// <summary>Begins a new routine in this finished state.</summary>
    public void Begin(long id, Behaviour owner, IEnumerator body)
    {
        Reset(id, owner);
        Push(body);
    }

    /// <summary>Begins a new async routine in this finished state.</summary>
    public void Begin(long id, Behaviour owner, RoutineBox body)
    {
        Reset(id, owner);
        Nest(body);
    }

    /// <summary>Lets go of the finished routine's owner, so a kept state holds nothing alive.</summary>
    public void Release() => Owner = null!;

    /// <summary>Stops the routine where it waits; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        Condition = null;
        Awaited = default;
        if (!_advancing)
            ReleaseBodies();
    }

    /// <summary>Runs an async body awaited by the one running now, at once, inside this routine.</summary>
    internal void Nest(RoutineBox body)
    {
        body.State = this;
        _boxes.Push(body);
    }

    /// <summary>
    /// Runs the routine until it waits or ends. Nested bodies run at once in the same step; when
    /// one ends, its parent continues at once.
    /// </summary>
    internal void Advance(SceneGraph.Scene scene)
    {
        _advancing = true;
        try
        {
            while (!IsDone && (_boxes.Count > 0 ? StepBox(scene) : StepEnumerator()))
            {
            }
        }
        finally
        {
            _advancing = false;
            if (IsDone)
                ReleaseBodies();
        }
    }

    internal bool IsReady(SceneGraph.Scene scene, bool endOfFrame)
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

    /// <summary>Makes the routine wait from this frame on.</summary>
    internal void Suspend(WaitKind kind, float duration, Func<bool>? condition, Routine awaited)
    {
        // A body that stopped its own routine still reaches its next wait; it never resumes from it.
        if (IsDone)
            return;
        var time = Owner.Scene.Time;
        SuspendedFrame = time.FrameCount;
        Kind = kind;
        WakeTime = kind switch
        {
            WaitKind.Seconds => time.TimeExact + duration,
            WaitKind.Realtime => time.UnscaledTimeExact + duration,
            _ => 0,
        };
        Condition = condition;
        Awaited = awaited;
    }

    private void Reset(long id, Behaviour owner)
    {
        Id = id;
        Owner = owner;
        IsDone = false;
        Kind = WaitKind.NextFrame;
        WakeTime = 0;
        SuspendedFrame = 0;
    }

    private void Push(IEnumerator body)
    {
        if (body is RoutineTaskEnumerator task)
            Nest(task.Task.TakeBox());
        else
            _stack.Push(body);
    }

    /// <summary>One step of the innermost enumerator; true when the routine goes on at once.</summary>
    private bool StepEnumerator()
    {
        var top = _stack.Peek();
        bool more = top.MoveNext();
        // The step may have stopped this very routine (its owner stopping all its routines).
        if (IsDone)
            return false;
        if (!more)
        {
            _stack.Pop();
            if (_stack.Count == 0)
            {
                Stop();
                return false;
            }
            return true;
        }
        object? yielded = top.Current;
        if (yielded is IEnumerator nested)
        {
            Push(nested);
            return true;
        }
        Suspend(yielded);
        return false;
    }

    /// <summary>One step of the innermost async body; true when the routine goes on at once.</summary>
    private bool StepBox(SceneGraph.Scene scene)
    {
        var box = _boxes.Peek();
        box.MoveNext();
        if (_ended is { } ended)
        {
            _ended = null;
            ended.Release();
        }
        if (IsDone)
            return false;
        if (!box.IsCompleted)
            return _boxes.Peek() != box; // it awaits a nested body, which runs now
        _boxes.Pop();
        if (_boxes.Count > 0)
        {
            _ended = box;
            return true;
        }
        var fault = box.Fault;
        string what = box.What;
        box.Release();
        if (fault is not null)
        {
            Stop();
            scene.ReportCallbackError(Owner, what, fault);
            return false;
        }
        if (_stack.Count == 0)
        {
            Stop();
            return false;
        }
        return true; // the enumerator that yielded it continues at once
    }

    private void ReleaseBodies()
    {
        _stack.Clear();
        while (_boxes.TryPop(out var box))
            box.Release();
    }

    private void Suspend(object? yielded)
    {
        switch (yielded)
        {
            case null:
                Suspend(WaitKind.NextFrame, 0f, null, default);
                break;
            case WaitSeconds s:
                Suspend(WaitKind.Seconds, s.Duration, null, default);
                break;
            case WaitRealtime r:
                Suspend(WaitKind.Realtime, r.Duration, null, default);
                break;
            case WaitEndOfFrame:
                Suspend(WaitKind.EndOfFrame, 0f, null, default);
                break;
            case WaitUntil u:
                Suspend(WaitKind.Until, 0f, u.Condition, default);
                break;
            case WaitWhile w:
                Suspend(WaitKind.While, 0f, w.Condition, default);
                break;
            case Routine other:
                Suspend(WaitKind.Routine, 0f, null, other);
                break;
            default:
                Stop();
                throw new InvalidOperationException(
                    $"A routine of {Owner} yielded a {yielded.GetType().Name}; yield null, a Wait object, a Routine or an IEnumerator.");
        }
    }
}
