using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Utils;
using static Common.Enums;

namespace Gameplay.Resources;

/// <summary>
/// Where every resource item comes from and goes back to, and the table of resource kinds. Idle
/// items wait inactive under the pool's object; the kind table and the idle items are shared by
/// the whole run.
/// </summary>
public sealed class ResourcePool : Singleton<ResourcePool>
{
    /// <summary>The most idle items kept; an item released beyond that is destroyed.</summary>
    public const int MaxSize = 10000;

    private const int DefaultCapacity = 10;
    private const string InstanceNotFound = "ResourcePool Instance Not Found!";
    private const string DataNotFound = "Resource Data Not Found!";

    private static readonly Dictionary<ResourceType, ResourceData> resourceData = [];
    private static readonly Stack<Resource> allResources = new(DefaultCapacity);
    private static readonly HashSet<Resource> idle = new(DefaultCapacity);

    private readonly List<ResourceData> _data = [];

    /// <summary>The item template the pool clones.</summary>
    public Template<Resource>? ResourcePrefab { get; set; }

    /// <summary>Every resource kind of the game, in authored order (none without a pool).</summary>
    public static IReadOnlyList<ResourceData> Data => Instance?._data ?? (IReadOnlyList<ResourceData>)[];

    /// <summary>How many items wait idle.</summary>
    public static int IdleCount => allResources.Count;

    /// <summary>Authors the kinds; each kind once. Called while building the pool's object.</summary>
    /// <exception cref="ArgumentException">A kind is given twice.</exception>
    public void SetData(IEnumerable<ResourceData> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data.Clear();
        foreach (var d in data)
        {
            ArgumentNullException.ThrowIfNull(d, nameof(data));
            if (_data.Exists(x => x.Type == d.Type))
                throw new ArgumentException($"Resource kind {d.Type} is given twice.", nameof(data));
            _data.Add(d);
            resourceData[d.Type] = d;
        }
    }

    /// <summary>Draws an initialised item of <paramref name="resourceType"/>; false (and an error line) without a pool or kinds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The pool has no data for that kind.</exception>
    public static bool Get(ResourceType resourceType, out Resource resource)
    {
        resource = null!;
        var pool = Instance;
        if (pool is null)
        {
            GameLog.Error(InstanceNotFound);
            return false;
        }
        if (pool._data.Count == 0)
        {
            GameLog.Error(DataNotFound);
            return false;
        }
        var data = GetData(resourceType);
        resource = TakeIdle() ?? pool.CreateResource();
        resource.SetParent(null);
        resource.SceneObject.SetActive(true);
        resource.Init(data);
        return true;
    }

    /// <summary>Takes an item back; only <see cref="Resource.Release"/> calls this.</summary>
    /// <exception cref="InvalidOperationException">The item is already idle in the pool.</exception>
    public static void Release(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (idle.Contains(resource))
            throw new InvalidOperationException($"{resource.SceneObject.Name} was released to the {nameof(ResourcePool)} twice.");
        if (allResources.Count >= MaxSize)
        {
            resource.Scene.Destroy(resource.SceneObject);
            return;
        }
        resource.SetParent(Instance?.Transform);
        resource.SetLocalPosition(default);
        resource.SceneObject.SetActive(false);
        allResources.Push(resource);
        idle.Add(resource);
    }

    /// <summary>
    /// Makes idle items until the pool holds <paramref name="count"/>, so that a sea filling up to
    /// its steady population takes items made ahead instead of making new ones mid-play.
    /// </summary>
    /// <exception cref="InvalidOperationException">The pool has no <see cref="ResourcePrefab"/>.</exception>
    public void Prewarm(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        count = Math.Min(count, MaxSize);
        allResources.EnsureCapacity(count);
        idle.EnsureCapacity(count);
        while (allResources.Count < count)
            Release(CreateResource());
    }

    /// <summary>Destroys every idle item.</summary>
    public static void Clear()
    {
        while (allResources.TryPop(out var resource))
        {
            if (resource.IsAlive)
                resource.Scene.Destroy(resource.SceneObject);
        }
        idle.Clear();
    }

    /// <exception cref="ArgumentOutOfRangeException">The pool has no data for that kind.</exception>
    public static ResourceData GetData(ResourceType type) =>
        resourceData.TryGetValue(type, out var data)
            ? data
            : throw new ArgumentOutOfRangeException(nameof(type), type, $"The {nameof(ResourcePool)} has no resource data for {type}.");

    /// <inheritdoc cref="GetData"/>
    public static int GetPrice(ResourceType type) => GetData(type).Price;

    /// <inheritdoc cref="GetData"/>
    public static Sprite? GetIcon(ResourceType type) => GetData(type).ResourceIcon;

    /// <summary>Forgets the kinds and the idle items, for a fresh run.</summary>
    internal static void ResetStatics()
    {
        resourceData.Clear();
        allResources.Clear();
        idle.Clear();
    }

    // Idle items die with the pool's object when a level is unloaded; those are skipped.
    private static Resource? TakeIdle()
    {
        while (allResources.TryPop(out var resource))
        {
            idle.Remove(resource);
            if (resource.IsAlive)
                return resource;
        }
        return null;
    }

    private Resource CreateResource()
    {
        if (ResourcePrefab is null)
            throw new InvalidOperationException($"{SceneObject.Name} has no {nameof(ResourcePrefab)} to make items from.");
        return ResourcePrefab.Instantiate(Transform);
    }
}
