using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Infrastructure;
using Services.Ads;
using Services.Analytics;

namespace Driftwood.Game.Tests.Infrastructure;

/// <summary>
/// A game scene in miniature: analytics, the ads manager with its adapter over the fake mediation,
/// a template level manager with a holder and a list of named levels, and the main controller.
/// Nothing has started until the first frame runs.
/// </summary>
internal sealed class FlowWorld : IDisposable
{
    public static readonly Vector3 HolderPosition = new(3f, 0f, -2f);

    public FlowWorld(int levelCount = 3, bool randomizer = false, AdsData? ads = null, ISceneUI? sceneUI = null, ulong seed = 1)
    {
        World = new GameWorld(seed);
        var scene = World.Scene;
        scene.CreateObject("Analytics").AddComponent<MyAnalyticsManager>();

        var adsObject = scene.CreateObject("Ads");
        Ads = adsObject.AddComponent<MyAdsManager>();
        Ads.AdsData = ads ?? AdsSettings();
        adsObject.AddComponent<MyMediationAds>();

        var holderObject = scene.CreateObject("Level Holder");
        holderObject.Transform.Position = HolderPosition;
        var holder = holderObject.AddComponent<PrefabBasedLevelHolder>();

        var container = new PrefabsContainer { LevelRandomizerAfterAllLevelsCompleted = randomizer };
        for (int i = 0; i < levelCount; i++)
            container.Levels.Add(LevelTemplate(LevelName(i)));
        var managerObject = scene.CreateObject("Level Manager");
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<PrefabBasedLevelManager>();
        Manager.LevelParent = holder;
        Manager.PrefabsContainer = container;
        Controller = managerObject.AddComponent<LevelManagerController>();
        managerObject.SetActive(true);

        Main = scene.CreateObject("Main Controller").AddComponent<MainController>();
        Main.LevelManagerController = Controller;
        Main.SceneUI = sceneUI;
    }

    public GameWorld World { get; }

    public MyAdsManager Ads { get; }

    public PrefabBasedLevelManager Manager { get; }

    public LevelManagerController Controller { get; }

    public MainController Main { get; }

    public Level? Level => Manager.CurrentLevel;

    /// <summary>The template name of level <paramref name="index"/>.</summary>
    public static string LevelName(int index) => "Level " + (char)('A' + index);

    /// <summary>Ads on, every timer 10 s, no auto-show, a 3 s warning.</summary>
    public static AdsData AdsSettings(bool enableAds = true, bool autoShow = false, bool bannerAutoShow = false,
        float first = 10f, float loop = 10f, float afterReward = 10f, float alert = 3f) => new()
    {
        EnableAds = enableAds,
        BannerAutoShow = bannerAutoShow,
        InterstitialFirstTimer = first,
        InterstitialLoopTimer = loop,
        InterstitialAfterRewardTimer = afterReward,
        InterstitialAutoShow = autoShow,
        AlertDelay = alert,
    };

    public static Template<Level> LevelTemplate(string name) => new(name, root =>
    {
        root.Scene.CreateObject("Sea", root.Transform);
        return root.AddComponent<Level>();
    });

    /// <summary>Runs frames until the level list is up and the first level has reported itself loaded.</summary>
    public void Boot() => World.Run(2);

    /// <summary>The live level objects under the holder, by name.</summary>
    public List<string> LiveLevels() =>
        Manager.LevelParent!.Transform.Children.Select(c => c.SceneObject).Where(o => !o.IsDestroyed && !o.IsDestroyPending).Select(o => o.Name).ToList();

    public void Dispose() => World.Dispose();
}
