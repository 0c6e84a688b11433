/*
 * Checks what playback writes into the transforms of the rig: sampled keys, procedural poses,
 * blends between states, the return to rest and bones the rig lacks. Each test builds its clips,
 * wraps them in a controller, plays it on an AnimatedModel for a counted number of frames and
 * reads the bones back. The counts matter: playback has advanced by a full frame after the first
 * one, whereas a transition's first frame starts its blend at zero. Unless a test says otherwise,
 * a frame lasts 0.125 s.
 */
using System.Numerics;
using Driftwood.Engine.Animation;

namespace Driftwood.Engine.Tests.Animation;

public class AnimationPoseTests
{
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    // Keys at 0, 1 and 2 s of 0, 1 and 4 along x: linear goes straight between keys; smooth
    // passes every key, is flat at the ends and follows the neighbours' slope in between.
    [Theory]
    [InlineData(Interpolation.Linear, 0.5f, 0.5f)]
    [InlineData(Interpolation.Linear, 1f, 1f)]
    [InlineData(Interpolation.Linear, 1.5f, 2.5f)]
    [InlineData(Interpolation.Smooth, 0.5f, 0.25f)]
    [InlineData(Interpolation.Smooth, 1f, 1f)]
    [InlineData(Interpolation.Smooth, 1.5f, 2.75f)]
    [InlineData(Interpolation.Smooth, 2.5f, 4f)]
    public void KeyframedClipPosesTheBoneAtPlaybackTime(Interpolation interpolation, float seconds, float expectedX)
    {
        // The smooth slope at the middle key is (4 - 0) / (2 - 0) = 2, and the ends have slope 0.
        // Half-way through a 1 s span the curve is the mean of its keys plus an eighth of the
        // slope difference: 0.5 + (0 - 2) / 8 = 0.25, and 2.5 + (2 - 0) / 8 = 2.75. The clip
        // outlasts its keys by a second, so at 2.5 s the last key's 4 still holds.
        var clip = new AnimationClipBuilder("Reach", 3f)
            .AnimatePosition("Body/ArmL", interpolation, (0f, Vector3.Zero), (1f, Vector3.UnitX), (2f, new Vector3(4f, 0f, 0f)))
            .Build();
        var model = Playing(clip);

        // The times are multiples of 0.25, which floats hold exactly, so the cast cuts nothing
        // off: 1.5 s gives 6 frames.
        model.Run((int)(seconds / 0.25f), 0.25f);

        Assert.Equal(expectedX, model.Arm.LocalPosition.X, 5);
    }

