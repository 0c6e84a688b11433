using System.Collections;

namespace Driftwood.Engine.Routines;

/// <summary>
/// An async routine handed to the enumerator form. The routine step recognises it and runs the
/// task's body itself; stepped by anything else it refuses.
/// </summary>
internal sealed class RoutineTaskEnumerator(RoutineTask task) : IEnumerator
{
    public object? Current => null;

    internal RoutineTask Task => task;

    public bool MoveNext() =>
        throw new NotSupportedException("An async routine runs only when started as a routine or yielded from one.");

    public void Reset() => throw new NotSupportedException();
}
