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
/// Syncing looks only at colliders noted as possibly moved since their last sync: a transform
/// that changes hands its new local pose straight to the slots of the colliders on it (while it is
/// still in the processor's cache) and marks them pending, and a moved parent marks the colliders
/// below it. A pending collider is compared with the pose its shape was built from, and rebuilt and
/// rehashed only if it really moved; colliders that were not noted cost nothing. The per-slot arrays
/// hold everything the step reads, so the step touches a collider object only when its properties
/// change, and a root object's transform not at all.
/// </summary>
internal sealed class ColliderTable
{
    // A sea's pending colliders lie mostly side by side: the transform this many slots ahead is
    // asked for while this one is synced, so it has arrived by the time the sync gets to it.
    private const int SyncAhead = 8;

    // Sized with the slots, so any number of colliders leaving at once allocates nothing.
    private readonly Stack<int> _free = new(64);
    private Collider?[] _colliders = new Collider?[64];
    private Transform?[] _transforms = new Transform?[64];
    private LocalShape[] _local = new LocalShape[64];
    private bool[] _dirty = new bool[64];
    // The world pose's count of changes each child collider's shape was built at (see Transform.WorldVersion).
    private int[] _worldVersions = new int[64];
    private RootPose[] _rootPoses = new RootPose[64];
    private RootPose[] _posesNow = new RootPose[64];
    private PairData[] _pairData = new PairData[64];
    // The colliders on one object, chained from its transform's first slot (-1 ends the chain).
    private int[] _nextOnTransform = new int[64];
    // One bit per slot: noted as possibly moved or reshaped since its last sync.
    private ulong[] _pending = new ulong[1];
    private bool _anyPending;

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

    /// <summary>How many pending colliders <see cref="SyncAll"/> has compared with their transforms since this was last set to 0.</summary>
    public int Examined { get; set; }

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
        var transform = collider.Transform;
        _nextOnTransform[slot] = transform.FirstColliderSlot;
        transform.FirstColliderSlot = slot;
        transform.CollidersHere++;
        transform.CountCollidersAbove(1);
        _posesNow[slot] = PoseOf(transform);
        Count++;
        Rebuild(slot, _posesNow[slot], out Aabb bounds);
        Hash.Insert(slot, bounds, _pairData[slot].Layer);
        WorldBounds = Count == 1 ? bounds : WorldBounds.Union(bounds);
        return slot;
    }

    public void Remove(int slot)
    {
        Hash.Remove(slot);
        Unchain(slot);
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
        MarkPending(slot);
        HasChangedShapes = true;
    }

    /// <summary>
    /// <paramref name="moved"/>'s local pose or (when <paramref name="reparented"/>) its parent
    /// changed: its colliders take its pose now and are looked at in the next sync. Colliders below it are left to <see cref="MarkTree"/>.
    /// </summary>
    public void NoteMoved(Transform moved, bool reparented)
    {
        int slot = moved.FirstColliderSlot;
        if (slot < 0)
            return;
        // A child's pose slot stays empty while it stays a child (it is judged by its matrix), so
        // an item drifting under its spawner writes none.
        if (moved.Parent is not null && !reparented)
        {
            for (; slot >= 0; slot = _nextOnTransform[slot])
                MarkPending(slot);
            return;
        }
        var pose = PoseOf(moved);
        for (; slot >= 0; slot = _nextOnTransform[slot])
        {
            _posesNow[slot] = pose;
            MarkPending(slot);
        }
    }

    /// <summary>Marks every collider below <paramref name="parent"/> (not its own) to be looked at in the next sync.</summary>
    public void MarkTree(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            for (int slot = child.FirstColliderSlot; slot >= 0; slot = _nextOnTransform[slot])
                MarkPending(slot);
            if (child.CollidersBelow > 0)
                MarkTree(child);
        }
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

    /// <summary>
    /// Brings every collider in line with its transform: the pending ones, in slot order (so the
    /// hash's cells list them in the same order however the moves were noted), then makes the
    /// world's bounds exact.
    /// </summary>
    public void SyncAll()
    {
        if (_anyPending)
        {
            for (int word = 0; word < _pending.Length; word++)
            {
                ulong bits = _pending[word];
                if (bits == 0)
                    continue;
                _pending[word] = 0;
                do
                {
                    int slot = word * 64 + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    if (slot + SyncAhead < HighWater)
                        CacheHint.Prefetch(_transforms[slot + SyncAhead], Transform.HotBytes);
                    if (_colliders[slot] is null)
                        continue;
                    Examined++;
                    if (Rebuild(slot, _posesNow[slot], out Aabb bounds))
                        Hash.Update(slot, bounds);
                }
                while (bits != 0);
            }
            _anyPending = false;
        }
        bool first = true;
        Aabb world = default;
        for (int slot = 0; slot < HighWater; slot++)
        {
            if (_colliders[slot] is null)
                continue;
            ref readonly Aabb bounds = ref Hash.BoundsOf(slot);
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
        for (int word = 0; word < _pending.Length; word++)
        {
            for (ulong bits = _pending[word]; bits != 0; bits &= bits - 1)
            {
                int bit = BitOperations.TrailingZeroCount(bits);
                int slot = word * 64 + bit;
                if (_colliders[slot] is not null && (layerMask & (1 << _pairData[slot].Layer)) == 0)
                    continue;
                _pending[word] &= ~(1UL << bit);
                if (_colliders[slot] is not null && Rebuild(slot, _posesNow[slot], out Aabb bounds))
                {
                    Hash.Update(slot, bounds);
                    world = world.Union(bounds);
                }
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
    /// Rebuilds the shape if the collider may have moved or changed; false when it surely did not.
    /// An object at the root is judged by its local pose (which is its world pose), so moving it
    /// costs no matrix; a child is judged by whether its world matrix was worked out again since
    /// the shape was built, which follows its parents.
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
            if (!changed && !pose.IsRoot && t.WorldVersion == _worldVersions[slot])
                return false;
            pose = default;
            _worldVersions[slot] = t.WorldVersion;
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

    private void MarkPending(int slot)
    {
        _pending[slot >> 6] |= 1UL << slot;
        _anyPending = true;
    }

    /// <summary>Takes a leaving collider out of its transform's chain.</summary>
    private void Unchain(int slot)
    {
        var transform = _transforms[slot]!;
        transform.CollidersHere--;
        transform.CountCollidersAbove(-1);
        if (transform.FirstColliderSlot == slot)
        {
            transform.FirstColliderSlot = _nextOnTransform[slot];
            return;
        }
        for (int at = transform.FirstColliderSlot; at >= 0; at = _nextOnTransform[at])
        {
            if (_nextOnTransform[at] == slot)
            {
                _nextOnTransform[at] = _nextOnTransform[slot];
                return;
            }
        }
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
            Array.Resize(ref _worldVersions, size);
            Array.Resize(ref _rootPoses, size);
            Array.Resize(ref _posesNow, size);
            Array.Resize(ref _pairData, size);
            Array.Resize(ref _nextOnTransform, size);
            Array.Resize(ref _pending, size / 64);
            _free.EnsureCapacity(size);
        }
        return HighWater++;
    }
}
