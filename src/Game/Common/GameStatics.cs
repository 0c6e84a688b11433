using Gameplay.Environment;
using Gameplay.Resources;
using Infrastructure;
using Services.Ads;
using Services.Analytics;

namespace Common;

/// <summary>
/// The one reset point of the game's process-wide state: the bank's counts and listeners, the
/// single-instance components, the haptics handler and the analytics counters. Whoever starts a
/// fresh run in the same process (a test, a new world) calls <see cref="Reset"/> first.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> s_singletonResets = [];
    private static readonly Lock s_lock = new();

    /// <summary>Clears every static of the game.</summary>
    public static void Reset()
    {
        ResourceHandler.ResetStatics();
        VibrationHandler.ResetStatics();
        Services.Sound.SoundHandler.ResetStatics();
        MyAnalyticsManager.ResetStatics();
        LevelLengthTimer.ResetStatics();
        MyAdsManager.ResetStatics();
        LevelManagerController.ResetStatics();
        SceneBasedLevelManager.ResetStatics();
        Gameplay.Build.Raft.ResetStatics();
        Gameplay.Build.RaftTile.ResetStatics();
        Gameplay.Characters.Assistant.ResetStatics();
        FloatProvider.ResetStatics();
        Gameplay.Environment.Island.ResetStatics();
        UI.Navigation.NavPointer.ResetStatics();
        Common.Providers.CameraProvider.ResetStatics();
        Resource.ResetStatics();
        ResourcePool.ResetStatics();
        Gameplay.Characters.InteractionHandler.ResetStatics();
        Gameplay.Characters.TouchInput.ResetStatics();
        UI.Windows.GameWindow.ResetStatics();
        UI.Build.BuildPanel.ResetStatics();
        UI.Build.BuildElement.ResetStatics();
        UI.Build.BuildScrollView.ResetStatics();
        lock (s_lock)
        {
            foreach (var reset in s_singletonResets)
                reset();
        }
    }

    /// <summary>Each kind of single-instance component hands in how to forget its instance, once.</summary>
    internal static void RegisterSingleton(Action reset)
    {
        lock (s_lock)
            s_singletonResets.Add(reset);
    }
}
