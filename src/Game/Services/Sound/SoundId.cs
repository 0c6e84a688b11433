namespace Services.Sound;

/// <summary>The sounds of the game, each made once at start and played by name.</summary>
public enum SoundId
{
    /// <summary>The sea around the raft, looping all through play.</summary>
    SeaAmbience = 0,
    PickUp,
    SplashIn,
    SplashOut,
    ChestOpen,
    BankTick,
    CardPicked,
    Placed,
    TileBreak,
    Bite,
    Button,

    /// <summary>A machine's crank and gears clattering as a batch starts its work.</summary>
    MachineWork,

    /// <summary>A product popping out of a machine.</summary>
    ProductReady,

    /// <summary>A hit on a grown tree.</summary>
    TreeHit,

    /// <summary>An upgrade patch paid off.</summary>
    Upgraded,
    /// <summary>The rod's swing throwing the net out.</summary>
    Cast,

    /// <summary>The thrown net landing far out on the water.</summary>
    NetSplash,
}
