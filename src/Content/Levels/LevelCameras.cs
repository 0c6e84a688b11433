using System.Numerics;
using Driftwood.Engine.Cameras;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Common.Providers;
using Gameplay;

namespace Driftwood.Content.Levels;

/// <summary>
/// The level's camera rig: a brain on the main camera and three framings that follow the player
/// and look a little ahead of it. The near one is live; the close one for fishing and the far one
/// for building wait at priority 0 for whoever switches framings.
/// </summary>
public static class LevelCameras
{
    /// <summary>Above and behind the player: the player just below the middle with the raft round it, the horizon near the top.</summary>
    public static readonly Vector3 NearOffset = new(0f, 8f, -11f);

    /// <summary>Close over the shoulder, for watching the line.</summary>
    public static readonly Vector3 FishingOffset = new(0f, 4.5f, -6f);

    /// <summary>High and far, so a whole grown raft and its free places show.</summary>
    public static readonly Vector3 FarOffset = new(0f, 20f, -28f);

    /// <summary>The point looked at, from the player's feet: ahead of it, on the water.</summary>
    public static readonly Vector3 LookAhead = new(0f, -0.3f, 6f);

    /// <summary>Seconds the view takes to go from one framing to the next.</summary>
    public const float Blend = 0.8f;

    /// <summary>Seconds the view takes to catch up with the player.</summary>
    public const float Damping = 0.35f;

    /// <summary>A shake's height (times the near framing's noise), speed and length in seconds, when nothing else is asked for.</summary>
    public const float ShakeAmplitude = 1f;
    public const float ShakeFrequency = 3f;
    public const float ShakeDuration = 0.35f;

    /// <summary>The target cameras the provider uses in turn, waiting at priority 0.</summary>
    public const int TargetCameraCount = 2;

    /// <summary>Puts the brain on <paramref name="main"/> and the three framings under <paramref name="level"/>, all following <paramref name="player"/>.</summary>
    public static CameraBrain Build(Transform level, Camera main, Transform player)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(player);
        var brain = main.SceneObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = Blend;
        var rigObject = level.Scene.CreateObject("Cameras", level);
        var rig = rigObject.Transform;
        var near = Framing(rig, "Near Camera", NearOffset, player, main.FieldOfView);
        near.Priority = 1;
        var fishing = Framing(rig, "Fishing Camera", FishingOffset, player, main.FieldOfView);
        var far = Framing(rig, "Far Camera", FarOffset, player, main.FieldOfView);
        // The near framing shakes for bites and breaking tiles.
        near.Noise.PositionAmplitude = new Vector3(0.25f, 0.25f, 0.1f);
        near.Noise.RotationAmplitude = new Vector3(1.5f, 1.5f, 1f);
        var provider = rigObject.AddComponent<CameraProvider>();
        provider.MainCamera = main;
        provider.Brain = brain;
        provider.PlayerCamera = near;
        provider.ShakeAmplitude = ShakeAmplitude;
        provider.ShakeFrequency = ShakeFrequency;
        provider.ShakeDuration = ShakeDuration;
        for (int i = 0; i < TargetCameraCount; i++)
            provider.TargetCameras.Add(Framing(rig, "Target Camera " + i, NearOffset, player, main.FieldOfView));
        var switcher = rigObject.AddComponent<CameraSwitcher>();
        switcher.First = fishing;
        switcher.Near = near;
        switcher.Far = far;
        return brain;
    }

    private static VirtualCamera Framing(Transform rig, string name, Vector3 offset, Transform player, float fieldOfView)
    {
        var camera = rig.Scene.CreateObject(name, rig).AddComponent<VirtualCamera>();
        camera.Follow = player;
        camera.FollowOffset = offset;
        camera.LookAt = player;
        camera.LookAtOffset = LookAhead;
        camera.PositionDamping = Damping;
        camera.RotationDamping = Damping;
        camera.FieldOfView = fieldOfView;
        return camera;
    }
}
