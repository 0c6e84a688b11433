using System.Numerics;
using static Common.Enums;

namespace Common;

/// <summary>
/// The player's bank: one saved count per resource kind, under "IntDataValue " + the kind's name.
/// Counts are read on first use and never go below zero. Listeners (the resource counters, the
/// build panel) follow the bank through its events.
/// </summary>
public static class ResourceHandler
{
    private const string BadAddedValue = "ArgumentOutOfRange_BadAddedValue";
    private const string BadSubtractedValue = "ArgumentOutOfRange_BadSubtractedValue";

    private static readonly Dictionary<ResourceType, IntDataValueSavable> resources = [];

    /// <summary>A count was announced as loaded: the kind and its count.</summary>
    public static event Action<ResourceType, int>? OnValueSet;

    /// <summary>
    /// An amount is about to be added (the old count can still be read): the kind, the amount and
    /// the screen point in pixels the resource came from, or (0, 0, 0) for no origin.
    /// </summary>
    public static event Action<ResourceType, int, Vector3>? OnValueAdded;

    /// <summary>An amount is about to be taken away: the kind and the amount.</summary>
    public static event Action<ResourceType, int>? OnValueSubtracted;

    /// <summary>A count has changed: the kind and its new count.</summary>
    public static event Action<ResourceType, int>? OnValueChanged;

    /// <summary>Adds to a count, saving it when <paramref name="autoSave"/>. Adding 0 still raises both events.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="addedValue"/> is negative; nothing changes.</exception>
    public static void AddResource(ResourceType type, int addedValue, bool autoSave, Vector3 position)
    {
        if (addedValue < 0)
            throw new ArgumentOutOfRangeException(nameof(addedValue), addedValue, BadAddedValue);
        var entry = Entry(type);
        OnValueAdded?.Invoke(type, addedValue, position);
        int newValue = entry.Value + addedValue;
        entry.Value = newValue;
        OnValueChanged?.Invoke(type, newValue);
        if (autoSave)
            entry.Save();
    }

    /// <summary>Takes from a count if it holds enough; otherwise returns false with no change and no event.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="subtractValue"/> is negative; nothing changes.</exception>
    public static bool TrySubtractResource(ResourceType type, int subtractValue, bool autoSave)
    {
        if (subtractValue < 0)
            throw new ArgumentOutOfRangeException(nameof(subtractValue), subtractValue, BadSubtractedValue);
        var entry = Entry(type);
        int newValue = entry.Value - subtractValue;
        if (newValue < 0)
            return false;
        OnValueSubtracted?.Invoke(type, subtractValue);
        entry.Value = newValue;
        OnValueChanged?.Invoke(type, newValue);
        if (autoSave)
            entry.Save();
        return true;
    }

    /// <summary>Whether every amount of <paramref name="price"/> is covered; an empty price always is.</summary>
    public static bool IsEnoughResource(IReadOnlyDictionary<ResourceType, int> price)
    {
        ArgumentNullException.ThrowIfNull(price);
        // Every build card asks on every change of the bank: a build's price (a dictionary) is
        // walked with the dictionary's own enumerator, which makes no garbage.
        if (price is Dictionary<ResourceType, int> dictionary)
        {
            bool covered = true;
            foreach (var (type, amount) in dictionary)
                covered &= Covers(type, amount);
            return covered;
        }
        bool enough = true;
        foreach (var (type, amount) in price)
            enough &= Covers(type, amount);
        return enough;
    }

    // Every kind of the price gets its entry, even after one falls short.
    private static bool Covers(ResourceType type, int amount) => Entry(type).Value >= amount;

    /// <summary>Pays a whole price, in the price's order, then saves every count; or pays nothing and returns false.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An amount of the price is negative; nothing is paid.</exception>
    public static bool TrySubtractResource(IReadOnlyDictionary<ResourceType, int> price)
    {
        ArgumentNullException.ThrowIfNull(price);
        // A bad amount found half-way would leave the price partly paid, so every amount is checked first.
        foreach (var (_, amount) in price)
        {
            if (amount < 0)
                throw new ArgumentOutOfRangeException(nameof(price), amount, BadSubtractedValue);
        }
        if (!IsEnoughResource(price))
            return false;
        foreach (var (type, amount) in price)
            TrySubtractResource(type, amount, false);
        SaveData();
        return true;
    }

    /// <summary>The count of a kind; the first read of a kind loads it from the store.</summary>
    public static int GetResourceCount(ResourceType type) => Entry(type).Value;

    /// <summary>Saves one count, if the bank has used that kind.</summary>
    public static void SaveData(ResourceType type)
    {
        if (resources.TryGetValue(type, out var entry))
            entry.Save();
    }

    /// <summary>Saves every count the bank has used.</summary>
    public static void SaveData()
    {
        foreach (var entry in resources.Values)
            entry.Save();
    }

    /// <summary>Announces one count through <see cref="OnValueSet"/>.</summary>
    public static void LoadData(ResourceType type)
    {
        int value = Entry(type).Value;
        OnValueSet?.Invoke(type, value);
    }

    /// <summary>Announces the count of every kind the resource pool knows, in the pool's order, zeros included.</summary>
    public static void LoadAllData(IEnumerable<ResourceType> knownKinds)
    {
        ArgumentNullException.ThrowIfNull(knownKinds);
        foreach (var type in knownKinds)
            LoadData(type);
    }

    /// <summary>Takes every known kind down to 0 with the usual events, saving each.</summary>
    public static void ResetAllData(IEnumerable<ResourceType> knownKinds)
    {
        ArgumentNullException.ThrowIfNull(knownKinds);
        foreach (var type in knownKinds)
            TrySubtractResource(type, GetResourceCount(type), true);
    }

    /// <summary>Forgets the counts and the listeners, for a new run.</summary>
    internal static void ResetStatics()
    {
        resources.Clear();
        OnValueSet = null;
        OnValueAdded = null;
        OnValueSubtracted = null;
        OnValueChanged = null;
    }

    private static IntDataValueSavable Entry(ResourceType type)
    {
        if (!resources.TryGetValue(type, out var entry))
        {
            entry = new IntDataValueSavable(type.ToString());
            resources.Add(type, entry);
        }
        return entry;
    }
}
