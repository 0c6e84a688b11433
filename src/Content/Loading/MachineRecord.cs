using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>How a machine moves its items: straight jumps, belts, or belts with a crank and a swelling body.</summary>
public enum MachineKind
{
    Simple,
    Belt,
    Crank,
}

/// <summary>One machine of the production data: what it is built as, what goes in and out, how much and how fast.</summary>
public sealed record MachineRecord(
    BuildType Build,
    MachineKind Kind,
    ResourceType Input,
    int InputCapacity,
    ResourceType Product,
    int ProductCapacity,
    float WorkSeconds,
    bool ThrowProducts,
    int UpgradeCount);
