using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Content.Templates;
using Gameplay.Build;
using Gameplay.Spawners;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Content.Levels;

/// <summary>
/// The spawners of the sea level, all at the level's origin: floating resources and drifting
/// decoration that fill their circle at start and keep coming upstream, and the islands that come
/// once the raft has a sail.
/// </summary>
public static class SeaSpawners
{
    public const float ResourceDistance = 60f;
    public const float ResourceAngle = 70f;
    public const int ResourceStartCount = 50;
    public const float ParticleDistance = 60f;

    // Foam and weed come in over a wide cone, so they dot the whole sea ahead instead of one lane.
    public const float ParticleAngle = 120f;
    public const float IslandDistance = 90f;
    public const float IslandAngle = 40f;

    /// <summary>The kinds of floating items, as often as they should come.</summary>
    public static readonly IReadOnlyList<ResourceType> ResourceKinds =
    [
        ResourceType.Wood, ResourceType.Wood, ResourceType.Wood, ResourceType.Wood,
        ResourceType.Plastic, ResourceType.Plastic, ResourceType.Plastic,
        ResourceType.Metal, ResourceType.Decor,
    ];

    public static readonly Vector2Int ResourceInterval = new(2, 5);
    public static readonly Vector2Int ParticleInterval = new(1, 3);
    public static readonly Vector2Int IslandInterval = new(20, 40);

    // The stream lays at most one piece per shortest interval of drift across the circle (all of one
    // kind, at worst, for decoration): made ahead, the sea filling up to that never makes one mid-play.
    private static readonly int DecorPrewarmCount = (int)MathF.Ceiling(2f * ParticleDistance / Math.Max(1, ParticleInterval.X));
    private static readonly int ItemPrewarmCount = (int)MathF.Ceiling(2f * ResourceDistance / Math.Max(1, ResourceInterval.X));

    // Foam and weed lie on the surface, just clear of the opaque water.
    private const float DecorHeight = 0.03f;

    // The first items start mid-way through their bob (the item template bobs its middle just
    // above the surface), so none of them starts out of sight under the water.
    private const float ItemStartHeight = 0.02f;

    /// <summary>Adds the three spawners under <paramref name="parent"/>; islands watch <paramref name="raft"/> for a sail.</summary>
    public static void Build(Transform parent, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(raft);

        var resources = Spawner<ResourceSpawner>(parent, "Resource Spawner", LayersIds.ResourceSpawnArea, ResourceDistance, ResourceAngle, ResourceInterval);
        resources.StartSpawnCount = ResourceStartCount;
        resources.StartSpawnImmersion = ItemStartHeight;
        resources.PrewarmCount = ItemPrewarmCount;
        resources.SpawnedResources.AddRange(ResourceKinds);

        var decor = Spawner<ParticleSpawner>(parent, "Particle Spawner", LayersIds.ParticleSpawnArea, ParticleDistance, ParticleAngle, ParticleInterval);
        decor.StartSpawnImmersion = DecorHeight;
        decor.PrewarmCount = DecorPrewarmCount;
        decor.Particles.Add(DriftDecor.Foam);
        decor.Particles.Add(DriftDecor.Seaweed);

        var islands = Spawner<IslandSpawner>(parent, "Island Spawner", LayersIds.IslandSpawnArea, IslandDistance, IslandAngle, IslandInterval);
        islands.Raft = raft;
        islands.IslandPrefabs.AddRange(IslandTemplates.All);
    }

    // Each spawner's circle has a layer of its own, so the sea's pieces meet only the circle that keeps them.
    private static T Spawner<T>(Transform parent, string name, int layer, float distance, float angle, Vector2Int interval)
        where T : BaseSpawner, new()
    {
        var owner = parent.Scene.CreateObject(name, parent);
        owner.Layer = layer;
        var spawner = owner.AddComponent<T>();
        var volume = owner.AddComponent<SphereCollider>();
        volume.Radius = distance;
        volume.IsTrigger = true;
        spawner.SphereCollider = volume;
        spawner.SpawnDistance = distance;
        spawner.SpawnAngle = angle;
        spawner.SpawnInterval = interval;
        spawner.TimeType = TimeType.Seconds;
        return spawner;
    }
}
