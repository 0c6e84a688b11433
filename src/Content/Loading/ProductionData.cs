using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>The machines and the garden bed the production data gives, and the records that had to be skipped.</summary>
public sealed class ProductionData
{
    public Dictionary<BuildType, MachineRecord> Machines { get; } = [];

    public GardenBedRecord? GardenBed { get; set; }

    /// <summary>One line per record that could not be used, naming it and the problem.</summary>
    public List<string> Skipped { get; } = [];
}
