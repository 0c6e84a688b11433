using System.ComponentModel;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Routines;

/// <summary>
/// A handle to a routine: a resumable method owned by a behaviour, written as an enumerator or as
/// an async method returning <see cref="RoutineTask"/>; both are started, stopped, awaited and
/// reported alike. The routine ends when its
/// method returns, when stopped, or when its owner's object is deactivated or destroyed. The scene
/// begins later routines in the storage of finished ones, so starting routines allocates nothing
/// once warm; a handle stays bound to the one routine it was given for, so a handle kept after
/// its routine ended reports it done and stops nothing else. The default handle stands for no
/// routine: it is done and has no owner.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly long _id;

    internal Routine(RoutineState state)
    {
        _state = state;
        _id = state.Id;
        Owner = state.Owner;
    }

    /// <summary>The behaviour that started the routine; null for the default handle.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone => _state is null || _state.Id != _id || _state.IsDone;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    /// <summary>Stops the routine where it waits; it never resumes. A finished routine is left alone.</summary>
    public void Stop()
    {
        if (!IsDone)
            _state!.Stop();
    }

    /// <summary>
    /// Lets an async routine await this one: it continues at once when this one has ended,
    /// otherwise in the first routine step that finds it ended, however it ended.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public RoutineAwaiter GetAwaiter() => new(this);

    /// <summary>True when both handles stand for the same routine.</summary>
    public bool Equals(Routine other) => _state == other._state && _id == other._id;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _id);
}
