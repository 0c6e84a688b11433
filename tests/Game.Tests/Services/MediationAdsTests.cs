/*
 * Drives the ads adapter against a fake ad SDK held by AdsWorld and checks what reaches the SDK,
 * the log and the static MyAdsManager. The tests raise the SDK's callbacks by hand, so a result
 * can be checked at once, without running frames.
 */
using Driftwood.Engine.Platform;
using Services.Ads;

namespace Driftwood.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class MediationAdsTests : IDisposable
{
    private readonly AdsWorld _ads = new();

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void AdapterStartsTheServiceOnceAndMakesTheBanner()
    {
        _ads.Adapter.Initialize();
        _ads.Adapter.Initialize();

        Assert.Equal(1, _ads.Sdk.Initializations);
        Assert.Equal(1, _ads.Sdk.BannersCreated);
    }

    [Fact]
    public void ServiceThatFailsToStartIsLoggedAsAnError()
    {
        // A null argument means success, so the second call must add no error line.
        _ads.Sdk.InitializeCompleted!("No network");
        _ads.Sdk.InitializeCompleted!(null);

        Assert.Equal(["No network"], _ads.World.Lines(LogLevel.Error));
    }

    [Fact]
    public void LoadReportsSetTheManagersState()
    {
        _ads.Sdk.RaiseInterstitialLoaded();
        _ads.Sdk.RaiseRewardedLoaded();

        Assert.True(MyAdsManager.IsInterstitialLoaded);
        Assert.True(MyAdsManager.IsRewardedLoaded);
        Assert.Contains("[MyAds] InterstitialLoaded", _ads.World.Lines());
        Assert.Contains("[MyAds] RewardedLoaded() - True", _ads.World.Lines());
    }

    [Fact]
    public void DestroyedAdapterStopsFollowingTheService()
    {
        // Proves the adapter was listening, without which the zero after its destruction would
        // show nothing.
        Assert.Equal(1, _ads.Sdk.InterstitialClosedListeners);

        _ads.World.Scene.DestroyImmediate(_ads.Adapter);

        Assert.Equal(0, _ads.Sdk.InterstitialClosedListeners);
    }
}
