using Driftwood.Game.Tests.Infrastructure;
using Services.Ads;

namespace Driftwood.Game.Tests.Services;

/// <summary>The ads manager and its adapter over the fake mediation, started, in 0.25 s frames.</summary>
internal sealed class AdsWorld : IDisposable
{
    public const float Frame = 0.25f;

    public AdsWorld(AdsData? data = null)
    {
        World = new GameWorld();
        var obj = World.Scene.CreateObject("Ads");
        Manager = obj.AddComponent<MyAdsManager>();
        Manager.AdsData = data ?? FlowWorld.AdsSettings();
        Adapter = obj.AddComponent<MyMediationAds>();
        World.Run(1, Frame);
    }

    public GameWorld World { get; }

    public MyAdsManager Manager { get; }

    public MyMediationAds Adapter { get; }

    public FakeAdsMediation Sdk => World.Ads;

    /// <summary>Runs game time forward by <paramref name="seconds"/> in whole frames.</summary>
    public void Wait(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>The service reports an interstitial loaded and has it ready.</summary>
    public void LoadInterstitial()
    {
        Sdk.IsInterstitialReady = true;
        Sdk.RaiseInterstitialLoaded();
    }

    public void LoadRewarded()
    {
        Sdk.IsRewardedReady = true;
        Sdk.RaiseRewardedLoaded();
    }

    /// <summary>An interstitial loaded and its timer over: the next request shows it.</summary>
    public void MakeInterstitialAllowed(float timer = 10f)
    {
        LoadInterstitial();
        Wait(timer);
    }

    /// <summary>Asks for an interstitial; the returned counter says how often its completion ran.</summary>
    public Counter RequestInterstitial(string placement = "Restart", bool hasAlert = false)
    {
        var counter = new Counter();
        MyAdsManager.InterstitialShow(() => counter.Count++, placement, hasAlert);
        return counter;
    }

    public List<string> AdsLines() => World.Lines().Where(l => l.StartsWith('[') || l.StartsWith("Ads Event", StringComparison.Ordinal)).ToList();

    public void Dispose() => World.Dispose();

    public sealed class Counter
    {
        public int Count { get; set; }
    }
}
