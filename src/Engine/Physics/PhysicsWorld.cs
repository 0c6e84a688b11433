using System.Numerics;
using Driftwood.Engine.Physics.Broadphase;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// The scene's physics: colliders, bodies and their contacts, stepped once per fixed step, plus
/// ray casts and overlap queries. Each step, in order: colliders catch up with their transforms,
/// dynamic bodies move and are pushed out of solids, the touching pairs are found, and contact
/// callbacks go out (exits before enters). Queries always see colliders where their transforms are
/// now, even if they moved since the last step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly ColliderTable _table = new();
    private readonly LayerCollisionMatrix _layers = new();
    private readonly ContactTracker _contacts;
    private readonly PairFinder _pairs;
    private readonly BodySolver _bodies;
    private readonly BodyIndex _bodyIndex;
    private readonly List<int> _nearby = [];
    // Moved transforms with children, whose colliders below are marked at the next sync.
    private readonly List<Transform> _movedParents = [];
    private int[] _seen = new int[64];
    private int _seenStamp;
    private int _reserved;
    private int _syncedVersion = int.MinValue;
    // The transform version at which the layers of _queryLayers were last synced for queries.
    private int _queryVersion = int.MinValue;
    private int _queryLayers;
    private int _layersVersion;
    private ContactTracker? _probe;
    private PairFinder? _probePairs;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(SceneGraph.Scene scene)
    {
        Scene = scene;
        _bodyIndex = new BodyIndex(_table);
        _contacts = new ContactTracker(scene, _table, _bodyIndex);
        _pairs = new PairFinder(_table, _layers, _bodyIndex, _contacts);
        _bodies = new BodySolver(this, _table, _bodyIndex);
    }

    public SceneGraph.Scene Scene { get; }

    /// <summary>The acceleration pulling dynamic bodies that use gravity; (0, -9.81, 0) at first.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = Require.Finite(value, nameof(Gravity));
    }

    /// <summary>How many colliders are in the world (active and enabled).</summary>
    public int ColliderCount => _table.Count;

    /// <summary>Finds touching pairs by trying every pair instead of the spatial hash (for checks and benchmarks).</summary>
    internal bool UseBruteForce { get; set; }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch at all (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide) => _layers.Set(a, b, collide);

    public bool GetLayerCollision(int a, int b) => _layers.Get(a, b);

    /// <summary>
    /// The closest collider along a ray within <paramref name="maxDistance"/>, among those on layers in
    /// <paramref name="layerMask"/>. A collider whose inside holds the origin is not hit; a ray starting
    /// on a surface hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        Vector3 unit = CheckRay(origin, direction, maxDistance);
        SyncForQuery(layerMask);
        hit = default;
        float best = maxDistance;
        bool found = false;
        var walk = new RayWalk(origin, unit, maxDistance, _table.WorldBounds);
        BeginQuery();
        CollectLarge();
        while (true)
        {
            for (int i = 0; i < _nearby.Count; i++)
            {
                int slot = _nearby[i];
                var collider = _table[slot]!;
                if (!Accepts(slot, layerMask, queryTriggers))
                    continue;
                if (ShapeTests.Raycast(_table.ShapeAt(slot), origin, unit, best, out float distance, out Vector3 normal)
                    && (!found || distance < best))
                {
                    best = distance;
                    found = true;
                    hit = new RaycastHit(origin + unit * distance, normal, distance, collider);
                }
            }
            _nearby.Clear();
            // A hit closer than where the next cell begins cannot be beaten by anything further on.
            if ((found && best < walk.NextCellDistance) || !walk.Advance(_table.Hash, _nearby, _seen, _seenStamp))
                break;
        }
        return found;
    }

    /// <summary>
    /// Every collider along a ray, closest first, written into <paramref name="results"/>; returns how
    /// many were written. When there are more hits than room, the closest ones are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        Vector3 unit = CheckRay(origin, direction, maxDistance);
        SyncForQuery(layerMask);
        int count = 0;
        var walk = new RayWalk(origin, unit, maxDistance, _table.WorldBounds);
        BeginQuery();
        CollectLarge();
        do
        {
            for (int i = 0; i < _nearby.Count; i++)
            {
                int slot = _nearby[i];
                var collider = _table[slot]!;
                if (!Accepts(slot, layerMask, queryTriggers)
                    || !ShapeTests.Raycast(_table.ShapeAt(slot), origin, unit, maxDistance, out float distance, out Vector3 normal))
                    continue;
                count = InsertByDistance(results, count, new RaycastHit(origin + unit * distance, normal, distance, collider));
            }
            _nearby.Clear();
        }
        while (walk.Advance(_table.Hash, _nearby, _seen, _seenStamp));
        return count;
    }

    /// <summary>The colliders touching a ball, written into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        Require.Finite(center, nameof(center));
        Require.NonNegative(radius, nameof(radius));
        return Overlap(Shape.Sphere(center, radius), results, layerMask, queryTriggers);
    }

    /// <summary>The colliders touching a turned box, written into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = ~0,
        QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        Require.Finite(center, nameof(center));
        Require.NonNegative(halfExtents, nameof(halfExtents));
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"The box's rotation must be a finite, non-zero quaternion, not {rotation}.", nameof(rotation));
        return Overlap(Shape.Box(center, Quaternion.Normalize(rotation), halfExtents), results, layerMask, queryTriggers);
    }

    // ── Inside the engine ─────────────────────────────────────────────────────────

    /// <summary>Runs one fixed step: sync, bodies, pairs, callbacks.</summary>
    internal void Step(float deltaTime)
    {
        _table.Examined = 0;
        SyncTransforms();
        CollidersExaminedLastStep = _table.Examined;
        _bodies.Step(deltaTime, _gravity);
        _contacts.BeginStep();
        _pairs.FindAll(UseBruteForce);
        _contacts.EndStep();
        _contacts.Dispatch();
    }

    /// <summary>
    /// Brings colliders up to date and runs the pair search alone, into a set of its own, leaving
    /// contacts and bodies untouched; returns how many pairs touch. For measuring the spatial hash
    /// against trying every pair (<see cref="UseBruteForce"/>).
    /// </summary>
    internal int SearchPairs()
    {
        SyncTransforms();
        if (_probe is null)
        {
            _probe = new ContactTracker(Scene, _table, _bodyIndex);
            _probePairs = new PairFinder(_table, _layers, _bodyIndex, _probe);
        }
        _probe.Reserve(_reserved);
        _probe.BeginStep();
        _probePairs!.FindAll(UseBruteForce);
        return _probe.FoundCount;
    }

    /// <summary>The touching pairs as of the last step (keys of <see cref="ContactTracker"/>), for checks.</summary>
    internal ReadOnlySpan<long> TouchingPairs => _contacts.Touching;

    internal Collider? ColliderAt(int slot) => _table[slot];

    /// <summary>How many colliders the last step's sync compared with their transforms (the rest were not noted as moved), for checks.</summary>
    internal int CollidersExaminedLastStep { get; private set; }

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0)
            return;
        collider.Slot = _table.Add(collider);
        if (collider is CharacterController)
            _bodyIndex.Changed(collider.Transform);
        if (_table.Count > _reserved)
        {
            // Grow everything a step or a query uses ahead of need, in doublings, while colliders arrive.
            _reserved = Math.Max(64, _reserved * 2);
            _table.Hash.Reserve(_reserved);
            _contacts.Reserve(_reserved);
            _nearby.EnsureCapacity(_reserved);
            _movedParents.EnsureCapacity(_reserved);
        }
        if (_seen.Length < _table.HighWater)
            Array.Resize(ref _seen, Math.Max(_table.HighWater, _seen.Length * 2));
    }

    internal void Unregister(Collider collider)
    {
        int slot = collider.Slot;
        if (slot < 0)
            return;
        if (collider is CharacterController)
            _bodyIndex.Changed(collider.Transform);
        _contacts.Forget(slot);
        _table.Remove(slot);
        collider.Slot = -1;
    }

    internal void ParentChanged(Transform moved) => _bodyIndex.Changed(moved);

    /// <summary>
    /// A transform's local pose or parent changed: its colliders, and those below it, are synced
    /// next time (an item whose only child is its model has none below it to look for). Nothing is
    /// kept while the world has no colliders, since a collider that arrives takes its transform's
    /// pose then. <paramref name="reparented"/> tells a change of parent from a change of pose.
    /// </summary>
    internal void NoteMoved(Transform moved, bool reparented)
    {
        if (_table.Count == 0)
            return;
        _table.NoteMoved(moved, reparented);
        if (moved.CollidersBelow > 0 && !moved.MovedWithChildren)
        {
            moved.MovedWithChildren = true;
            _movedParents.Add(moved);
        }
    }

    /// <summary>Marks the colliders below every moved parent, once each however the moved parents nest.</summary>
    private void MarkMovedTrees()
    {
        for (int i = 0; i < _movedParents.Count; i++)
        {
            var parent = _movedParents[i];
            if (!HasMovedAncestor(parent))
                _table.MarkTree(parent);
        }
        for (int i = 0; i < _movedParents.Count; i++)
            _movedParents[i].MovedWithChildren = false;
        _movedParents.Clear();
    }

    private static bool HasMovedAncestor(Transform transform)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t.MovedWithChildren)
                return true;
        }
        return false;
    }

    internal void ShapeChanged(Collider collider) => _table.ShapeChanged(collider.Slot);

    internal void TriggerChanged(Collider collider) => _table.TriggerChanged(collider.Slot);

    internal void AddBody(Rigidbody body)
    {
        _bodyIndex.Changed(body.Transform);
        _bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        _bodyIndex.Changed(body.Transform);
        _bodies.Remove(body);
    }

    internal bool LayersCollide(int a, int b) => _layers.Collides(a, b);

    /// <summary>
    /// Brings every collider in line with its transform and layer, unless no transform (or layer)
    /// in the scene changed since the last time (the scene counts changes), so repeated queries in
    /// a frame cost nothing.
    /// </summary>
    internal void SyncTransforms()
    {
        RefreshLayers();
        int version = Scene.TransformVersion;
        if (version == _syncedVersion && !_table.HasChangedShapes)
            return;
        MarkMovedTrees();
        _table.SyncAll();
        _syncedVersion = version;
    }

    /// <summary>
    /// Brings the colliders a query looks at (those on <paramref name="layerMask"/>) in line with
    /// their transforms, and only those: in a frame the same layers are synced once, however many
    /// queries ask, and the step still syncs everything.
    /// </summary>
    private void SyncForQuery(int layerMask)
    {
        RefreshLayers();
        int version = Scene.TransformVersion;
        if (version == _syncedVersion && !_table.HasChangedShapes)
            return;
        if (layerMask == ~0)
        {
            SyncTransforms();
            return;
        }
        if (version == _queryVersion && (layerMask & ~_queryLayers) == 0 && !_table.HasChangedShapes)
            return;
        MarkMovedTrees();
        _table.SyncLayers(layerMask);
        _queryLayers = version == _queryVersion ? _queryLayers | layerMask : layerMask;
        _queryVersion = version;
    }

    private void RefreshLayers()
    {
        if (Scene.LayerVersion == _layersVersion)
            return;
        _table.RefreshLayers();
        _layersVersion = Scene.LayerVersion;
        // A collider may have moved onto a layer a query has synced without it.
        _queryVersion = int.MinValue;
    }

    /// <summary>
    /// The physics itself moved <paramref name="moved"/> (a body or a character): brings the
    /// colliders on it and below it up to date, and if the world was up to date before that move,
    /// counts it as up to date still.
    /// </summary>
    internal void SyncMoved(Transform moved, int versionBeforeMove)
    {
        SyncTree(moved);
        if (versionBeforeMove == _syncedVersion)
            _syncedVersion = Scene.TransformVersion;
    }

    private void SyncTree(Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider)
                _table.Sync(collider.Slot);
        }
        for (int i = 0; i < transform.ChildCount; i++)
            SyncTree(transform.GetChild(i));
    }

    /// <summary>The slots of colliders whose cells meet <paramref name="bounds"/>; valid until the next query.</summary>
    internal List<int> Nearby(in Aabb bounds)
    {
        BeginQuery();
        _table.Hash.Query(bounds, _nearby, _seen, _seenStamp);
        return _nearby;
    }

    /// <summary>
    /// The shapes a character must not pass through within <paramref name="reach"/>: solid colliders
    /// on layers that touch its own, except its own and those of objects below it.
    /// </summary>
    internal void GatherObstacles(CharacterController controller, in Aabb reach, List<Shape> obstacles)
    {
        obstacles.Clear();
        int layer = controller.SceneObject.Layer;
        var nearby = Nearby(reach);
        for (int i = 0; i < nearby.Count; i++)
        {
            int slot = nearby[i];
            var other = _table[slot]!;
            if (_table.IsTrigger(slot) || other == controller || !_layers.Collides(layer, _table.LayerOf(slot))
                || other.Transform.IsChildOf(controller.Transform) || !reach.Overlaps(_table.BoundsAt(slot)))
                continue;
            obstacles.Add(_table.ShapeAt(slot));
        }
    }

    private int Overlap(in Shape query, Collider[] results, int layerMask, QueryTriggers queryTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncForQuery(layerMask);
        Aabb bounds = query.Bounds();
        var nearby = Nearby(bounds);
        int count = 0;
        for (int i = 0; i < nearby.Count && count < results.Length; i++)
        {
            int slot = nearby[i];
            var collider = _table[slot]!;
            if (Accepts(slot, layerMask, queryTriggers) && bounds.Overlaps(_table.BoundsAt(slot))
                && ShapeTests.Overlaps(query, _table.ShapeAt(slot)))
                results[count++] = collider;
        }
        return count;
    }

    private bool Accepts(int slot, int layerMask, QueryTriggers queryTriggers) =>
        (layerMask & (1 << _table.LayerOf(slot))) != 0 && !(_table.IsTrigger(slot) && queryTriggers == QueryTriggers.Ignore);

    private static Vector3 CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        Require.Finite(origin, nameof(origin));
        Require.Finite(direction, nameof(direction));
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be at least 0.");
        float length = direction.Length();
        if (length < 1e-12f)
            throw new ArgumentException("A ray needs a direction; it was zero.", nameof(direction));
        return direction / length;
    }

    private void BeginQuery()
    {
        _nearby.Clear();
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenStamp = 1;
        }
    }

    private void CollectLarge()
    {
        var large = _table.Hash.Large;
        for (int i = 0; i < large.Count; i++)
        {
            _seen[large[i]] = _seenStamp;
            _nearby.Add(large[i]);
        }
    }

    private static int InsertByDistance(RaycastHit[] results, int count, in RaycastHit hit)
    {
        if (count == results.Length && (count == 0 || results[count - 1].Distance <= hit.Distance))
            return count;
        int at = count < results.Length ? count : count - 1;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            results[at] = results[at - 1];
            at--;
        }
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }
}
