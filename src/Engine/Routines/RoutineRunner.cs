using System.Collections;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Keeps a scene's running routines and resumes them at their points of the frame: after the
/// updates for frames, seconds and conditions, after rendering for the end of the frame. A routine
/// never resumes in the frame in which it began waiting, except for the end of that frame.
/// Finished routines are kept and later routines begin in them, so starting one allocates nothing
/// once warm.
/// </summary>
internal sealed class RoutineRunner(SceneGraph.Scene scene)
{
    // Room for a scene's usual routines, and their workings made with the scene, so neither the
    // lists grow nor workings are made in play.
    private const int InitialCapacity = 32;

    private readonly List<RoutineState> _routines = new(InitialCapacity);
    private readonly Stack<RoutineState> _free = MakeStates(InitialCapacity);
    private long _lastId;

    /// <summary>Routines that have not finished.</summary>
    public int Count
    {
        get
        {
            int running = 0;
            foreach (var r in _routines)
            {
                if (!r.IsDone)
                    running++;
            }
            return running;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var state = Rent();
        state.Begin(++_lastId, owner, body);
        return Launch(state);
    }

    public Routine Start(Behaviour owner, RoutineBox body)
    {
        var state = Rent();
        state.Begin(++_lastId, owner, body);
        return Launch(state);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    /// <summary>Resumes the routines that are due; <paramref name="endOfFrame"/> picks which point of the frame this is.</summary>
    public void Resume(bool endOfFrame)
    {
        // Routines started while resuming are appended; they have just run and wait, so the count
        // taken here is all that can be due.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.IsReady(scene, endOfFrame))
                scene.Guard(r.Owner, "a routine", r, static r => r.Advance(r.Owner.Scene));
        }
        // Finished routines go back to be begun again; nothing holds them but their handles,
        // which know them by id.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                r.Release();
                _free.Push(r);
            }
            else
            {
                _routines[kept++] = r;
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private static Stack<RoutineState> MakeStates(int count)
    {
        var states = new Stack<RoutineState>(count);
        for (int i = 0; i < count; i++)
            states.Push(new RoutineState());
        return states;
    }

    private RoutineState Rent()
    {
        if (_free.Count > 0)
            return _free.Pop();
        // Room to take back every routine made so far in one frame.
        _free.EnsureCapacity(_routines.Count + 1);
        return new RoutineState();
    }

    /// <summary>Runs a routine just begun up to its first wait.</summary>
    private Routine Launch(RoutineState state)
    {
        _routines.Add(state);
        var handle = new Routine(state);
        scene.Guard(state.Owner, "a routine", state, static r => r.Advance(r.Owner.Scene));
        return handle;
    }
}
