using System.Numerics;
using Common;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Heaps;
using Gameplay.Machines;
using Gameplay.Objects;
using Gameplay.Resources;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay.Production;

/// <summary>
/// The least world for machines, beds and areas: the pool's four kinds (wood price 1, metal 2,
/// plastic 1, decoration), and builders for each, made as templates so their settings are in
/// before they are created. Heaps jump items in 0.2 s.
/// </summary>
internal sealed class ProductionWorld : IDisposable
{
    public const float Frame = 0.02f;

    private readonly ResourceWorld _sea = new();

    public ProductionWorld()
    {
        Star = new ResourceData(ResourceType.Star, 5, false, false, new MeshBuilder().AddBox(Vector3.One).ToMesh(), null);
        _sea.Pool.SetData([_sea.Wood, _sea.Metal, _sea.Plastic, _sea.Decor, Star]);
    }

    /// <summary>A kind of price 5.</summary>
    public ResourceData Star { get; }

    public GameWorld World => _sea.World;

    public Scene Scene => World.Scene;

    public ResourceWorld Sea => _sea;

    public void Dispose() => _sea.Dispose();

    /// <summary>A solid deck under everything, its top at height 0, for thrown items to land on.</summary>
    public void Floor()
    {
        var floor = Scene.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(40f, 1f, 40f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>The items out in the world (not idle in the pool) that match.</summary>
    public List<Resource> Items(Func<Resource, bool>? match = null)
    {
        var found = new List<Resource>();
        Scene.FindAll(found);
        return [.. found.Where(r => r.Data is not null && (match?.Invoke(r) ?? true))];
    }

    public void Run(float seconds) => World.Run((int)MathF.Ceiling(seconds / Frame), Frame);

    /// <summary>Puts <paramref name="count"/> resting items of <paramref name="type"/> into the heap at once.</summary>
    public void Warp(Heap heap, ResourceType type, int count = 1)
    {
        for (int i = 0; i < count; i++)
            _sea.Get(type).WarpTo(heap);
    }

    /// <summary>Sends <paramref name="count"/> items of <paramref name="type"/> jumping into the heap, all on their way at once.</summary>
    public List<Resource> Send(Heap heap, ResourceType type, int count = 1)
    {
        var sent = new List<Resource>();
        for (int i = 0; i < count; i++)
        {
            var item = _sea.Get(type);
            item.JumpTo(heap, true);
            sent.Add(item);
        }
        return sent;
    }

    /// <summary>
    /// A machine of kind <typeparamref name="T"/> with one input heap per kind in <paramref name="inputs"/>
    /// (capacity 5 each), a result heap of plastic holding <paramref name="capacity"/>, 2 s of work and the
    /// default intervals; <paramref name="configure"/> changes anything before creation.
    /// </summary>
    public T Machine<T>(int capacity, ResourceType[] inputs, Action<T>? configure = null) where T : Machine, new() =>
        new Template<T>(typeof(T).Name, root =>
        {
            var machine = root.AddComponent<T>();
            foreach (var kind in inputs)
                machine.InputHeaps.Add(Heap(root, "Input " + kind, kind, 5));
            machine.ResultHeap = Heap(root, "Result", ResourceType.Plastic, capacity);
            machine.EnterStartPos = Point(root, "Inlet", new Vector3(0f, 1f, 0f));
            machine.ExitStartPos = Point(root, "Outlet", new Vector3(1f, 1f, 0f));
            if (machine is ConveyorMachine belt)
            {
                belt.EnterEndPos = Point(root, "Belt in", new Vector3(0f, 1f, 1f));
                belt.ExitEndPos = Point(root, "Belt out", new Vector3(2f, 1f, 0f));
            }
            if (machine is BlendShapeMachine crank)
            {
                crank.Handle = Point(root, "Crank", new Vector3(0.5f, 1f, 0f));
                var body = root.AddComponent<SkinnedMeshRenderer>();
                var mesh = new MeshBuilder().AddBox(Vector3.One).ToMesh("Body");
                mesh.AddBlendShape("Swell", new Vector3[mesh.VertexCount], new Vector3[mesh.VertexCount]);
                body.Mesh = mesh;
                crank.Body = body;
            }
            Identify(machine, "machine");
            configure?.Invoke(machine);
            return machine;
        }).Instantiate(Scene);

    /// <summary>A garden bed of <paramref name="stages"/> stages with a wood harvest heap of <paramref name="heapCapacity"/>.</summary>
    public GardenBed Bed(int stages, float stageDuration, int perHit, int perChop, int hitToChop, int heapCapacity) =>
        new Template<GardenBed>("Bed", root =>
        {
            var bed = root.AddComponent<GardenBed>();
            for (int i = 0; i < stages; i++)
                bed.Stages.Add(Point(root, "Stage " + i, Vector3.Zero));
            bed.Heap = Heap(root, "Harvest", ResourceType.Wood, heapCapacity);
            bed.PreferredResource = ResourcePool.GetData(ResourceType.Wood);
            bed.StageDuration = stageDuration;
            bed.StageChangeDuration = 0.2f;
            bed.PerHit = perHit;
            bed.PerChop = perChop;
            bed.HitToChop = hitToChop;
            Identify(bed, "bed");
            return bed;
        }).Instantiate(Scene);

    /// <summary>An area of kind <typeparamref name="T"/> owed <paramref name="owed"/>, whose heap takes any kind.</summary>
    public T Area<T>(int owed) where T : Area, new() =>
        new Template<T>(typeof(T).Name, root =>
        {
            var area = root.AddComponent<T>();
            var heapObject = Scene.CreateObject("Heap", root.Transform);
            var heap = heapObject.AddComponent<Heap>();
            heap.Fillable = true;
            area.Heap = heap;
            area.SetCount(owed, null, null);
            return area;
        }).Instantiate(Scene);

    /// <summary>A raft tile under the building, with the health it stands a shark's bite for.</summary>
    public RaftTile Tile(float health) =>
        new Template<RaftTile>("Tile", root =>
        {
            var tile = root.AddComponent<RaftTile>();
            tile.Data = new BuildData { Type = BuildType.None, Health = health };
            Identify(tile, "tile");
            return tile;
        }).Instantiate(Scene);

    private static Heap Heap(SceneObject root, string name, ResourceType kind, int capacity)
    {
        var heap = root.Scene.CreateObject(name, root.Transform).AddComponent<Heap>();
        heap.SetResource(ResourcePool.GetData(kind), capacity);
        return heap;
    }

    private static Transform Point(SceneObject root, string name, Vector3 position)
    {
        var point = root.Scene.CreateObject(name, root.Transform);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }

    private static void Identify(UpgradeableObject target, string id)
    {
        var uniqueId = target.SceneObject.AddComponent<UniqueID>();
        uniqueId.ID = id;
        target.ObjectID = uniqueId;
        target.CurrentLevel = 1;
    }
}
