using Gameplay.Heaps;
using Gameplay.Resources;
using static Common.Enums;

namespace Gameplay;

/// <summary>
/// How many items of which kinds are wanted: a heap that takes several kinds up to a count each,
/// and the player's delivery, which asks which kinds the heap still needs.
/// </summary>
public sealed class Requirement
{
    public Requirement()
        : this([])
    {
    }

    /// <summary>Uses <paramref name="items"/> as it is (not copied).</summary>
    public Requirement(List<RequirementItem> items) => Items = items ?? throw new ArgumentNullException(nameof(items));

    public List<RequirementItem> Items { get; }

    /// <summary>All counts together: a heap set from the requirement takes it as its capacity.</summary>
    public int SumMax
    {
        get
        {
            int sum = 0;
            foreach (var item in Items)
                sum += item.Count;
            return sum;
        }
    }

    /// <summary>What the wanted items are worth at their kinds' prices.</summary>
    public int SellSum
    {
        get
        {
            int sum = 0;
            foreach (var item in Items)
                sum += item.Count * item.Data.Price;
            return sum;
        }
    }

    public bool HasItem(ResourceData data)
    {
        foreach (var item in Items)
        {
            if (item.Data == data)
                return true;
        }
        return false;
    }

    public void Add(RequirementItem item) => Items.Add(item ?? throw new ArgumentNullException(nameof(item)));

    /// <summary>The count of the first item of <paramref name="type"/>; 0 if there is none.</summary>
    public int GetCount(ResourceType type) => Find(type)?.Count ?? 0;

    /// <summary>Sets the count of the first item of <paramref name="type"/>; nothing if there is none.</summary>
    public void SetCount(ResourceType type, int count)
    {
        if (Find(type) is { } item)
            item.Count = count;
    }

    /// <summary>Lowers the count of the first item of <paramref name="type"/> by one and gives it; 0 (and no change) if there is none.</summary>
    public int DecrementCount(ResourceType type)
    {
        if (Find(type) is not { } item)
            return 0;
        item.Count--;
        return item.Count;
    }

    /// <summary>The kinds of which <paramref name="heap"/> holds fewer than wanted, in item order, repeats kept.</summary>
    public ResourceType[] GetResourceTypes(Heap heap)
    {
        ArgumentNullException.ThrowIfNull(heap);
        int wanted = 0;
        foreach (var item in Items)
        {
            if (item.Count > heap.GetCount(item.Data.Type))
                wanted++;
        }
        if (wanted == 0)
            return [];
        var types = new ResourceType[wanted];
        int i = 0;
        foreach (var item in Items)
        {
            if (item.Count > heap.GetCount(item.Data.Type))
                types[i++] = item.Data.Type;
        }
        return types;
    }

    private RequirementItem? Find(ResourceType type)
    {
        foreach (var item in Items)
        {
            if (item.Data.Type == type)
                return item;
        }
        return null;
    }

    /// <summary>One wanted kind and how many of it.</summary>
    public sealed class RequirementItem(ResourceData data, int count)
    {
        public ResourceData Data { get; } = data ?? throw new ArgumentNullException(nameof(data));

        public int Count { get; set; } = count;
    }
}
