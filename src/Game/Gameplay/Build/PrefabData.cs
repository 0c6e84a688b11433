using Driftwood.Engine.SceneGraph;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>The templates the builder makes raft tiles and buildings from, by kind (filled by content).</summary>
public sealed class PrefabData
{
    public Dictionary<TileType, Template<RaftTile>> TilePrefabs { get; } = [];

    public Dictionary<BuildType, Template<Building>> BuildingPrefabs { get; } = [];

    /// <summary>The helper the raft brings back on the tiles it restores with one at work, or none.</summary>
    public Template<Gameplay.Characters.Assistant>? AssistantPrefab { get; set; }
}
