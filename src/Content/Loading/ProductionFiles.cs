/*
 * Turns each JSON file of a folder into a machine or garden bed record, gathered in one
 * ProductionData. Load hands the files to Read one at a time; Read picks ReadMachine or ReadBed by
 * the 'build' field and stores the result. A ContentDataException from any of them ends only that
 * file's reading, and Load turns it into a line in Skipped.
 */
using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>
/// Reads the production data: one file per machine or garden bed in the production folder
/// (claw.json, garden-bed.json, ...). A record that cannot be used is skipped with one line naming
/// it, and the rest still load; the building it would have made stands as a plain model.
/// </summary>
public static class ProductionFiles
{
    public const string FolderName = "production";

    private const int MaxCount = 99;
    /// <summary>
    /// The build types accepted as machines, also listed in the error text. A type left out here
    /// has its file skipped, however good its fields are.
    /// </summary>
    private static readonly BuildType[] s_machineTypes = [BuildType.Claw, BuildType.Magnet, BuildType.Fish];

    /// <summary>Every usable record of <paramref name="folder"/>; none (and one line) when there is no folder.</summary>
    public static ProductionData Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var data = new ProductionData();
        if (!Directory.Exists(folder))
        {
            data.Skipped.Add($"{folder}: the production data folder is missing; machines and beds stand as plain models.");
            return data;
        }
        // GetFiles promises no order, and the first file to give a build type keeps it. Sorting
        // fixes the winner: claw-2.json comes before claw.json ('-' sorts before '.'), so
        // claw.json would be the one skipped.
        foreach (string path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                Read(path, data);
            }
            catch (ContentDataException e)
            {
                data.Skipped.Add($"Production record skipped: {e.Message}");
            }
        }
        return data;
    }

    private static void Read(string path, ProductionData data)
    {
        var file = JsonDataFile.Open(path);
        var build = file.Name<BuildType>("build");
        if (build == BuildType.GardenBed)
        {
            // Tested before the fields are read. A bed file that failed earlier left GardenBed
            // null, so a later one can still fill it.
            if (data.GardenBed is not null)
                throw new ContentDataException($"{path}: field 'build' gives GardenBed, which another file already gives.");
            data.GardenBed = ReadBed(file);
            return;
        }
        if (Array.IndexOf(s_machineTypes, build) < 0)
            throw new ContentDataException($"{path}: field 'build' must be a machine ({string.Join(", ", s_machineTypes)}) or GardenBed, not {build}.");
        var machine = ReadMachine(file, build);
        // TryAdd leaves the earlier machine in place when the type is taken.
        if (!data.Machines.TryAdd(build, machine))
            throw new ContentDataException($"{path}: field 'build' gives {build}, which another file already gives.");
    }

    private static MachineRecord ReadMachine(JsonDataFile file, BuildType build)
    {
        // Arguments are evaluated in order, so the first bad field in this list is the one
        // reported.
        var record = new MachineRecord(
            build,
            file.Name<MachineKind>("machine"),
            file.Name<ResourceType>("input"),
            file.WholeNumber("inputCapacity", 1, MaxCount),
            file.Name<ResourceType>("product"),
            file.WholeNumber("productCapacity", 1, MaxCount),
            file.PositiveSeconds("workSeconds"),
            file.Bool("throwProducts"),
            file.WholeNumber("upgradeCount", 0, MaxCount));
        // No names are passed in, so this comes after the last field has been read.
        file.RejectUnknownFields();
        return record;
    }

    private static GardenBedRecord ReadBed(JsonDataFile file)
    {
        var record = new GardenBedRecord(
            file.WholeNumber("stages", 1, 8),
            file.PositiveSeconds("stageSeconds"),
            file.Name<ResourceType>("produce"),
            file.WholeNumber("perHit", 0, MaxCount),
            file.WholeNumber("perChop", 0, MaxCount),
            file.WholeNumber("hitsToChop", 1, MaxCount),
            file.WholeNumber("heapCapacity", 1, MaxCount),
            file.PositiveSeconds("hitSeconds"));
        file.RejectUnknownFields();
        return record;
    }
}
