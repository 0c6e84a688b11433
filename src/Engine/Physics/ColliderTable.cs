using System.Numerics;
using Driftwood.Engine.Physics.Broadphase;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// The registered colliders by slot, with what the world knows of each: the collider, its object
/// and transform, its shape in local space and placed in the world, its bounds, whether it is a
/// trigger, and the pose its placed shape was built from. A slot stays the collider's until it is
/// unregistered, then goes back to a free list.
///
/// Syncing compares each collider's pose with the one its shape was built from, so colliders
/// that did not move cost a comparison and are not rebuilt or rehashed. The per-slot arrays hold
/// everything the step reads, so the step touches a collider object only when its properties change.
/// </summary>
internal sealed class ColliderTable
{
    private readonly Stack<int> _free = new();
    private Collider?[] _colliders = new Collider?[64];
    private SceneObject?[] _objects = new SceneObject?[64];
    private Transform?[] _transforms = new Transform?[64];
    private LocalShape[] _local = new LocalShape[64];
    private bool[] _dirty = new bool[64];
    private bool[] _triggers = new bool[64];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private RootPose[] _rootPoses = new RootPose[64];
    private Shape[] _shapes = new Shape[64];

    public SpatialHash Hash { get; } = new();

    /// <summary>Slots ever handed out; some below it may be free (their collider is null).</summary>
    public int HighWater { get; private set; }

    public int Count { get; private set; }

    /// <summary>The union of every collider's bounds at the last full sync, grown by changes since.</summary>
    public Aabb WorldBounds { get; private set; }

    public Collider? this[int slot] => _colliders[slot];

    public SceneObject ObjectAt(int slot) => _objects[slot]!;

    public bool IsTrigger(int slot) => _triggers[slot];

    public ref readonly Shape ShapeAt(int slot) => ref _shapes[slot];

    public ref readonly Aabb BoundsAt(int slot) => ref Hash.BoundsOf(slot);

    public int Add(Collider collider)
    {
        int slot = _free.Count > 0 ? _free.Pop() : NextSlot();
        _colliders[slot] = collider;
        _objects[slot] = collider.SceneObject;
        _transforms[slot] = collider.Transform;
        _local[slot] = collider.Describe();
        _triggers[slot] = collider.IsTrigger;
        _dirty[slot] = true;
        Count++;
        Rebuild(slot, out Aabb bounds);
        Hash.Insert(slot, bounds);
        WorldBounds = Count == 1 ? bounds : WorldBounds.Union(bounds);
        return slot;
    }

    public void Remove(int slot)
    {
        Hash.Remove(slot);
        _colliders[slot] = null;
        _objects[slot] = null;
        _transforms[slot] = null;
        _free.Push(slot);
        Count--;
    }

    /// <summary>The collider's size or centre changed: its shape is rebuilt at the next sync.</summary>
    public void ShapeChanged(int slot)
    {
        _local[slot] = _colliders[slot]!.Describe();
        _dirty[slot] = true;
    }

    public void TriggerChanged(int slot) => _triggers[slot] = _colliders[slot]!.IsTrigger;

    /// <summary>Brings every collider in line with its transform.</summary>
    public void SyncAll()
    {
        bool first = true;
        Aabb world = default;
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_colliders[slot] is null)
                continue;
            if (Rebuild(slot, out Aabb bounds))
                Hash.Update(slot, bounds);
            else
                bounds = Hash.BoundsOf(slot);
            world = first ? bounds : world.Union(bounds);
            first = false;
        }
        WorldBounds = world;
    }

    /// <summary>Rebuilds one collider's shape and cells if its transform moved or its shape changed.</summary>
    public void Sync(int slot)
    {
        if (Rebuild(slot, out Aabb bounds))
        {
            Hash.Update(slot, bounds);
            WorldBounds = WorldBounds.Union(bounds);
        }
    }

    /// <summary>
    /// Rebuilds the shape if the collider moved or changed; false when nothing did. An object at the
    /// root is judged by its local pose (which is its world pose), so moving the sea's many loose
    /// items costs no matrix; a child is judged by its world matrix, which follows its parents.
    /// </summary>
    private bool Rebuild(int slot, out Aabb bounds)
    {
        bounds = default;
        var t = _transforms[slot]!;
        ref RootPose pose = ref _rootPoses[slot];
        ref readonly LocalShape local = ref _local[slot];
        bool changed = _dirty[slot];
        Vector3 center, scale;
        Quaternion rotation;
        if (t.Parent is null)
        {
            Vector3 position = t.LocalPosition;
            rotation = t.LocalRotation;
            scale = t.LocalScale;
            if (!changed && pose.IsRoot && position == pose.Position && rotation == pose.Rotation && scale == pose.Scale)
                return false;
            pose = new RootPose(true, position, rotation, scale);
            center = local.RootCenter(position, rotation, scale);
        }
        else
        {
            Matrix4x4 matrix = t.LocalToWorldMatrix;
            if (!changed && !pose.IsRoot && matrix == _matrices[slot])
                return false;
            pose = default;
            _matrices[slot] = matrix;
            center = Vector3.Transform(local.Center, matrix);
            rotation = t.Rotation;
            scale = t.LossyScale;
        }
        _dirty[slot] = false;
        _shapes[slot] = local.Place(center, rotation, scale);
        bounds = _shapes[slot].Bounds();
        return true;
    }

    /// <summary>The local pose a root collider's shape was built from.</summary>
    private readonly record struct RootPose(bool IsRoot, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private int NextSlot()
    {
        if (HighWater == _colliders.Length)
        {
            int size = _colliders.Length * 2;
            Array.Resize(ref _colliders, size);
            Array.Resize(ref _objects, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _local, size);
            Array.Resize(ref _dirty, size);
            Array.Resize(ref _triggers, size);
            Array.Resize(ref _matrices, size);
            Array.Resize(ref _rootPoses, size);
            Array.Resize(ref _shapes, size);
        }
        return HighWater++;
    }
}
