using System.Numerics;
using Driftwood.Engine.Physics.Broadphase;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// The registered colliders by slot, with what the world knows of each: its placed shape, its
/// bounds and the transform matrix they were built from. A slot stays the collider's until it is
/// unregistered, then goes back to a free list. Syncing compares each collider's matrix with the
/// one its shape was built from, so colliders that did not move cost a comparison and are not
/// rebuilt or rehashed.
/// </summary>
internal sealed class ColliderTable
{
    private readonly Stack<int> _free = new();
    private Collider?[] _colliders = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private RootPose[] _rootPoses = new RootPose[64];
    private Shape[] _shapes = new Shape[64];
    private Aabb[] _bounds = new Aabb[64];

    public SpatialHash Hash { get; } = new();

    /// <summary>Slots ever handed out; some below it may be free (their collider is null).</summary>
    public int HighWater { get; private set; }

    public int Count { get; private set; }

    /// <summary>The union of every collider's bounds at the last full sync, grown by registrations since.</summary>
    public Aabb WorldBounds { get; private set; }

    public Collider? this[int slot] => _colliders[slot];

    public ref readonly Shape ShapeAt(int slot) => ref _shapes[slot];

    public ref readonly Aabb BoundsAt(int slot) => ref _bounds[slot];

    /// <summary>Every slot's bounds, for loops that visit many (replaced when the table grows).</summary>
    public Aabb[] AllBounds => _bounds;

    public int Add(Collider collider)
    {
        int slot = _free.Count > 0 ? _free.Pop() : NextSlot();
        _colliders[slot] = collider;
        _transforms[slot] = collider.Transform;
        Count++;
        collider.ShapeDirty = true;
        Rebuild(slot);
        Hash.Insert(slot, _bounds[slot]);
        WorldBounds = Count == 1 ? _bounds[slot] : WorldBounds.Union(_bounds[slot]);
        return slot;
    }

    public void Remove(int slot)
    {
        Hash.Remove(slot);
        _colliders[slot] = null;
        _transforms[slot] = null;
        _free.Push(slot);
        Count--;
    }

    /// <summary>Brings every collider in line with its transform.</summary>
    public void SyncAll()
    {
        bool first = true;
        Aabb world = default;
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_colliders[slot] is null)
                continue;
            Sync(slot);
            world = first ? _bounds[slot] : world.Union(_bounds[slot]);
            first = false;
        }
        WorldBounds = world;
    }

    /// <summary>Rebuilds one collider's shape and cells if its transform moved or its shape changed.</summary>
    public void Sync(int slot)
    {
        if (Rebuild(slot))
        {
            Hash.Update(slot, _bounds[slot]);
            WorldBounds = WorldBounds.Union(_bounds[slot]);
        }
    }

    /// <summary>
    /// Rebuilds the shape if the collider moved or changed; false when nothing did. An object at the
    /// root is judged by its local pose (which is its world pose), so moving the sea's many loose
    /// items costs no matrix; a child is judged by its world matrix, which follows its parents.
    /// </summary>
    private bool Rebuild(int slot)
    {
        var collider = _colliders[slot]!;
        var t = _transforms[slot]!;
        ref RootPose pose = ref _rootPoses[slot];
        bool changed = collider.ShapeDirty;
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
            center = collider.RootCenter(position, rotation, scale);
        }
        else
        {
            Matrix4x4 matrix = t.LocalToWorldMatrix;
            if (!changed && !pose.IsRoot && matrix == _matrices[slot])
                return false;
            pose = default;
            _matrices[slot] = matrix;
            center = Vector3.Transform(collider.Center, matrix);
            rotation = t.Rotation;
            scale = t.LossyScale;
        }
        collider.ShapeDirty = false;
        _shapes[slot] = collider.ComputeShape(center, rotation, scale);
        _bounds[slot] = _shapes[slot].Bounds();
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
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _matrices, size);
            Array.Resize(ref _rootPoses, size);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _bounds, size);
        }
        return HighWater++;
    }
}
