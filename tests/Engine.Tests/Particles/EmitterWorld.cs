using Driftwood.Engine.Particles;

namespace Driftwood.Engine.Tests.Particles;

/// <summary>
/// A scene with one emitter set up to be easy to count: not playing until told, no emission by
/// rate, long-lived particles that stand still where they are born.
/// </summary>
internal sealed class EmitterWorld
{
    public const float FrameSeconds = 0.02f;

    public EmitterWorld(ulong seed = 1)
    {
        Scene = TestScene.Create(seed);
        Emitter = Scene.CreateObject("Effect").AddComponent<ParticleEmitter>();
        Emitter.PlayOnAwake = false;
        Emitter.RateOverTime = 0f;
        Emitter.StartLifetime = (10f, 10f);
        Emitter.StartSpeed = (0f, 0f);
        Emitter.Duration = 10f;
    }

    public Engine.SceneGraph.Scene Scene { get; }

    public ParticleEmitter Emitter { get; }

    public void Run(int frames) => Scene.Run(frames, FrameSeconds);

    /// <summary>Frames that take <paramref name="seconds"/> of game time.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameSeconds);
}
