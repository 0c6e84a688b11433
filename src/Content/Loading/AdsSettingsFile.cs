using Services.Ads;

namespace Driftwood.Content.Loading;

/// <summary>Reads the advertising settings, ads.json, and checks every field.</summary>
public static class AdsSettingsFile
{
    public const string FileName = "ads.json";

    /// <exception cref="ContentDataException">The file or one of its fields cannot be used.</exception>
    public static AdsData Load(string path)
    {
        var file = JsonDataFile.Open(path);
        var data = new AdsData
        {
            EnableAds = file.Bool("enableAds"),
            BannerAutoShow = file.Bool("bannerAutoShow"),
            InterstitialFirstTimer = file.Seconds("interstitialFirstTimer"),
            InterstitialLoopTimer = file.Seconds("interstitialLoopTimer"),
            InterstitialAfterRewardTimer = file.Seconds("interstitialAfterRewardTimer"),
            InterstitialAutoShow = file.Bool("interstitialAutoShow"),
            AlertDelay = file.Seconds("alertDelay"),
        };
        file.RejectUnknownFields();
        return data;
    }
}
