using Services.Ads;

namespace Driftwood.Content.Loading;

/// <summary>The content's data files, read and checked once at start.</summary>
public sealed class GameContent
{
    private GameContent(AdsData ads) => Ads = ads;

    /// <summary>The data files copied next to the program.</summary>
    public static string DefaultFolder { get; } = Path.Combine(AppContext.BaseDirectory, "data");

    public AdsData Ads { get; }

    /// <summary>Reads every data file in <paramref name="folder"/>.</summary>
    /// <exception cref="ContentDataException">A file or one of its fields cannot be used.</exception>
    public static GameContent Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new GameContent(AdsSettingsFile.Load(Path.Combine(folder, AdsSettingsFile.FileName)));
    }
}
