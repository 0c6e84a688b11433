/*
 * Checks where an exception thrown inside a routine ends up: caught at an await, passed to the
 * awaiting routine, logged, or thrown out of Tick. The tests start routines on one Host component
 * and then run the scene for a few frames. A routine runs at once up to its first wait when it is
 * started, and then takes one step per frame, so the expected counts include that first step.
 * ThrowAfter supplies the failure, and Count acts as the unaffected neighbour.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Routines;

// An async routine that throws ends and is logged by name; the frame and the other routines go on.
public class AsyncRoutineFailureTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log, the scene and its
    /// error count start empty every time.
    /// </summary>
    private readonly MemoryLog _log = new();
    private readonly Engine.SceneGraph.Scene _scene;
    private readonly Host _host;

    public AsyncRoutineFailureTests()
    {
        _scene = new Engine.SceneGraph.Scene(1, _log);
        _host = _scene.CreateObject("host").AddComponent<Host>();
    }

    /// <summary>
    /// With 0 the body throws while StartRoutine is still running, which must nevertheless return a
    /// handle; with 2 it throws in the second frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ExceptionEndsTheRoutineIsLoggedWithItsNameAndEverythingElseGoesOn(int framesBeforeThrowing)
    {
        int others = 0, updates = 0;
        _host.Updated = () => updates++;
        // One counting routine starts before the failing one and one after, so that a failure
        // cutting the step loop short would show in the total.
        var before = _host.StartRoutine(Count(() => others++));
        var failing = _host.StartRoutine(ThrowAfter(framesBeforeThrowing));
        var after = _host.StartRoutine(Count(() => others++));

        _scene.Run(4);

        Assert.True(failing.IsDone);
        Assert.False(before.IsDone);
        Assert.False(after.IsDone);
        // Each counter ticks once when started and once in each of four frames: 2 × (1 + 4) = 10.
        Assert.Equal(10, others);
        Assert.Equal(4, updates);
        Assert.Equal(1, _scene.CallbackErrorCount);
        var line = Assert.Single(_log.Lines).Message;
        Assert.Contains("host (Host): routine AsyncRoutineFailureTests.ThrowAfter failed", line, StringComparison.Ordinal);
        Assert.Contains("the sea is out of fish", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ExceptionOfANestedRoutineIsThrownAtItsAwaitAndCanBeCaught()
    {
        string? caught = null;

        async RoutineTask Catching()
        {
            try
            {
                await ThrowAfter(1);
            }
            catch (InvalidOperationException e)
            {
                caught = e.Message;
            }
            // The wait after the catch shows that a routine can go on as usual once it has handled
            // the error. It ends in the second of the three frames.
            await FrameWait.NextFrame;
        }

        var routine = _host.StartRoutine(Catching());
        _scene.Run(3);

        Assert.Equal("the sea is out of fish", caught);
        Assert.True(routine.IsDone);
        Assert.Equal(0, _scene.CallbackErrorCount);
    }

    [Fact]
    public void UncaughtExceptionOfANestedRoutineEndsTheRoutineThatStartedIt()
    {
        bool resumed = false;

        async RoutineTask Outer()
        {
            await ThrowAfter(1);
            resumed = true;
        }

        var routine = _host.StartRoutine(Outer());
        _scene.Run(3);

        Assert.False(resumed);
        Assert.True(routine.IsDone);
        // The error is reported under the routine that was started, Outer, but the log must still
        // mention ThrowAfter so that the source can be found.
        Assert.True(_log.Contains("routine AsyncRoutineFailureTests.Outer failed"));
        Assert.True(_log.Contains(nameof(ThrowAfter)));
    }

    [Fact]
    public void ExceptionOfAnAsyncRoutineYieldedByAnEnumeratorEndsTheEnumeratorRoutine()
    {
        bool resumed = false;

        System.Collections.IEnumerator Outer()
        {
            // Unlike an await, a yielded routine's failure is logged under its own name,
            // ThrowAfter, and the enumerator ends without being resumed.
            yield return ThrowAfter(1).AsEnumerator();
            resumed = true;
        }

        var routine = _host.StartRoutine(Outer());
        _scene.Run(3);

        Assert.False(resumed);
        Assert.True(routine.IsDone);
        Assert.True(_log.Contains("routine AsyncRoutineFailureTests.ThrowAfter failed"));
    }

    [Fact]
    public void WithCallbackErrorsRethrownTheFrameStillEndsBeforeTheErrorIsThrown()
    {
        _scene.RethrowCallbackErrors = true;
        int others = 0;
        _host.StartRoutine(ThrowAfter(1));
        _host.StartRoutine(Count(() => others++));

        // The scene wraps the error in another InvalidOperationException, so the original message
        // has to be read from InnerException.
        var e = Assert.Throws<InvalidOperationException>(() => _scene.Tick(0.02f));

        Assert.Equal("the sea is out of fish", e.InnerException?.Message);
        // One tick at the start and one in the failing frame. The counter started after the
        // failing routine, so the frame went on past the failure before Tick threw.
        Assert.Equal(2, others);
        Assert.Equal(1, _scene.RoutineCount);
    }

    /// <summary>
    /// With zero frames the loop is skipped and the exception comes before any wait.
    /// </summary>
    private static async RoutineTask ThrowAfter(int frames)
    {
        for (int i = 0; i < frames; i++)
            await FrameWait.NextFrame;
        throw new InvalidOperationException("the sea is out of fish");
    }

    /// <summary>
    /// Does not end by itself, so a finished handle would mean that something else stopped it.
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
    /// Gives the routines an owner, and lets a test watch Update; with no delegate set, Update does
    /// nothing.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public Action? Updated { get; set; }

        protected override void Update() => Updated?.Invoke();
    }
}
