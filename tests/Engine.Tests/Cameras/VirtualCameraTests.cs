/*
 * Checks how a virtual camera works out its pose from frame to frame: following and facing a
 * target with damping, holding still without targets, shaking with noise, and refusing settings
 * out of range. The tests build a CameraRig, add a camera to it, change settings or the target,
 * and call Run to let frames pass before they look at the result. Transform keeps the unshaken
 * placement, while Pose also carries the noise, so the tests compare one or the other on purpose.
 * The range test runs no frame, since the setters themselves must throw.
 */
using System.Numerics;
using Driftwood.Engine.Cameras;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Tests.Cameras;

public class VirtualCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void FollowAndLookAtCatchUpWithAMovedTargetWithinTheirDamping(float damping)
    {
        var rig = new CameraRig();
        var target = rig.Scene.CreateObject("Player").Transform;
        var camera = rig.Add("Player Camera", Vector3.Zero, priority: 1);
        camera.Follow = target;
        camera.LookAt = target;
        camera.FollowOffset = new Vector3(0f, 5f, -10f);
        camera.LookAtOffset = new Vector3(0f, 1f, 0f);
        camera.PositionDamping = damping;
        camera.RotationDamping = damping;
        // The first frame puts the camera exactly at its offset even with a damping of 1, so the
        // catching up measured below starts from a known gap of 10 units.
        rig.Run(1);
        Assert.Equal(new Vector3(0f, 5f, -10f), camera.Transform.Position);

        target.Position = new Vector3(10f, 0f, 0f);
        var wanted = new Vector3(10f, 5f, -10f);
        rig.Run(1);
        float afterOneFrame = Vector3.Distance(camera.Transform.Position, wanted);
        if (damping == 0f)
        {
            Assert.True(afterOneFrame < 1e-5f, "Without damping the camera keeps its offset exactly.");
        }
        else
        {
            // At least half of the 10 units must be left after one damped frame, so a camera that
            // snaps to its goal fails here.
            Assert.InRange(afterOneFrame, 5f, 10f);
            // One frame of the damping time has already run, hence the minus one.
            rig.Run(CameraRig.FramesFor(damping) - 1);
            // A damping time leaves 1% of the way.
            Assert.Equal(0.1f, Vector3.Distance(camera.Transform.Position, wanted), 0.01f);
            // Three more damping times leave 1% of the rest each, taking 0.1 down to about 1e-7,
            // far below the 1e-3 asked for at the end.
            rig.Run(CameraRig.FramesFor(3f * damping));
        }

        Assert.True(Vector3.Distance(camera.Transform.Position, wanted) < 1e-3f, $"The camera settled at {camera.Transform.Position}, not {wanted}.");
        // The look point is (10, 1, 0) and the direction is taken from where the camera really
        // stands. A dot product above 0.99999 allows an error of about a quarter of a degree.
        Vector3 toLookPoint = Vector3.Normalize(target.Position + camera.LookAtOffset - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toLookPoint) > 0.99999f, "The camera does not face its look-at point.");
        Assert.True(rig.Shows(camera));
    }

    [Fact]
    public void FollowOffsetIsInWorldAxesSoTurningTheTargetDoesNotSwingTheCamera()
    {
        var rig = new CameraRig();
        var target = rig.Scene.CreateObject("Player").Transform;
        var camera = rig.Add("Player Camera", Vector3.Zero, priority: 1);
        camera.Follow = target;
        camera.FollowOffset = new Vector3(0f, 3f, -6f);
        rig.Run(1);

        // If the offset turned with the target, the camera would leave (0, 3, -6) during these
        // five frames.
        target.Rotation = Rotations.FromEuler(0f, 135f, 0f);
        rig.Run(5);

        Assert.Equal(new Vector3(0f, 3f, -6f), camera.Transform.Position);
    }

    [Fact]
    public void CameraWithoutTargetsKeepsItsTransformsPose()
    {
        var rig = new CameraRig();
        var camera = rig.Add("Fixed", new Vector3(1f, 2f, 3f), yaw: 30f, priority: 1, fieldOfView: 35f);

        rig.Run(2);

        Assert.Equal(new CameraPose(new Vector3(1f, 2f, 3f), camera.Transform.Rotation, 35f), camera.Pose);
        Assert.True(rig.Shows(camera));
    }

    [Fact]
    public void NoiseWithZeroAmplitudeGainDoesNotMoveTheCamera()
    {
        var rig = new CameraRig();
        var camera = rig.Add("Calm", new Vector3(1f, 2f, 3f), yaw: 20f, priority: 1);
        // AmplitudeGain is left at its default, so this also pins that default: however fast the
        // noise runs, the pose must equal the rest pose exactly.
        camera.Noise.FrequencyGain = 5f;
        var rest = new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);

        for (int i = 0; i < 100; i++)
        {
            rig.Run(1);
            Assert.Equal(rest, camera.Pose);
        }
    }

    [Fact]
    public void NoiseShakesSmoothlyWithinItsAmplitudeAndComesBackToRestAtZeroGain()
    {
        var rig = new CameraRig();
        var camera = rig.Add("Shaky", Vector3.Zero, priority: 1);
        camera.Noise.PositionAmplitude = new Vector3(0.1f);
        camera.Noise.RotationAmplitude = new Vector3(1f);
        var rest = new CameraPose(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
        // The gain multiplies the amplitudes: 0.1 becomes 0.2 and 1 becomes 2 on each axis. With
        // all three axes at their peak the length is sqrt(3) times that, which gives the upper
        // limits below; the lower limits catch noise that hardly moves.
        camera.Noise.AmplitudeGain = 2f;

        float largest = 0f, largestStep = 0f, largestAngle = 0f;
        Vector3 previous = rest.Position;
        for (int i = 0; i < 300; i++)
        {
            rig.Run(1);
            largest = MathF.Max(largest, camera.Pose.Position.Length());
            // The gain was raised at once, so only steps after the first frame show how smooth the wobble is.
            if (i > 0)
                largestStep = MathF.Max(largestStep, Vector3.Distance(camera.Pose.Position, previous));
            largestAngle = MathF.Max(largestAngle, Rotations.Angle(camera.Pose.Rotation, rest.Rotation));
            previous = camera.Pose.Position;
        }

        Assert.InRange(largest, 0.05f, 0.2f * MathF.Sqrt(3f));
        Assert.InRange(largestAngle, 0.3f, 2f * MathF.Sqrt(3f));
        Assert.True(largestStep < 0.05f, $"The shake jumped {largestStep} in one frame; it should wobble smoothly.");
        // Noise must not be written back to the transform, or the shake would add up from frame to
        // frame.
        Assert.Equal(rest.Position, camera.Transform.Position);
        Assert.True(rig.Shows(camera), "The main camera shows the shaken pose.");

        // A single frame at zero gain must bring back the exact rest pose, with no fading out.
        camera.Noise.AmplitudeGain = 0f;
        rig.Run(1);
        Assert.Equal(rest, camera.Pose);
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndDiffersForAnother()
    {
        // Builds a new rig for each call, so nothing but the seed can make two paths differ. The
        // amplitudes stay at their defaults, which must not be zero or seeds 7 and 8 would give
        // equal paths.
        static Vector3[] Shake(ulong seed)
        {
            var rig = new CameraRig(seed);
            var camera = rig.Add("Shaky", Vector3.Zero, priority: 1);
            camera.Noise.AmplitudeGain = 1f;
            var path = new Vector3[50];
            for (int i = 0; i < path.Length; i++)
            {
                rig.Run(1);
                path[i] = camera.Pose.Position;
            }
            return path;
        }

        Assert.Equal(Shake(7), Shake(7));
        Assert.NotEqual(Shake(7), Shake(8));
    }

    /// <summary>
    /// Pairs the expected ParamName, which is the property's own name, with a setter call that must
    /// fail. Both 0 and 180 are refused as a field of view, so its limits are exclusive. NaN needs
    /// its own rows because a plain "less than zero" test is false for it.
    /// </summary>
    public static TheoryData<string, Action<VirtualCamera>> BadSettings => new()
    {
        { "PositionDamping", c => c.PositionDamping = -1f },
        { "RotationDamping", c => c.RotationDamping = float.NaN },
        { "FieldOfView", c => c.FieldOfView = 0f },
        { "FieldOfView", c => c.FieldOfView = 180f },
        { "AmplitudeGain", c => c.Noise.AmplitudeGain = float.PositiveInfinity },
        { "FrequencyGain", c => c.Noise.FrequencyGain = -0.5f },
        { "Frequency", c => c.Noise.Frequency = float.NaN },
        { "PositionAmplitude", c => c.Noise.PositionAmplitude = new Vector3(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void SettingsOutsideTheirRangeAreRefusedByName(string name, Action<VirtualCamera> set)
    {
        var camera = new CameraRig().Add("Camera", Vector3.Zero);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => set(camera));

        Assert.Equal(name, error.ParamName);
    }
}
