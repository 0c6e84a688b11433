/*
 * Checks that storage reused from finished routines neither confuses old handles nor costs
 * allocations. The first tests keep a handle past its routine's end, begin another routine and
 * check that stopping or awaiting through the old handle does not touch the new one. The
 * allocation tests compare the thread's allocated bytes before and after a stretch of play. They
 * use the hand-written Beats body, since calling an iterator method would itself allocate and hide
 * what the scene does.
 */
using System.Collections;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Routines;

// The scene begins new routines in the storage of finished ones; handles kept from before must
// still mean the routine they were given for.
public class RoutineReuseTests
{
    /// <summary>
    /// The old handle is stopped both through its owner and directly, and neither may reach the new
    /// routine. That one ticks once when started and once in each of two frames, so a count of 3
    /// proves it was left alone.
    /// </summary>
    [Fact]
    public void KeptHandleOfAFinishedRoutineNeitherStopsNorReportsOnTheRoutineAfterIt()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var finished = host.StartRoutine(OneFrame());
        scene.Run(2);

        int ticks = 0;
        var running = host.StartRoutine(Count(() => ticks++));
        host.StopRoutine(finished);
        finished.Stop();
        scene.Run(2);

        Assert.True(finished.IsDone);
        Assert.False(running.IsDone);
        Assert.NotEqual(finished, running);
        Assert.Equal(3, ticks);
    }

    /// <summary>
    /// After the first tick the awaited routine has run its single frame. The new one is started
    /// between the two ticks so that it can take over that storage. The waiting routine must still
    /// find the routine it waited for ended, and not wait for the endless newcomer.
    /// </summary>
    [Fact]
    public void RoutineAwaitingAnotherResumesEvenWhenTheNextRoutineBeginsInTheFinishedOnesStorage()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        bool resumed = false;

        IEnumerator Awaiting()
        {
            yield return host.StartRoutine(OneFrame());
            resumed = true;
        }

        host.StartRoutine(Awaiting());
        scene.Tick(0.02f);
        host.StartRoutine(Count(() => { }));
        scene.Tick(0.02f);

        Assert.True(resumed);
    }

    /// <summary>
    /// A field never assigned holds such a handle, so stopping it must do nothing and asking about
    /// it must not throw.
    /// </summary>
    [Fact]
    public void TheDefaultHandleIsDoneAndOwnedByNobody()
    {
        Routine none = default;
        none.Stop();
        Assert.True(none.IsDone);
        Assert.Null(none.Owner);
    }

    [Fact]
    public void StartingAndFinishingRoutinesAllocatesNothingOnceWarm()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var bodies = new[] { new Beats(), new Beats() };
        // Made once outside the cycle, because creating a wait object in it would count as
        // allocation.
        var wait = Wait.Seconds(0.01f);

        // Covers both ways of ending: the first routine is stopped in the middle of its wait, the
        // second runs out in its second frame, within the 3 that are run.
        void Cycle()
        {
            var first = host.StartRoutine(bodies[0].Arm(wait));
            host.StartRoutine(bodies[1].Arm(null));
            host.StopRoutine(first);
            scene.Run(3);
        }

        // Three unmeasured cycles let the scene make its storage; the hundred measured ones must
        // then live on it.
        for (int i = 0; i < 3; i++)
            Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, scene.RoutineCount);
    }

    // A scene's routines first run side by side in the middle of play (a bite, a kick, a tile
    // suffering), each for the first time.
    [Fact]
    public void AScenesFirstRoutinesRunningSideBySideAllocateNothing()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        // The bodies are made before the first reading, so the measurement covers only the scene's
        // own work of starting, running and ending 24 routines together.
        var bodies = Enumerable.Range(0, 24).Select(_ => new Beats()).ToArray();
        // One routine run through first, so only running side by side is new.
        host.StartRoutine(new Beats().Arm(null));
        scene.Run(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var body in bodies)
            host.StartRoutine(body.Arm(null));
        scene.Run(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, scene.RoutineCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFrameInWhichMoreRoutinesEndThanEverBeforeAllocatesNothing()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var bodies = Enumerable.Range(0, 100).Select(_ => new Beats()).ToArray();
        foreach (var body in bodies)
            host.StartRoutine(body.Arm(null));
        // An armed body yields once while starting and once in frame 1, then ends in frame 2.
        // After this frame all 100 are on their last wait, and the single measured frame is the
        // one in which they end together.
        scene.Run(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, scene.RoutineCount);
        Assert.Equal(0, allocated);
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>A body that can be started again: yields its wait twice, then ends.</summary>
    private sealed class Beats : IEnumerator
    {
        private object? _wait;
        private int _left;

        public object? Current => _wait;

        /// <summary>
        /// Must be called before each start, as a body that has run or was stopped keeps its old
        /// count. It returns the same object, so starting again needs no new one.
        /// </summary>
        public Beats Arm(object? wait)
        {
            _wait = wait;
            _left = 2;
            return this;
        }

        /// <summary>
        /// The count is compared before it is lowered: from 2 it returns true, true, then false.
        /// The first call comes with StartRoutine, so the body ends two frames later when its wait
        /// is null.
        /// </summary>
        public bool MoveNext() => _left-- > 0;

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Host : Behaviour;
}
