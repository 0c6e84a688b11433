using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// The box for one async routine method. Released boxes wait in a free list of the thread for the
/// next call of the same method, so a method started again and again allocates nothing once warm.
/// A released box holds nothing of the routine it ran (its state machine is cleared), so the free
/// list carries nothing from one scene or test to the next.
/// </summary>
internal sealed class StateMachineBox<TStateMachine> : RoutineBox
    where TStateMachine : IAsyncStateMachine
{
    // Per thread: scenes run on the thread that ticks them, and tests tick scenes on several threads at once.
    [ThreadStatic]
    private static StateMachineBox<TStateMachine>? s_free;

    private static readonly string Name = "routine " + MethodName(typeof(TStateMachine));

    private StateMachineBox<TStateMachine>? _nextFree;

    // A field, so the state machine runs in place.
    public TStateMachine StateMachine = default!;

    public override string What => Name;

    public static StateMachineBox<TStateMachine> Rent()
    {
        var box = s_free;
        if (box is null || IsReserving)
            return new StateMachineBox<TStateMachine>();
        s_free = box._nextFree;
        box._nextFree = null;
        return box;
    }

    public override void MoveNext() => StateMachine.MoveNext();

    protected override void ClearAndKeep()
    {
        StateMachine = default!;
        _nextFree = s_free;
        s_free = this;
    }

    /// <summary>"Type.Method" from the compiler's name for a method's state machine.</summary>
    private static string MethodName(Type stateMachine)
    {
        string name = stateMachine.Name;
        // A local function's: "<Outer>g__Inner|3_0>d"; a method's: "<Method>d__5".
        int local = name.IndexOf(">g__", StringComparison.Ordinal);
        int start = local >= 0 ? local + 4 : name.LastIndexOf('<') + 1;
        int end = name.IndexOfAny(['>', '|'], start);
        string method = start > 0 && end > start ? name[start..end] : name;
        // A local function or lambda that captures lives in a closure class of the compiler's.
        var owner = stateMachine.DeclaringType;
        while (owner is not null && owner.Name.StartsWith('<'))
            owner = owner.DeclaringType;
        return owner is null ? method : $"{owner.Name}.{method}";
    }
}
