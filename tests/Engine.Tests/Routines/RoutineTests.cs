/*
 * Checks the behaviour of routines in the enumerator form and, where the tests take a Form, of the
 * async form against the same expectations. Delayed calls by method name are covered too. Each
 * test starts routines or schedules calls on a Host, moves the scene on by a known number of
 * frames, and compares counts or journals with values worked out by hand. The two WaitThen
 * overloads let one test drive both forms: the static type of the wait picks the body.
 */
using System.Collections;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Selects Wait objects yielded by an enumerator, or FrameWait values awaited by an async
    /// method.
    /// </summary>
    public enum Form
    {
        Enumerator,
        Async,
    }

    /// <summary>
    /// Selects the Seconds wait, which follows the time scale, or the Realtime wait, which does
    /// not.
    /// </summary>
    public enum Clock
    {
        Scaled,
        Realtime,
    }

    // Waits in 0.1 s frames under different time scales, written in both forms: game-time waits
    // stretch with the scale and never end at 0; real-time waits ignore it.
    public static TheoryData<Form, Clock, float, float, int> Waits()
    {
        (Clock, float, float, int)[] cases =
        [
            (Clock.Scaled, 1f, 1f, 10),
            (Clock.Scaled, 2f, 1f, 5),
            (Clock.Scaled, 0.5f, 1f, 20),
            (Clock.Scaled, 0f, 1f, -1),
            (Clock.Scaled, 1f, 0.3f, 3),
            (Clock.Scaled, 1f, 0f, 1),
            (Clock.Realtime, 0f, 1f, 10),
            (Clock.Realtime, 2f, 1f, 10),
            (Clock.Realtime, 1f, float.NaN, 1),
        ];
        // The last number of a case is the frame in which the wait must end. At scale 0.5 a frame
        // of 0.1 s brings 0.05 s of game time, so 1 s takes 20 frames. A wait of 0.3 s must take
        // 3, with no extra frame from rounding. Waits of 0 or NaN still take one frame, and -1
        // stands for never. Each case is added once per form, 18 rows in all.
        var data = new TheoryData<Form, Clock, float, float, int>();
        foreach (var form in Enum.GetValues<Form>())
        {
            foreach (var (clock, timeScale, seconds, frames) in cases)
                data.Add(form, clock, timeScale, seconds, frames);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitEndsAfterTheRightNumberOfFrames(Form form, Clock clock, float timeScale, float seconds, int expectedFrames)
    {
        var scene = TestScene.Create();
        scene.Time.TimeScale = timeScale;
        var host = scene.CreateObject("host").AddComponent<Host>();
        // Keeps -1 when the wait does not end in the frames given, which matches the cases that
        // expect no end.
        int resumedAt = -1;
        int frame = 0;
        // Reads the loop's counter at the moment it is called, so it records the frame being
        // ticked. A wait that did not suspend would record 0.
        Action then = () => resumedAt = frame;
        if (form == Form.Enumerator)
            host.StartRoutine(WaitThen(clock == Clock.Scaled ? Wait.Seconds(seconds) : Wait.Realtime(seconds), then));
        else
            host.StartRoutine(WaitThen(clock == Clock.Scaled ? FrameWait.Seconds(seconds) : FrameWait.Realtime(seconds), then));

        // 40 frames are twice the longest expected wait, so a wait still open by then is taken as
        // endless. The loop stops as soon as the routine has resumed.
        for (frame = 1; frame <= 40 && resumedAt < 0; frame++)
            scene.Tick(0.1f);

        Assert.Equal(expectedFrames, resumedAt);
    }

    /// <summary>
    /// No tick precedes the first assertion, so "before" can only come from StartRoutine itself.
    /// </summary>
    [Fact]
    public void RoutineRunsAtOnceUpToItsFirstWait()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var steps = new List<string>();
        host.StartRoutine(Steps(steps));
        Assert.Equal(["before"], steps);
        scene.Tick(0.02f);
        Assert.Equal(["before", "after one frame"], steps);
    }

    [Theory]
    [InlineData(Form.Enumerator)]
    [InlineData(Form.Async)]
    public void ConditionWaitsResumeInTheFirstFrameTheConditionAllows(Form form)
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        bool open = false;
        int untilResumed = 0, whileResumed = 0;
        // Until waits for true and While waits for false, so the two conditions are opposites and
        // both waits must end in the same frame.
        Func<bool> isOpen = () => open, isShut = () => !open;
        Action untilThen = () => untilResumed++, whileThen = () => whileResumed++;
        if (form == Form.Enumerator)
        {
            host.StartRoutine(WaitThen(Wait.Until(isOpen), untilThen));
            host.StartRoutine(WaitThen(Wait.While(isShut), whileThen));
        }
        else
        {
            host.StartRoutine(WaitThen(FrameWait.Until(isOpen), untilThen));
            host.StartRoutine(WaitThen(FrameWait.While(isShut), whileThen));
        }
        scene.Run(3);
        Assert.Equal((0, 0), (untilResumed, whileResumed));

        open = true;
        scene.Tick(0.02f);
        // Exactly 1 each: the waits end in the first frame after the change, and their
        // continuations run only once.
        Assert.Equal((1, 1), (untilResumed, whileResumed));
    }

    /// <summary>
    /// Contrasts two ways to wait. A yielded enumerator runs inside its parent, which goes on in
    /// the same frame 1 in which it ends. A routine started separately has its own place, after the
    /// parent, in the order of resuming. In frame 2 the parent has its turn before that routine
    /// ends, so it goes on in frame 3.
    /// </summary>
    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndAwaitedRoutinesAreWaitedFor()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var journal = new List<string>();

        IEnumerator Inner(string name)
        {
            journal.Add($"{name} starts {scene.Time.FrameCount}");
            yield return null;
            journal.Add($"{name} ends {scene.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            yield return Inner("nested");
            journal.Add($"after nested {scene.Time.FrameCount}");
            var other = host.StartRoutine(Inner("awaited"));
            yield return other;
            journal.Add($"after awaited {scene.Time.FrameCount}");
        }

        var outer = host.StartRoutine(Outer());
        scene.Run(4);
        Assert.Equal(
            ["nested starts 0", "nested ends 1", "after nested 1", "awaited starts 1", "awaited ends 2", "after awaited 3"],
            journal);
        Assert.True(outer.IsDone);
    }

    /// <summary>
    /// Starting already counts once. The first routine gets 1 + 1 before it is stopped, the second
    /// 1 + 2 before all are stopped, and the third only its start.
    /// </summary>
    [Fact]
    public void StoppedRoutinesNeverResume()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        int a = 0, b = 0, c = 0;
        var first = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));
        scene.Tick(0.02f);
        host.StopRoutine(first);
        scene.Tick(0.02f);
        Assert.Equal((2, 3), (a, b));

        host.StartRoutine(Count(() => c++));
        host.StopAllRoutines();
        scene.Run(2);
        Assert.Equal((2, 3, 1), (a, b, c));
        Assert.Equal(0, scene.RoutineCount);
    }

    /// <summary>
    /// Destroy takes effect at the end of the next frame, so the routine still runs in that one:
    /// one tick at the start, one in the first frame, one in the last. The remaining two frames add
    /// nothing.
    /// </summary>
    [Fact]
    public void RoutinesEndWithTheirObject()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        int ticks = 0;
        var routine = host.StartRoutine(Count(() => ticks++));
        scene.Tick(0.02f);
        scene.Destroy(host.SceneObject);
        scene.Run(3);
        Assert.Equal(3, ticks);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The refusal comes from StartRoutine itself, so the caller learns of it at once and not
    /// through the scene's error count.
    /// </summary>
    [Fact]
    public void StartingARoutineOnAnInactiveObjectFails()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        host.SceneObject.SetActive(false);
        var e = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Count(() => { })));
        Assert.Contains("inactive", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The value is yielded in the first step, so the error is counted before any tick.
    /// StartRoutine does not throw for it, and the failed routine is removed.
    /// </summary>
    [Fact]
    public void YieldingSomethingUnknownFailsLoudly()
    {
        var scene = new Engine.SceneGraph.Scene(1);
        var host = scene.CreateObject("host").AddComponent<Host>();
        host.StartRoutine(Yield(42));
        Assert.Equal(1, scene.CallbackErrorCount);
        Assert.Equal(0, scene.RoutineCount);
    }

    /// <summary>
    /// The wait object is shared by repeated yields, so each yield has to count its half second
    /// afresh. At 0.1 s a frame that is 5 frames a beat, and 25 frames give 5 beats.
    /// </summary>
    [Fact]
    public void CachedWaitObjectsCanBeYieldedAgainAndAgain()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var halfSecond = Wait.Seconds(0.5f);
        int beats = 0;

        IEnumerator Beat()
        {
            while (true)
            {
                yield return halfSecond;
                beats++;
            }
        }

        host.StartRoutine(Beat());
        scene.Run(25, 0.1f);
        Assert.Equal(5, beats);
    }

    /// <summary>
    /// The rows for 0.5 s pin the call to the fifth frame of 0.1 s: 4 frames are not enough and 5
    /// are. A delay of 0 still leaves the call pending until the next frame, which is why
    /// IsInvoking is true in all rows.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, true)]
    [InlineData(0.5f, 4, false)]
    [InlineData(0f, 1, true)]
    public void NamedCallRunsAfterItsDelay(float delay, int frames, bool expectCalled)
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        host.Invoke(nameof(Host.Ring), delay);
        Assert.True(host.IsInvoking(nameof(Host.Ring)));
        scene.Run(frames, 0.1f);
        Assert.Equal(expectCalled ? 1 : 0, host.Rings);
    }

    /// <summary>
    /// Cancelling by name must take both pending calls, not just the first. The third is scheduled
    /// afterwards and falls to the cancel without a name. Running 1 s goes past all three delays.
    /// </summary>
    [Fact]
    public void CancelledNamedCallsNeverRun()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        host.Invoke(nameof(Host.Ring), 0.1f);
        host.Invoke(nameof(Host.Ring), 0.2f);
        host.CancelInvoke(nameof(Host.Ring));
        host.Invoke(nameof(Host.Ring), 0.3f);
        host.CancelInvoke();
        scene.Run(10, 0.1f);
        Assert.Equal(0, host.Rings);
        Assert.False(host.IsInvoking(nameof(Host.Ring)));
    }

    // Every destroyed behaviour cancels its calls, so cancelling must make no garbage.
    [Fact]
    public void CancellingByNameTakesOnlyThatBehavioursCallsOfThatNameAndMakesNoGarbage()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var other = scene.CreateObject("other").AddComponent<Host>();
        // The Ring calls lie around a Chime call and beside another behaviour's Ring, so removal
        // has to pick by both owner and name and keep the rest.
        host.Invoke(nameof(Host.Ring), 0.1f);
        host.Invoke(nameof(Host.Chime), 0.1f);
        host.Invoke(nameof(Host.Ring), 0.2f);
        host.Invoke(nameof(Host.Ring), 0.3f);
        other.Invoke(nameof(Host.Ring), 0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.CancelInvoke(nameof(Host.Ring));
        // Asked inside the measured stretch, so looking for a pending call must not allocate
        // either. The assertions wait until later because their own garbage would be counted.
        bool stillRinging = host.IsInvoking(nameof(Host.Ring));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        scene.Run(10, 0.1f);

        Assert.False(stillRinging);
        Assert.Equal((0, 1), (host.Rings, host.Chimes));
        Assert.Equal(1, other.Rings);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The name is checked when the call is scheduled: the exception arrives without a tick, not a
    /// second later when the call would be due.
    /// </summary>
    [Fact]
    public void NamedCallOfAMissingMethodFailsWhereItWasScheduled()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var e = Assert.Throws<ArgumentException>(() => host.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes any object, so it serves the waits of the enumerator form.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Chosen over the overload above when the argument's static type is FrameWait. Were such a
    /// wait held as object, the enumerator form would be tested instead.
    /// </summary>
    private static async RoutineTask WaitThen(FrameWait wait, Action then)
    {
        await wait;
        then();
    }

    /// <summary>
    /// The enumerator twin of the async Steps body: one entry before its single wait and one after.
    /// </summary>
    private static IEnumerator Steps(List<string> steps)
    {
        steps.Add("before");
        yield return null;
        steps.Add("after one frame");
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Hands the scene one arbitrary value as a wait, to see how it treats types it does not know.
    /// </summary>
    private static IEnumerator Yield(object value)
    {
        yield return value;
    }

    /// <summary>
    /// Invoke finds Ring and Chime by name, so the tests pass nameof and a rename carries through.
    /// The counters tell how often each was called.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public int Rings { get; private set; }

        public int Chimes { get; private set; }

        public void Ring() => Rings++;

        public void Chime() => Chimes++;
    }
}
