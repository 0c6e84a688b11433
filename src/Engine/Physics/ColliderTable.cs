using System.Numerics;
using Driftwood.Engine.Physics.Broadphase;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// The registered colliders by slot, with what the world knows of each: the collider, its object
/// and transform, its shape in local space and placed in the world, whether it is a trigger, its
/// layer, its body, and the pose its placed shape was built from (the bounds live in the hash). A slot stays the collider's until it is
/// unregistered, then goes back to a free list.
///
/// Syncing compares each collider's pose with the one its shape was built from, so colliders
/// that did not move cost a comparison and are not rebuilt or rehashed. The per-slot arrays hold
/// everything the step reads, so the step touches a collider object only when its properties change.
/// </summary>
internal sealed class ColliderTable
{
    // Sized with the slots, so any number of colliders leaving at once allocates nothing.
    private readonly Stack<int> _free = new(64);
    private Collider?[] _colliders = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private LocalShape[] _local = new LocalShape[64];
    private bool[] _dirty = new bool[64];
    private Matrix4x4[] _matrices = new Matrix4x4[64];
    private RootPose[] _rootPoses = new RootPose[64];
    private RootPose[] _posesNow = new RootPose[64];
    private PairData[] _pairData = new PairData[64];

    /// <summary>
    /// What the pair search reads of one collider besides its bounds, side by side, so that testing
    /// a candidate pair costs few cache lines however large the world is.
    /// </summary>
    public struct PairData
    {
        public Shape Shape;
        public int Layer;
        public bool Trigger;
        public SceneObject? Object;

        /// <summary>The body the collider belongs to, as <see cref="BodyIndex"/> last found it, and when.</summary>
        public Component? Body;

        public bool BodyKnown;
    }

    public SpatialHash Hash { get; } = new();

    /// <summary>Slots ever handed out; some below it may be free (their collider is null).</summary>
    public int HighWater { get; private set; }

    public int Count { get; private set; }

    /// <summary>True while some collider's size or centre changed since the last full sync.</summary>
    public bool HasChangedShapes { get; private set; }

    /// <summary>The union of every collider's bounds at the last full sync, grown by changes since.</summary>
    public Aabb WorldBounds { get; private set; }

    public Collider? this[int slot] => _colliders[slot];

    public ref PairData PairDataAt(int slot) => ref _pairData[slot];

    public bool IsTrigger(int slot) => _pairData[slot].Trigger;

    /// <summary>The layer of the collider's object as of the last <see cref="RefreshLayers"/> or registration.</summary>
    public int LayerOf(int slot) => _pairData[slot].Layer;

    public ref readonly Shape ShapeAt(int slot) => ref _pairData[slot].Shape;

    public ref readonly Aabb BoundsAt(int slot) => ref Hash.BoundsOf(slot);

    public int Add(Collider collider)
    {
        int slot = _free.Count > 0 ? _free.Pop() : NextSlot();
        _colliders[slot] = collider;
        _transforms[slot] = collider.Transform;
        _local[slot] = collider.Describe();
        _pairData[slot] = new PairData
        {
            Layer = collider.SceneObject.Layer,
            Trigger = collider.IsTrigger,
            Object = collider.SceneObject,
        };
        _dirty[slot] = true;
        Count++;
        Rebuild(slot, PoseOf(collider.Transform), out Aabb bounds);
        Hash.Insert(slot, bounds, _pairData[slot].Layer);
        WorldBounds = Count == 1 ? bounds : WorldBounds.Union(bounds);
        return slot;
    }

    public void Remove(int slot)
    {
        Hash.Remove(slot);
        _colliders[slot] = null;
        _transforms[slot] = null;
        _pairData[slot] = default;
        _free.Push(slot);
        Count--;
    }

    /// <summary>The collider's size or centre changed: its shape is rebuilt at the next sync.</summary>
    public void ShapeChanged(int slot)
    {
        _local[slot] = _colliders[slot]!.Describe();
        _dirty[slot] = true;
        HasChangedShapes = true;
    }

    public void TriggerChanged(int slot) => _pairData[slot].Trigger = _colliders[slot]!.IsTrigger;

