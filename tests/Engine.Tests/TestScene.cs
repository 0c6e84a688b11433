using Driftwood.Engine.Diagnostics;


namespace Driftwood.Engine.Tests;

/// <summary>The least world a test needs: a scene that fails the test when a callback throws.</summary>
internal static class TestScene
{
    public static Engine.Scene.Scene Create(ulong seed = 1) => new(seed, new MemoryLog()) { RethrowCallbackErrors = true };

    /// <summary>Runs whole frames of the given length.</summary>
    public static void Run(this Engine.Scene.Scene scene, int frames, float frameSeconds = 0.02f)
    {
        for (int i = 0; i < frames; i++)
            scene.Tick(frameSeconds);
    }
}
