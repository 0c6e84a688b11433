/*
 * Boots the shipped content in a test world and checks the collision layers, the way into the
 * first level, and what an in-game restart leaves behind. The constructor boots before each test,
 * but no frame has run yet, so tests advance the world themselves before looking at anything that
 * needs frames. Restart tests run three frames, call StartLevel and then RestartGameInGame on the
 * controller, and run three more for the level to be replaced. Results are read from the scene,
 * the log lines and the recording analytics and ads services of _world.
 */
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Scenes;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Rendering;
using Gameplay.Build;
using Gameplay.Resources;
using Infrastructure;
using Morvane.Utils;

namespace Driftwood.Game.Tests.Content;

/// <summary>The real content, booted the way the program boots it, in 1/60 s frames.</summary>
[Collection(GameCollection.Name)]
public sealed class GameBootTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld _world = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so _world and its scene exist when Boot
    /// is called.
    /// </summary>
    public GameBootTests() => GameBuild.Boot(_world.Scene, GameContent.Load(GameContent.DefaultFolder));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up in the scene on each use, because a restart replaces objects and a stored
    /// reference could point at a destroyed one.
    /// </summary>
    private MainController Main => _world.Scene.FindFirst<MainController>()!;

    private Level Level => _world.Scene.FindFirst<Level>()!;

    [Theory]
    [InlineData(LayersIds.Resources, LayersIds.Raft, true)]
    [InlineData(LayersIds.Resources, LayersIds.ResourceSpawnArea, true)]
    [InlineData(LayersIds.Resources, LayersIds.Player, true)]
    [InlineData(LayersIds.Environment, LayersIds.ParticleSpawnArea, true)]
    [InlineData(LayersIds.Ground, LayersIds.IslandSpawnArea, true)]
    [InlineData(LayersIds.Player, LayersIds.Water, true)]
    [InlineData(LayersIds.Resources, LayersIds.Resources, false)]
    [InlineData(LayersIds.Resources, LayersIds.Environment, false)]
    [InlineData(LayersIds.Resources, LayersIds.Water, false)]
    [InlineData(LayersIds.Environment, LayersIds.Environment, false)]
    [InlineData(LayersIds.Environment, LayersIds.Raft, false)]
    [InlineData(LayersIds.Resources, LayersIds.ParticleSpawnArea, false)]
    [InlineData(LayersIds.Resources, LayersIds.IslandSpawnArea, false)]
    [InlineData(LayersIds.Environment, LayersIds.ResourceSpawnArea, false)]
    [InlineData(LayersIds.Environment, LayersIds.IslandSpawnArea, false)]
    [InlineData(LayersIds.Player, LayersIds.ResourceSpawnArea, false)]
    [InlineData(LayersIds.ResourceSpawnArea, LayersIds.ParticleSpawnArea, false)]
    public void SeaPiecesMeetOnlyTheRaftThePlayerAndTheirSpawnerCircles(int a, int b, bool meet)
    {
        // Asked in both orders, since the collision table must give the same answer whichever
        // layer comes first.
        Assert.Equal(meet, _world.Scene.Physics.GetLayerCollision(a, b));
        Assert.Equal(meet, _world.Scene.Physics.GetLayerCollision(b, a));
    }

    [Fact]
    public void GameBootsThroughTheStartupSceneIntoTheFirstLevel()
    {
        // The loader has handed over before the first frame, which already holds the level and
        // its camera: the first picture drawn is the game's, not an empty sky.
        Assert.Equal(GameBuild.GameSceneIndex, _world.Scene.ActiveSceneIndex);
        Assert.Null(_world.Scene.FindFirst<Loader>());
        _world.Run(1, Frame);
        Assert.Equal(RaftLevel.Name, Level.Name);
        Assert.NotNull(Camera.Main(_world.Scene));

        // Makes three frames in total, by which point the frame rate, the single ads start and the
        // level start event must all be in place.
        _world.Run(2, Frame);

        Assert.Equal(60, _world.Runtime.TargetFrameRate);
        Assert.Equal(1, _world.Ads.Initializations);
        // Other log lines are filtered out, so this asserts that exactly one analytics line was
        // written during the boot.
        Assert.Equal(
            ["Analytics - LevelStart: currentLevel: 1 levelName: 0 totalLevelsPlayed: 1 levelLoop: 1 levelDiff: easy levelRandom: False"],
            _world.Lines().Where(l => l.StartsWith("Analytics", StringComparison.Ordinal)));
        Assert.Equal([(ProgressionStatus.Start, "Level 1", (int?)null)], _world.Analytics.ProgressionEvents);
    }

    [Fact]
    public void InGameRestartReloadsTheLevelThroughAnInterstitialRequest()
    {
        _world.Run(3, Frame);
        // Keeps the old level, so that after the restart it can be shown to be dead and a
        // different object from the current one.
        var first = Level;
        int renderers = RenderersBesideSeaMarkers();

        Main.StartLevel();
        Main.RestartGameInGame();
        _world.Run(3, Frame);

        Assert.False(first.IsAlive);
        Assert.NotSame(first, Level);
        // No interstitial is loaded and its timer is not over, so the request is logged with all
        // three flags False, and the restart still goes through.
        Assert.Contains("[MyAds] InterstitialShow isInterstitialLoaded - FalseisShowingAds - False interstitialTimerOver - False", _world.Lines());
        // One start comes from the boot and one from the restart. Both name level 1, so restarting
        // does not move the player on.
        Assert.Equal(2, _world.Lines().Count(l => l.StartsWith("Analytics - LevelStart: currentLevel: 1 levelName: 0 ", StringComparison.Ordinal)));
        // An equal count shows that the old level's renderers are gone and the new level brought
        // as many; leftovers would raise it.
        Assert.Equal(renderers, RenderersBesideSeaMarkers());
    }

    // A floating item's ring shows or not with what the sea is doing at that moment.
    private int RenderersBesideSeaMarkers()
    {
        var all = new List<MeshRenderer>();
        _world.Scene.FindAll(all);
        // Disabled renderers are left out as well as the markers, so the two counts compare what
        // is switched on.
        return all.Count(r => r.Enabled && r.SceneObject.Name != "Sea Marker");
    }

    [Fact]
    public void RestartLeavesOnlyTheNewLevelsPoolAndBuildProviderWithoutASecondInstanceWarning()
    {
        _world.Run(3, Frame);

        Main.StartLevel();
        Main.RestartGameInGame();
        _world.Run(3, Frame);

        // A new pool or provider that started while the old one was still registered would log a
        // warning with this prefix.
        Assert.DoesNotContain(_world.Lines(LogLevel.Warning), l => l.StartsWith("[Singleton]", StringComparison.Ordinal));
        var level = Level;
        // The absence of a warning is not enough: Instance could still point into the old level,
        // so its parent chain is checked against the new one.
        Assert.True(ResourcePool.Instance!.Transform.IsChildOf(level.Transform));
        Assert.True(BuildProvider.Instance!.Transform.IsChildOf(level.Transform));
    }
}