    /// <summary>Reads every collider's layer again (after some object's layer changed).</summary>
    public void RefreshLayers()
    {
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_pairData[slot].Object is { } sceneObject && sceneObject.Layer != _pairData[slot].Layer)
            {
                _pairData[slot].Layer = sceneObject.Layer;
                Hash.SetLayer(slot, sceneObject.Layer);
            }
        }
    }

    /// <summary>Brings every collider in line with its transform.</summary>
    public void SyncAll()
    {
        // First only copy where each transform is now, in a loop short enough for the processor to
        // overlap its reads of the scattered transform objects; the rebuild then reads the copies.
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_transforms[slot] is { } t)
                _posesNow[slot] = PoseOf(t);
        }
        bool first = true;
        Aabb world = default;
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_colliders[slot] is null)
                continue;
            if (Rebuild(slot, _posesNow[slot], out Aabb bounds))
                Hash.Update(slot, bounds);
            else
                bounds = Hash.BoundsOf(slot);
            world = first ? bounds : world.Union(bounds);
            first = false;
        }
        WorldBounds = world;
        HasChangedShapes = false;
    }

    /// <summary>
    /// Brings the colliders on the layers of <paramref name="layerMask"/> in line with their
    /// transforms, leaving the rest as they were (a query that looks at a few layers need not wait
    /// for the whole sea). The world's bounds only grow here; the next whole sync makes them exact.
    /// </summary>
    public void SyncLayers(int layerMask)
    {
        var world = WorldBounds;
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_colliders[slot] is null || (layerMask & (1 << _pairData[slot].Layer)) == 0)
                continue;
            if (Rebuild(slot, PoseOf(_transforms[slot]!), out Aabb bounds))
            {
                Hash.Update(slot, bounds);
                world = world.Union(bounds);
            }
        }
        WorldBounds = world;
    }

    /// <summary>Rebuilds one collider's shape and cells if its transform moved or its shape changed.</summary>
    public void Sync(int slot)
    {
        if (Rebuild(slot, PoseOf(_transforms[slot]!), out Aabb bounds))
        {
            Hash.Update(slot, bounds);
            WorldBounds = WorldBounds.Union(bounds);
        }
    }

    /// <summary>
    /// Rebuilds the shape if the collider moved or changed; false when nothing did. An object at the
    /// root is judged by its local pose (which is its world pose), so moving it costs no matrix; a
    /// child is judged by its world matrix, which follows its parents.
    /// </summary>
    private bool Rebuild(int slot, in RootPose now, out Aabb bounds)
    {
        bounds = default;
        ref RootPose pose = ref _rootPoses[slot];
        ref readonly LocalShape local = ref _local[slot];
        bool changed = _dirty[slot];
        Vector3 center, scale;
        Quaternion rotation;
        if (now.IsRoot)
        {
            Vector3 position = now.Position;
            rotation = now.Rotation;
            scale = now.Scale;
            if (!changed && pose.IsRoot && position == pose.Position && rotation == pose.Rotation && scale == pose.Scale)
                return false;
            pose = now;
            center = local.RootCenter(position, rotation, scale);
        }
        else
        {
            var t = _transforms[slot]!;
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
        ref Shape shape = ref _pairData[slot].Shape;
        shape = local.Place(center, rotation, scale);
        bounds = shape.Bounds();
        return true;
    }

    /// <summary>A transform's local pose, which is its world pose when it is at the root.</summary>
    private static RootPose PoseOf(Transform t) =>
        t.Parent is null ? new RootPose(true, t.LocalPosition, t.LocalRotation, t.LocalScale) : default;

    /// <summary>A root transform's local pose (for a child, left empty: a child is judged by its matrix).</summary>
    private readonly record struct RootPose(bool IsRoot, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private int NextSlot()
    {
        if (HighWater == _colliders.Length)
        {
            int size = _colliders.Length * 2;
            Array.Resize(ref _colliders, size);
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _local, size);
            Array.Resize(ref _dirty, size);
            Array.Resize(ref _matrices, size);
            Array.Resize(ref _rootPoses, size);
            Array.Resize(ref _posesNow, size);
            Array.Resize(ref _pairData, size);
            _free.EnsureCapacity(size);
        }
        return HighWater++;
    }
}
