/*
 * Checks that a stopped routine stays stopped, whichever way it was ended, and that its reused
 * storage neither leaks nor mixes routines. Calling an async routine method only creates a task;
 * StartRoutine runs its body up to the first wait, and each frame then resumes it once. The
 * expected counts rest on that rule, as do the tests in which a body stops itself. Handles, tasks
 * and bodies have separate lifetimes: a body may serve a later routine while an old handle or task
 * for it is still around.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Routines;

// Async routines end by handle, with their object or from inside themselves, and never resume
// after; their bodies are reused, and nothing kept from before reaches the routine run in them next.
public class AsyncRoutineStopTests
{
    /// <summary>
    /// Of these, only ObjectDestroyed takes effect at the end of the frame; the others stop the
    /// routine before the next step.
    /// </summary>
    public enum Stopper
    {
        Handle,
        OwnerStopsAll,
        ObjectDeactivated,
        ObjectDestroyed,
        ObjectDestroyedAtOnce,
        BehaviourDestroyedAtOnce,
    }

    [Theory]
    [InlineData(Stopper.Handle)]
    [InlineData(Stopper.OwnerStopsAll)]
    [InlineData(Stopper.ObjectDeactivated)]
    [InlineData(Stopper.ObjectDestroyed)]
    [InlineData(Stopper.ObjectDestroyedAtOnce)]
    [InlineData(Stopper.BehaviourDestroyedAtOnce)]
    public void StoppedRoutineNeverResumesNorDoesTheRoutineItAwaits(Stopper stopper)
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        int outer = 0, inner = 0;

        async RoutineTask Inner()
        {
            while (true)
            {
                inner++;
                await FrameWait.NextFrame;
            }
        }

        // Inner does not return, so the second increment could run only if stopping the routine
        // wrongly completed the await.
        async RoutineTask Outer()
        {
            await FrameWait.NextFrame;
            outer++;
            await Inner();
            outer++;
        }

        var routine = host.StartRoutine(Outer());
        scene.Run(2);
        // The first frame resumes Outer and starts Inner at once, the second resumes Inner: outer
        // is 1 and inner is 2.
        Assert.Equal((1, 2), (outer, inner));

        switch (stopper)
        {
            case Stopper.Handle:
                routine.Stop();
                break;
            case Stopper.OwnerStopsAll:
                host.StopAllRoutines();
                break;
            case Stopper.ObjectDeactivated:
                host.SceneObject.SetActive(false);
                break;
            case Stopper.ObjectDestroyed:
                scene.Destroy(host.SceneObject);
                break;
            case Stopper.ObjectDestroyedAtOnce:
                scene.DestroyImmediate(host.SceneObject);
                break;
            // BehaviourDestroyedAtOnce removes only the component; its scene object stays.
            default:
                scene.DestroyImmediate(host);
                break;
        }
        scene.Run(3);

        // Destroying at the end of the frame leaves the routine that frame.
        int lastFrame = stopper == Stopper.ObjectDestroyed ? 1 : 0;
        Assert.Equal((1, 2 + lastFrame), (outer, inner));
        Assert.True(routine.IsDone);
        // Outer and the Inner it awaited must both be gone from the scene's count.
        Assert.Equal(0, scene.RoutineCount);
    }

    [Fact]
    public void RoutineThatStopsItselfRunsToItsNextWaitAndNeverResumes()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var steps = new List<string>();
        Routine self = default;

        async RoutineTask StopItself()
        {
            // This wait is needed: the body starts running inside StartRoutine, before the
            // returned handle has been stored in self.
            await FrameWait.NextFrame;
            steps.Add("stopping");
            // Stop does not cut the body short. It runs on to the next wait, and that wait is not
            // resumed.
            self.Stop();
            steps.Add("after the stop");
            await FrameWait.NextFrame;
            steps.Add("resumed");
        }

        self = host.StartRoutine(StopItself());
        scene.Run(3);

        Assert.Equal(["stopping", "after the stop"], steps);
        Assert.True(self.IsDone);
        Assert.Equal(0, scene.CallbackErrorCount);
        Assert.Equal(0, scene.RoutineCount);
    }

    /// <summary>
    /// Here the stop comes in the very first step, while StartRoutine has not yet returned.
    /// Creating the Nested task runs none of its body, and awaiting it from a stopped routine must
    /// not start it.
    /// </summary>
    [Fact]
    public void RoutineThatStopsItsOwnersRoutinesAndThenAwaitsAnotherStartsNothing()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var steps = new List<string>();

        async RoutineTask Nested()
        {
            steps.Add("nested ran");
            await FrameWait.NextFrame;
        }

        async RoutineTask StopAllThenAwait()
        {
            steps.Add("stopping");
            host.StopAllRoutines();
            await Nested();
            steps.Add("resumed");
        }

        var routine = host.StartRoutine(StopAllThenAwait());
        scene.Run(2);

        Assert.Equal(["stopping"], steps);
        Assert.True(routine.IsDone);
        Assert.Equal(0, scene.CallbackErrorCount);
    }

    /// <summary>
    /// The body returns with no further wait after the stop, so the normal end arrives for a
    /// routine that is already stopped. That must not be counted as an error.
    /// </summary>
    [Fact]
    public void RoutineThatStopsItselfAsItsLastStepEndsQuietly()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        bool ended = false;

        async RoutineTask StopAllThenEnd()
        {
            await FrameWait.NextFrame;
            host.StopAllRoutines();
            ended = true;
        }

        host.StartRoutine(StopAllThenEnd());
        scene.Run(2);

        Assert.True(ended);
        Assert.Equal(0, scene.CallbackErrorCount);
        Assert.Equal(0, scene.RoutineCount);
    }

    /// <summary>
    /// The first two endings let Hold finish by itself after one frame; in the others a stop
    /// arrives while the payload is still held.
    /// </summary>
    public enum Ending
    {
        Returns,
        NestedOneReturnsWhileTheParentWaitsOn,
        StoppedWhileNested,
        StopsItself,
        EnumeratorStoppedWhileNested,
    }

    // What a routine's body holds must not outlive the routine, nor linger in the storage kept
    // for the next one.
    [Theory]
    [InlineData(Ending.Returns)]
    [InlineData(Ending.NestedOneReturnsWhileTheParentWaitsOn)]
    [InlineData(Ending.StoppedWhileNested)]
    [InlineData(Ending.StopsItself)]
    [InlineData(Ending.EnumeratorStoppedWhileNested)]
    public void RoutineLetsGoOfWhatItsBodyHeldOnceItEndsOrIsStopped(Ending ending)
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        // Weak references let the test see whether a payload is still reachable without keeping it
        // alive.
        var held = new List<WeakReference>();

        // The parent keeps running after Hold returns, so the payload must be let go when the
        // nested routine ends and not only when the whole routine does.
        async RoutineTask WaitOn()
        {
            await Hold(held, 1);
            while (true)
                await FrameWait.NextFrame;
        }

        // Hold cannot finish within the test, so only the stop can release its payload.
        async RoutineTask Nesting() => await Hold(held, int.MaxValue);

        async RoutineTask StopItself()
        {
            var payload = new object();
            held.Add(new WeakReference(payload));
            await FrameWait.NextFrame;
            host.StopAllRoutines();
            await FrameWait.NextFrame;
            // Using the payload after the last wait forces the body to store it across the waits.
            // This line is not reached, since the routine has been stopped by then.
            GC.KeepAlive(payload);
        }

        var routine = ending switch
        {
            Ending.Returns => host.StartRoutine(Hold(held, 1)),
            Ending.NestedOneReturnsWhileTheParentWaitsOn => host.StartRoutine(WaitOn()),
            Ending.StoppedWhileNested => host.StartRoutine(Nesting()),
            Ending.StopsItself => host.StartRoutine(StopItself()),
            _ => StartEnumeratorNesting(host, held),
        };
        // One frame is enough for Hold(held, 1) to return and for StopItself to stop itself; the
        // two nested endings are then stopped through the handle.
        scene.Run(1);
        if (ending is Ending.StoppedWhileNested or Ending.EnumeratorStoppedWhileNested)
            routine.Stop();
        scene.Run(2);
        // The first collection finds unreachable objects, the wait lets their finalizers run, and
        // the second collects what those finalizers released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Assert.All passes on an empty list, so this makes sure that a payload was created at
        // all.
        Assert.NotEmpty(held);
        Assert.All(held, reference => Assert.False(reference.IsAlive));
        // Only the parent that waits on is still running at this point.
        Assert.Equal(ending == Ending.NestedOneReturnsWhileTheParentWaitsOn, !routine.IsDone);
    }

    // A body that stops its own routine runs on to its next wait: until then its storage must
    // not serve another routine, not even one it starts itself.
    [Fact]
    public void BodyThatStopsItselfIsNotReusedBeforeItGivesTheStepBack()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        int relayed = 0;
        Routine second = default;

        async RoutineTask Relay(bool handOver)
        {
            if (handOver)
            {
                await FrameWait.NextFrame;
                host.StopAllRoutines();
                // Calls the same method from within its own stopped body, which is the case where
                // storage given back too early would be picked up again.
                second = host.StartRoutine(Relay(false));
                return;
            }
            while (true)
            {
                relayed++;
                await FrameWait.NextFrame;
            }
        }

        var first = host.StartRoutine(Relay(true));
        scene.Run(4);

        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        // The second routine ticks once when started in frame 1, then in frames 2, 3 and 4. It is
        // not stepped a second time in the frame that started it.
        Assert.Equal(4, relayed);
    }

    // A stopped routine's body goes back to be reused by the next call of the same method: the
    // old handle must neither stop nor see the new routine, and the old routine must never run on.
    [Fact]
    public void BodyReusedAfterAStopServesOnlyTheNewRoutine()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var counts = new int[2];

        var first = host.StartRoutine(Count(counts, 0));
        scene.Run(1);
        first.Stop();
        var second = host.StartRoutine(Count(counts, 1));
        // The old handle is used again after the second routine has started, once directly and
        // once through the owner. Both calls must do nothing.
        first.Stop();
        host.StopRoutine(first);
        scene.Run(3);

        // The first routine ran at its start and in one frame, the second at its start and in
        // three frames.
        Assert.Equal([2, 4], counts);
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        // Handles must differ even when the same body serves both routines.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void ARoutineTaskStartsOnceAndAKeptOneCannotStartTheBodyReusedAfterIt()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var counts = new int[2];

        var task = Count(counts, 0);
        var routine = host.StartRoutine(task);
        // The task is refused while its routine is running, again after the stop when its body may
        // already serve another routine, and a default task is refused as well.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(task));
        routine.Stop();
        var next = host.StartRoutine(Count(counts, 1));

        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(task));
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(default(RoutineTask)));
        scene.Run(1);
        // Slot 0 counted only its start, so none of the refused calls ran the body again. Slot 1
        // counted its start and one frame.
        Assert.Equal([1, 2], counts);
        Assert.False(next.IsDone);
    }

    /// <summary>
    /// A failed start uses the task up: activating the object afterwards does not make it valid,
    /// and a new call of the method is needed. The count of zero shows that the body did not run at
    /// all.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveObjectFailsAndTheTaskIsSpent()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var counts = new int[1];
        host.SceneObject.SetActive(false);
        var task = Count(counts, 0);

        var e = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(task));
        Assert.Contains("inactive", e.Message, StringComparison.Ordinal);
        host.SceneObject.SetActive(true);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(task));
        Assert.Equal(0, counts[0]);
    }

    /// <summary>
    /// The payload is used after the loop, so the body has to hold it through each wait. It is
    /// created here and not passed in, so that the caller has no strong reference to it.
    /// </summary>
    private static async RoutineTask Hold(List<WeakReference> held, int frames)
    {
        var payload = new object();
        held.Add(new WeakReference(payload));
        for (int i = 0; i < frames; i++)
            await FrameWait.NextFrame;
        GC.KeepAlive(payload);
    }

    // In a method of its own, so no temporary of the test's frame keeps the enumerator.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Routine StartEnumeratorNesting(Host host, List<WeakReference> held) => host.StartRoutine(EnumeratorNesting(held));

    /// <summary>
    /// Yields a second enumerator that holds the payload, so stopping the routine has to release
    /// the nested enumerator as well as this one.
    /// </summary>
    private static IEnumerator EnumeratorNesting(List<WeakReference> held)
    {
        yield return EnumeratorHold(held);
    }

    private static IEnumerator EnumeratorHold(List<WeakReference> held)
    {
        var payload = new object();
        held.Add(new WeakReference(payload));
        // The enumerator does not finish by itself, so its payload can be released only by the
        // stop.
        while (true)
            yield return null;
#pragma warning disable CS0162 // keeps the payload in the enumerator
        GC.KeepAlive(payload);
#pragma warning restore CS0162
    }

    /// <summary>
    /// Counts once at its start and once per frame, each routine in its own slot. Since the tests
    /// call this same method repeatedly, a stopped body can be reused by the next call.
    /// </summary>
    private static async RoutineTask Count(int[] counts, int slot)
    {
        while (true)
        {
            counts[slot]++;
            await FrameWait.NextFrame;
        }
    }

    /// <summary>
    /// Adds nothing to Behaviour; the tests need only a component that owns the routines.
    /// </summary>
    private sealed class Host : Behaviour;
}
