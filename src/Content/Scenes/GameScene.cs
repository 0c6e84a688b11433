using Common;
using Driftwood.Content.UI;
using Driftwood.Content.Levels;
using Driftwood.Content.Loading;
using Driftwood.Content.Sounds;
using Driftwood.Content.Sprites;
using Driftwood.Content.Templates;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Infrastructure;
using Services.Ads;
using Services.Analytics;
using Services.Sound;

namespace Driftwood.Content.Scenes;

/// <summary>
/// The game scene: the main controller, the level manager with its holder and level list, the ads
/// manager with its adapter, analytics, haptics, the sound, and the interface with its event system and the warning
/// shown before an interstitial, and the pause menu over it all. The playable world comes with the level instance.
/// </summary>
public static class GameScene
{
    public static SceneDefinition Create(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new SceneDefinition("Game", scene => Build(scene, content));
    }

    private static void Build(Scene scene, GameContent content)
    {
        // Filled in before it wakes, so the sea starts with the scene.
        var sound = scene.CreateObject("Sound");
        sound.SetActive(false);
        var sounds = sound.AddComponent<SoundHandler>();
        foreach (var (id, clip) in GameSounds.Shared)
            sounds.SetClip(id, clip);
        sound.SetActive(true);

        var analytics = scene.CreateObject("Analytics");
        analytics.AddComponent<MyAnalyticsManager>();
        analytics.AddComponent<LevelLengthTimer>();

        // Here from the start, so the first haptic of a game makes no object mid-play.
        scene.CreateObject("Haptics").AddComponent<VibrationHandler>();

        var ads = scene.CreateObject("Ads");
        ads.AddComponent<MyAdsManager>().AdsData = content.Ads;
        ads.AddComponent<MyMediationAds>();

        var holder = scene.CreateObject("Level Holder").AddComponent<PrefabBasedLevelHolder>();

        // The controller picks its manager when created, so the object is filled in before it wakes.
        var levelManager = scene.CreateObject("Level Manager");
        levelManager.SetActive(false);
        var prefabs = levelManager.AddComponent<PrefabBasedLevelManager>();
        prefabs.LevelParent = holder;
        prefabs.PrefabsContainer = new PrefabsContainer { Levels = { RaftLevel.Create(content) } };
        var controller = levelManager.AddComponent<LevelManagerController>();
        controller.ManagerType = LevelManagerBaseType.Prefabs;
        levelManager.SetActive(true);

        var main = scene.CreateObject("Main Controller").AddComponent<MainController>();
        main.LevelManagerController = controller;

        scene.CreateObject("Event System").AddComponent<EventSystem>();
        var canvas = scene.CreateObject("Interface").AddComponent<Canvas>();
        canvas.ReferenceResolution = InterfaceSprites.ReferenceResolution;
        // Scaled as the windows are, so the counters, the stick and the pop-ups keep their size
        // beside the windows' buttons in a tall window too.
        canvas.ScaleRule = CanvasScaleRule.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = 0.5f;
        var atlas = content.Atlas;
        NavPointerLayout.Build(canvas, atlas);
        PlayerJoystick.Build(canvas, atlas);
        main.SceneUI = SceneWindows.Build(canvas, atlas, content.Builds).SceneUI;
        AdWarning.Build(canvas, atlas);
        ResourceViewTemplate.Build(canvas, atlas, content.Resources);
        RateUsPopUpTemplate.BuildManager(canvas, atlas, content.RateUs);
        PauseMenuLayout.Build(canvas, new InterfaceKit(atlas));
    }
}
