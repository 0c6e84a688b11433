using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Gameplay.Resources;
using UI;
using static Common.Enums;

namespace Gameplay.Heaps;

/// <summary>
/// A visible stack of resource items: the player's pile, a chest, a machine's stacks. Items fly in
/// and are laid out in one column (grids in <see cref="CubicHeap"/>); the topmost resting item is
/// handed out, and a gap left in the middle closes. A heap can keep itself full from the pool and
/// can throw everything it holds into the sea.
/// </summary>
public class Heap : Behaviour
{
    private readonly List<Resource> _ordered = [];
    private Action<Resource> _onArrived = null!;
    private Comparison<Resource> _byIndex = null!;
    private float _height;

    /// <summary>Raised when an item has arrived and the stack has been laid out again.</summary>
    public event Action<Resource>? OnAdded;

    /// <summary>Raised when an item has been booked in and starts its way here.</summary>
    public event Action<Resource>? OnReceived;

    /// <summary>Raised after an item has left the heap, and once with no item after <see cref="Clear"/>.</summary>
    public event Action<Resource?>? OnRemoved;

    /// <summary>The count panel, if the heap has one.</summary>
    public Bubble? Bubble { get; set; }

    /// <summary>True for heaps the player delivers into, false for heaps the player takes from.</summary>
    public bool Fillable { get; set; }

    /// <summary>The heap keeps itself full with its preferred resource.</summary>
    public bool AlwaysMax { get; set; }

    public int MaxCount { get; private set; } = 8;

    /// <summary>Seconds the player stands at the heap before the exchange starts.</summary>
    public float ActionDelay { get; set; } = 1f;

    /// <summary>Arc height of items jumping in, and of items dropped into the sea.</summary>
    public float JumpHeight { get; set; } = 2f;

    /// <summary>Seconds of every motion into this heap and of a drop.</summary>
    public float JumpDuration { get; set; } = 0.2f;

    /// <summary>Radius of the disc into which <see cref="Clear"/> drops items.</summary>
    public float DropRadius { get; set; } = 5f;

    /// <summary>The local scale items take here; its y also scales the stacking height.</summary>
    public Vector3 ResourceSize { get; set; } = Vector3.One;

    /// <summary>The kind this heap is for: it drives the refill, the bubble and what the player delivers.</summary>
    public ResourceData? PreferredResource { get; set; }

    public bool PunchScale { get; set; }

    public Transform? PunchTarget { get; set; }

    public float PunchForce { get; set; } = 1f;

    public float PunchDuration { get; set; } = 0.1f;

    /// <summary>The kinds and counts the heap takes, when it takes several kinds; none otherwise.</summary>
    public Gameplay.Requirement? HeapRequirement { get; private set; }

    /// <summary>Inactive heaps (closed chests) are ignored by the player.</summary>
    public bool IsActive { get; set; }

    /// <summary>Items held, counting those still on their way in.</summary>
    public int Count { get; private set; }

    /// <summary>The local target rotation (Euler degrees) of the item received last.</summary>
    public Vector3 NewResourceRotation { get; private set; }

    /// <summary>The local target position of the item received last.</summary>
    public Vector3 NewResourcePosition { get; private set; }

    /// <summary>Every held item with its stack index, 0..Count-1 in order of receipt.</summary>
    public Dictionary<Resource, int> ResourcesIndex { get; private set; } = null!;

    public int Residual => MaxCount - Count;

    public bool IsEmpty => Count == 0;

    public bool IsFull => Count >= MaxCount;

