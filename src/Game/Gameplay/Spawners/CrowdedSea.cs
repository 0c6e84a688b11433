using System.Numerics;
using Driftwood.Engine.SceneGraph;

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

    /// <summary>The items floating in the spawner's circle now.</summary>
    public int FloatingItems => _spawner?.Resources.Count ?? 0;

    /// <summary>Crowds the first level that comes up in <paramref name="scene"/> with <paramref name="extra"/> more items.</summary>
    public static CrowdedSea Add(Scene scene, int extra)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegative(extra);
        var watcher = scene.CreateObject("Crowded Sea");
        scene.MarkPersistent(watcher);
        var crowd = watcher.AddComponent<CrowdedSea>();
        crowd._target = extra;
        return crowd;
    }

    protected override void Update()
    {
        if (_spawner is null || _spawner.IsDestroyed)
        {
            // The spawner places its own batch at its start; the extra items come on top of it.
            if (Scene.FindFirst<ResourceSpawner>() is not { Resources.Count: > 0 } spawner)
                return;
            _spawner = spawner;
            _target += spawner.Resources.Count;
            while (spawner.Resources.Count < _target)
            {
                var p = Scene.Random.InsideUnitCircle();
                spawner.SpawnObject(new Vector3(p.X * spawner.SpawnDistance, spawner.StartSpawnImmersion, p.Y * spawner.SpawnDistance));
            }
            return;
        }
        while (_spawner.Resources.Count < _target)
            _spawner.ForceSpawnObject();
    }
}
