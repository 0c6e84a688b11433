using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Environment;
using Gameplay.Resources;
using static Common.Enums;

namespace Gameplay.Spawners;

/// <summary>
/// Keeps floating resource items in the sea: a first batch scattered over the whole circle at
/// start, then one item at a time upstream. It remembers the items it placed until they go back to
/// the pool, whoever returns them, so it can say which item is worth collecting next.
/// </summary>
public sealed class ResourceSpawner : BaseSpawner, IResourceSpawnArea
{
    // Placed items in placing order, with an empty slot where one has gone back to the pool: a
    // release only empties its slot, and the list is closed up once half of it is empty or when it
    // is read, so a sea of thousands releasing items costs no search and no shift per release.
    private readonly List<Resource> _resources = [];
    private int _emptySlots;
    private readonly List<FloatResource> _floats = [];
    private int _startSpawnCount = 50;
    private int _prewarmCount;

    /// <summary>How many items are scattered at start.</summary>
    public int StartSpawnCount
    {
        get => _startSpawnCount;
        set => _startSpawnCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(StartSpawnCount), value, "The start count cannot be negative.");
    }

    /// <summary>Local height of the items scattered at start.</summary>
    public float StartSpawnImmersion { get; set; } = -0.25f;

    /// <summary>
    /// How many idle items the pool is to hold, made at start after the start batch, so the sea
    /// filling up never makes one mid-play (0: items are made as the sea needs them).
    /// </summary>
    public int PrewarmCount
    {
        get => _prewarmCount;
        set => _prewarmCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(PrewarmCount), value, "The prewarm count cannot be negative.");
    }

    /// <summary>The kinds this spawner makes, one picked evenly per item (a kind listed twice comes twice as often; authored).</summary>
    public List<ResourceType> SpawnedResources { get; } = [];

    /// <summary>The items placed by this spawner that have not gone back to the pool, oldest first.</summary>
    public IReadOnlyList<Resource> Resources
    {
        get
        {
            CloseUp();
            return _resources;
        }
    }

    /// <summary>How many items placed by this spawner have not gone back to the pool.</summary>
    public int ResourceCount => _resources.Count - _emptySlots;

    /// <summary>Forgets an item that went back to the pool (heard from every release in the game).</summary>
    public void ReleaseResource(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        int slot = resource.SpawnerSlot;
        // Items of other spawners and of no spawner are not in the list.
        if ((uint)slot >= (uint)_resources.Count || !ReferenceEquals(_resources[slot], resource))
            return;
        _resources[slot] = null!;
        resource.SpawnerSlot = -1;
        _emptySlots++;
        if (_emptySlots * 2 > _resources.Count)
            CloseUp();
    }

    /// <summary>Sends every floating item at or below the spawner along <paramref name="direction"/> or against it, each at random.</summary>
    public void SetRandomFloat(Vector2 direction)
    {
        _floats.Clear();
        SceneObject.GetComponentsInChildren(_floats);
        foreach (var item in _floats)
        {
            float side = Scene.Random.Value01() > 0.5f ? 1f : -1f;
            item.SetDirection(direction * side);
        }
        _floats.Clear();
    }

    /// <summary>
    /// The placed item nearest to <paramref name="target"/> that is still in the sea, clear of the
    /// raft and of a kind the build's price asks for; the later one on a tie; none if there is none.
    /// </summary>
    public Resource? NearestResource(BuildData data, Transform target)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(target);
        Resource? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var resource in _resources)
        {
            if (resource is null || resource.Taken || resource.Float.UnderRaft || !HasResource(data, resource))
                continue;
            float distance = Distance(resource.Transform, target);
            if (distance <= best)
            {
                best = distance;
                nearest = resource;
            }
        }
        return nearest;
    }

    /// <summary>The squared distance between the two world positions.</summary>
    public static float Distance(Transform first, Transform second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        return Vector3.DistanceSquared(first.Position, second.Position);
    }

    /// <summary>Whether the build's price asks for the item's kind.</summary>
    public static bool HasResource(BuildData data, Resource resource)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(resource);
        return data.Price.ContainsKey(resource.Type);
    }

    /// <summary>
    /// Takes an item of a random kind from the pool and sets it floating at <paramref name="position"/>,
    /// relative to the spawner, turned to a random heading. Without a pool nothing is placed.
    /// </summary>
    public override void SpawnObject(Vector3 position)
    {
        var type = SpawnedResources[Scene.Random.Range(0, SpawnedResources.Count)];
        if (!ResourcePool.Get(type, out var resource))
            return;
        resource.SetParent(Transform);
        resource.SetCollider(true);
        resource.SetLocalPosition(position);
        resource.SetLocalEulers(new Vector3(0f, Scene.Random.Range(0, 360), 0f));
        resource.SetFloat(true);
        // Closing up before the list would grow keeps a sea that turns over at one size from growing it.
        if (_resources.Count == _resources.Capacity)
            CloseUp();
        resource.SpawnerSlot = _resources.Count;
        _resources.Add(resource);
    }

    /// <summary>Drops the empty slots, keeping the order.</summary>
    private void CloseUp()
    {
        if (_emptySlots == 0)
            return;
        int kept = 0;
        for (int i = 0; i < _resources.Count; i++)
        {
            var resource = _resources[i];
            if (resource is null)
                continue;
            resource.SpawnerSlot = kept;
            _resources[kept++] = resource;
        }
        _resources.RemoveRange(kept, _resources.Count - kept);
        _emptySlots = 0;
    }

    /// <exception cref="InvalidOperationException">No kinds are authored, or the spawner has no volume.</exception>
    protected override void Start()
    {
        if (SpawnedResources.Count == 0)
            throw new InvalidOperationException($"{nameof(ResourceSpawner)} on {SceneObject.Name} has no {nameof(SpawnedResources)}.");
        base.Start();
        for (int i = 0; i < _startSpawnCount; i++)
        {
            var p = Scene.Random.InsideUnitCircle();
            SpawnObject(new Vector3(p.X * SpawnDistance, StartSpawnImmersion, p.Y * SpawnDistance));
        }
        if (_prewarmCount > 0)
            ResourcePool.Instance?.Prewarm(_prewarmCount);
        Resource.OnReleased += ReleaseResource;
    }

    // The release event outlives the level; a destroyed spawner must not be kept alive by it.
    protected override void OnDestroy() => Resource.OnReleased -= ReleaseResource;
}
