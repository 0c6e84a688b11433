using System.Numerics;
using Driftwood.Engine.Cameras;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Cameras;

/// <summary>The least camera rig: a scene with a main camera and its brain, and a way to add virtual cameras at fixed poses.</summary>
internal sealed class CameraRig
{
    public const float FrameSeconds = 0.01f;

    public CameraRig(ulong seed = 1, float defaultBlend = 0f)
    {
        Scene = TestScene.Create(seed);
        var main = Scene.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        Camera = main.AddComponent<Camera>();
        Brain = main.AddComponent<CameraBrain>();
        Brain.DefaultBlend = defaultBlend;
    }

    public Engine.SceneGraph.Scene Scene { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    /// <summary>A virtual camera standing at <paramref name="position"/>, turned <paramref name="yaw"/> degrees about +Y.</summary>
    public VirtualCamera Add(string name, Vector3 position, float yaw = 0f, int priority = 0, float fieldOfView = 60f)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, yaw, 0f));
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    public void Run(int frames) => Scene.Run(frames, FrameSeconds);

    /// <summary>Frames that take <paramref name="seconds"/> of game time.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameSeconds);

    /// <summary>True when the main camera shows exactly what <paramref name="camera"/> sees.</summary>
    public bool Shows(VirtualCamera camera) =>
        Vector3.Distance(Camera.Transform.Position, camera.Pose.Position) < 1e-4f
        && Rotations.Angle(Camera.Transform.Rotation, camera.Pose.Rotation) < 0.01f
        && MathF.Abs(Camera.FieldOfView - camera.Pose.FieldOfView) < 1e-3f;
}
