/*
 * Feeds broken controllers and clips to the builders and checks that each is refused with a
 * message naming the culprit; one more test fixes the order of a clip's events. Every Mistake has
 * a row giving a fragment of the expected message, and Make carries the mistake out on a small
 * controller that is otherwise in order. Make runs wholly inside the assertion, so it doesn't
 * matter whether a builder call or the final Build throws.
 */
using System.Numerics;
using Driftwood.Engine.Animation;

namespace Driftwood.Engine.Tests.Animation;

public class AnimationDefinitionTests
{
    /// <summary>
    /// Public because the public test method takes it as a parameter, which C# refuses for a less
    /// accessible type. A new member needs a row above the test and a case in Make; without the
    /// case Make builds a good controller and nothing is thrown.
    /// </summary>
    public enum Mistake
    {
        NoState,
        SameStateTwice,
        SameParameterTwice,
        UnknownParameter,
        BoolTestOnFloat,
        TriggerTestOnBool,
        EqualsOnFloat,
        NeitherConditionNorExitTime,
        SpeedParameterNotFloat,
        StateOfAnotherController,
        ExitTimeFromAnyState,
        SelfRestartOnOrdinaryTransition,
        NegativeBlend,
        NegativeStateSpeed,
        KeyOutsideClip,
        KeysOutOfOrder,
        ChannelAnimatedTwice,
        EventOutsideClip,
        ClipWithoutLength,
    }

