using Driftwood.Engine.Input;

namespace Driftwood.TestSupport;

/// <summary>Steps a scene by whole frames, with or without a state of the input devices.</summary>
public static class SceneFrames
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public static void Run(this Engine.SceneGraph.Scene scene, int frames, float frameSeconds = 0.02f)
    {
        for (int i = 0; i < frames; i++)
            scene.Tick(frameSeconds);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> for as many as come nearest to <paramref name="seconds"/>.</summary>
    public static void RunFor(this Engine.SceneGraph.Scene scene, float seconds, float frameSeconds) =>
        scene.Run(FramesIn(seconds, frameSeconds), frameSeconds);

    /// <summary>One frame of <paramref name="frameSeconds"/> with the devices as <paramref name="input"/> holds them.</summary>
    public static void Tick(this Engine.SceneGraph.Scene scene, in InputFrame input, float frameSeconds)
    {
        scene.Input.Feed(input);
        scene.Tick(frameSeconds);
    }

    /// <summary>As <see cref="RunFor(Engine.SceneGraph.Scene, float, float)"/>, every frame with the devices as <paramref name="input"/> holds them.</summary>
    public static void RunFor(this Engine.SceneGraph.Scene scene, in InputFrame input, float seconds, float frameSeconds)
    {
        int frames = FramesIn(seconds, frameSeconds);
        for (int i = 0; i < frames; i++)
            scene.Tick(input, frameSeconds);
    }

    private static int FramesIn(float seconds, float frameSeconds) => (int)MathF.Round(seconds / frameSeconds);
}
