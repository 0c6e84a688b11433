/*
 * Covers a routine that stops its owner's routines, itself included, while one of its own steps is
 * running. The stop cannot cut that step short: the body runs on to its next yield or its end, and
 * only then does being stopped take effect.
 */
using System.Collections;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Routines;

public class RoutineSelfStopTests
{
    /// <summary>
    /// The stop happens inside StartRoutine, as the first step is also the last. Ending by itself
    /// after it was stopped must be neither an error nor a second removal, so both counts are 0.
    /// </summary>
    [Fact]
    public void RoutineWhoseLastStepStopsItsOwnersRoutinesEndsQuietly()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Owner>();
        var steps = new List<string>();

        var routine = host.StartRoutine(StopAllThenEnd(host, steps));
        scene.Run(2);

        Assert.True(routine.IsDone);
        Assert.Equal(["stopping", "after the stop"], steps);
        Assert.Equal(0, scene.CallbackErrorCount);
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void RoutineThatStopsItsOwnersRoutinesMidWayNeverResumes()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Owner>();
        var steps = new List<string>();

        host.StartRoutine(StopAllThenWait(host, steps));
        scene.Run(3);

        Assert.Equal(["stopping"], steps);
        Assert.Equal(0, scene.CallbackErrorCount);
    }

    private static IEnumerator StopAllThenEnd(Behaviour owner, List<string> steps)
    {
        steps.Add("stopping");
        owner.StopAllRoutines();
        steps.Add("after the stop");
        yield break;
    }

    /// <summary>
    /// Yields after the stop, so "resumed" would appear if that yield put the routine back among
    /// the waiting ones.
    /// </summary>
    private static IEnumerator StopAllThenWait(Behaviour owner, List<string> steps)
    {
        steps.Add("stopping");
        owner.StopAllRoutines();
        yield return null;
        steps.Add("resumed");
    }

    private sealed class Owner : Behaviour;
}
