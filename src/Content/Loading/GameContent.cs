using Gameplay.Build;
using Services.Ads;

namespace Driftwood.Content.Loading;

/// <summary>The content's data files, read and checked once at start.</summary>
public sealed class GameContent
{
    private GameContent(AdsData ads, IReadOnlyList<BuildData> builds)
    {
        Ads = ads;
        Builds = builds;
    }

    /// <summary>The data files copied next to the program.</summary>
    public static string DefaultFolder { get; } = Path.Combine(AppContext.BaseDirectory, "data");

    public AdsData Ads { get; }

    /// <summary>Every buildable's data, one per build type.</summary>
    public IReadOnlyList<BuildData> Builds { get; }

    /// <summary>Reads every data file in <paramref name="folder"/>.</summary>
    /// <exception cref="ContentDataException">A file or one of its fields cannot be used.</exception>
    public static GameContent Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var ads = AdsSettingsFile.Load(Path.Combine(folder, AdsSettingsFile.FileName));
        var builds = BuildDataFiles.Load(Path.Combine(folder, BuildDataFiles.FolderName));
        return new GameContent(ads, builds);
    }
}
