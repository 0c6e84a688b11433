using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>The garden bed of the production data: its growth, its produce and its harvest heap.</summary>
public sealed record GardenBedRecord(
    int Stages,
    float StageSeconds,
    ResourceType Produce,
    int PerHit,
    int PerChop,
    int HitsToChop,
    int HeapCapacity,
    float HitSeconds);
