using Driftwood.Engine.Diagnostics;


namespace Driftwood.Engine.Tests;

/// <summary>The least world a test needs: a scene that fails the test when a callback throws.</summary>
internal static class TestScene
{
    public static Engine.SceneGraph.Scene Create(ulong seed = 1) => new(seed, new MemoryLog()) { RethrowCallbackErrors = true };
}
