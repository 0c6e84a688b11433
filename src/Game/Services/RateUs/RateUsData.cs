using Driftwood.Engine.SceneGraph;

namespace Services.RateUs;

/// <summary>The rate-the-game settings of a build: when the prompt opens, and where a good rating goes.</summary>
public sealed record RateUsData
{
    /// <summary>The pop-up to open (set by the content when it builds the scene).</summary>
    public Template<RateUsPopUp>? RateUsPopUpPrefab { get; init; }

    /// <summary>Count completed levels as sessions and prompt after enough of them.</summary>
    public bool ShowAtLevelComplete { get; init; }

    /// <summary>Sessions before the first prompt.</summary>
    public int NumberOfSessionsToShow { get; init; }

    /// <summary>Sessions before the next prompt after the player declined.</summary>
    public int NumberOfSessionsAfterDecline { get; init; }

    /// <summary>Prompt on a timer of play as well.</summary>
    public bool ShowAfterTime { get; init; }

    /// <summary>Seconds of play before the first timed prompt.</summary>
    public float TimePeriodToShow { get; init; }

    /// <summary>Seconds between later timed prompts.</summary>
    public int TimePeriodAfterDecline { get; init; }

    /// <summary>A note kept with the settings; nothing depends on it.</summary>
    public string DirectMethod { get; init; } = string.Empty;

    /// <summary>The fewest stars that count as a good rating and go to the store.</summary>
    public int MinStarCountToCallbackStore { get; init; }

    /// <summary>Where a good rating goes.</summary>
    public RateUsShowType ShowType { get; init; }

    /// <summary>The game's identifier in the store: its page is "market://details?id=" followed by it.</summary>
    public string ApplicationId { get; init; } = string.Empty;
}
