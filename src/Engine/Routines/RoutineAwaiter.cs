using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Awaits a running <see cref="Routine"/> inside an async routine: continues at once when it has
/// already ended, otherwise in the first routine step that finds it ended, however it ended (the
/// step in which it ends, when the awaiting routine resumes after it in the order).
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct RoutineAwaiter : ICriticalNotifyCompletion
{
    internal RoutineAwaiter(Routine routine) => Routine = routine;

    /// <summary>True when the awaited routine has ended.</summary>
    public bool IsCompleted => Routine.IsDone;

    internal Routine Routine { get; }

    /// <summary>Nothing: a routine ends without a result, and how it ended is not the awaiting one's business.</summary>
    public void GetResult()
    {
    }

    /// <summary>Fails: only a routine's own builder knows when to resume it.</summary>
    public void OnCompleted(Action continuation) => throw OutsideRoutine();

    /// <summary>Fails: only a routine's own builder knows when to resume it.</summary>
    public void UnsafeOnCompleted(Action continuation) => throw OutsideRoutine();

    private static InvalidOperationException OutsideRoutine() =>
        new($"A {nameof(Routine)} can only be awaited inside a method returning {nameof(RoutineTask)}; an enumerator routine yields it.");
}
