using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Spawners;

namespace Driftwood.Game.Tests.Spawners;

/// <summary>Makes a spawner with its sphere volume, at a world position, with its settings in before it is created.</summary>
internal static class SpawnerBuild
{
    public static T Create<T>(Engine.SceneGraph.Scene scene, Action<T>? configure = null, Vector3 position = default)
        where T : BaseSpawner, new() =>
        new Template<T>(typeof(T).Name, root =>
        {
            root.Transform.Position = position;
            var spawner = root.AddComponent<T>();
            spawner.SphereCollider = root.AddComponent<SphereCollider>();
            spawner.SpawnDistance = 60f;
            spawner.SpawnAngle = 70f;
            configure?.Invoke(spawner);
            return spawner;
        }).Instantiate(scene);
}

/// <summary>A spawner that only notes where and when it was asked to place something.</summary>
internal sealed class TestSpawner : BaseSpawner
{
    public List<(Vector3 Position, double Time, float Wait)> Spawns { get; } = [];

    public override void SpawnObject(Vector3 position) => Spawns.Add((position, Scene.Time.TimeExact, SpawnTime));
}
