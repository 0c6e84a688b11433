/*
 * Checks when tweens start, advance and end, and which value they have at a given moment. FloatTo
 * ties a tween to the _value field, which begins at 0 in each test because xUnit makes a new
 * instance; tests that need a second value use locals. Run advances the clock in frames of 0.125 s
 * unless given another length, and values sampled midway are the share of the duration that has
 * passed, put through the ease. Events lists callback names stamped with the time they ran.
 */
using System.Numerics;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private readonly TweenWorld _world = new();
    private float _value;

    /// <summary>
    /// The getter is not read here but when the tween starts, so _value can still be changed during
    /// a delay.
    /// </summary>
    private Tween FloatTo(float end, float duration) => _world.Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void TweenWithoutEasingFollowsTheDefaultOutQuad()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        FloatTo(1f, 1f);
        _world.Run(0.25f);
        // For OutQuad this is 1 - 0.75 * 0.75 = 0.4375, well apart from the 0.25 of a linear
        // tween.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.25f), _value, 6);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutSine)]
    public void LastFrameSetsExactlyTheEndValue(Ease ease)
    {
        // Frames of 1/60 s never add up exactly to the duration; the end must still be exact.
        var thing = _world.Make();
        thing.Position = new Vector3(0.1f, 0.2f, 0.3f);
        var target = new Vector3(1f / 3f, 2f / 7f, 5f / 9f);
        thing.MoveTo(target, 0.7f).SetEase(ease);
        _value = 0.1f;
        FloatTo(0.7f, 0.7f).SetEase(ease);
        _world.Run(1f, 1f / 60f);
        Assert.Equal(target, thing.Position);
        Assert.Equal(0.7f, _value);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ZeroLengthTweenCompletesOnItsFirstFrame(float timeScale)
    {
        _world.Scene.Time.TimeScale = timeScale;
        // With a time scale of 0 no game time passes, yet a zero duration has nothing to wait for
        // and must end in the first tick.
        var tween = FloatTo(5f, 0f).OnComplete(_world.Note("done"));
        _world.Scene.Tick(TweenWorld.Frame);
        Assert.Equal(5f, _value);
        Assert.Single(_world.Events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void DelayPostponesTheStartAndTheStartValueIsReadAfterIt()
    {
        FloatTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(_world.Note("start"));
        _world.Run(0.25f);
        Assert.Equal(0f, _value);
        Assert.Empty(_world.Events);

        _value = 6f; // changed while the tween waits: the tween must start from here
        _world.Run(0.5f);
        Assert.Equal(["start@0.5"], _world.Events);
        // The clock is at 0.75 s, a quarter into the tween: 6 + 4 * 0.25 = 7. Starting from the
        // old value 0 would give 2.5.
        Assert.Equal(6f + (10f - 6f) * 0.25f, _value, 5);
    }

    [Fact]
    public void RelativeTargetsAreOffsetsFromTheValuesWhenTheTweensStart()
    {
        var thing = _world.Make();
        thing.MoveTo(new Vector3(1f, 2f, 0f), 0.5f).SetRelative().SetDelay(0.25f);
        thing.ScaleTo(new Vector3(1f, 0f, 1f), 0.5f).SetRelative().SetDelay(0.25f);
        thing.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.5f).SetRelative().SetDelay(0.25f);
        FloatTo(3f, 0.5f).SetRelative().SetDelay(0.25f);

        // One frame of 0.125 s is shorter than the delay, so the values set next are the ones the
        // offsets add to: x 10 + 1, scale 2 + 1, yaw 30 + 90, float 4 + 3.
        _world.Scene.Tick(TweenWorld.Frame);
        thing.Position = new Vector3(10f, 0f, 0f);
        thing.LocalScale = new Vector3(2f);
        thing.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        _value = 4f;
        _world.Run(1f);

        Assert.Equal(new Vector3(11f, 2f, 0f), thing.Position);
        Assert.Equal(new Vector3(3f, 2f, 3f), thing.LocalScale);
        Assert.Equal(120f, thing.LocalEulerAngles.Y, 3);
        Assert.Equal(7f, _value);
    }

    [Fact]
    public void RealTimeTweensRunWhileGameTimeIsFrozenAndScaledOnesWait()
    {
        float scaled = 0f, real = 0f;
        _world.Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        _world.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetUpdate(unscaled: true);
        _world.Scene.Time.TimeScale = 0f;
        _world.Run(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void DoubleTimeScaleDoublesTheSpeedOfScaledTweensOnly()
    {
        float scaled = 0f, real = 0f;
        _world.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        _world.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        _world.Scene.Time.TimeScale = 2f;
        _world.Run(0.25f);
        Assert.Equal(0.5f, scaled, 6);
        Assert.Equal(0.25f, real, 6);
    }

    /// <summary>
    /// In Yoyo the second pass goes back: at 1.25 s it is a quarter done, at 0.75. An even count
    /// therefore ends at 0 and an odd one at 1, while Restart ends at 1 either way.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, 1f)]
    [InlineData(LoopType.Restart, 2, 1.75f, 0.75f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 0.25f, 1f)]
    public void LoopsRestartOrGoBackAndCompleteOnceAtTheEnd(LoopType type, int loops, float sampleAt, float expectedThere, float expectedEnd)
    {
        FloatTo(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(_world.Note("done"));
        _world.Run(sampleAt);
        Assert.Equal(expectedThere, _value, 5);
        Assert.Empty(_world.Events);
        _world.Run(loops - sampleAt + 0.5f);
        Assert.Equal(expectedEnd, _value);
        Assert.Equal([$"done@{loops}"], _world.Events);
    }

    [Fact]
    public void EndlessLoopsNeverCompleteButCanBeCompletedByHand()
    {
        var tween = FloatTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(_world.Note("done"));
        // Twenty passes take 10 s; the later half second brings the clock to 10.625, into pass 22,
        // which runs backwards, with the value at 0.75.
        _world.Run(10.125f);
        Assert.True(tween.IsActive);
        Assert.Empty(_world.Events);
        // Going back in an odd loop: completing finishes the next forward pass, at the end value.
        _world.Run(0.5f);
        tween.Complete();
        Assert.Equal(1f, _value);
        Assert.Equal(["done@10.625"], _world.Events);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TweensStartedByCallbacksBeginOnTheNextFrame()
    {
        float second = 0f;
        FloatTo(1f, TweenWorld.Frame).OnComplete(() =>
            _world.Tweens.To(() => second, v => second = v, 1f, 1f).SetEase(Ease.Linear).OnStart(_world.Note("second starts")));
        _world.Scene.Tick(TweenWorld.Frame);
        Assert.Equal(1f, _value);
        // The new tween waits for the next tick even though it was added during this one; its
        // first step then takes it one frame, 0.125, along its 1 s.
        Assert.Equal(0f, second);
        Assert.Empty(_world.Events);
        _world.Scene.Tick(TweenWorld.Frame);
        Assert.Equal(["second starts@0.25"], _world.Events);
        Assert.Equal(TweenWorld.Frame, second, 6);
    }

    [Fact]
    public void CallbacksRunStartThenUpdatesThenCompletion()
    {
        FloatTo(1f, 0.25f).OnStart(_world.Note("start")).OnUpdate(_world.Note("update")).OnComplete(_world.Note("complete"));
        _world.Run(0.5f);
        // A duration of 0.25 s is two frames. The last frame still reports an update before the
        // completion.
        Assert.Equal(["start@0.125", "update@0.125", "update@0.25", "complete@0.25"], _world.Events);
    }

    [Fact]
    public void PausedTweensHoldStillUntilPlayed()
    {
        var tween = FloatTo(1f, 0.5f).SetEase(Ease.Linear);
        _world.Run(0.125f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        // The second spent paused doesn't count: the value holds at 0.125 / 0.5 = 0.25, and one
        // more frame after Play brings 0.5.
        _world.Run(1f);
        Assert.Equal(0.25f, _value, 6);
        tween.Play();
        Assert.True(tween.IsPlaying);
        _world.Run(0.125f);
        Assert.Equal(0.5f, _value, 6);
    }
}
