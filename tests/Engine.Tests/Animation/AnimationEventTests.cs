using Driftwood.Engine.Animation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Animation;

public class AnimationEventTests
{
    // A looping 0.5 s clip with an event at 0.2 s, played for 3 s in frames of every length,
    // including frames longer than the clip. After each frame the event has fired once for
    // every pass whose 0.2 s point playback has reached.
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.03f)]
    [InlineData(0.07f)]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(0.8f)]
    [InlineData(1.3f)]
    public void LoopingClipEventFiresOncePerPassInTheFrameThatReachesIt(float frameSeconds)
    {
        var model = Playing(new AnimationClipBuilder("Paddle", 0.5f).Looping().AddEvent(0.2f, "Stroke").Build());
        var ear = model.Model.AddComponent<Ear>();
        double played = 0d;
        while (played < 3d)
        {
            model.Run(1, frameSeconds);
            played += frameSeconds;
            int passesReached = (int)Math.Floor((played - 0.2) / 0.5) + 1;
            Assert.Equal(passesReached, ear.Strokes);
        }
    }

    // Events at the very start and the very end of a 0.5 s clip, in frames that land exactly on
    // the ends: the start fires once per pass from the first frame on, the end once per pass completed.
    [Theory]
    [InlineData(true, 0.125f, 1, 1, 0)]
    [InlineData(true, 0.125f, 4, 2, 1)]
    [InlineData(true, 0.125f, 5, 2, 1)]
    [InlineData(true, 0.125f, 8, 3, 2)]
    [InlineData(true, 0.5f, 1, 2, 1)]
    [InlineData(true, 0.5f, 3, 4, 3)]
    [InlineData(false, 0.125f, 1, 1, 0)]
    [InlineData(false, 0.125f, 4, 1, 1)]
    [InlineData(false, 0.125f, 20, 1, 1)]
    [InlineData(false, 1.25f, 1, 1, 1)]
    public void EventsAtTheStartAndTheEndFireOncePerPass(bool loop, float frameSeconds, int frames, int starts, int ends)
    {
        var clip = new AnimationClipBuilder("Swing", 0.5f).Looping(loop)
            .AddEvent(0f, "Begin")
            .AddEventAtNormalizedTime(1f, "End")
            .Build();
        var model = Playing(clip);
        var ear = model.Model.AddComponent<Ear>();

        model.Run(frames, frameSeconds);

        Assert.Equal((starts, ends), (ear.Begins, ear.Ends));
    }

    [Fact]
    public void EventsOfOneFrameFireInTheOrderPlaybackPassedThem()
    {
        var clip = new AnimationClipBuilder("Chop", 1f).Looping()
            .AddEvent(0.6f, "End")
            .AddEvent(0.3f, "Begin")
            .Build();
        var model = Playing(clip);
        var ear = model.Model.AddComponent<Ear>();

        model.Run(1, 1.5f);

        Assert.Equal(["Begin", "End", "Begin"], ear.Heard);
    }

    [Fact]
    public void EventCallsTheNamedMethodOnEveryBehaviourOfTheAnimatedObjectOnly()
    {
        var model = Playing(new AnimationClipBuilder("Chop", 1f).AddEvent(0.1f, "Hit").Build());
        var handler = model.Model.AddComponent<HitHandler>();
        var derived = model.Model.AddComponent<DerivedHitHandler>();
        var sleeping = model.Model.AddComponent<HitHandler>();
        sleeping.Enabled = false;
        model.Model.AddComponent<Ear>();
        var child = model.Body.SceneObject.AddComponent<HitHandler>();

        model.Run(2);

        Assert.Equal((1, 1, 1, 0), (handler.Hits, derived.Hits, sleeping.Hits, child.Hits));
        Assert.Equal(0, model.Warnings("Hit"));
    }

    [Fact]
    public void EventWithoutReceiverIsLoggedOnceAndPlaybackGoesOn()
    {
        var model = Playing(new AnimationClipBuilder("Idle", 0.25f).Looping().AddEvent(0.1f, "Footstep").Build());

        model.Run(10);

        Assert.Equal(1, model.Warnings("'Footstep' has no receiver"));
        Assert.Equal(5f, model.State.NormalizedTime);
    }

    [Fact]
    public void ReceiverThatThrowsIsReportedAndTheOthersStillHear()
    {
        var model = Playing(new AnimationClipBuilder("Chop", 1f).AddEvent(0.1f, "Hit").Build());
        model.Scene.RethrowCallbackErrors = false;
        model.Model.AddComponent<Thrower>();
        var handler = model.Model.AddComponent<HitHandler>();

        model.Run(2);

        Assert.Equal(1, handler.Hits);
        Assert.Equal(1, model.Scene.CallbackErrorCount);
    }

    // A yell whose closing event sits at its very end, blending out from `exitTime` into a
    // looping idle with events at its start and 0.125 s in; 16 frames of 0.125 s. While the blend
    // lasts both states fire their events, so a blend that covers the yell's end still gives the
    // input back; once the blend is over, only the idle's events come.
    [Theory]
    [InlineData(0.75f, 0.5f, "Begin Step End Begin Step")]
    [InlineData(1f, 0.25f, "End Begin Step Begin")]
    [InlineData(0.5f, 0.25f, "Begin Step Begin Step")]
    public void EventsOfBothStatesFireWhileTheBlendLasts(float exitTime, float blendSeconds, string expected)
    {
        var b = new AnimatorControllerBuilder("Yeller");
        var yell = b.AddState("Yelling", new AnimationClipBuilder("Yell", 1f).AddEventAtNormalizedTime(1f, "End").Build());
        var idle = b.AddState("Idle", new AnimationClipBuilder("Idle", 1f).Looping().AddEvent(0f, "Begin").AddEvent(0.125f, "Step").Build());
        yell.AddTransition(idle).WithExitTime(exitTime).WithDuration(blendSeconds);
        var model = new AnimatedModel(b.Build());
        var ear = model.Model.AddComponent<Ear>();

        model.Run(16);

        Assert.Equal(expected, string.Join(' ', ear.Heard));
    }

    // A yell that ends a second into play: the first event of a clip fired mid-game looks up
    // nothing and grows nothing then.
    [Fact]
    public void AClipsFirstEventFiredMidPlayAllocatesNothing()
    {
        var model = Playing(new AnimationClipBuilder("Yell", 1f).AddEvent(0.9f, "Stroke").Build());
        var ear = model.Model.AddComponent<Ear>();
        model.Run(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        model.Run(8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, ear.Strokes);
        Assert.Equal(0, allocated);
    }

    private static AnimatedModel Playing(AnimationClip clip)
    {
        var b = new AnimatorControllerBuilder("One");
        b.AddState("Only", clip);
        return new AnimatedModel(b.Build());
    }

    private sealed class Ear : Behaviour
    {
        public List<string> Heard { get; } = [];

        public int Strokes { get; private set; }

        public int Begins => Heard.Count(h => h == "Begin");

        public int Ends => Heard.Count(h => h == "End");

        public void Stroke() => Strokes++;

        private void Begin() => Heard.Add("Begin");

        private void End() => Heard.Add("End");

        private void Step() => Heard.Add("Step");
    }

    private class HitHandler : Behaviour
    {
        public int Hits { get; private set; }

        protected void Hit() => Hits++;
    }

    private sealed class DerivedHitHandler : HitHandler;

    private sealed class Thrower : Behaviour
    {
        private void Hit() => throw new InvalidOperationException("the axe slipped");
    }
}
