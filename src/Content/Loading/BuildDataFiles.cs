using Gameplay.Build;
using static Common.Enums;

namespace Driftwood.Content.Loading;

/// <summary>
/// Reads the build data: one file per build type in the build folder (none.json, chest.json, ...),
/// each checked field by field, and every build type present exactly once.
/// </summary>
public static class BuildDataFiles
{
    public const string FolderName = "build";

    /// <exception cref="ContentDataException">A file or one of its fields cannot be used, a type is given twice, or a type has no file.</exception>
    public static IReadOnlyList<BuildData> Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder))
            throw new ContentDataException($"{folder}: the build data folder is missing.");
        var byType = new Dictionary<BuildType, string>();
        var result = new List<BuildData>();
        foreach (string path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var data = LoadFile(path);
            if (!byType.TryAdd(data.Type, path))
                throw new ContentDataException($"{path}: field 'type' gives {data.Type}, which {byType[data.Type]} already gives.");
            result.Add(data);
        }
        foreach (var type in Enum.GetValues<BuildType>())
        {
            if (!byType.ContainsKey(type))
                throw new ContentDataException($"{folder}: no file gives the build data of {type}.");
        }
        return result;
    }

    /// <exception cref="ContentDataException">The file or one of its fields cannot be used.</exception>
    public static BuildData LoadFile(string path)
    {
        var file = JsonDataFile.Open(path);
        var data = new BuildData
        {
            Type = file.Name<BuildType>("type"),
            TileType = file.Name<TileType>("tileType"),
            BuildOn = file.Name<TileType>("buildOn"),
            Health = file.PositiveSeconds("health"),
            CanConnect = file.Bool("canConnect"),
            SafeZone = file.Bool("safeZone"),
            Price = file.Counts<ResourceType>("price"),
            AutoRun = file.Bool("autoRun"),
            NeedAssistant = file.Bool("needAssistant"),
        };
        file.RejectUnknownFields();
        return data;
    }
}
