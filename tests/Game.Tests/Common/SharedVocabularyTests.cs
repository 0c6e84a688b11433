/*
 * Compares the shared constants and enumerations with literal copies of their expected texts and
 * numbers, so a rename or renumbering fails here before it can break data already written with the
 * old ones. Most checks are theories whose rows pair a constant with its literal; the enumeration
 * rows come from a static table, the others from attributes. The remaining facts cover what single
 * rows cannot: the full set of resource names, the shape of the save prefixes and agreement with
 * the engine's default tag. An intended change has to be made both in the constant and in its row.
 */
using Common;
using Game.Scripts.Utils;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Common;

/// <summary>The names and numbers that saves, data files and analytics depend on.</summary>
[Collection(GameCollection.Name)]
public sealed class SharedVocabularyTests
{
    /// <summary>
    /// Rows are typed as Enum so that members of different enumerations fit in one table. The
    /// numbers are written out by hand, because deriving them from the members would make the check
    /// compare a value with itself. A row guards only the member it names, so a new member needs
    /// its own row. Resource numbers jump from Fish at 4 to Worker at 9, and that gap must stay.
    /// </summary>
    public static TheoryData<Enum, int> EnumerationNumbers => new()
    {
        { ResourceType.Money, 0 }, { ResourceType.Wood, 1 }, { ResourceType.Plastic, 2 }, { ResourceType.Metal, 3 },
        { ResourceType.Fish, 4 }, { ResourceType.Worker, 9 }, { ResourceType.Coral1, 10 }, { ResourceType.Coral2, 11 },
        { ResourceType.Decor, 12 }, { ResourceType.Star, 13 },
        { BuildType.None, 0 }, { BuildType.Chest, 1 }, { BuildType.Sail, 2 }, { BuildType.Claw, 3 }, { BuildType.Magnet, 4 },
        { BuildType.Fish, 5 }, { BuildType.Bait, 6 }, { BuildType.Protection, 7 }, { BuildType.GardenBed, 8 },
        { TileType.None, 0 }, { TileType.Raft, 1 }, { TileType.Trap, 2 }, { TileType.Fish, 3 },
        { UpgradeType.Upgrade1, 0 }, { UpgradeType.Upgrade2, 1 }, { UpgradeType.Upgrade3, 2 },
        { AIState.Swim, 0 }, { AIState.AttackHuman, 1 }, { AIState.AttackRaft, 2 },
        { SurfaceType.None, 0 }, { SurfaceType.Raft, 1 }, { SurfaceType.Island, 2 }, { SurfaceType.Water, 3 },
        { NavPointerType.None, 0 }, { NavPointerType.Raft, 1 }, { NavPointerType.Island, 2 }, { NavPointerType.Shark, 3 },
        { TimeType.Seconds, 0 }, { TimeType.Minutes, 1 },
        { AdsResult.None, 0 }, { AdsResult.Success, 1 }, { AdsResult.NotAvailable, 2 }, { AdsResult.Start, 3 },
        { AdsResult.Fail, 4 }, { AdsResult.Watched, 5 }, { AdsResult.Canceled, 6 }, { AdsResult.Clicked, 7 },
        { Axis.X, 0 }, { Axis.Y, 1 }, { Axis.Z, 2 },
    };

