namespace Common;

/// <summary>
/// The text keys under which the game saves its values and the names of the events it reports.
/// Saved files and analytics dashboards depend on every text here; none may change.
/// </summary>
public static class Constants
{
    /// <summary>Store keys read and written as they are, without a value prefix.</summary>
    public static class PlayerPrefsKeyNames
    {
        /// <summary>The player level shown to the player; 1 when never saved.</summary>
        public const string PLAYER_LEVEL = "Level";

        /// <summary>Index of the current level; 0 when never saved.</summary>
        public const string CURRENT_LEVEL_NUMBER = "CurrentLevelNumber";

        public const string ALL_LEVELS_COMPLETED = "AllLevelsCompleted";
        public const string TUTORIAL_COMPLETED = "TutorialCompleted";
        public const string ASSISTANT_WORK = "AssistantWork";
        public const string PLAYER_MAX_HEAP_SIZE = "PLAYER_MAX_HEAP_SIZE";
        public const string PLAYER_SPEED = "PlayerSpeed";
        public const string START_MONEY_GET = "StartMoneyGet";
    }

    /// <summary>
    /// What each kind of saved value puts before its key. Each ends in one space, so the int saved
    /// as "TileCount" lives under "IntDataValue TileCount".
    /// </summary>
    public static class SavableValuePrefix
    {
        public const string INT_DATA_VALUE = "IntDataValue ";
        public const string FLOAT_DATA_VALUE = "FloatDataValue ";
        public const string STRING_DATA_VALUE = "StringDataValue ";
        public const string BOOL_DATA_VALUE = "BoolDataValue ";
        public const string VECTOR2_INT_X_DATA_VALUE = "Vector2IntXDataValue ";
        public const string VECTOR2_INT_Y_DATA_VALUE = "Vector2IntYDataValue ";
    }

    /// <summary>The parts of the raft's and the upgrade levels' save keys.</summary>
    public static class SavePrefix
    {
        public const string LEVEL = "Level_";
        public const string TILE = "Tile";
        public const string TILE_COUNT = "TileCount";
    }

    /// <summary>
    /// Analytics event names: the tutorial funnel steps, sent once each, then the counters, each both
    /// a saved count and a counted event. The garden bed's texts say "Tree"; they are sent as written.
    /// </summary>
    public static class EventNames
    {
        public const string FIRST_OPEN_FISHING_GAME = "Tutorial:1_FirstOpenFishingGame";
        public const string COLLECT_RESOURCES_FOR_TILE = "Tutorial:1.1_CollectResourcesForTile";
        public const string FIRST_OPEN_BUILD_PANEL = "Tutorial:2_FirstOpenBuildPanel";
        public const string FIRST_BUILD_TILE = "Tutorial:3_FirstBuildTile";
        public const string COLLECT_RESOURCES_FOR_SAIL = "Tutorial:3.1_CollectResourcesForSail";
        public const string FIRST_BUILD_SAIL = "Tutorial:4_FirstBuildSail";
        public const string FIRST_STAY_SAIL = "Tutorial:5_FirstStaySail";
        public const string FIRST_VISIT_ISLAND = "Tutorial:6_FirstVisitIsland";
        public const string FIRST_OPEN_CHEST = "Tutorial:7_FirstOpenChest";
        public const string SECOND_OPEN_BUILD_PANEL = "Tutorial:8_SecondOpenBuildPanel";
        public const string SECOND_BUILD_TILE = "Tutorial:9_SecondBuildTile";
        public const string FIRST_BUILD_GARDEN_BED = "Tutorial:10_FirstBuildTree";
        public const string FIRST_ASSISTANT_WORK = "Tutorial:11_FirstAssistantWork";

        /// <summary>The player drove a shark off.</summary>
        public const string SHARK_REPULSE_COUNT = "SharkRepulseCount";

        /// <summary>A shark bit a character.</summary>
        public const string SHARK_BITE_COUNT = "SharkBiteCount";

        /// <summary>A shark destroyed a raft tile.</summary>
        public const string SHARK_DESTROY_TILE_COUNT = "SharkDestroyTileCount";

        /// <summary>A bare tile was built.</summary>
        public const string BUILD_TILE_COUNT = "BuildTileCount";

        public const string BUILD_PROTECTION_COUNT = "BuildProtectionCount";
        public const string BUILD_CLAW_COUNT = "BuildClawCount";
        public const string BUILD_GARDEN_BED_COUNT = "BuildTreeCount";
        public const string BUILD_SAIL_COUNT = "BuildSailCount";
        public const string BUILD_MAGNET_COUNT = "BuildMagnetCount";
        public const string BUILD_FISHNET_COUNT = "BuildFishnetCount";
        public const string BUILD_BAIT_COUNT = "BuildBaitCount";

        /// <summary>An island was visited.</summary>
        public const string VISIT_ISLAND_COUNT = "VisitIslandCount";
    }

    /// <summary>Folders of the data assets in the content tree. Data reaches its users through content references, not these.</summary>
    public static class AssetPath
    {
        public const string SO_DATA_PATH = "Game";
        public const string UPGRADE_DATA_PATH = SO_DATA_PATH + "/UpgradeData";
        public const string RESOURCE_DATA_PATH = SO_DATA_PATH + "/ResourceData";
        public const string BUILD_DATA_PATH = SO_DATA_PATH + "/BuildData";
        public const string PREFAB_DATA_PATH = SO_DATA_PATH + "/PrefabData";
    }

    public static class LayersIds
    {
        public const int NAME_OBJECT_ID = 8;
    }
}
