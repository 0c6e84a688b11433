namespace Common;

/// <summary>
/// The game's shared enumerations. Their names and numbers are part of the save format and of the
/// content's data files: resource counts are saved under the resource kind's name, raft tiles save
/// their building type's name, and data files store the numbers. Neither may change.
/// </summary>
public static class Enums
{
    /// <summary>Kinds of collectable resources. 5 to 8 are unassigned, so code walks the declared names, never 0..13.</summary>
    public enum ResourceType
    {
        Money = 0,
        Wood = 1,
        Plastic = 2,
        Metal = 3,
        Fish = 4,
        Worker = 9,
        Coral1 = 10,
        Coral2 = 11,
        Decor = 12,
        Star = 13,
    }

    /// <summary>What a build slot holds.</summary>
    public enum BuildType
    {
        /// <summary>A bare raft tile.</summary>
        None = 0,
        Chest = 1,
        Sail = 2,
        Claw = 3,
        Magnet = 4,
        /// <summary>The fish net.</summary>
        Fish = 5,
        Bait = 6,
        Protection = 7,
        GardenBed = 8,
    }

    /// <summary>The kind of a raft tile.</summary>
    public enum TileType
    {
        None = 0,
        Raft = 1,
        Trap = 2,
        Fish = 3,
    }

    /// <summary>Which upgrade track an upgrade describes.</summary>
    public enum UpgradeType
    {
        Upgrade1 = 0,
        Upgrade2 = 1,
        Upgrade3 = 2,
    }

    /// <summary>The shark's behaviour state.</summary>
    public enum AIState
    {
        Swim = 0,
        AttackHuman = 1,
        AttackRaft = 2,
    }

    /// <summary>What a character stands on.</summary>
    public enum SurfaceType
    {
        None = 0,
        Raft = 1,
        Island = 2,
        Water = 3,
    }

    /// <summary>The kinds of off-screen navigation pointers.</summary>
    public enum NavPointerType
    {
        None = 0,
        Raft = 1,
        Island = 2,
        Shark = 3,
    }

    /// <summary>The unit of a spawner's interval.</summary>
    public enum TimeType
    {
        Seconds = 0,
        Minutes = 1,
    }

    /// <summary>The outcome of an advertisement call.</summary>
    public enum AdsResult
    {
        None = 0,
        Success = 1,
        NotAvailable = 2,
        Start = 3,
        Fail = 4,
        Watched = 5,
        Canceled = 6,
        Clicked = 7,
    }

    /// <summary>A coordinate axis.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }
}