    // Each mistake in a controller or clip fails at once, where it is made or when the controller
    // is built, naming what was wrong.
    [Theory]
    [InlineData(Mistake.NoState, "'Broken' has no state")]
    [InlineData(Mistake.SameStateTwice, "state named 'Idle'")]
    [InlineData(Mistake.SameParameterTwice, "parameter named 'Walk'")]
    [InlineData(Mistake.UnknownParameter, "no parameter named 'Run'")]
    [InlineData(Mistake.BoolTestOnFloat, "'Forward' with IsTrue")]
    [InlineData(Mistake.TriggerTestOnBool, "'Walk' with Triggered")]
    [InlineData(Mistake.EqualsOnFloat, "'Forward' with Equal")]
    [InlineData(Mistake.NeitherConditionNorExitTime, "neither a condition nor an exit time")]
    [InlineData(Mistake.SpeedParameterNotFloat, "speed parameter 'Walk'")]
    [InlineData(Mistake.StateOfAnotherController, "'Elsewhere' belongs to another controller")]
    [InlineData(Mistake.ExitTimeFromAnyState, "any state")]
    [InlineData(Mistake.SelfRestartOnOrdinaryTransition, "'Idle' to 'Walk'")]
    [InlineData(Mistake.NegativeBlend, "blend into 'Walk'")]
    [InlineData(Mistake.NegativeStateSpeed, "state 'Idle'")]
    [InlineData(Mistake.KeyOutsideClip, "'Body' position curve's key 1")]
    [InlineData(Mistake.KeysOutOfOrder, "must increase")]
    [InlineData(Mistake.ChannelAnimatedTwice, "Rotation of 'Body/ArmL'")]
    [InlineData(Mistake.EventOutsideClip, "'Hit' lies outside the clip 'Chop'")]
    [InlineData(Mistake.ClipWithoutLength, "'Chop'")]
    public void MistakeFailsNamingWhatWasWrong(Mistake mistake, string expected)
    {
        var e = Assert.ThrowsAny<Exception>(() => Make(mistake));
        // ThrowsAny lets every exception through, so this narrows it to the two families meant for
        // callers, derived types such as ArgumentOutOfRangeException included. A
        // NullReferenceException from inside a builder would fail here and show its type name.
        Assert.True(e is ArgumentException or InvalidOperationException, e.GetType().Name);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipEventsAreKeptEarliestFirstAndTiesInTheOrderAdded()
    {
        // "First" is added second but sits at 0.25 of a 1 s clip, so it has to move to the front.
        // "Second" and "Third" share 0.5 s and must keep the order they were added in, which an
        // unstable sort would not promise.
        var clip = new AnimationClipBuilder("Chop", 1f)
            .AddEvent(0.5f, "Second")
            .AddEventAtNormalizedTime(0.25f, "First")
            .AddEvent(0.5f, "Third")
            .Build();
        Assert.Equal(["First", "Second", "Third"], clip.Events.Select(e => e.MethodName));
        Assert.Equal(0.25f, clip.Events[0].Time);
    }

    private static void Make(Mistake mistake)
    {
        // "Walk" is a Bool and "Forward" a Float, which the wrong-kind cases rely on. "Walk" is
        // also the name of a state below; parameters and states may share a name.
        var b = new AnimatorControllerBuilder("Broken").AddBool("Walk").AddFloat("Forward");
        // Has to return before the two states below are added, or the controller would no longer
        // lack one.
        if (mistake == Mistake.NoState)
        {
            b.Build();
            return;
        }
        var idle = b.AddState("Idle", null);
        var walk = b.AddState("Walk", null);
        switch (mistake)
        {
            case Mistake.SameStateTwice: b.AddState("Idle", null); break;
            case Mistake.SameParameterTwice: b.AddBool("Walk"); break;
            case Mistake.UnknownParameter: idle.AddTransition(walk).WhenTrue("Run"); break;
            case Mistake.BoolTestOnFloat: idle.AddTransition(walk).WhenTrue("Forward"); break;
            case Mistake.TriggerTestOnBool: idle.AddTransition(walk).WhenTriggered("Walk"); break;
            case Mistake.EqualsOnFloat: idle.AddTransition(walk).WhenEquals("Forward", 1); break;
            case Mistake.NeitherConditionNorExitTime: idle.AddTransition(walk).WithDuration(0.2f); break;
            case Mistake.SpeedParameterNotFloat: idle.WithSpeedParameter("Walk"); break;
            case Mistake.StateOfAnotherController:
                var elsewhere = new AnimatorControllerBuilder("Other").AddState("Elsewhere", null);
                idle.AddTransition(elsewhere);
                break;
            case Mistake.ExitTimeFromAnyState: b.AddAnyStateTransition(walk).WithExitTime(1f); break;
            case Mistake.SelfRestartOnOrdinaryTransition: idle.AddTransition(walk).AllowTransitionToSelf(); break;
            // This transition also has neither a condition nor an exit time. The row expects the
            // text about the blend, so the negative duration has to be reported ahead of that
            // other fault.
            case Mistake.NegativeBlend: idle.AddTransition(walk).WithDuration(-0.1f); break;
            case Mistake.NegativeStateSpeed: idle.WithSpeed(-1f); break;
            // In this and the other clip cases the clip's own Build is never called, so the
            // mistake must be caught by the call that makes it. Keys count from zero: key 1 is the
            // one at 1.5 s in a 1 s clip.
            case Mistake.KeyOutsideClip:
                new AnimationClipBuilder("Chop", 1f).AnimatePosition("Body", Interpolation.Linear, (0f, Vector3.Zero), (1.5f, Vector3.One));
                break;
            case Mistake.KeysOutOfOrder:
                // Two keys at the same 0.5 s: equal times are refused as well as falling ones.
                new AnimationClipBuilder("Chop", 1f).AnimateScale("Body", Interpolation.Smooth, (0.5f, Vector3.One), (0.5f, Vector3.Zero));
                break;
            case Mistake.ChannelAnimatedTwice:
                // The procedural call asks for Rotation and Scale together, but only Rotation is
                // already taken on this bone, and that is the channel the message has to name.
                new AnimationClipBuilder("Chop", 1f)
                    .AnimateRotation("Body/ArmL", Interpolation.Linear, (0f, Quaternion.Identity))
                    .AnimateProcedurally("Body/ArmL", _ => Pose.Identity, PoseChannels.Rotation | PoseChannels.Scale);
                break;
            case Mistake.EventOutsideClip: new AnimationClipBuilder("Chop", 1f).AddEvent(1.2f, "Hit"); break;
            case Mistake.ClipWithoutLength: _ = new AnimationClipBuilder("Chop", 0f); break;
        }
        // Reached only if nothing above threw, for mistakes that show once the controller is
        // complete. The clip cases leave this controller in order, so a clip mistake that slipped
        // through would end here without an exception and fail the test.
        b.Build();
    }
}
