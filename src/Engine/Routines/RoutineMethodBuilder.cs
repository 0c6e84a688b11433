using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Builds the methods that return <see cref="RoutineTask"/>: keeps the method's state machine in a
/// reused box without running it, and on each await tells the routine what it waits for instead of
/// handing anyone a continuation, so nothing but the routine step resumes it. Used by the compiler.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct RoutineMethodBuilder
{
    private RoutineBox? _box;

    /// <summary>The task the method returns, bound to its box.</summary>
    public readonly RoutineTask Task => new(_box!);

    public static RoutineMethodBuilder Create() => default;

    /// <summary>Boxes the state machine; the body runs once the task is started or awaited.</summary>
    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        var box = StateMachineBox<TStateMachine>.Rent();
        // This builder lives in the state machine: it learns its box before being copied in.
        _box = box;
        box.StateMachine = stateMachine;
    }

    /// <summary>Nothing to do: <see cref="Start"/> has boxed the state machine already.</summary>
    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    /// <summary>The method has returned.</summary>
    public readonly void SetResult() => _box!.Complete(null);

    /// <summary>The method has thrown; the routine step logs it or rethrows it at the parent's await.</summary>
    public readonly void SetException(Exception exception) => _box!.Complete(exception);

    /// <summary>Tells the routine what the method now waits for.</summary>
    public readonly void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        Suspend(ref awaiter);

    /// <summary>Tells the routine what the method now waits for.</summary>
    public readonly void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        Suspend(ref awaiter);

    // The awaiters are value types, so each test below is settled when the method is compiled.
    private readonly void Suspend<TAwaiter>(ref TAwaiter awaiter)
    {
        var state = _box!.State!;
        if (typeof(TAwaiter) == typeof(FrameWait))
        {
            ref var wait = ref Unsafe.As<TAwaiter, FrameWait>(ref awaiter);
            state.Suspend(wait.Kind, wait.Duration, wait.Condition, default);
        }
        else if (typeof(TAwaiter) == typeof(RoutineAwaiter))
        {
            state.Suspend(RoutineState.WaitKind.Routine, 0f, null, Unsafe.As<TAwaiter, RoutineAwaiter>(ref awaiter).Routine);
        }
        else if (typeof(TAwaiter) == typeof(RoutineTaskAwaiter))
        {
            state.Nest(Unsafe.As<TAwaiter, RoutineTaskAwaiter>(ref awaiter).Task.TakeBox());
        }
        else
        {
            throw new InvalidOperationException(
                $"A routine awaited a {typeof(TAwaiter).Name}; it can await only a {nameof(FrameWait)}, a {nameof(Routine)} or a {nameof(RoutineTask)}, which the frame resumes.");
        }
    }
}
