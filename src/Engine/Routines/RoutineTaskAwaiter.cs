using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Awaits a <see cref="RoutineTask"/> inside another routine: the awaited one runs at once as a
/// nested part of it, and the awaiting routine continues at once when it ends.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct RoutineTaskAwaiter : ICriticalNotifyCompletion
{
    private readonly RoutineTask _task;

    internal RoutineTaskAwaiter(RoutineTask task) => _task = task;

    /// <summary>False: an awaited routine has not begun yet.</summary>
    public bool IsCompleted => false;

    internal RoutineTask Task => _task;

    /// <summary>Rethrows the exception that ended the awaited routine, if one did.</summary>
    public void GetResult() => _task.TakeResult();

    /// <summary>Fails: only a routine's own builder knows when to resume it.</summary>
    public void OnCompleted(Action continuation) => throw OutsideRoutine();

    /// <summary>Fails: only a routine's own builder knows when to resume it.</summary>
    public void UnsafeOnCompleted(Action continuation) => throw OutsideRoutine();

    private static InvalidOperationException OutsideRoutine() =>
        new($"A {nameof(RoutineTask)} can only be awaited inside another method returning {nameof(RoutineTask)}; start it with StartRoutine.");
}
