/*
 * Covers when the animator changes state: conditions, exit times, transitions from any state,
 * triggers, speeds and the place of the animator's step within a frame. Tests build a small
 * controller, play it on an AnimatedModel in frames of 0.125 s and read the current state's name
 * or time. Most transitions here have no duration, so the new state is current in the very frame
 * that takes the transition, with its time at 0. Yelling builds the controller shared by the
 * trigger tests, and YellsStarted counts what follows.
 */
using Driftwood.Engine.Animation;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Public because the public theory below takes it as a parameter. Triggered has no arm of its
    /// own in the switch that adds the condition; the default arm serves it, so a new member
    /// without an arm would be tested as a trigger.
    /// </summary>
    public enum Test
    {
        IsTrue,
        IsFalse,
        FloatGreater,
        FloatLess,
        IntGreater,
        IntEquals,
        IntNotEquals,
        Triggered,
    }

    // Idle -> Target when one condition holds; the parameter it tests is set to `value` before the first frame.
    [Theory]
    [InlineData(Test.IsTrue, 1f, true)]
    [InlineData(Test.IsTrue, 0f, false)]
    [InlineData(Test.IsFalse, 0f, true)]
    [InlineData(Test.IsFalse, 1f, false)]
    [InlineData(Test.FloatGreater, 0.6f, true)]
    [InlineData(Test.FloatGreater, 0.5f, false)]
    [InlineData(Test.FloatLess, 0.4f, true)]
    [InlineData(Test.FloatLess, 0.5f, false)]
    [InlineData(Test.IntGreater, 2f, true)]
    [InlineData(Test.IntGreater, 1f, false)]
    [InlineData(Test.IntEquals, 2f, true)]
    [InlineData(Test.IntEquals, 3f, false)]
    [InlineData(Test.IntNotEquals, 3f, true)]
    [InlineData(Test.IntNotEquals, 2f, false)]
    [InlineData(Test.Triggered, 1f, true)]
    [InlineData(Test.Triggered, 0f, false)]
    public void TransitionIsTakenExactlyWhenItsConditionHolds(Test test, float value, bool taken)
    {
        // "Amount" and "Count" start at values for which none of the conditions built on them
        // hold, except that "Count" at 1 does differ from 2. The setters below therefore write the
        // row's value before any frame runs.
        var b = new AnimatorControllerBuilder("Conditions").AddBool("Flag").AddFloat("Amount", 0.5f).AddInteger("Count", 1).AddTrigger("Go");
        var idle = b.AddState("Idle", AnimatedModel.Still("Idle", loop: true));
        var target = b.AddState("Target", AnimatedModel.Still("Target", loop: true));
        var t = idle.AddTransition(target);
        // A switch expression can't stand as a statement, hence the discard. What matters is the
        // call in the chosen arm, which adds the condition to the transition.
        _ = test switch
        {
            Test.IsTrue => t.WhenTrue("Flag"),
            Test.IsFalse => t.WhenFalse("Flag"),
            Test.FloatGreater => t.WhenGreater("Amount", 0.5f),
            Test.FloatLess => t.WhenLess("Amount", 0.5f),
            Test.IntGreater => t.WhenGreater("Count", 1f),
            Test.IntEquals => t.WhenEquals("Count", 2),
            Test.IntNotEquals => t.WhenNotEquals("Count", 2),
            _ => t.WhenTriggered("Go"),
        };
        var model = new AnimatedModel(b.Build());
        var a = model.Animator;
        // For both bool tests the flag is true when the row's value isn't 0, so value 0 with
        // IsFalse leaves it false and the transition is taken. The other tests leave it false.
        a.SetBool("Flag", test == Test.IsTrue ? value != 0f : test == Test.IsFalse && value != 0f);
        // The row's value meets a threshold of 0.5, and both comparisons are strict: 0.6 is
        // greater and 0.4 is less, but 0.5 itself takes neither transition.
        a.SetFloat("Amount", test is Test.FloatGreater or Test.FloatLess ? value : 0.5f);
        a.SetInteger("Count", test is Test.IntGreater or Test.IntEquals or Test.IntNotEquals ? (int)value : 1);
        if (test == Test.Triggered && value != 0f)
            a.SetTrigger("Go");

        model.Run(3);

        Assert.Equal(taken ? "Target" : "Idle", model.State.Name);
    }

    // A 1 s clip in frames of 0.125 s; `flagFrame` is the frame before which the condition starts to hold (0: no condition).
    [Theory]
    [InlineData(false, 0.5f, 0, 4)]
    [InlineData(false, 1f, 0, 8)]
    [InlineData(false, 0f, 0, 1)]
    [InlineData(true, 0.5f, 0, 4)]
    [InlineData(true, 1.5f, 0, 12)]
    [InlineData(true, 0.5f, 1, 4)]
    [InlineData(false, 0.5f, 7, 7)] // past the exit time of a clip that has ended, the condition may come late
    [InlineData(true, 0.5f, 6, 12)] // a looping clip tests it as it passes the point, so it waits for the next pass
    public void ExitTimeTransitionLeavesWhenPlaybackReachesThePoint(bool loop, float exitTime, int flagFrame, int expectedFrame)
    {
        var b = new AnimatorControllerBuilder("Exit").AddBool("Flag");
        var first = b.AddState("First", AnimatedModel.Still("First", 1f, loop));
        var second = b.AddState("Second", AnimatedModel.Still("Second", 1f, loop: true));
        var t = first.AddTransition(second).WithExitTime(exitTime);
        // With frame 0 the transition gets no condition at all and leaves on its exit time alone.
        if (flagFrame > 0)
            t.WhenTrue("Flag");
        var model = new AnimatedModel(b.Build());

        // Stays -1 if the switch never comes, so the failure shows that. Twenty frames are 2.5 s,
        // well past the latest expected switch at frame 12.
        int switchedAt = -1;
        for (int frame = 1; frame <= 20 && switchedAt < 0; frame++)
        {
            // Set before the frame runs, so that this very frame can already act on it.
            if (frame == flagFrame)
                model.Animator.SetBool("Flag", true);
            model.Run(1);
            if (model.State.IsName("Second"))
                switchedAt = frame;
        }

        // Exit time counts in clip lengths, and the clip lasts 8 frames: 0.5 is reached in frame 4
        // and 1.5 in frame 12. With the flag set before frame 6 a looping clip has already passed
        // 0.5, and comes to it again at 1.5, in frame 12.
        Assert.Equal(expectedFrame, switchedAt);
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateAndComesBeforeTheStatesOwn()
    {
        var b = new AnimatorControllerBuilder("Any").AddBool("Walk").AddTrigger("Hit");
        var idle = b.AddState("Idle", AnimatedModel.Still("Idle", loop: true));
        var walk = b.AddState("Walk", AnimatedModel.Still("Walk", loop: true));
        var hurt = b.AddState("Hurt", AnimatedModel.Still("Hurt", 0.5f));
        idle.AddTransition(walk).WhenTrue("Walk");
        idle.AddTransition(hurt).WhenTriggered("Hit");
        walk.AddTransition(idle).WhenFalse("Walk");
        hurt.AddTransition(idle).WithExitTime(1f);
        // Both conditions must hold together, so "Hit" alone leaves this one untaken and lets Idle
        // go to Hurt by its own transition.
        b.AddAnyStateTransition(walk).WhenTrue("Walk").WhenTriggered("Hit");
        var model = new AnimatedModel(b.Build());
        var a = model.Animator;

        a.SetBool("Walk", true);
        a.SetTrigger("Hit");
        model.Run(1);
        Assert.Equal("Walk", model.State.Name); // any state first, although Idle's own way to Hurt holds too

        // The first frame goes back to Idle. The second is there for the trigger: were "Hit" still
        // set, Idle would move on to Hurt.
        a.SetBool("Walk", false);
        model.Run(2);
        Assert.Equal("Idle", model.State.Name); // and the any-state transition used up "Hit"

        a.SetTrigger("Hit");
        model.Run(1);
        Assert.Equal("Hurt", model.State.Name);
        // Hurt has no transition to Walk, and its way to Idle opens only at the end of its 0.5 s
        // clip, four frames in. Reaching Walk after one frame can only come from the any-state
        // transition.
        a.SetBool("Walk", true);
        a.SetTrigger("Hit");
        model.Run(1);
        Assert.Equal("Walk", model.State.Name);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0f)]
    public void AnyStateTransitionIntoThePlayingStateRestartsItOnlyWhenAllowed(bool allowSelf, float expectedTime)
    {
        var model = new AnimatedModel(Yelling(allowSelf));
        var a = model.Animator;
        a.SetTrigger("Yelling");
        model.Run(1);
        Assert.True(model.State.IsName("Yelling"));
        // The yell was entered at time 0 in the frame before, so three frames bring it to 3 *
        // 0.125 = 0.375.
        model.Run(3);
        Assert.Equal(0.375f, model.State.NormalizedTime);

        a.SetTrigger("Yelling");
        model.Run(1);

        Assert.True(model.State.IsName("Yelling"));
        // Going on undisturbed gives 0.375 + 0.125 = 0.5, while a restart puts the time back to 0.
        Assert.Equal(expectedTime, model.State.NormalizedTime);
    }

    [Fact]
    public void GameThatChecksTheStateNameBeforeTriggeringDoesNotRestartTheYell()
    {
        // The controller would allow a restart, so only the check in Voice.Yell keeps the second
        // call from causing one.
        var model = new AnimatedModel(Yelling(allowSelf: true));
        var voice = model.Model.AddComponent<Voice>();
        voice.Yell();
        model.Run(1);
        model.Run(3);
        Assert.True(model.State.IsName("Yelling"));

        voice.Yell();
        model.Run(1);
        Assert.True(model.State.IsName("Yelling"));
        // A restart would show 0 here; 0.5 is four frames of the same yell.
        Assert.Equal(0.5f, model.State.NormalizedTime);

        model.Run(4);
        Assert.True(model.State.IsName("Idle"));
        // Leaves time for a trigger wrongly left set to start another yell, which would still be
        // running after these ten frames or would raise the count of stops.
        model.Run(10);
        Assert.True(model.State.IsName("Idle"));
        // The clip's end event fires once, although the same frame also leaves the state.
        Assert.Equal(1, voice.Stops);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatTakesIt()
    {
        var model = new AnimatedModel(Yelling(allowSelf: false));
        model.Animator.SetTrigger("Yelling");
        // The trigger is set but no frame has run, so the count starts from not yelling and takes
        // in the first yell. Its 30 frames are 3.75 s, long enough for a trigger that was not used
        // up to start a second one.
        Assert.Equal(1, YellsStarted(model, yellingNow: false));
    }

    // A trigger nothing can take stays set: during a yell that may not restart itself, a second
    // trigger waits and yells again once the first yell is over. ResetTrigger withdraws it.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void TriggerThatCannotBeTakenYetWaitsUntilReset(bool reset, int expectedYells)
    {
        // Self-restart is off, so the second trigger finds nothing to take it while the yell
        // plays. The final count adds 1 for the first yell, which began before YellsStarted looked
        // and is passed to it as already running.
        var model = new AnimatedModel(Yelling(allowSelf: false));
        var a = model.Animator;
        a.SetTrigger("Yelling");
        model.Run(2);
        a.SetTrigger("Yelling");
        model.Run(2);
        if (reset)
            a.ResetTrigger("Yelling");

        // The first yell is still on.
        Assert.Equal(expectedYells, 1 + YellsStarted(model, yellingNow: true));
    }

    // Four frames of 0.125 s on a looping 1 s state whose speed is multiplied by the float "Pace".
    [Theory]
    [InlineData(1f, 1f, 1f, true, 0.5f)]
    [InlineData(2f, 1f, 1f, true, 1f)]
    [InlineData(1f, 0.5f, 1f, true, 0.25f)]
    [InlineData(1f, 1f, 0.5f, true, 0.25f)]
    [InlineData(1f, -1f, 1f, true, 0f)]
    [InlineData(0f, 1f, 1f, true, 0f)]
    [InlineData(1f, 1f, 1f, false, 0f)]
    public void StateTimeRunsByScaledGameTimeTimesEverySpeed(float animatorSpeed, float pace, float timeScale, bool enabled, float expected)
    {
        var b = new AnimatorControllerBuilder("Pace").AddFloat("Pace", 1f);
        b.AddState("Run", AnimatedModel.Still("Run", 1f, loop: true)).WithSpeedParameter("Pace");
        var model = new AnimatedModel(b.Build());
        model.Animator.Speed = animatorSpeed;
        // The builder refuses a negative fixed speed, but a parameter may turn negative during
        // play. The row with -1 shows that the state then stands still at 0 and doesn't run
        // backwards.
        model.Animator.SetFloat("Pace", pace);
        model.Scene.Time.TimeScale = timeScale;
        model.Animator.Enabled = enabled;

        model.Run(4);

        // Four frames are 0.5 s on a 1 s clip, so 0.5 times each speed: animator speed 2 gives 1,
        // and a pace or time scale of 0.5 gives 0.25.
        Assert.Equal(expected, model.State.NormalizedTime, 5);
    }

    [Fact]
    public void DisabledAnimatorKeepsItsStateAndGoesOnWhenEnabledAgain()
    {
        var b = new AnimatorControllerBuilder("Pace");
        b.AddState("Run", AnimatedModel.Still("Run", 1f, loop: true));
        var model = new AnimatedModel(b.Build());
        model.Run(2);
        model.Animator.Enabled = false;
        model.Run(3);
        // Still the 2 * 0.125 s from before it was disabled; the three frames in between are not
        // caught up later either, as the 0.5 at the end shows.
        Assert.Equal(0.25f, model.State.NormalizedTime);
        model.Animator.Enabled = true;
        model.Run(2);
        Assert.Equal(0.5f, model.State.NormalizedTime);
    }

    [Fact]
    public void ParameterSetInUpdateTakesEffectBeforeLateUpdateOfTheSameFrame()
    {
        var b = new AnimatorControllerBuilder("Walker").AddBool("Walk");
        var idle = b.AddState("Idle", AnimatedModel.Still("Idle", loop: true));
        var walk = b.AddState("Walk", AnimatedModel.Still("Walk", loop: true));
        // The blend is needed for the test to see anything: a transition without a duration would
        // be over within its frame, and IsInTransition would already be false in LateUpdate.
        idle.AddTransition(walk).WhenTrue("Walk").WithDuration(0.25f);
        var model = new AnimatedModel(b.Build());
        var walker = model.Model.AddComponent<Walker>();
        // Two frames without the flag show that the walker reports no transition of its own
        // accord, so the true below must come from the one frame after the flag is set.
        model.Run(2);
        Assert.False(walker.SawTransition);

        walker.WalkNextUpdate = true;
        model.Run(1);

        Assert.True(walker.SawTransition);
    }

    /// <summary>Idle, and a one-second yell reached from any state by the trigger "Yelling", back to Idle at its end.</summary>
    private static AnimatorController Yelling(bool allowSelf)
    {
        var b = new AnimatorControllerBuilder("Yeller").AddTrigger("Yelling");
        // Added first, and this is the state that play begins in.
        var idle = b.AddState("Idle", AnimatedModel.Still("Idle", loop: true));
        var yell = b.AddState("Yelling", new AnimationClipBuilder("Yell", 1f).AddEventAtNormalizedTime(1f, "StopYelling").Build());
        b.AddAnyStateTransition(yell).WhenTriggered("Yelling").AllowTransitionToSelf(allowSelf);
        // Without a duration the yell is left in the frame that reaches its end, the eighth after
        // it began.
        yell.AddTransition(idle).WithExitTime(1f);
        return b.Build();
    }

    /// <summary>
    /// Plays the part of game code. It sits on the animator's own object, where GetComponent finds
    /// the animator and where clip events look for their receivers.
    /// </summary>
    private sealed class Voice : Behaviour
    {
        private static readonly int YellingId = Animator.StringToHash("Yelling");

        public int Stops { get; private set; }

        public void Yell()
        {
            var animator = GetComponent<Animator>()!;
            // Reads the state as the last frame left it. Two calls before the next frame would
            // both set the trigger, which is one flag, so a single yell would follow.
            if (!animator.GetCurrentStateInfo(0).IsName("Yelling"))
                animator.SetTrigger(YellingId);
        }

        /// <summary>
        /// Called by name from the event at the end of the yell clip, not from code here, so
        /// renaming it means renaming the event in Yelling too.
        /// </summary>
        private void StopYelling() => Stops++;
    }

    private sealed class Walker : Behaviour
    {
        public bool WalkNextUpdate { get; set; }

        public bool SawTransition { get; private set; }

        /// <summary>
        /// Sets the bool on every update once the property is true, which does no harm as the value
        /// stays the same.
        /// </summary>
        protected override void Update()
        {
            if (WalkNextUpdate)
                GetComponent<Animator>()!.SetBool("Walk", true);
        }

        /// <summary>
        /// Overwritten every frame, so it tells only about the latest one. It reads true in the
        /// frame of the change only if the animator steps between Update and LateUpdate.
        /// </summary>
        protected override void LateUpdate() => SawTransition = GetComponent<Animator>()!.IsInTransition(0);
    }

    /// <summary>How many yells start over the next 30 frames.</summary>
    private static int YellsStarted(AnimatedModel model, bool yellingNow)
    {
        int yells = 0;
        // Taken from the caller, so that a yell already running isn't counted as a new start.
        bool wasYelling = yellingNow;
        for (int i = 0; i < 30; i++)
        {
            model.Run(1);
            bool yelling = model.State.IsName("Yelling");
            // Counts changes from another state into the yell. A yell restarting itself keeps its
            // name and would go unseen, so this suits only controllers built with self-restart
            // off; there a frame of Idle lies between two yells.
            if (yelling && !wasYelling)
                yells++;
            wasYelling = yelling;
        }
        return yells;
    }
}
