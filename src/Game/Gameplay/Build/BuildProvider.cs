using Driftwood.Engine.SceneGraph;
using Utils;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// The world's one map from build kinds to their data and templates. Content fills it before anything
/// is built; asking for a kind it does not hold is a content fault and fails at once.
/// </summary>
public sealed class BuildProvider : Singleton<BuildProvider>
{
    private const string MissingBuildData = "Check Build Data";
    private const string MissingPrefabData = "Check Prefab Data";
    private const string NoProvider = "There is no build provider in the world.";

    private readonly List<BuildData> _buildData = [];
    private PrefabData _prefabData = new();

    /// <summary>Every buildable's data; the first of a type wins.</summary>
    public List<BuildData> BuildDataList => _buildData;

    public PrefabData PrefabData
    {
        get => _prefabData;
        set => _prefabData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <exception cref="NullReferenceException">No data of that type ("Check Build Data").</exception>
    public static BuildData GetBuildData(BuildType type)
    {
        foreach (var data in Provider._buildData)
        {
            if (data.Type == type)
                return data;
        }
        throw new NullReferenceException(MissingBuildData);
    }

    /// <exception cref="NullReferenceException">No template of that tile type ("Check Prefab Data").</exception>
    public static Template<RaftTile> GetTilePrefab(TileType type) =>
        Provider._prefabData.TilePrefabs.TryGetValue(type, out var template) ? template : throw new NullReferenceException(MissingPrefabData);

    /// <exception cref="NullReferenceException">No template of that build type ("Check Prefab Data").</exception>
    public static Template<Building> GetBuildingPrefab(BuildType type) =>
        Provider._prefabData.BuildingPrefabs.TryGetValue(type, out var template) ? template : throw new NullReferenceException(MissingPrefabData);

    /// <summary>Whether data of that type, with its tile template and (for a building) its building template, can be built.</summary>
    public static bool CanBuild(BuildType type)
    {
        var provider = Provider;
        foreach (var data in provider._buildData)
        {
            if (data.Type != type)
                continue;
            return provider._prefabData.TilePrefabs.ContainsKey(data.TileType)
                && (type == BuildType.None || provider._prefabData.BuildingPrefabs.ContainsKey(type));
        }
        return false;
    }

    private static BuildProvider Provider => Instance ?? throw new InvalidOperationException(NoProvider);
}
