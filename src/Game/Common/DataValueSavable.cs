namespace Common;

/// <summary>
/// One value of the player's progress bound to one store key, cached and read lazily. The typed
/// subclasses decide how it is stored; this base only keeps whether the cache reflects the store.
/// </summary>
/// <remarks>
/// Reading <see cref="Value"/> loads it first if it is not loaded. Writing it only changes the cache
/// and tells the listeners: it neither saves nor counts as loaded. So a fresh object that is written
/// and then saved stores what was written (saving marks the cache loaded before reading it), while a
/// fresh object that is written and then read gives back what the store holds.
/// </remarks>
public class DataValueSavable<T>
{
    private T _value;
    private bool _isLoaded;

    public DataValueSavable(string saveKey)
        : this(saveKey, default!)
    {
    }

    /// <summary>Binds the key; <paramref name="emptyValue"/> is the cache until something loads or writes it.</summary>
    protected DataValueSavable(string saveKey, T emptyValue)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        SaveKey = saveKey;
        _value = emptyValue;
    }

    /// <summary>Raised after every assignment of the value, by the setter and by <see cref="Load"/>.</summary>
    public event Action<T>? OnChangeValue;

    /// <summary>The key given at construction, without the store prefix.</summary>
    protected string SaveKey { get; }

    public T Value
    {
        get
        {
            if (!_isLoaded)
                Load();
            return _value;
        }
        set
        {
            _value = value;
            OnChangeValue?.Invoke(value);
        }
    }

    /// <summary>Reads the store into the cache.</summary>
    public virtual void Load() => _isLoaded = true;

    /// <summary>Writes the cache to the store (kept in memory until the store next flushes).</summary>
    public virtual void Save() => _isLoaded = true;

    /// <summary>Removes the value from the store; the next read yields the default.</summary>
    public virtual void Delete() => _isLoaded = false;

    /// <summary>Whether the store holds the value.</summary>
    public virtual bool HasSaving() => false;
}