    [Fact]
    public void ProceduralClipPosesTheRigFromItsFunctionOfTime()
    {
        // Returns a rise along y as well as a turn. The arm is driven in Rotation only, so the
        // rise must not reach it.
        Pose Stroke(float t) => new(new Vector3(0f, 0.1f * t, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f * MathF.PI * t));
        var clip = new AnimationClipBuilder("Swim", 1f).Looping()
            .AnimateProcedurally("Body/ArmL", Stroke, PoseChannels.Rotation)
            .AnimateProcedurally("Body", t => new Pose(new Vector3(0f, 0.1f * t, 0f), Quaternion.Identity), PoseChannels.Position)
            .Build();
        var model = Playing(clip);
        model.Arm.LocalPosition = new Vector3(0.3f, 0f, 0f);

        model.Run(11); // 1.375 s: the second stroke, 0.375 s in

        AssertClose(Stroke(0.375f).Rotation, model.Arm.LocalRotation);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), model.Arm.LocalPosition); // not driven: left as the game set it
        // The turn repeats every second, so the arm can't show whether the function was given
        // 0.375 or 1.375. The height can: 0.1 * 0.375 is 0.0375, while unwrapped time would give
        // 0.1375.
        Assert.Equal(0.0375f, model.Body.LocalPosition.Y, 5);
        Assert.Equal(Vector3.One, model.Body.LocalScale);
    }

    [Fact]
    public void TransitionMixesTheTwoPosesByHowFarTheBlendHasCome()
    {
        var b = new AnimatorControllerBuilder("Blend").AddTrigger("Go");
        var from = b.AddState("From", Holding(Vector3.Zero, Quaternion.Identity, Vector3.One));
        var to = b.AddState("To", Holding(new Vector3(2f, 0f, 0f), Quarter, new Vector3(3f)));
        from.AddTransition(to).WhenTriggered("Go").WithDuration(0.5f);
        var model = new AnimatedModel(b.Build());
        model.Animator.SetTrigger("Go");

        model.Run(1); // the blend starts: all "From"
        Assert.True(model.Animator.IsInTransition(0));
        Assert.Equal(Vector3.Zero, model.Arm.LocalPosition);

        model.Run(2); // 0.25 s of 0.5 s
        // Until the blend is over the state being left stays the current one, and the one being
        // entered is reported as next.
        Assert.True(model.Animator.GetNextStateInfo(0).IsName("To"));
        Assert.True(model.State.IsName("From"));
        // Half-way, x from 0 to 2 gives 1, the scale from 1 to 3 gives 2, and the quarter turn
        // gives an eighth.
        AssertClose(new Vector3(1f, 0f, 0f), model.Arm.LocalPosition);
        AssertClose(new Vector3(2f), model.Arm.LocalScale);
        AssertClose(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), model.Arm.LocalRotation);

        // Four frames after the blend started, 0.5 s have passed, which is its whole duration, so
        // "To" takes over as the current state.
        model.Run(2);
        Assert.False(model.Animator.IsInTransition(0));
        Assert.True(model.State.IsName("To"));
        AssertClose(new Vector3(2f, 0f, 0f), model.Arm.LocalPosition);
        AssertClose(Quarter, model.Arm.LocalRotation);
    }

    [Fact]
    public void BoneNoLongerAnimatedBlendsBackToRestAndIsThenLeftToTheGame()
    {
        var b = new AnimatorControllerBuilder("Rest").AddBool("Wave");
        var wave = b.AddState("Wave", new AnimationClipBuilder("Wave", 1f).Looping()
            .AnimateRotation("Body/ArmL", Interpolation.Linear, (0f, Quarter)).Build());
        var idle = b.AddState("Idle", AnimatedModel.Still("Idle", loop: true));
        wave.AddTransition(idle).WhenFalse("Wave").WithDuration(0.25f);
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var model = new AnimatedModel(b.Build());
        // Set after the animator got its controller but before the first frame, and this is the
        // pose the arm must return to. Rest is therefore what the bone held when play began, not
        // when the rig was made.
        model.Arm.LocalRotation = rest;
        // The bool starts false, which is the condition for leaving, so without this the wave
        // would be left straight away.
        model.Animator.SetBool("Wave", true);
        model.Run(2);
        AssertClose(Quarter, model.Arm.LocalRotation);

        model.Animator.SetBool("Wave", false);
        model.Run(2); // half-way out
        AssertClose(Quaternion.Slerp(Quarter, rest, 0.5f), model.Arm.LocalRotation);
        model.Run(1);
        AssertClose(rest, model.Arm.LocalRotation);

        var aimed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        // Idle drives no bone, so once the blend has ended the animator must stop writing the arm;
        // if it went on writing the rest pose, this would be gone after a frame.
        model.Arm.LocalRotation = aimed;
        model.Run(3);
        AssertClose(aimed, model.Arm.LocalRotation);
    }

    [Fact]
    public void MissingBoneIsLoggedOnceAndTheRestOfTheRigIsPosed()
    {
        // The missing bone comes first, so failing to find it must not stop the curve for "Body"
        // after it.
        var clip = new AnimationClipBuilder("Wave", 1f).Looping()
            .AnimatePosition("Body/ArmR", Interpolation.Linear, (0f, Vector3.UnitY))
            .AnimatePosition("Body", Interpolation.Linear, (0f, Vector3.UnitZ))
            .Build();
        var model = Playing(clip);

        model.Run(5);

        Assert.Equal(1, model.Warnings("'Body/ArmR'"));
        Assert.Equal(Vector3.UnitZ, model.Body.LocalPosition);
    }

    [Fact]
    public void EmptyPathPosesTheAnimatedObjectItself()
    {
        var model = Playing(new AnimationClipBuilder("Bob", 1f).AnimateScale("", Interpolation.Linear, (0f, new Vector3(2f))).Build());
        model.Run(1);
        Assert.Equal(new Vector3(2f), model.Model.Transform.LocalScale);
    }

    /// <summary>
    /// One key per channel makes a pose that is the same at every time, so a blended result depends
    /// on the blend alone and not on where either clip stands.
    /// </summary>
    private static AnimationClip Holding(Vector3 position, Quaternion rotation, Vector3 scale) =>
        new AnimationClipBuilder("Hold", 1f).Looping()
            .AnimatePosition("Body/ArmL", Interpolation.Linear, (0f, position))
            .AnimateRotation("Body/ArmL", Interpolation.Linear, (0f, rotation))
            .AnimateScale("Body/ArmL", Interpolation.Linear, (0f, scale))
            .Build();

    private static AnimatedModel Playing(AnimationClip clip)
    {
        var b = new AnimatorControllerBuilder("One");
        b.AddState("Only", clip);
        return new AnimatedModel(b.Build());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so 0.99999 allows
    /// about half a degree.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
}
