using System.Runtime.ExceptionServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Where the body of one async routine lives between its steps: the compiler's state machine,
/// whether it has ended (and how), and the routine it runs in. Boxes are kept and reused; each
/// reuse changes <see cref="Version"/>, which is what ties a <see cref="RoutineTask"/> to the one
/// body it was made for, so a task or awaiter kept from before can neither start nor read the next.
/// </summary>
internal abstract class RoutineBox
{
    // Per thread, as the kept boxes are.
    [ThreadStatic]
    private static bool s_reserving;

    private Exception? _fault;

    /// <summary>True while <see cref="RoutineTask.Reserve"/> calls a method: its box is made new rather than taken from those kept.</summary>
    public static bool IsReserving
    {
        get => s_reserving;
        set => s_reserving = value;
    }

    public int Version { get; private set; }

    /// <summary>True once started or awaited; a body runs once.</summary>
    public bool IsClaimed { get; set; }

    /// <summary>True once the method has returned or thrown.</summary>
    public bool IsCompleted { get; private set; }

    public Exception? Fault => _fault;

    /// <summary>The routine this body runs in, while it runs in one.</summary>
    public RoutineState? State { get; set; }

    /// <summary>What the log calls this routine when it fails: "routine Type.Method".</summary>
    public abstract string What { get; }

    /// <summary>Runs the body from where it waits up to its next wait or its end.</summary>
    public abstract void MoveNext();

    public void Complete(Exception? fault)
    {
        IsCompleted = true;
        _fault = fault;
    }

    public void RethrowFault()
    {
        if (_fault is { } fault)
            ExceptionDispatchInfo.Throw(fault);
    }

    /// <summary>Lets go of the body and everything it holds, and keeps the box for the next routine.</summary>
    public void Release()
    {
        Version++;
        IsClaimed = false;
        IsCompleted = false;
        _fault = null;
        State = null;
        ClearAndKeep();
    }

    protected abstract void ClearAndKeep();
}
