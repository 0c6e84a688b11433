using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Scene;
using static Common.Enums;

namespace Gameplay.Build;

/// <summary>
/// Makes raft tiles and the buildings on them from the provider's templates and grows them in. The
/// raft decides where they go and records them.
/// </summary>
public class Builder : Behaviour
{
    /// <summary>Parent of tiles and of the ghost: the raft's tile parent (authored).</summary>
    public Transform? RaftTileParent { get; set; }

    /// <summary>The raft built on (authored).</summary>
    public Raft? Raft { get; set; }

    /// <summary>Seconds new tiles and buildings take to grow in.</summary>
    public float BuildDuration { get; set; } = 1f;

    /// <summary>Elastic amplitude of the grow-in.</summary>
    public float BuildOvershoot { get; set; } = 1f;

    public RaftTile BuildTile(Vector2Int coords, BuildType type, bool destroyable, bool force) =>
        BuildTile(coords, BuildProvider.GetBuildData(type), destroyable, force);

    /// <summary>Makes a tile for <paramref name="data"/> at the cell; <paramref name="force"/> skips the grow-in.</summary>
    public RaftTile BuildTile(Vector2Int coords, BuildData data, bool destroyable, bool force)
    {
        ArgumentNullException.ThrowIfNull(data);
        var raft = RequireRaft();
        var tile = BuildProvider.GetTilePrefab(data.TileType).Instantiate(RequireParent());
        tile.Init(raft, data, coords, destroyable);
        tile.Transform.LocalPosition = new Vector3(coords.X * raft.TileSize, 0f, coords.Y * raft.TileSize);
        tile.DoScale(force ? 0f : BuildDuration, BuildOvershoot);
        return tile;
    }

    public void Build(RaftTile raftTile, BuildType type, bool destroyable, bool force) =>
        Build(raftTile, BuildProvider.GetBuildData(type), destroyable, force);

    /// <summary>Puts the building of <paramref name="data"/> on the tile; the tile then describes the building.</summary>
    public void Build(RaftTile raftTile, BuildData data, bool destroyable, bool force)
    {
        ArgumentNullException.ThrowIfNull(raftTile);
        ArgumentNullException.ThrowIfNull(data);
        raftTile.Init(RequireRaft(), data, raftTile.Coords, destroyable);
        var building = BuildProvider.GetBuildingPrefab(data.Type).Instantiate(raftTile.BuildingParent ?? raftTile.Transform);
        building.DoScale(force ? 0f : BuildDuration, BuildOvershoot);
        raftTile.SetBuilding(building);
        if (data.AutoRun)
            building.Run();
    }

    private Raft RequireRaft() => Raft ?? throw new InvalidOperationException($"{nameof(Builder)} on {SceneObject.Name} has no {nameof(Raft)}.");

    private Transform RequireParent() =>
        RaftTileParent ?? throw new InvalidOperationException($"{nameof(Builder)} on {SceneObject.Name} has no {nameof(RaftTileParent)}.");
}
