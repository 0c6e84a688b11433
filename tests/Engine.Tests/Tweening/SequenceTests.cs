/*
 * Builds sequences of tweens, pauses and callbacks and checks when each part runs. The world is
 * stepped with Run or a direct Tick, while Note records named events stamped with the time of the
 * frame that ran them, so one expected list proves both order and timing. Later tests cover loops,
 * nesting, one frame longer than the whole timeline, and what a sequence refuses. Parts belong to
 * their sequence once added.
 */
using System.Numerics;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenWorld _world = new();

    [Fact]
    public void MovesJoinsIntervalsAndCallbacksRunInOrderAtTheirTimes()
    {
        var thing = _world.Make();
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(2f, 4f, 0f);
        // The timeline: move a from 0 to 0.5 with the growth joined from 0 to 0.25, a pause until
        // 0.75, the callback, then move b until 1.25. InsertCallback places its part by time,
        // wherever it stands in the chain.
        _world.Tweens.Sequence()
            .Append(thing.MoveTo(a, 0.5f).SetEase(Ease.Linear).OnStart(_world.Note("move a starts")).OnComplete(_world.Note("move a ends")))
            .Join(thing.ScaleTo(2f, 0.25f).OnComplete(_world.Note("grow ends")))
            .AppendInterval(0.25f)
            .AppendCallback(_world.Note("after the pause"))
            .Append(thing.MoveTo(b, 0.5f).SetEase(Ease.Linear).OnStart(_world.Note("move b starts")).OnComplete(_world.Note("move b ends")))
            .InsertCallback(0.25f, _world.Note("a quarter in"))
            .OnComplete(_world.Note("sequence ends"));

        _world.Run(0.625f);
        Assert.Equal(a, thing.Position); // waiting in the pause
        Assert.Equal(new Vector3(2f), thing.LocalScale);
        // Brings the time to 1.0, which is 0.25 s into move b and so half way.
        _world.Run(0.375f);
        TweenWorld.Near(Vector3.Lerp(a, b, 0.5f), thing.Position);
        _world.Run(0.5f);

        Assert.Equal(b, thing.Position);
        // The first part starts at time 0 but is noted at 0.125, the end of the first frame. Parts
        // due at the same moment run in the order they were added, and the sequence's own
        // completion comes last.
        Assert.Equal(
        [
            "move a starts@0.125",
            "grow ends@0.25", // same moment as the inserted callback, and added before it
            "a quarter in@0.25",
            "move a ends@0.5",
            "after the pause@0.75",
            "move b starts@0.75",
            "move b ends@1.25",
            "sequence ends@1.25",
        ], _world.Events);
    }

    [Fact]
    public void InsertAndPrependIntervalPlacePartsAtTheirTimes()
    {
        float value = 0f;
        // PrependInterval pushes back what is already there: the insert at 0.5 moves to 0.75 and,
        // lasting 0.25, ends at 1.
        _world.Tweens.Sequence()
            .Insert(0.5f, _world.Tweens.To(() => value, v => value = v, 1f, 0.25f).OnStart(_world.Note("inserted starts")))
            .PrependInterval(0.25f)
            .OnComplete(_world.Note("done"));
        _world.Run(1.5f);
        Assert.Equal(["inserted starts@0.75", "done@1"], _world.Events);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void PartsWithDelaysStartLateWithinTheirSlot()
    {
        float value = 0f;
        // The delay counts towards the part's length, so the callback waits for 0.25 + 0.25 = 0.5.
        _world.Tweens.Sequence()
            .Append(_world.Tweens.To(() => value, v => value = v, 1f, 0.25f).SetDelay(0.25f).OnStart(_world.Note("part starts")))
            .AppendCallback(_world.Note("after the part"));
        _world.Run(1f);
        Assert.Equal(["part starts@0.25", "after the part@0.5"], _world.Events);
    }

    [Fact]
    public void PartsDoNotRunOnTheirOwn()
    {
        float value = 0f;
        var part = _world.Tweens.To(() => value, v => value = v, 1f, 0.25f);
        var sequence = _world.Tweens.Sequence().Append(part).SetDelay(1f);
        // Longer than the part's own 0.25 s but still within the sequence's delay, so a part
        // running by itself would have changed the value by now.
        _world.Run(0.5f);
        Assert.Equal(0f, value);
        // The part is active but not counted apart from its sequence. Both end together, at 1.25
        // s.
        Assert.Equal(1, _world.Tweens.Count);
        Assert.True(part.IsActive);
        _world.Run(1f);
        Assert.Equal(1f, value);
        Assert.False(sequence.IsActive);
        Assert.False(part.IsActive);
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void RestartLoopsReplayEveryPartFromItsStartAndCompleteOnce()
    {
        var thing = _world.Make();
        _world.Tweens.Sequence()
            .Append(thing.MoveX(1f, 0.5f).SetEase(Ease.Linear).OnStart(_world.Note("part starts")))
            .AppendCallback(_world.Note("callback"))
            .SetLoops(2)
            .OnComplete(_world.Note("done"));
        _world.Run(0.75f);
        // Half way shows that the second loop starts again from 0; a move that started from where
        // the first loop ended would already read 1.
        Assert.Equal(0.5f, thing.Position.X, 5); // a quarter second into the second loop
        _world.Run(0.5f);
        Assert.Equal(1f, thing.Position.X);
        // The second loop begins on the very frame the first one ends.
        Assert.Equal(["part starts@0.125", "callback@0.5", "part starts@0.5", "callback@1", "done@1"], _world.Events);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackwardsToTheStart()
    {
        var thing = _world.Make();
        _world.Tweens.Sequence()
            .Append(thing.MoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(thing.MoveX(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Forward takes 2 s, from 0 to 1 to 3. At 2.5 the timeline is back at 1.5, where x is 2;
        // at 3.5 it is back at 0.5, where x is 0.5; at 4 it is at the start.
        _world.Run(2.5f);
        Assert.Equal(2f, thing.Position.X, 5); // half way back along the second move
        _world.Run(1f);
        Assert.Equal(0.5f, thing.Position.X, 5); // half way back along the first
        _world.Run(0.5f);
        Assert.Equal(0f, thing.Position.X);
    }

    [Fact]
    public void NestedSequencesRunAsOnePart()
    {
        float inner = 0f;
        // The nested sequence lasts 0.5 s, counting its pause and its tween, and the outer one
        // waits that long before its last callback.
        var nested = _world.Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(_world.Note("inner callback"))
            .Append(_world.Tweens.To(() => inner, v => inner = v, 1f, 0.25f));
        _world.Tweens.Sequence()
            .AppendCallback(_world.Note("outer begins"))
            .Append(nested)
            .AppendCallback(_world.Note("outer after inner"));
        _world.Run(1f);
        Assert.Equal(["outer begins@0.125", "inner callback@0.25", "outer after inner@0.5"], _world.Events);
        Assert.Equal(1f, inner);
    }

    [Fact]
    public void ALargeFrameRunsEveryPartItPassesInOrder()
    {
        float value = 0f;
        // Raised so that the 2 s frame is not cut to a third of a second, which would change the
        // stamps. The whole timeline is 0.2 s long, so one Tick passes all of it.
        _world.Scene.Time.MaximumDeltaTime = 10f;
        _world.Tweens.Sequence()
            .Append(_world.Tweens.To(() => value, v => value = v, 1f, 0.1f).OnComplete(_world.Note("first")))
            .Append(_world.Tweens.To(() => value, v => value = v, 5f, 0.1f).OnStart(_world.Note("second starts")))
            .AppendCallback(_world.Note("end"));
        _world.Scene.Tick(2f);
        Assert.Equal(["first@2", "second starts@2", "end@2"], _world.Events);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void SequencesRefuseWhatTheyCannotHold()
    {
        float value = 0f;
        var running = _world.Tweens.To(() => value, v => value = v, 1f, 1f);
        // One frame sets the tween going, which is what makes the first Append below fail.
        _world.Scene.Tick(TweenWorld.Frame);
        var sequence = _world.Tweens.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(running));
        Assert.Throws<ArgumentException>(() => sequence.Append(_world.Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(_world.Tweens.To(() => value, v => value = v, 1f, 1f).SetUpdate(unscaled: true)));

        var part = _world.Tweens.To(() => value, v => value = v, 1f, 1f);
        // From here the sequence owns the part, so it can't join another sequence, and changing
        // its delay or clock, pausing it or killing it on its own is refused.
        sequence.Append(part);
        Assert.Throws<InvalidOperationException>(() => _world.Tweens.Sequence().Append(part));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        Assert.Throws<InvalidOperationException>(() => part.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => part.Kill());
        Assert.Throws<InvalidOperationException>(() => part.Pause());
        Assert.Throws<InvalidOperationException>(() => part.SetUpdate(unscaled: true));
        // Default values that no world has made must fail with this clear exception, both as the
        // sequence and as the part.
        Assert.Throws<InvalidOperationException>(() => default(Sequence).AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(default(Tween)));
        Assert.Equal("seconds", Assert.Throws<ArgumentOutOfRangeException>(() => sequence.AppendInterval(-1f)).ParamName);

        // The same call was open to a sequence that had not begun; after one frame it has, and its
        // timeline is closed to new parts.
        _world.Scene.Tick(TweenWorld.Frame);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
