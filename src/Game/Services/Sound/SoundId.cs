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

    /// <summary>The rod's swing throwing the net out.</summary>
    Cast,

    /// <summary>The thrown net landing far out on the water.</summary>
    NetSplash,
}
