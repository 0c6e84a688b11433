/*
 * Checks what happens to tweens and sequences that are killed, completed, left by a destroyed
 * object, misused or taken from the pool again. Tests start tweens through transforms or the
 * Tweens runner, interfere with them, and often run on past the normal end, so that a late write
 * or callback would show. Note makes a callback that adds its name and the time reached to
 * _world.Events, which makes that list the record of what ran, when and in which order. The
 * allocation tests fill the pool first, then measure bytes around the frames in question.
 */
using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class TweenControlTests
{
    private readonly TweenWorld _world = new();

    [Fact]
    public void KillingByTargetStopsThatTargetsTweensWhereTheyAreWithoutCompletion()
    {
        var crate = _world.Make("crate");
        var barrel = _world.Make("barrel");
        crate.MoveTo(new Vector3(4f, 0f, 0f), 1f).OnComplete(_world.Note("crate move"));
        crate.ScaleTo(3f, 1f).OnComplete(_world.Note("crate scale"));
        barrel.MoveTo(new Vector3(0f, 4f, 0f), 1f).OnComplete(_world.Note("barrel move"));
        _world.Run(0.25f);
        var crateAt = crate.Position;

        // Kill returns how many tweens it stopped: crate's move and scale make two.
        Assert.Equal(2, _world.Tweens.Kill(crate));
        Assert.False(_world.Tweens.IsTweening(crate));
        Assert.True(_world.Tweens.IsTweening(barrel));
        _world.Run(1f);

        Assert.Equal(crateAt, crate.Position);
        Assert.Equal(new Vector3(0f, 4f, 0f), barrel.Position);
        Assert.Equal(["barrel move@1"], _world.Events);
    }

    [Fact]
    public void KillingByTargetKillsTheWholeSequenceThatHoldsOneOfItsTweens()
    {
        var icon = _world.Make("icon");
        var other = _world.Make("other");
        var flight = _world.Tweens.Sequence()
            .Append(icon.ScaleTo(2f, 0.25f))
            .Join(other.MoveX(1f, 0.5f))
            .OnComplete(_world.Note("flight"));
        Assert.True(_world.Tweens.IsTweening(icon));
        _world.Run(0.125f);
        // The one counted is the sequence, found through the icon part it holds. Its parts stop
        // with it, so other's move ends early although other was not the target of the kill.
        Assert.Equal(1, _world.Tweens.Kill(icon));
        _world.Run(1f);
        Assert.False(flight.IsActive);
        Assert.False(_world.Tweens.IsTweening(other));
        Assert.Empty(_world.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingWithCompletionSetsTheEndValueAndRunsTheCompletion(bool byTarget)
    {
        var lid = _world.Make("lid");
        var tween = lid.LocalRotateTo(new Vector3(-100f, 0f, 0f), 1f).SetDelay(0.5f)
            .OnStart(_world.Note("start")).OnComplete(_world.Note("complete"));
        _world.Run(0.25f); // still waiting for the delay
        if (byTarget)
            Assert.Equal(1, _world.Tweens.Kill(lid, complete: true));
        else
            tween.Kill(complete: true);
        TweenWorld.SameRotation(Engine.Maths.Rotations.FromEuler(-100f, 0f, 0f), lid.LocalRotation);
        // Completing during the delay still runs the start callback before the completion, both
        // stamped with the moment of the kill. The further second shows that neither runs again.
        Assert.Equal(["start@0.25", "complete@0.25"], _world.Events);
        Assert.False(tween.IsActive);
        _world.Run(1f);
        Assert.Equal(2, _world.Events.Count);
    }

    [Fact]
    public void CompletingASequenceRunsTheRestOfItsTimelineAtOnce()
    {
        float value = 0f;
        var sequence = _world.Tweens.Sequence()
            .Append(_world.Tweens.To(() => value, v => value = v, 1f, 1f))
            .AppendCallback(_world.Note("callback"))
            .Append(_world.Tweens.To(() => value, v => value = v, 7f, 1f).OnComplete(_world.Note("last part")))
            .OnComplete(_world.Note("done"));
        _world.Run(0.25f);
        // At 0.25 s, 1.75 s of timeline remain. Complete goes through them in order: the first
        // tween ends, the callback runs, the second tween goes to 7 and reports, then the sequence
        // does. The clock doesn't move, so the three events share one stamp.
        sequence.Complete();
        Assert.Equal(7f, value);
        Assert.Equal(["callback@0.25", "last part@0.25", "done@0.25"], _world.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TweensLinkedToADestroyedObjectStopSilently(bool immediately)
    {
        var raft = _world.Scene.CreateObject("raft");
        var other = _world.Scene.CreateObject("other");
        float value = 0f;
        raft.Transform.MoveTo(Vector3.One, 1f).OnComplete(_world.Note("own tween"));
        _world.Tweens.To(() => value, v => value = v, 1f, 1f).SetLink(raft).OnComplete(_world.Note("linked tween"));
        var part = other.Transform.MoveTo(Vector3.One, 0.5f);
        _world.Tweens.Sequence()
            .Append(raft.Transform.ScaleTo(2f, 0.5f).OnComplete(_world.Note("skipped part")))
            .Join(part)
            .OnComplete(_world.Note("sequence goes on"));
        _world.Run(0.25f);

        if (immediately)
            _world.Scene.DestroyImmediate(raft);
        else
            _world.Scene.Destroy(raft);
        // The sequence outlives the part it loses: other's move still takes its 0.5 s and the
        // completion is stamped 0.5. The run lasts beyond the longest tween, so a Count of 0 means
        // that nothing stays listed.
        _world.Run(1.5f);

        Assert.Equal(["sequence goes on@0.5"], _world.Events);
        Assert.Equal(Vector3.One, other.Transform.Position);
        Assert.False(_world.Tweens.IsTweening(raft.Transform));
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusesItsObject()
    {
        float first = 0f, second = 0f;
        var old = _world.Tweens.To(() => first, v => first = v, 1f, TweenWorld.Frame);
        // Live is read while the handle is still good, to recognise the pooled object after the
        // tween has ended and gone back.
        var oldObject = old.Live;
        _world.Scene.Tick(TweenWorld.Frame);
        Assert.False(old.IsActive);

        var fresh = _world.Tweens.To(() => second, v => second = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(_world.Note("fresh done"));
        Assert.Same(oldObject, fresh.Live); // the pool handed back the same object

        old.Kill();
        old.Pause();
        old.Complete();
        // Calls through a stale handle are ignored, not refused, and the chain can go on. Had one
        // reached fresh, its value, its callback or its finishing time would be different: it
        // starts at 0.125 and lasts 0.5 s, hence the stamp 0.625.
        old.SetEase(Ease.InExpo).SetLoops(5).SetDelay(3f).OnComplete(_world.Note("stale callback"));
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);

        _world.Run(0.25f);
        Assert.Equal(0.5f, second, 6);
        _world.Run(0.25f);
        Assert.Equal(["fresh done@0.625"], _world.Events);
    }

    [Fact]
    public void KillingFromInsideCallbacksIsSafe()
    {
        float a = 0f, b = 0f, c = 0f;
        // Declared ahead so that the lambdas can capture the variables; they read the handles when
        // they run, by which time the assignments are done.
        Tween selfKilling = default, other = default;
        selfKilling = _world.Tweens.To(() => a, v => a = v, 1f, 1f)
            .OnUpdate(() => selfKilling.Kill())
            .OnComplete(_world.Note("self-killed completes"));
        // The order of creation matters: this one-frame tween is stepped before other, so its
        // completion kills other in the very frame in which other would take its first step, and b
        // stays 0.
        _world.Tweens.To(() => c, v => c = v, 1f, TweenWorld.Frame).OnComplete(() => other.Kill());
        other = _world.Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(_world.Note("other completes"));
        Sequence sequence = default;
        sequence = _world.Tweens.Sequence()
            .AppendCallback(() => _world.Tweens.Kill(_world.Scene))
            .AppendCallback(() => sequence.Kill())
            .AppendCallback(_world.Note("after the kill"));

        _world.Run(2f);
        Assert.Empty(_world.Events);
        Assert.Equal(0, _world.Tweens.Count);
        // The first update kills the tween after one step of 0.125 s, so a holds an early value,
        // with the default OutQuad about 0.23, and not the end value.
        Assert.True(a > 0f && a < 1f);
        Assert.Equal(0f, b); // killed by an earlier tween's completion before its own first step
    }

    [Fact]
    public void ACallbackSeesEachRunningTweenOnceWhileEarlierOnesFinish()
    {
        float a = 0f, b = 0f, c = 0f;
        var counts = new List<int>();
        _world.Tweens.To(() => a, v => a = v, 1f, TweenWorld.Frame);
        _world.Tweens.To(() => b, v => b = v, 1f, 1f);
        _world.Tweens.To(() => c, v => c = v, 1f, 1f).OnUpdate(() => counts.Add(_world.Tweens.Count));
        _world.Run(0.25f);
        Assert.Equal([2, 2], counts); // the first has finished on frame one by the time the third updates
    }

    [Fact]
    public void CompletingFromItsOwnUpdateCompletesOnce()
    {
        float value = 0f;
        Tween tween = default;
        // Complete is called from within the tween's own step, on the first frame. The run has a
        // second frame, in which a repeated completion would add another event.
        tween = _world.Tweens.To(() => value, v => value = v, 1f, 1f)
            .OnUpdate(() => tween.Complete())
            .OnComplete(_world.Note("complete"));
        _world.Run(0.25f);
        Assert.Equal(1f, value);
        Assert.Equal(["complete@0.125"], _world.Events);
    }

    [Fact]
    public void AFailingCallbackIsReportedAndKillsOnlyItsTween()
    {
        var log = new MemoryLog();
        // A scene of its own is needed, since a TweenWorld lets a callback's exception out of Run,
        // as the end of this test shows, while this scene counts it and goes on.
        var scene = new Driftwood.Engine.SceneGraph.Scene(1, log);
        float good = 0f, bad = 0f;
        scene.Tweens.To(() => bad, v => bad = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        scene.Tweens.To(() => good, v => good = v, 1f, 0.5f);
        for (int i = 0; i < 8; i++)
            scene.Tick(TweenWorld.Frame);
        // Eight frames pass, and a tween that survived its failure would throw again in later
        // ones; one error means it was dropped at the first.
        Assert.Equal(1, scene.CallbackErrorCount);
        Assert.Equal(1f, good);
        Assert.Equal(0, scene.Tweens.Count);

        var strict = new TweenWorld();
        strict.Tweens.To(() => bad, v => bad = v, 1f, 1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var e = Assert.Throws<InvalidOperationException>(() => strict.Run(1f));
        Assert.Equal("boom", e.InnerException?.Message);
    }

    [Fact]
    public void MisuseFailsAtOnceNamingWhatWasWrong()
    {
        float value = 0f;
        var thing = _world.Make();
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => thing.MoveTo(Vector3.One, -1f)).ParamName);
        // NaN needs a check of its own, because comparisons such as duration < 0 are false for it.
        Assert.Equal("duration", Assert.Throws<ArgumentOutOfRangeException>(() => _world.Tweens.To(() => value, v => value = v, 1f, float.NaN)).ParamName);
        Assert.Equal("getter", Assert.Throws<ArgumentNullException>(() => _world.Tweens.To(null!, v => value = v, 1f, 1f)).ParamName);
        Assert.Equal("jumps", Assert.Throws<ArgumentOutOfRangeException>(() => thing.JumpTo(Vector3.One, 1f, 0, 1f)).ParamName);
        // A default quaternion is all zeros and so has no orientation to turn to, unlike
        // Quaternion.Identity.
        Assert.Equal("rotation", Assert.Throws<ArgumentException>(() => thing.RotateTo(default(Quaternion), 1f)).ParamName);
        Assert.Throws<InvalidOperationException>(() => thing.TurnToFace(Vector3.One, 1f).SetRelative());

        var tween = _world.Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal("loops", Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0)).ParamName);
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.5f)).ParamName);
        Assert.Equal("ease", Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)(-1))).ParamName);
        _world.Scene.Tick(TweenWorld.Frame);
        // After the first tick the tween has started, and delay and relative mode, which shape the
        // start, can no longer be changed.
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());

        _world.Scene.DestroyImmediate(thing.SceneObject);
        Assert.Throws<InvalidOperationException>(() => thing.ScaleTo(1f, 1f));
    }

    // Fewer than the runner's first room for tweens, and more.
    [Theory]
    [InlineData(40)]
    [InlineData(300)]
    public void TheFrameInWhichMoreTweensEndThanEverBeforeAllocatesNothing(int count)
    {
        var things = Enumerable.Range(0, count).Select(i => _world.Make($"thing {i}")).ToArray();
        _world.Run(TweenWorld.Frame);
        // Two frames long, the tweens take one step before the measurement and all end together in
        // the measured frame.
        foreach (var thing in things)
            thing.MoveTo(Vector3.One, 2f * TweenWorld.Frame);
        _world.Run(TweenWorld.Frame);

        // The counter covers only this thread, so tests running in parallel don't disturb it. It
        // is read again before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Run(TweenWorld.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(things, t => Assert.False(_world.Tweens.IsTweening(t)));
        Assert.Equal(0, allocated);
    }
    // A flash and its way back: the second starts from the first one's completion, while the
    // first is still listed, so two of the kind are out at once.
    [Fact]
    public void TweensPreparedAtLoadStartLaterWithoutGarbageAndThePreparingChangesNothing()
    {
        var crate = _world.Make("crate");
        var flash = _world.Make("flash");
        crate.MoveTo(Vector3.One, 1f);
        // Creating the delegate allocates, so it is made before the measurement starts.
        Action back = () => flash.ScaleTo(1f, 0.25f);

        _world.Tweens.Prepare(() => flash.ScaleTo(3f, 0.25f).OnComplete(_world.Note("prepared")), 2);
        Assert.Equal(1, _world.Tweens.Count);
        Assert.False(_world.Tweens.IsTweening(flash));
        _world.Run(1f);
        Assert.Equal(Vector3.One, flash.LocalScale);
        Assert.Equal(Vector3.One, crate.Position);
        Assert.Empty(_world.Events);

        long before = GC.GetAllocatedBytesForCurrentThread();
        flash.ScaleTo(2f, 0.25f).OnComplete(back);
        _world.Run(0.25f);
        // The way back begins on the frame after the completion, so flash still has its full size
        // here.
        var atPeak = flash.LocalScale;
        _world.Run(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        TweenWorld.Near(new Vector3(2f), atPeak);
        TweenWorld.Near(Vector3.One, flash.LocalScale);
        Assert.Equal(0, allocated);
    }

    // A bite's flash and a broken tile's shake are prepared by two things apart; on the day they
    // come together, each finds its own tween.
    [Fact]
    public void TweensPreparedApartRunTogetherWithoutGarbage()
    {
        var flash = _world.Make("flash");
        var tile = _world.Make("tile");
        // Two calls for one tween of the same kind have to add up to two; if the second were
        // content with the first's, starting both below would allocate.
        _world.Tweens.Prepare(() => flash.ScaleTo(2f, 0.25f), 1);
        _world.Tweens.Prepare(() => tile.ScaleTo(2f, 0.25f), 1);
        _world.Run(TweenWorld.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        flash.ScaleTo(2f, 0.25f);
        tile.ScaleTo(2f, 0.25f);
        _world.Run(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        TweenWorld.Near(new Vector3(2f), flash.LocalScale);
        TweenWorld.Near(new Vector3(2f), tile.LocalScale);
        Assert.Equal(0, allocated);
    }

    // Pooled sequences serve sequences of every length: a short one's reused for a longer one.
    [Fact]
    public void ASequenceReusedForALongerOneGrowsNothing()
    {
        var crate = _world.Make("crate");
        _world.Tweens.Prepare(() =>
        {
            for (int i = 0; i < 6; i++)
                crate.MoveX(1f, 0.05f);
        }, 1);
        // This one-part sequence ends within the run and leaves its object in the pool, to be
        // taken again for six parts.
        _world.Tweens.Sequence().Append(crate.MoveX(1f, 0.05f));
        _world.Run(0.25f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sequence = _world.Tweens.Sequence();
        for (int i = 1; i <= 6; i++)
            sequence.Append(crate.MoveX(i, 0.05f));
        _world.Run(0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6f, crate.Position.X, 4);
        Assert.Equal(0, allocated);
    }

    // A sequence takes its parts back with it. Were a part handed back twice, the pool would hand
    // it out twice: of four tweens started together, two would share one object.
    [Fact]
    public void APreparedSequenceGivesEachPartBackOnce()
    {
        var a = _world.Make("a");
        var b = _world.Make("b");
        _world.Tweens.Prepare(() => _world.Tweens.Sequence().Append(a.MoveX(1f, 0.25f)).Join(b.MoveX(1f, 0.25f)), 1);
        Assert.Equal(0, _world.Tweens.Count);

        var things = Enumerable.Range(1, 4).Select(i => _world.Make($"thing {i}")).ToArray();
        // Each object has its own end, 1 to 4, so two tweens sharing one pooled object would leave
        // at least one object in the wrong place.
        for (int i = 0; i < things.Length; i++)
            things[i].MoveX(i + 1f, 0.25f);
        _world.Run(0.5f);

        Assert.Equal([1f, 2f, 3f, 4f], things.Select(t => t.Position.X));
        Assert.Equal((0f, 0f), (a.Position.X, b.Position.X));
    }

    [Fact]
    public void PreparingNeedsAStartAndACountOfAtLeastNothing()
    {
        Assert.Equal("start", Assert.Throws<ArgumentNullException>(() => _world.Tweens.Prepare(null!, 1)).ParamName);
        Assert.Equal("count", Assert.Throws<ArgumentOutOfRangeException>(() => _world.Tweens.Prepare(() => { }, -1)).ParamName);
        _world.Tweens.Prepare(() => { }, 0);
    }
}
