/*
 * Checks how the camera brain blends the main camera from one virtual camera to another. Tests
 * raise a priority to trigger a switch, run frames of 0.01 s through CameraRig and compare the
 * view with a virtual camera's pose. The frame that notices the switch still shows the old view,
 * so a blend needs its full time in frames after that one, and the frame counts here allow for it.
 */
using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Tests.Cameras;

public class CameraBlendTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void BlendEndsExactlyOnTheNewCameraAfterTheBlendTime(float blend)
    {
        var rig = new CameraRig(defaultBlend: blend);
        // The two cameras differ in position, yaw and field of view, so the halfway checks cover
        // all three: x 5, 45 degrees and a field of view of 60.
        var near = rig.Add("Near", Vector3.Zero, yaw: 0f, priority: 1, fieldOfView: 40f);
        var far = rig.Add("Far", new Vector3(10f, 0f, 0f), yaw: 90f, priority: 0, fieldOfView: 80f);
        rig.Run(1);
        Assert.True(rig.Shows(near), "The first live camera is cut to at once.");

        far.Priority = 2;
        rig.Run(1);

        Assert.Same(far, rig.Brain.ActiveVirtualCamera);
        if (blend == 0f)
        {
            Assert.False(rig.Brain.IsBlending);
            Assert.True(rig.Shows(far), "A blend of 0 s cuts.");
            return;
        }
        Assert.True(rig.Brain.IsBlending);
        Assert.True(rig.Shows(near), "The switching frame still shows the previous pose, so nothing jumps.");

        // For a blend of 0.5 s this is 25 frames, counted from the switching frame, which itself
        // stands at zero progress.
        rig.Run(CameraRig.FramesFor(blend / 2f));
        // Ease in-out is symmetric: half the time is half the way.
        Assert.Equal(5f, rig.Camera.Transform.Position.X, 0.05f);
        Assert.Equal(60f, rig.Camera.FieldOfView, 0.3f);
        Assert.Equal(45f, Rotations.Angle(rig.Camera.Transform.Rotation, near.Pose.Rotation), 0.5f);

        // Stops two frames short. For 0.5 s that is 25 + 23 = 48 of 50 frames, and the three
        // frames that follow pass the end.
        rig.Run(CameraRig.FramesFor(blend / 2f) - 2);
        Assert.True(rig.Brain.IsBlending, "The blend is still under way just before its time is up.");
        Assert.False(rig.Shows(far));

        rig.Run(3);
        Assert.False(rig.Brain.IsBlending);
        Assert.True(rig.Shows(far), $"After {blend} s the camera is at {rig.Camera.Transform.Position}, not on the new camera.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BlendRunsOnScaledTimeUnlessUnscaledIsChosen(bool unscaled)
    {
        var rig = new CameraRig(defaultBlend: 0.5f);
        rig.Brain.UseUnscaledTime = unscaled;
        var near = rig.Add("Near", Vector3.Zero, priority: 1);
        var far = rig.Add("Far", new Vector3(10f, 0f, 0f));
        rig.Run(1);

        // Stopped only after the first camera is live, so the switch itself happens at a time
        // scale of zero.
        rig.Scene.Time.TimeScale = 0f;
        far.Priority = 2;
        // Twice the blend time, so a blend on unscaled time is surely over, while one on scaled
        // time has not moved from its start.
        rig.Run(CameraRig.FramesFor(1f));

        Assert.Equal(unscaled, rig.Shows(far));
        Assert.Equal(!unscaled, rig.Shows(near));
        Assert.Equal(!unscaled, rig.Brain.IsBlending);
    }

    [Fact]
    public void ANewBlendStartsFromWhereTheViewIsMidBlend()
    {
        var rig = new CameraRig(defaultBlend: 1f);
        rig.Add("A", Vector3.Zero, priority: 1);
        var b = rig.Add("B", new Vector3(10f, 0f, 0f));
        var c = rig.Add("C", new Vector3(0f, 10f, 0f));
        rig.Run(1);
        b.Priority = 2;
        rig.Run(CameraRig.FramesFor(0.5f));
        // Lies between A and B and matches no virtual camera's pose, so the next blend can only
        // start smoothly from the view itself.
        Vector3 midway = rig.Camera.Transform.Position;

        c.Priority = 3;
        rig.Run(1);

        Assert.Same(c, rig.Brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(midway, rig.Camera.Transform.Position) < 1e-4f,
            $"The view jumped from {midway} to {rig.Camera.Transform.Position} when the blend changed course.");
        // C took over in the frame before, so a whole blend time is still to run, plus one frame
        // of margin.
        rig.Run(CameraRig.FramesFor(1f) + 1);
        Assert.True(rig.Shows(c));
    }

    [Fact]
    public void BlendFollowsATargetCameraThatKeepsMoving()
    {
        var rig = new CameraRig(defaultBlend: 0.5f);
        rig.Add("Still", Vector3.Zero, priority: 1);
        var target = rig.Scene.CreateObject("Target").Transform;
        var chase = rig.Add("Chase", Vector3.Zero);
        chase.Follow = target;
        chase.FollowOffset = new Vector3(0f, 2f, -4f);
        rig.Run(1);

        chase.Priority = 2;
        // One switching frame, 50 frames of blend and one to spare. The target moves 0.1 before
        // each frame, 5.2 in all, so a blend towards the pose seen at the switch would end far
        // behind the camera.
        for (int i = 0; i < CameraRig.FramesFor(0.5f) + 2; i++)
        {
            target.Position += new Vector3(0.1f, 0f, 0f);
            rig.Run(1);
        }

        Assert.False(rig.Brain.IsBlending);
        Assert.True(rig.Shows(chase), $"The blend ended at {rig.Camera.Transform.Position}, not on the moving camera at {chase.Pose.Position}.");
    }

    [Fact]
    public void DefaultBlendMustBeAFiniteTimeOfAtLeastZero()
    {
        var rig = new CameraRig();
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Brain.DefaultBlend = -0.1f);
        // NaN is neither below nor above any number, so a plain check for less than zero would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Brain.DefaultBlend = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Brain.DefaultBlend = float.PositiveInfinity);
    }
}