    /// <summary>
    /// Runs once per row of the table. The member arrives boxed as Enum, which cannot be cast
    /// straight to int, so Convert reads its underlying number: ResourceType.Worker gives 9. The
    /// invariant culture only satisfies the overload and has no effect on the number.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnumerationNumbers))]
    public void EnumerationValuesKeepTheirStoredNumbers(Enum value, int number) =>
        Assert.Equal(number, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Enum.GetNames returns names ordered by number, not by declaration, so the list checks the
    /// order too. Any added member fails the test: one numbered 5 would appear between "Fish" and
    /// "Worker". This closes what the number table leaves open, since that table cannot notice a
    /// member it has no row for.
    /// </summary>
    [Fact]
    public void ResourceKindsAreExactlyTheTenNamedOnesWithNothingFromFiveToEight() =>
        Assert.Equal(
            ["Money", "Wood", "Plastic", "Metal", "Fish", "Worker", "Coral1", "Coral2", "Decor", "Star"],
            Enum.GetNames<ResourceType>());

    [Fact]
    public void EverySavedValuePrefixEndsInExactlyOneSpace()
    {
        // The list is kept by hand, so a new prefix is covered only once it is added here.
        string[] prefixes =
        [
            Constants.SavableValuePrefix.INT_DATA_VALUE, Constants.SavableValuePrefix.FLOAT_DATA_VALUE,
            Constants.SavableValuePrefix.STRING_DATA_VALUE, Constants.SavableValuePrefix.BOOL_DATA_VALUE,
            Constants.SavableValuePrefix.VECTOR2_INT_X_DATA_VALUE, Constants.SavableValuePrefix.VECTOR2_INT_Y_DATA_VALUE,
        ];
        // The space is what separates prefix from key, as in "IntDataValue " plus "Coins". The
        // pattern allows letters and digits followed by a single space, so a prefix with no space,
        // two spaces or a space in the middle fails. Assert.All tries every prefix before
        // reporting the failures.
        Assert.All(prefixes, p => Assert.Matches("^[A-Za-z0-9]+ $", p));
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so these members have to stay const.
    /// Text and identifier do not always agree, and the text is what counts: FIRST_BUILD_GARDEN_BED
    /// ends in "FirstBuildTree", BUILD_GARDEN_BED_COUNT is "BuildTreeCount" and PLAYER_LEVEL is
    /// just "Level". Do not align them. The comparison is exact, including case, the trailing space
    /// of the value prefixes and the underscore in "Level_".
    /// </summary>
    [Theory]
    [InlineData(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, "Level")]
    [InlineData(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, "CurrentLevelNumber")]
    [InlineData(Constants.PlayerPrefsKeyNames.ALL_LEVELS_COMPLETED, "AllLevelsCompleted")]
    [InlineData(Constants.PlayerPrefsKeyNames.TUTORIAL_COMPLETED, "TutorialCompleted")]
    [InlineData(Constants.PlayerPrefsKeyNames.ASSISTANT_WORK, "AssistantWork")]
    [InlineData(Constants.PlayerPrefsKeyNames.PLAYER_MAX_HEAP_SIZE, "PLAYER_MAX_HEAP_SIZE")]
    [InlineData(Constants.PlayerPrefsKeyNames.PLAYER_SPEED, "PlayerSpeed")]
    [InlineData(Constants.PlayerPrefsKeyNames.START_MONEY_GET, "StartMoneyGet")]
    [InlineData(Constants.SavableValuePrefix.INT_DATA_VALUE, "IntDataValue ")]
    [InlineData(Constants.SavableValuePrefix.FLOAT_DATA_VALUE, "FloatDataValue ")]
    [InlineData(Constants.SavableValuePrefix.STRING_DATA_VALUE, "StringDataValue ")]
    [InlineData(Constants.SavableValuePrefix.BOOL_DATA_VALUE, "BoolDataValue ")]
    [InlineData(Constants.SavableValuePrefix.VECTOR2_INT_X_DATA_VALUE, "Vector2IntXDataValue ")]
    [InlineData(Constants.SavableValuePrefix.VECTOR2_INT_Y_DATA_VALUE, "Vector2IntYDataValue ")]
    [InlineData(Constants.SavePrefix.LEVEL, "Level_")]
    [InlineData(Constants.SavePrefix.TILE, "Tile")]
    [InlineData(Constants.SavePrefix.TILE_COUNT, "TileCount")]
    [InlineData(Constants.EventNames.FIRST_OPEN_FISHING_GAME, "Tutorial:1_FirstOpenFishingGame")]
    [InlineData(Constants.EventNames.COLLECT_RESOURCES_FOR_TILE, "Tutorial:1.1_CollectResourcesForTile")]
    [InlineData(Constants.EventNames.FIRST_OPEN_BUILD_PANEL, "Tutorial:2_FirstOpenBuildPanel")]
    [InlineData(Constants.EventNames.FIRST_BUILD_TILE, "Tutorial:3_FirstBuildTile")]
    [InlineData(Constants.EventNames.COLLECT_RESOURCES_FOR_SAIL, "Tutorial:3.1_CollectResourcesForSail")]
    [InlineData(Constants.EventNames.FIRST_BUILD_SAIL, "Tutorial:4_FirstBuildSail")]
    [InlineData(Constants.EventNames.FIRST_STAY_SAIL, "Tutorial:5_FirstStaySail")]
    [InlineData(Constants.EventNames.FIRST_VISIT_ISLAND, "Tutorial:6_FirstVisitIsland")]
    [InlineData(Constants.EventNames.FIRST_OPEN_CHEST, "Tutorial:7_FirstOpenChest")]
    [InlineData(Constants.EventNames.SECOND_OPEN_BUILD_PANEL, "Tutorial:8_SecondOpenBuildPanel")]
    [InlineData(Constants.EventNames.SECOND_BUILD_TILE, "Tutorial:9_SecondBuildTile")]
    [InlineData(Constants.EventNames.FIRST_BUILD_GARDEN_BED, "Tutorial:10_FirstBuildTree")]
    [InlineData(Constants.EventNames.FIRST_ASSISTANT_WORK, "Tutorial:11_FirstAssistantWork")]
    [InlineData(Constants.EventNames.SHARK_REPULSE_COUNT, "SharkRepulseCount")]
    [InlineData(Constants.EventNames.SHARK_BITE_COUNT, "SharkBiteCount")]
    [InlineData(Constants.EventNames.SHARK_DESTROY_TILE_COUNT, "SharkDestroyTileCount")]
    [InlineData(Constants.EventNames.BUILD_TILE_COUNT, "BuildTileCount")]
    [InlineData(Constants.EventNames.BUILD_PROTECTION_COUNT, "BuildProtectionCount")]
    [InlineData(Constants.EventNames.BUILD_CLAW_COUNT, "BuildClawCount")]
    [InlineData(Constants.EventNames.BUILD_GARDEN_BED_COUNT, "BuildTreeCount")]
    [InlineData(Constants.EventNames.BUILD_SAIL_COUNT, "BuildSailCount")]
    [InlineData(Constants.EventNames.BUILD_MAGNET_COUNT, "BuildMagnetCount")]
    [InlineData(Constants.EventNames.BUILD_FISHNET_COUNT, "BuildFishnetCount")]
    [InlineData(Constants.EventNames.BUILD_BAIT_COUNT, "BuildBaitCount")]
    [InlineData(Constants.EventNames.VISIT_ISLAND_COUNT, "VisitIslandCount")]
    public void KeysAndEventNamesKeepTheirTexts(string constant, string text) => Assert.Equal(text, constant);

    /// <summary>
    /// Each row ties a layer's name to its number, so the two separate classes cannot drift apart
    /// unnoticed. "Ignore Raycast" contains a space although its identifier cannot, so the text
    /// must not be rebuilt from the identifier.
    /// </summary>
    [Theory]
    [InlineData(Layers.Default, "Default", LayersIds.Default, 0)]
    [InlineData(Layers.TransparentFX, "TransparentFX", LayersIds.TransparentFX, 1)]
    [InlineData(Layers.IgnoreRaycast, "Ignore Raycast", LayersIds.IgnoreRaycast, 2)]
    [InlineData(Layers.Ground, "Ground", LayersIds.Ground, 3)]
    [InlineData(Layers.Water, "Water", LayersIds.Water, 4)]
    [InlineData(Layers.UI, "UI", LayersIds.UI, 5)]
    [InlineData(Layers.Environment, "Environment", LayersIds.Environment, 6)]
    [InlineData(Layers.Player, "Player", LayersIds.Player, 7)]
    [InlineData(Layers.NPC, "NPC", LayersIds.NPC, 8)]
    [InlineData(Layers.Heaps, "Heaps", LayersIds.Heaps, 9)]
    [InlineData(Layers.Resources, "Resources", LayersIds.Resources, 10)]
    [InlineData(Layers.Raft, "Raft", LayersIds.Raft, 11)]
    [InlineData(Layers.HumanDetector, "HumanDetector", LayersIds.HumanDetector, 12)]
    [InlineData(Layers.Shark, "Shark", LayersIds.Shark, 13)]
    public void PhysicsLayersPairTheirNamesWithTheirNumbers(string layerName, string expectedName, int layerNumber, int expectedNumber)
    {
        // The name is checked first; if it differs, the test stops and the number goes unreported
        // for that row.
        Assert.Equal(expectedName, layerName);
        Assert.Equal(expectedNumber, layerNumber);
    }

    /// <summary>
    /// Unlike the keys and event names above, each tag's text here equals its identifier, so
    /// renaming one means changing both.
    /// </summary>
    [Theory]
    [InlineData(Tags.Untagged, "Untagged")]
    [InlineData(Tags.Respawn, "Respawn")]
    [InlineData(Tags.Finish, "Finish")]
    [InlineData(Tags.EditorOnly, "EditorOnly")]
    [InlineData(Tags.MainCamera, "MainCamera")]
    [InlineData(Tags.Player, "Player")]
    [InlineData(Tags.GameController, "GameController")]
    public void TagsAreTheirOwnNames(string tag, string name) => Assert.Equal(name, tag);

    /// <summary>
    /// Compares two separate declarations, the game's and the engine's. With the "Untagged" row
    /// above, this also fixes the engine's text, so changing either side alone fails a test.
    /// </summary>
    [Fact]
    public void UntaggedMatchesTheEnginesDefaultTag() => Assert.Equal(Engine.SceneGraph.SceneObject.Untagged, Tags.Untagged);
}
