using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Resources;

namespace Gameplay.Spawners;

/// <summary>
/// A measuring aid: keeps a given number of floating items more than the level's own in the
/// resource spawner's circle. They are scattered over the circle once the spawner has placed its
/// first batch, and every item that drifts out downstream is replaced on the upstream edge, so the
/// sea stays as crowded for as long as one watches or times it.
/// </summary>
public sealed class CrowdedSea : Behaviour
{
    private ResourceSpawner? _spawner;
    private int _target;
    private float _radius;

    /// <summary>The items floating in the spawner's circle now.</summary>
    public int FloatingItems => _spawner?.ResourceCount ?? 0;

    /// <summary>
    /// Crowds the first level that comes up in <paramref name="scene"/> with <paramref name="extra"/>
    /// more items. With a <paramref name="radius"/> the spawner's circle is first widened to it, so
    /// a larger crowd can keep the density of a smaller one (0 keeps the level's circle).
    /// </summary>
    public static CrowdedSea Add(Scene scene, int extra, float radius = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegative(extra);
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The circle's radius must be 0 or a positive number.");
        var watcher = scene.CreateObject("Crowded Sea");
        scene.MarkPersistent(watcher);
        var crowd = watcher.AddComponent<CrowdedSea>();
        crowd._target = extra;
        crowd._radius = radius;
        return crowd;
    }

    protected override void Update()
    {
        if (_spawner is null || _spawner.IsDestroyed)
        {
            // The spawner places its own batch at its start; the extra items come on top of it.
            if (Scene.FindFirst<ResourceSpawner>() is not { ResourceCount: > 0 } spawner)
                return;
            _spawner = spawner;
            _target += spawner.ResourceCount;
            if (_radius > 0f)
                Widen(spawner);
            while (spawner.ResourceCount < _target)
            {
                var p = Scene.Random.InsideUnitCircle();
                spawner.SpawnObject(new Vector3(p.X * spawner.SpawnDistance, spawner.StartSpawnImmersion, p.Y * spawner.SpawnDistance));
            }
            // The crowd came out of the idle items the spawner had made ahead for the level's own
            // sea; without them again the raft's catches and machines would make items mid-play.
            ResourcePool.Instance?.Prewarm(spawner.PrewarmCount);
            return;
        }
        while (_spawner.ResourceCount < _target)
            _spawner.ForceSpawnObject();
    }

    // Items leave where they cross the volume's edge and come in on the spawn circle: both move out.
    private void Widen(ResourceSpawner spawner)
    {
        spawner.SpawnDistance = _radius;
        if (spawner.SphereCollider is { } volume)
            volume.Radius = _radius;
    }
}
