/*
 * Checks which level managers are left on an object once LevelManagerController has woken. Create
 * builds the object while it is inactive, adds any mix of the two manager components, sets
 * ManagerType and only then activates it, so the controller wakes with its final setup. The theory
 * walks through the mixes and expects one manager of the chosen kind each time, and the last test
 * reads Current on a controller that never woke.
 */
using Driftwood.Engine.SceneGraph;
using Infrastructure;

namespace Driftwood.Game.Tests.Infrastructure;

[Collection(GameCollection.Name)]
public sealed class LevelManagerControllerTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>An object with the managers asked for, then the controller of <paramref name="kind"/>, woken together.</summary>
    private LevelManagerController Create(LevelManagerBaseType kind, bool withPrefabs, bool withScenes, out SceneObject obj)
    {
        obj = _world.Scene.CreateObject("Level Manager");
        // Components must not wake before ManagerType is set below, otherwise the controller would
        // choose a manager from the default value.
        obj.SetActive(false);
        if (withPrefabs)
            obj.AddComponent<PrefabBasedLevelManager>();
        if (withScenes)
            obj.AddComponent<SceneBasedLevelManager>();
        var controller = obj.AddComponent<LevelManagerController>();
        controller.ManagerType = kind;
        obj.SetActive(true);
        return controller;
    }

    /// <summary>
    /// For each kind the two flags run through both managers present, only the right one, only the
    /// wrong one and none, so removing and adding are both covered.
    /// </summary>
    public static TheoryData<LevelManagerBaseType, bool, bool> Setups => new()
    {
        { LevelManagerBaseType.Prefabs, true, true },
        { LevelManagerBaseType.Prefabs, false, true },
        { LevelManagerBaseType.Prefabs, false, false },
        { LevelManagerBaseType.Prefabs, true, false },
        { LevelManagerBaseType.Scenes, true, true },
        { LevelManagerBaseType.Scenes, true, false },
        { LevelManagerBaseType.Scenes, false, false },
        { LevelManagerBaseType.Scenes, false, true },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void ExactlyOneManagerOfTheConfiguredKindLivesOnTheObject(LevelManagerBaseType kind, bool withPrefabs, bool withScenes)
    {
        var controller = Create(kind, withPrefabs, withScenes, out var obj);

        var managers = new List<LevelManagerBase>();
        // Collecting by the base type also catches a leftover manager of the other kind, which
        // Single then reports.
        obj.GetComponents(managers);
        var manager = Assert.Single(managers);
        Assert.Same(manager, controller.Current);
        Assert.Equal(kind, LevelManagerController.BaseType);
        if (kind == LevelManagerBaseType.Prefabs)
        {
            Assert.IsType<PrefabBasedLevelManager>(manager);
            Assert.Same(manager, controller.PrefabBasedLevelManager);
            Assert.Null(controller.SceneBasedLevelManager);
        }
        else
        {
            Assert.IsType<SceneBasedLevelManager>(manager);
            Assert.Same(manager, controller.SceneBasedLevelManager);
            Assert.Null(controller.PrefabBasedLevelManager);
        }
    }

    [Fact]
    public void ControllerThatHasNotBeenCreatedSaysSo()
    {
        var obj = _world.Scene.CreateObject("Sleeping");
        // The object stays inactive to the end, so the controller is attached but never woken.
        obj.SetActive(false);
        var controller = obj.AddComponent<LevelManagerController>();

        var error = Assert.Throws<InvalidOperationException>(() => controller.Current);

        Assert.Contains("has not been created yet", error.Message, StringComparison.Ordinal);
    }
}
