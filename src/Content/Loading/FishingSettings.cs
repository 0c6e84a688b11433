using Driftwood.Engine.Maths;
using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>The fishing game's and the rod's numbers as fishing.json gives them.</summary>
public sealed record FishingSettings
{
    public float MinDistance { get; init; }
    public float MaxDistance { get; init; }
    public int LineCount { get; init; }
    public float LineWidth { get; init; }
    public Vector2Int SpawnInterval { get; init; }
    public Vector2Int FloatSpeed { get; init; }

    /// <summary>The kinds that cross, each as often as its count says.</summary>
    public IReadOnlyList<ResourceType> SpawnedResources { get; init; } = [];

    public float CastAngle { get; init; }
    public float CastDuration { get; init; }
    public float CastDelay { get; init; }
    public float ThrowDuration { get; init; }
    public float ThrowPower { get; init; }
    public float ReelSpeed { get; init; }
    public float ReelShift { get; init; }
    public float ReelShiftLimit { get; init; }
    public float ReelMaxAngle { get; init; }

    /// <summary>The fishing line's look.</summary>
    public float LineThickness { get; init; }
    public Color LineColor { get; init; }

    /// <summary>The reach of the net's catching volume.</summary>
    public float NetRadius { get; init; }
}
