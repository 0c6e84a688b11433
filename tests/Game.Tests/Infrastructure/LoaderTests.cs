/*
 * Runs the two startup components inside real scene loads. A Startup scene holding a Loader must
 * give way to the next scene in the build within one frame, carrying over only the root marked
 * with PersistentSceneObject, and that mark must fail on an object with a parent.
 */
using Driftwood.Engine.SceneGraph;
using Infrastructure;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class LoaderTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LoaderReplacesItsSceneWithTheNextOneAndOnlyPersistentObjectsComeAlong()
    {
        var scene = _world.Scene;
        // Counts runs of the scene's build action; a second run would mean Startup had been loaded
        // again.
        int startupBuilds = 0;
        scene.AddToBuild(new SceneDefinition("Startup", s =>
        {
            startupBuilds++;
            s.CreateObject("Keeper").AddComponent<PersistentSceneObject>();
            s.CreateObject("Loader").AddComponent<Loader>();
        }));
        scene.AddToBuild(new SceneDefinition("Game", s => s.CreateObject("Game Root")));

        scene.LoadSceneNow(0);
        Assert.Equal(0, scene.ActiveSceneIndex);
        _world.Run(1);

        Assert.Equal(1, scene.ActiveSceneIndex);
        Assert.Equal(1, startupBuilds);
        // The Loader's own object is missing from the roots because it went away with its scene.
        Assert.Equal(["Keeper", "Game Root"], scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void PersistentMarkOnAChildFailsWithItsName()
    {
        var parent = _world.Scene.CreateObject("Parent");
        var child = _world.Scene.CreateObject("Child", parent.Transform);

        child.AddComponent<PersistentSceneObject>();

        // The component fails while the frame runs, so its own message is found in the inner
        // exception.
        var error = Assert.Throws<InvalidOperationException>(() => _world.Run(1));
        Assert.Contains("'Child' has a parent", error.InnerException!.Message, StringComparison.Ordinal);
    }
}
