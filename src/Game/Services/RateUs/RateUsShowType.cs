namespace Services.RateUs;

/// <summary>Where a positive rating sends the player.</summary>
public enum RateUsShowType
{
    /// <summary>The game's store page.</summary>
    URL = 0,

    /// <summary>The platform's in-app review dialogue.</summary>
    NativeWindow = 1,

    /// <summary>The in-app review dialogue, or the store page when the dialogue fails.</summary>
    NativeOrURL = 2,
}