    public bool HasNonFlying
    {
        get
        {
            foreach (var (resource, _) in ResourcesIndex)
            {
                if (!resource.IsFlying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Books an item about to move in; its motion then runs to the new targets.</summary>
    public void ReceiveResource(Resource resource, bool needChangeY)
    {
        ArgumentNullException.ThrowIfNull(resource);
        resource.OnArrived += _onArrived;
        resource.IsFlying = true;
        resource.Transform.SetParent(Transform, worldPositionStays: true);
        ResourcesIndex.Add(resource, Count);
        Count++;
        NewResourcePosition = GetNewResourcePosition(resource);
        NewResourceRotation = GetNewResourceRotation();
        if (needChangeY)
            _height += resource.Bounds.Y * ResourceSize.Y;
        OnReceived?.Invoke(resource);
    }

    public void ProcessResourceOnArrived(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        resource.OnArrived -= _onArrived;
        resource.IsFlying = false;
        SetActualPositions(resource);
        OnAdded?.Invoke(resource);
    }

    /// <summary>Hands out the topmost resting item.</summary>
    public bool GetResource(out Resource resource) => TakeTopmost(null, null, out resource);

    /// <summary>Hands out the topmost resting item of <paramref name="type"/>.</summary>
    public bool GetResource(ResourceType type, out Resource resource) => TakeTopmost(type, null, out resource);

    /// <summary>Hands out the topmost resting item of any of <paramref name="types"/>.</summary>
    public bool GetResource(ResourceType[] types, out Resource resource)
    {
        ArgumentNullException.ThrowIfNull(types);
        return TakeTopmost(null, types, out resource);
    }

    /// <summary>Takes out one given item, closing the gap above it.</summary>
    public void Remove(Resource resource, bool changeHeight)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!ResourcesIndex.ContainsKey(resource))
            throw new ArgumentException($"{resource.SceneObject.Name} is not in {SceneObject.Name}.", nameof(resource));
        ShiftResourcePosition(resource);
        ResourcesIndex.Remove(resource);
        OnResourceRemoved(resource, changeHeight);
    }

    /// <summary>Empties the heap: back to the pool with <paramref name="release"/>, else thrown into the sea around it.</summary>
    public void Clear(bool release)
    {
        _ordered.Clear();
        // Walked as pairs here and everywhere: the key collection is an object made the first time
        // it is asked for, which would be a heap's first arrival in the middle of play.
        foreach (var pair in ResourcesIndex)
            _ordered.Add(pair.Key);
        foreach (var resource in _ordered)
        {
            resource.OnArrived -= _onArrived;
            if (release)
                resource.Release();
            else
                Drop(resource);
        }
        _ordered.Clear();
        ResourcesIndex.Clear();
        _height = 0f;
        Count = 0;
        OnRemoved?.Invoke(null);
        GenerateResource();
    }

    public void SetMax(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        MaxCount = max;
        ReserveRoom();
        if (Bubble is not null && PreferredResource is not null)
        {
            Bubble.SetMax(PreferredResource, MaxCount);
            Bubble.SetCurrent(PreferredResource, Count);
        }
    }

    /// <summary>Sets the preferred kind and capacity, and shows that one kind on the bubble.</summary>
    public void SetResource(ResourceData? resource, int maxCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxCount);
        PreferredResource = resource;
        MaxCount = maxCount;
        ReserveRoom();
        if (Bubble is not null && resource is not null)
            Bubble.SetData(resource, maxCount);
    }

    /// <summary>Takes several kinds up to the requirement's counts; its total is the capacity.</summary>
    public void SetData(Gameplay.Requirement requirement)
    {
        ArgumentNullException.ThrowIfNull(requirement);
        HeapRequirement = requirement;
        MaxCount = requirement.SumMax;
        ReserveRoom();
    }

    /// <summary>Held items of <paramref name="type"/>, flying ones included.</summary>
    public int GetCount(ResourceType type)
    {
        int count = 0;
        foreach (var (resource, _) in ResourcesIndex)
        {
            if (resource.Data is not null && resource.Type == type)
                count++;
        }
        return count;
    }

    public void ApplyToAll(ResourceData resource, int maxResourceCount)
    {
        ArgumentNullException.ThrowIfNull(resource);
        PreferredResource = resource;
        Bubble?.ApplyToAll(resource, maxResourceCount);
    }

    public void Apply()
    {
        if (PreferredResource is not null)
            ApplyToAll(PreferredResource, MaxCount);
    }

    public void ShowBubble(bool show) => Bubble?.Show(show);

    /// <summary>Pulses the punch target's scale.</summary>
    public void PunchUI(float forceMultiplier, float durationMultiplier, int count)
    {
        if (!PunchScale || PunchTarget is null)
            return;
        Scene.Tweens.Kill(PunchTarget);
        PunchTarget.LocalScale = Vector3.One;
        PunchTarget.PunchScale(Vector3.One * (PunchForce * forceMultiplier / 10f), PunchDuration * durationMultiplier, count, 1f);
    }

    /// <summary>Lays the resting items out again after an arrival.</summary>
    protected virtual void SetActualPositions(Resource resource)
    {
        float sum = 0f;
        foreach (var item in InIndexOrder())
        {
            if (!item.IsFlying)
                item.Transform.LocalPosition = new Vector3(0f, sum, 0f);
            sum += item.Bounds.Y * ResourceSize.Y;
        }
    }

    protected virtual Vector3 GetNewResourceRotation() => Vector3.Zero;

    /// <summary>The new item's base sits on top of everything received so far.</summary>
    protected virtual Vector3 GetNewResourcePosition(Resource resource) => new(0f, _height, 0f);

    /// <summary>Where the <paramref name="count"/>-th item of <paramref name="resourceMesh"/> would sit (previews).</summary>
    public virtual Vector3 GetNewResourcePosition(Mesh resourceMesh, int count)
    {
        ArgumentNullException.ThrowIfNull(resourceMesh);
        return new Vector3(0f, resourceMesh.Bounds.Size.Y * count * ResourceSize.Y, 0f);
    }

    /// <summary>The held items sorted by stack index (a shared list: read it before the next call).</summary>
    protected List<Resource> InIndexOrder()
    {
        _ordered.Clear();
        foreach (var (resource, _) in ResourcesIndex)
            _ordered.Add(resource);
        _ordered.Sort(_byIndex);
        return _ordered;
    }

    protected override void OnCreate()
    {
        _onArrived = ProcessResourceOnArrived;
        _byIndex = (a, b) => ResourcesIndex[a].CompareTo(ResourcesIndex[b]);
        InitBubble();
        ResourcesIndex = new Dictionary<Resource, int>(MaxCount);
        ReserveRoom();
        IsActive = true;
    }

    // Filling the heap to its capacity then grows none of its lists, nor its children.
    private void ReserveRoom()
    {
        if (ResourcesIndex is null)
            return;
        ResourcesIndex.EnsureCapacity(MaxCount);
        _ordered.EnsureCapacity(MaxCount);
        Transform.EnsureChildCapacity(Transform.ChildCount + MaxCount);
    }

    protected override void Start() => GenerateResource();

    /// <summary>Tops the heap up from the pool while it should be full.</summary>
    private void GenerateResource()
    {
        while (AlwaysMax && Count < MaxCount)
        {
            if (PreferredResource is null || !ResourcePool.Get(PreferredResource.Type, out var resource))
                return;
            resource.WarpTo(this);
        }
    }

    private void InitBubble()
    {
        if (Bubble is null)
            return;
        if (PreferredResource is not null)
            Bubble.SetData(PreferredResource, MaxCount);
        OnAdded += UpdateBubble;
        OnRemoved += UpdateBubble;
    }

    private void UpdateBubble(Resource? resource)
    {
        if (resource?.Data is not null)
            Bubble!.SetCurrent(resource.Type, GetCount(resource.Type));
    }

    // With neither a kind nor kinds, any resting item qualifies.
    private bool TakeTopmost(ResourceType? type, ResourceType[]? types, out Resource resource)
    {
        resource = null!;
        if (Count == 0)
            return false;
        int best = -1;
        foreach (var (item, index) in ResourcesIndex)
        {
            if (!item.IsFlying && Matches(item, type, types) && index >= best)
            {
                best = index;
                resource = item;
            }
        }
        if (best < 0)
            return false;
        ShiftResourcePosition(resource);
        ResourcesIndex.Remove(resource);
        OnResourceRemoved(resource, true);
        return true;
    }

    private static bool Matches(Resource item, ResourceType? type, ResourceType[]? types)
    {
        if (type is { } t)
            return item.Type == t;
        return types is null || Array.IndexOf(types, item.Type) >= 0;
    }

    private void ShiftResourcePosition(Resource resource)
    {
        float h = resource.Bounds.Y * ResourceSize.Y;
        int from = ResourcesIndex[resource];
        foreach (var item in InIndexOrder())
        {
            int index = ResourcesIndex[item];
            if (index <= from)
                continue;
            item.Transform.Position -= new Vector3(0f, h, 0f);
            ResourcesIndex[item] = index - 1;
        }
    }

    private void OnResourceRemoved(Resource resource, bool changeHeight)
    {
        if (changeHeight)
            _height -= resource.Bounds.Y * ResourceSize.Y;
        Count--;
        if (Count == 0)
            _height = 0f;
        OnRemoved?.Invoke(resource);
        GenerateResource();
    }

    private void Drop(Resource resource)
    {
        // One still on its way in never arrives now: free of the heap, it can be picked up again once it lands.
        resource.IsFlying = false;
        resource.SetCollider(false);
        resource.SetParent(ResourcePool.Instance?.Transform);
        Vector2 disc = Scene.Random.InsideUnitCircle() * DropRadius;
        var landing = new Vector3(Transform.Position.X + disc.X, 0f, Transform.Position.Z + disc.Y);
        int heading = Scene.Random.Range(0, 360);
        resource.JumpIntoSea(landing, new Vector3(0f, heading, 0f), JumpHeight, JumpDuration);
    }
}
