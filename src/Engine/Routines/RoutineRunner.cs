using System.Collections;
using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Keeps a scene's running routines and resumes them at their points of the frame: after the
/// updates for frames, seconds and conditions, after rendering for the end of the frame. A routine
/// never resumes in the frame in which it began waiting, except for the end of that frame.
/// </summary>
internal sealed class RoutineRunner(Scene.Scene scene)
{
    private readonly List<Routine> _routines = [];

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
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        scene.Guard(owner, "a routine", routine, static r => r.Advance(r.Owner.Scene));
        return routine;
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
        _routines.RemoveAll(static r => r.IsDone);
    }
}
