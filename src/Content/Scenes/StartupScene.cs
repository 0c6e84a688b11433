using Driftwood.Engine.SceneGraph;
using Infrastructure;

namespace Driftwood.Content.Scenes;

/// <summary>The first scene of the build: only the loader, which moves on to the game scene.</summary>
public static class StartupScene
{
    public static SceneDefinition Definition { get; } = new("Startup", scene => scene.CreateObject("Loader").AddComponent<Loader>());
}
