using Driftwood.Content.Sprites;
using Driftwood.Engine.UI;
using Driftwood.Content.Templates;
using Gameplay.Build;
using Gameplay.Resources;
using Services.Ads;
using Services.RateUs;

namespace Driftwood.Content.Loading;

/// <summary>The content's data files, read and checked once at start.</summary>
public sealed class GameContent
{
    private GameContent(AdsData ads, IReadOnlyList<BuildData> builds, IReadOnlyList<ResourceData> resources, RateUsData rateUs, SpriteAtlas atlas, ProductionData production, FishingSettings fishing)
    {
        Production = production;
        Fishing = fishing;
        Atlas = atlas;
        Ads = ads;
        RateUs = rateUs;
        Builds = builds;
        Resources = resources;
    }

    /// <summary>The data files copied next to the program.</summary>
    public static string DefaultFolder { get; } = Path.Combine(AppContext.BaseDirectory, "data");

    public AdsData Ads { get; }

    /// <summary>The interface's sprites; the resource kinds take their icons from it.</summary>
    public SpriteAtlas Atlas { get; }

    /// <summary>The rate-the-game settings, without the pop-up (the scene adds it).</summary>
    public RateUsData RateUs { get; }

    /// <summary>The fishing game's and the rod's numbers.</summary>
    public FishingSettings Fishing { get; }

    /// <summary>Every buildable's data, one per build type.</summary>
    public IReadOnlyList<BuildData> Builds { get; }

    /// <summary>Every resource kind with its look, in the order of the kinds, ready for the pool.</summary>
    public IReadOnlyList<ResourceData> Resources { get; }

    /// <summary>The machines and the garden bed, with the records that were skipped.</summary>
    public ProductionData Production { get; }

    /// <summary>Reads every data file in <paramref name="folder"/>.</summary>
    /// <exception cref="ContentDataException">A file or one of its fields cannot be used.</exception>
    public static GameContent Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var ads = AdsSettingsFile.Load(Path.Combine(folder, AdsSettingsFile.FileName));
        var builds = BuildDataFiles.Load(Path.Combine(folder, BuildDataFiles.FolderName));
        var kinds = ResourceKindsFile.Load(Path.Combine(folder, ResourceKindsFile.FileName));
        var rateUs = RateUsSettingsFile.Load(Path.Combine(folder, RateUsSettingsFile.FileName));
        var fishing = FishingSettingsFile.Load(Path.Combine(folder, FishingSettingsFile.FileName));
        var atlas = InterfaceSprites.Shared;
        var resources = ResourceItem.BuildData(kinds, type => atlas[GameIconNames.Resource(type)]);
        var production = ProductionFiles.Load(Path.Combine(folder, ProductionFiles.FolderName));
        return new GameContent(ads, builds, resources, rateUs, atlas, production, fishing);
    }
}
