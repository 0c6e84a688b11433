/*
 * Checks routines written as async methods that return RoutineTask, by starting them on a
 * behaviour in a test scene and ticking the scene by hand. Calling such a method only makes a
 * task. StartRoutine runs its first step, and later steps run inside scene ticks, so the tests
 * compare journals or frame numbers with what a given count of ticks must produce. Further tests
 * cover the limits: what may be awaited and where, dropping or reserving a call, and resuming
 * without allocation. The small routines at the end of the class are the shared bodies.
 */
using System.Collections;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Routines;

// Routines written as async methods: when they run, what they await, and the order they resume in
// (their timed and conditional waits are tested with the enumerator form's in RoutineTests).
public class AsyncRoutineTests
{
    /// <summary>
    /// The two assertions before the tick separate calling from starting: the call leaves the list
    /// empty, and StartRoutine adds "before" without any frame having run.
    /// </summary>
    [Fact]
    public void CallingTheMethodRunsNothingAndStartingItRunsAtOnceUpToItsFirstWait()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var steps = new List<string>();

        var body = Steps(steps);
        Assert.Empty(steps);
        host.StartRoutine(body);
        Assert.Equal(["before"], steps);
        scene.Tick(0.02f);
        Assert.Equal(["before", "after one frame"], steps);
    }

    /// <summary>
    /// Count ticks once inside StartRoutine and then once in each of the 5 frames, hence 6 and not
    /// 5.
    /// </summary>
    [Fact]
    public void NextFrameResumesOncePerFrame()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        int ticks = 0;
        host.StartRoutine(Count(() => ticks++));
        scene.Run(5);
        Assert.Equal(6, ticks);
    }

    /// <summary>
    /// The second argument of Tick is called as the frame's render, so the journal shows on which
    /// side of it the routine resumes. The routine starts before any frame, at count 0, and its
    /// first end of frame is that of frame 1. It waits only twice, so frame 3 has a render entry
    /// and no end entry.
    /// </summary>
    [Fact]
    public void EndOfFrameResumesAfterTheRenderOfTheSameFrame()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var journal = new List<string>();

        async RoutineTask AtEndOfFrames()
        {
            for (int i = 0; i < 2; i++)
            {
                await FrameWait.EndOfFrame;
                journal.Add($"end {scene.Time.FrameCount}");
            }
        }

        host.StartRoutine(AtEndOfFrames());
        for (int i = 0; i < 3; i++)
            scene.Tick(0.02f, () => journal.Add($"render {scene.Time.FrameCount}"));

        Assert.Equal(["render 1", "end 1", "render 2", "end 2", "render 3"], journal);
    }

    /// <summary>
    /// The null is refused when the wait is made, before any routine awaits it, so the exception
    /// points at the faulty call.
    /// </summary>
    [Fact]
    public void ConditionWaitsRefuseNoCondition()
    {
        Assert.Throws<ArgumentNullException>(() => FrameWait.Until(null!));
        Assert.Throws<ArgumentNullException>(() => FrameWait.While(null!));
    }

    /// <summary>
    /// The frame numbers show that awaiting a RoutineTask costs no frame of its own. Inner ends in
    /// frame 1, and in that same frame Outer goes on and runs the second Inner up to its wait. Two
    /// inner waits therefore take two frames in all. A handover delayed by a frame would shift the
    /// later numbers.
    /// </summary>
    [Fact]
    public void AwaitedMethodRunsAtOnceInsideItsParentWhichContinuesAtOnceWhenItEnds()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var journal = new List<string>();

        async RoutineTask Inner()
        {
            journal.Add($"inner starts {scene.Time.FrameCount}");
            await FrameWait.NextFrame;
            journal.Add($"inner ends {scene.Time.FrameCount}");
        }

        async RoutineTask Outer()
        {
            await Inner();
            journal.Add($"after inner {scene.Time.FrameCount}");
            await Inner();
            journal.Add($"after second inner {scene.Time.FrameCount}");
        }

        var outer = host.StartRoutine(Outer());
        scene.Run(3);

        Assert.Equal(
            ["inner starts 0", "inner ends 1", "after inner 1", "inner starts 1", "inner ends 2", "after second inner 2"],
            journal);
        // The awaited tasks ran as part of Outer, so once it has ended no routine may be left in
        // the scene's count.
        Assert.True(outer.IsDone);
        Assert.Equal(0, scene.RoutineCount);
    }

    /// <summary>
    /// The ways in which the awaited routine ends in the test below; IsStopped ends it from
    /// outside, between two frames.
    /// </summary>
    public enum Ending
    {
        Returns,
        IsStopped,
        IsAnEnumeratorThatEnds,
    }

    // Awaiting a handle waits for the routine however it ends; the awaiting routine, started after
    // it, resumes in the very step in which it ends.
    [Theory]
    [InlineData(Ending.Returns)]
    [InlineData(Ending.IsStopped)]
    [InlineData(Ending.IsAnEnumeratorThatEnds)]
    public void AwaitingAHandleResumesOnceThatRoutineEnds(Ending ending)
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        // Stays -1 if the awaiting routine never resumes, a value no frame count can be mistaken
        // for.
        long resumedAt = -1;
        // Both bodies of 2 frames end in frame 2. The one to be stopped gets 100 frames, far more
        // than the 5 that are run, so only Stop can end it.
        var other = ending == Ending.IsAnEnumeratorThatEnds
            ? host.StartRoutine(EnumeratorFrames(2))
            : host.StartRoutine(Frames(ending == Ending.IsStopped ? 100 : 2));

        async RoutineTask AwaitOther()
        {
            await other;
            resumedAt = scene.Time.FrameCount;
        }

        host.StartRoutine(AwaitOther());
        // Stop comes after frame 1, so the awaiting routine can notice it in frame 2 at the
        // earliest. That is also the frame in which the other two cases end by themselves, which
        // lets all three share one expected value.
        scene.Run(1);
        if (ending == Ending.IsStopped)
            other.Stop();
        scene.Run(4);

        Assert.Equal(2, resumedAt);
    }

    /// <summary>
    /// Frames(0) has no wait to reach, so it ends inside StartRoutine. Awaiting its handle must
    /// then not suspend: the flag is checked without a single tick.
    /// </summary>
    [Fact]
    public void AwaitingAHandleOfARoutineThatHasEndedGoesOnAtOnce()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var ended = host.StartRoutine(Frames(0));
        bool after = false;

        async RoutineTask AwaitEnded()
        {
            await ended;
            after = true;
        }

        host.StartRoutine(AwaitEnded());
        Assert.True(after);
    }

    /// <summary>
    /// AsEnumerator lets a routine in the enumerator form yield an async one as a nested body. The
    /// wait of 0.05 s needs three frames at the length Run uses here, and the outer routine goes on
    /// in that same frame 3. Its own yield of null then carries it to frame 4.
    /// </summary>
    [Fact]
    public void AnEnumeratorRoutineRunsAnAsyncOneYieldedAsAnEnumeratorAndGoesOnWhenItEnds()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var journal = new List<string>();

        async RoutineTask Inner()
        {
            journal.Add($"inner starts {scene.Time.FrameCount}");
            await FrameWait.Seconds(0.05f);
            journal.Add($"inner ends {scene.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            yield return Inner().AsEnumerator();
            journal.Add($"after inner {scene.Time.FrameCount}");
            yield return null;
            journal.Add($"outer ends {scene.Time.FrameCount}");
        }

        var outer = host.StartRoutine(Outer());
        scene.Run(5);

        Assert.Equal(["inner starts 0", "inner ends 3", "after inner 3", "outer ends 4"], journal);
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// The object made second gets the first routine, so an order by object or by owner would put
    /// "b" or "c" ahead of "a". Only the order of the StartRoutine calls gives a, b, c.
    /// </summary>
    [Fact]
    public void RoutinesOfBothFormsResumeInTheOrderTheyWereStarted()
    {
        var scene = TestScene.Create();
        var first = scene.CreateObject("first").AddComponent<Host>();
        var second = scene.CreateObject("second").AddComponent<Host>();
        var journal = new List<string>();
        second.StartRoutine(Count(() => journal.Add("a")));
        first.StartRoutine(EnumeratorCount(() => journal.Add("b")));
        first.StartRoutine(Count(() => journal.Add("c")));
        // Each body has already ticked once while starting; clearing leaves just the entries made
        // by resuming.
        journal.Clear();

        scene.Run(2);

        Assert.Equal(["a", "b", "c", "a", "b", "c"], journal);
    }

    /// <summary>
    /// A foreign awaiter would resume the method outside the scene's frames, so the routine is
    /// ended with an error at that await. StartRoutine does not throw: the failure is counted by
    /// the scene, and the log names the awaiter's type, YieldAwaiter for Task.Yield, so the faulty
    /// await can be found.
    /// </summary>
    [Fact]
    public void AwaitingAnythingButTheFramesOwnWaitsFailsTheRoutine()
    {
        var log = new MemoryLog();
        // Built directly instead of through TestScene so that its log is one the test can search.
        var scene = new Engine.SceneGraph.Scene(1, log);
        var host = scene.CreateObject("host").AddComponent<Host>();
        bool resumed = false;

        async RoutineTask AwaitTheThreadPool()
        {
            await Task.Yield();
            resumed = true;
        }

        var routine = host.StartRoutine(AwaitTheThreadPool());
        scene.Run(3);

        Assert.True(routine.IsDone);
        Assert.False(resumed);
        Assert.Equal(1, scene.CallbackErrorCount);
        Assert.True(log.Contains("YieldAwaiter"));
    }

    /// <summary>
    /// Calls the awaiters by hand, as code outside a routine would. A frame wait, a routine's
    /// handle and a task each refuse to register a continuation, since no routine is there to be
    /// resumed by the scene. GetResult on a task that has not run throws as well instead of
    /// blocking.
    /// </summary>
    [Fact]
    public void TheFramesWaitsCannotBeAwaitedOutsideARoutine()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var running = host.StartRoutine(Frames(1));

        Assert.Throws<InvalidOperationException>(() => FrameWait.NextFrame.GetAwaiter().OnCompleted(() => { }));
        Assert.Throws<InvalidOperationException>(() => running.GetAwaiter().UnsafeOnCompleted(() => { }));
        Assert.Throws<InvalidOperationException>(() => Frames(1).GetAwaiter().OnCompleted(() => { }));
        Assert.Throws<InvalidOperationException>(() => Frames(1).GetAwaiter().GetResult());
    }

    // A routine first started mid-game is called once at load and dropped, to keep its storage
    // ready (what that saves is measured in the benchmark: a debug build allocates every call).
    [Fact]
    public void ADroppedTaskNeverRunsAndItsMethodRunsAsEverAfterwards()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var steps = new List<string>();
        // Steps would add "before" if this call ran at all, so the exact list at the end also
        // proves that the dropped task stayed silent.
        var dropped = Steps(steps);
        dropped.Discard();

        // A task can be used once: after Discard it can be neither started nor discarded again,
        // and after StartRoutine it can no longer be discarded. Storage handed back twice could
        // end up serving two routines.
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(dropped));
        Assert.Throws<InvalidOperationException>(() => dropped.Discard());
        var started = Steps(steps);
        host.StartRoutine(started);
        Assert.Throws<InvalidOperationException>(() => started.Discard());
        scene.Run(2);

        Assert.Equal(["before", "after one frame"], steps);
    }

    // Reserving keeps storage for routines of a method that run at once (what that saves is
    // measured in the benchmark); the reserved call itself runs nothing.
    [Fact]
    public void AReservedCallNeverRunsAndTheMethodsRoutinesRunTogetherAsEver()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var steps = new List<string>();
        // Reserve takes a delegate that makes the call, and it is asked twice because two routines
        // of Steps run together below. The empty list shows that neither reserved body got as far
        // as its first line.
        RoutineTask.Reserve(() => Steps(steps));
        RoutineTask.Reserve(() => Steps(steps));
        Assert.Empty(steps);

        host.StartRoutine(Steps(steps));
        host.StartRoutine(Steps(steps));
        scene.Run(2);

        // The two routines advance in step, so the entries come in pairs. Routines sharing one
        // state would lose or repeat some of them.
        Assert.Equal(["before", "before", "after one frame", "after one frame"], steps);
        Assert.Equal("call", Assert.Throws<ArgumentNullException>(() => RoutineTask.Reserve(null!)).ParamName);
    }

    // Resuming only: starting one allocates its state machine in a debug build (measured in the benchmark).
    [Fact]
    public void ResumingRoutinesAllocatesNothingOnceWarm()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        // Made once and shared by the 20 routines, so that no delegate is created inside the
        // measured frames.
        Func<bool> evenFrame = () => scene.Time.FrameCount % 2 == 0;
        for (int i = 0; i < 20; i++)
            host.StartRoutine(Beats(evenFrame));
        // Warms up: in 30 frames the routines go through their different waits, and whatever
        // storage these need has been made before measuring starts.
        scene.Run(30);

        // Garbage made by resuming would show in every stretch of frames; the runtime's own
        // one-off work (its compiler tiering up hot methods on a busy machine) lands in one at most.
        var allocated = new List<long>();
        // Stops at the first stretch that allocates nothing, after five at most. One clean stretch
        // is enough to pass, because garbage made by resuming would come back in every one.
        for (int stretch = 0; stretch < 5 && (allocated.Count == 0 || allocated[^1] != 0); stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Run(200);
            // The difference is worked out before Add runs, and the next reading is taken after
            // it, so growth of this list is never part of a measurement.
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(allocated[^1] == 0, $"Every stretch of 200 frames allocated: {string.Join(", ", allocated)} B.");
        // Guards against an empty success: routines that had failed or ended would allocate
        // nothing either, so all 20 must still be there.
        Assert.Equal(20, scene.RoutineCount);
    }

    /// <summary>
    /// Leaves one entry on each side of a single wait, so the list tells whether the body has not
    /// begun, is waiting or has ended.
    /// </summary>
    private static async RoutineTask Steps(List<string> steps)
    {
        steps.Add("before");
        await FrameWait.NextFrame;
        steps.Add("after one frame");
    }

    /// <summary>
    /// Never ends by itself. It ticks before it waits, so starting it already counts as one tick.
    /// </summary>
    private static async RoutineTask Count(Action tick)
    {
        while (true)
        {
            tick();
            await FrameWait.NextFrame;
        }
    }

    /// <summary>
    /// Ends the given number of frames after the one it was started in; with 0 it ends while being
    /// started.
    /// </summary>
    private static async RoutineTask Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
            await FrameWait.NextFrame;
    }

    /// <summary>
    /// Goes through four kinds of wait in a loop, so the allocation test covers the resuming of
    /// each. It never ends.
    /// </summary>
    private static async RoutineTask Beats(Func<bool> condition)
    {
        while (true)
        {
            await FrameWait.NextFrame;
            await FrameWait.Seconds(0.05f);
            await FrameWait.Until(condition);
            await FrameWait.EndOfFrame;
        }
    }

    /// <summary>
    /// The enumerator twin of Frames, ending after the same number of frames.
    /// </summary>
    private static IEnumerator EnumeratorFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
            yield return null;
    }

    /// <summary>
    /// The enumerator twin of Count, with its first tick made while starting.
    /// </summary>
    private static IEnumerator EnumeratorCount(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Host : Behaviour;
}
