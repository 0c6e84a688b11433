using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;
using Gameplay.Heaps;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

/// <summary>
/// A world with a resource pool of four kinds: wood (box 1 × 0.5 × 1), metal (unit box), plastic
/// (unit box) and decoration (unit box, decor, fixed immersion).
/// </summary>
internal sealed class ResourceWorld : IDisposable
{
    public ResourceWorld()
    {
        Wood = new ResourceData(ResourceType.Wood, 1, false, false, Box(new Vector3(1f, 0.5f, 1f)), null);
        Metal = new ResourceData(ResourceType.Metal, 2, false, false, Box(Vector3.One), null);
        Plastic = new ResourceData(ResourceType.Plastic, 1, false, false, Box(Vector3.One), null);
        Decor = new ResourceData(ResourceType.Decor, 0, true, true, Box(Vector3.One), null);
        Pool = World.Scene.CreateObject("Pool").AddComponent<ResourcePool>();
        Pool.ResourcePrefab = ItemTemplate;
        Pool.SetData([Wood, Metal, Plastic, Decor]);
    }

    public GameWorld World { get; } = new();

    public ResourcePool Pool { get; }

    public ResourceData Wood { get; }

    public ResourceData Metal { get; }

    public ResourceData Plastic { get; }

    public ResourceData Decor { get; }

    public static Template<Resource> ItemTemplate { get; } = new("Resource", root =>
    {
        var resource = root.AddComponent<Resource>();
        resource.Renderer = root.AddComponent<MeshRenderer>();
        resource.Body = root.AddComponent<Rigidbody>();
        resource.Collider = root.AddComponent<SphereCollider>();
        resource.Float = root.AddComponent<FloatResource>();
        return resource;
    });

    public Resource Get(ResourceType type)
    {
        Assert.True(ResourcePool.Get(type, out var resource));
        return resource;
    }

    /// <summary>A heap of the given kind, built as a template so its settings are in before it is created.</summary>
    public T Heap<T>(Action<T>? configure = null) where T : Heap, new() =>
        new Template<T>(typeof(T).Name, root =>
        {
            var heap = root.AddComponent<T>();
            configure?.Invoke(heap);
            return heap;
        }).Instantiate(World.Scene);

    public void Dispose() => World.Dispose();

    private static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size).ToMesh();
}
