using System.Collections;
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// The body of a routine written as straight-line code: an <c>async</c> method returning
/// <see cref="RoutineTask"/> that awaits <see cref="FrameWait"/>s, <see cref="Routine"/> handles
/// and other such methods.
/// <list type="bullet">
/// <item>Calling the method runs none of it. The body runs once it is handed to
/// <c>Behaviour.StartRoutine</c> (at once, up to its first wait) or awaited inside another routine
/// (at once, as a nested part of that routine, which continues at once when it ends). A task is
/// started or awaited once; one that is neither is dropped and never runs.</item>
/// <item>It is resumed only by its scene's routine step, on the frame's thread, in the order the
/// routines were started; it never touches a thread pool or a synchronization context. Awaiting
/// anything but the awaitables above fails the routine.</item>
/// <item>It ends when its method returns, when its <see cref="Routine"/> handle is stopped (also
/// from inside itself), or when its owner's object is deactivated or destroyed. A stopped routine
/// never resumes: nothing after its await runs, its <c>finally</c> blocks included.</item>
/// <item>An exception that leaves a nested routine is thrown at its <c>await</c>; one that leaves
/// the routine is logged in the scene's dev log with the routine's method name, ends the routine,
/// and the frame and the other routines go on.</item>
/// <item>Method bodies are kept in storage of their own and reused when the routine ends or is
/// stopped, so in an optimised build starting, resuming and stopping routines allocates nothing
/// once warm (an unoptimised build allocates each call's state machine).</item>
/// </list>
/// </summary>
[AsyncMethodBuilder(typeof(RoutineMethodBuilder))]
public readonly struct RoutineTask
{
    private readonly RoutineBox? _box;
    private readonly int _version;

    internal RoutineTask(RoutineBox box)
    {
        _box = box;
        _version = box.Version;
    }

    /// <summary>
    /// The routine as an enumerator, for the enumerator form: yielded from an <see cref="IEnumerator"/>
    /// routine it runs there as a nested routine (an exception in it ends the whole routine). The
    /// wrapper is allocated; routines that run often await the task instead.
    /// </summary>
    public IEnumerator AsEnumerator() => new RoutineTaskEnumerator(this);

    [EditorBrowsable(EditorBrowsableState.Never)]
    public RoutineTaskAwaiter GetAwaiter() => new(this);

    /// <summary>
    /// Drops a task that is not to run, keeping its storage for the method's next call. A method
    /// whose routine first starts in the middle of play allocates its storage then; calling it once
    /// while the scene loads and dropping the task makes that first start allocate nothing (one
    /// call for each routine of the method that may run at once).
    /// </summary>
    /// <exception cref="InvalidOperationException">The task has been started, awaited or dropped already.</exception>
    public void Discard() => TakeBox().Release();

    /// <summary>
    /// Makes storage for one more routine of the method <paramref name="call"/> calls, on top of
    /// what is kept for it already, and drops the task unrun. <see cref="Discard"/> keeps storage
    /// for one routine of a method at a time; a method of which several routines may run at once
    /// in the middle of play (one for each pointer on the screen) is reserved once for each while
    /// the scene loads, so that none of them allocates when it starts.
    /// </summary>
    public static void Reserve(Func<RoutineTask> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        RoutineTask task;
        RoutineBox.IsReserving = true;
        try
        {
            task = call();
        }
        finally
        {
            RoutineBox.IsReserving = false;
        }
        task.Discard();
    }

    /// <summary>Claims the body for running; a task runs once.</summary>
    internal RoutineBox TakeBox()
    {
        if (_box is null)
            throw new InvalidOperationException("The default RoutineTask stands for no routine.");
        if (_box.Version != _version || _box.IsClaimed)
            throw new InvalidOperationException("This routine has already been started or awaited; wait for it through its Routine handle.");
        _box.IsClaimed = true;
        return _box;
    }

    /// <summary>The routine's result once it has ended inside its parent: nothing, or its exception rethrown.</summary>
    internal void TakeResult()
    {
        if (_box is null || _box.Version != _version || !_box.IsCompleted)
            throw new InvalidOperationException("The awaited routine has not ended.");
        _box.RethrowFault();
    }
}
