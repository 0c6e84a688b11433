/*
 * Boots the full game scene from the default content folder and inspects what it built: the
 * resource counters and the RateUsManager. The constructor saves a plastic count, boots and runs
 * four frames, so both tests look at a game that has already started.
 */
using Driftwood.Content.UI;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Engine.UI;
using Services.RateUs;
using UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Game.Tests.UI.ResourcesView;

/// <summary>The counters and the rate-the-game manager as the real game scene builds them.</summary>
[Collection(GameCollection.Name)]
public sealed class CountersInTheGameTests : IDisposable
{
    private readonly GameWorld _world = new();

    public CountersInTheGameTests()
    {
        // Saved before the boot, so the counter can pick up 7 as it starts.
        _world.Preferences.SetInt("IntDataValue Plastic", 7);
        GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));
        _world.Run(4, 1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void MainKindsShowAtTheTopLeftFromTheStartAndRareOnesWaitUntilThePlayerHasSome()
    {
        var counters = new List<ResourceViewElement>();
        // Counters of rare kinds are inactive while the player has none, so a search of active
        // objects alone would miss them.
        _world.Scene.FindAll(counters, includeInactive: true);

        // OrderBy is stable: it moves the main kinds to the front but keeps the found order within
        // each group, so this also checks the order inside both lists.
        Assert.Equal(
            [.. ResourceViewTemplate.MainKinds, .. ResourceViewTemplate.RareKinds],
            counters.Select(c => c.Type).OrderBy(t => ResourceViewTemplate.MainKinds.Contains(t) ? 0 : 1));
        Assert.All(counters, c => Assert.Equal(ResourceViewTemplate.MainKinds.Contains(c.Type), c.SceneObject.ActiveSelf));
        var plastic = counters.Single(c => c.Type == ResourceType.Plastic);
        Assert.Equal("7", plastic.ResourceCountText!.Value);
        Assert.NotNull(plastic.ResourceIcon!.Sprite);
        var rect = plastic.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(rect.Y < 100f && rect.X < 400f, $"The plastic counter is at {rect}, not in the top-left row.");
    }

    [Fact]
    public void RateUsManagerWaitsOnItsOwnCanvasAboveTheInterfaceWithTheShippedSettings()
    {
        var manager = RateUsManager.Instance!;

        Assert.NotNull(manager.RateUsData!.RateUsPopUpPrefab);
        Assert.Equal(3, manager.RateUsData.NumberOfSessionsToShow);
        Assert.Equal(RateUsPopUpTemplate.SortingOrder, manager.GetComponent<Canvas>()!.SortingOrder);
        RateUsManager.ForceDisplay();
        // No frame runs after ForceDisplay, so the pop-up and its five stars must exist when the
        // call returns.
        Assert.Equal(5, manager.CurrentPopUp!.StarElements.Count);
    }
}
