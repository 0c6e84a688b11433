using Driftwood.Content.Loading;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Content.Scenes;

/// <summary>The scenes of the game in build order: the start-up scene, then the game scene.</summary>
public static class GameBuild
{
    public const int StartupSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>Sets which physics layers meet, adds the game's scenes to an empty build and brings up the start-up scene.</summary>
    /// <exception cref="InvalidOperationException">The scene already has a build.</exception>
    public static void Boot(Scene scene, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(content);
        if (scene.BuildList.Count != 0)
            throw new InvalidOperationException("The game's scenes go into a scene with an empty build.");
        LayerCollisions.Apply(scene.Physics);
        scene.AddToBuild(StartupScene.Definition);
        scene.AddToBuild(GameScene.Create(content));
        scene.LoadSceneNow(StartupSceneIndex);
        // The loader asks for the game scene as it is built; taken at once, the first frame drawn
        // is the game's rather than an empty sky.
        scene.ApplyQueuedLoads();
    }
}
