/*
 * Maps each resource or build kind to the name under which GameIcons adds its sprite, through two
 * plain switches that throw for a kind without an arm.
 */
using static Common.Enums;

namespace Driftwood.Content.Sprites;

/// <summary>Which of the game's icons shows a resource kind or a buildable kind.</summary>
public static class GameIconNames
{
    /// <summary>
    /// A new resource kind needs an arm here as well as an icon in GameIcons, or the first lookup
    /// throws.
    /// </summary>
    public static string Resource(ResourceType type) => type switch
    {
        ResourceType.Money => GameIcons.Money,
        ResourceType.Wood => GameIcons.Wood,
        ResourceType.Plastic => GameIcons.Plastic,
        ResourceType.Metal => GameIcons.Metal,
        ResourceType.Fish => GameIcons.Fish,
        ResourceType.Worker => GameIcons.Worker,
        ResourceType.Coral1 => GameIcons.Coral1,
        ResourceType.Coral2 => GameIcons.Coral2,
        ResourceType.Decor => GameIcons.Decor,
        ResourceType.Star => GameIcons.Star,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This resource kind has no icon."),
    };

    /// <summary>
    /// None is a valid input and gives the raft tile. Fish gives the net, not the fish that
    /// Resource returns for its own Fish.
    /// </summary>
    public static string Build(BuildType type) => type switch
    {
        BuildType.None => GameIcons.Tile,
        BuildType.Chest => GameIcons.Chest,
        BuildType.Sail => GameIcons.Sail,
        BuildType.Claw => GameIcons.Claw,
        BuildType.Magnet => GameIcons.Magnet,
        BuildType.Fish => GameIcons.FishNet,
        BuildType.Bait => GameIcons.Bait,
        BuildType.Protection => GameIcons.Protection,
        BuildType.GardenBed => GameIcons.GardenBed,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This build kind has no icon."),
    };
}
