namespace Driftwood.Engine.Storage;

/// <summary>
/// A preferences store that lives only in memory, for tests and for running without a usable data
/// folder. <see cref="Flush"/> saves nothing; it only clears <see cref="HasUnflushedChanges"/>.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly PreferenceTable _table = new();

    public bool HasUnflushedChanges => _table.HasUnsavedChanges;

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceEntry.FromInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceEntry.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, PreferenceEntry.FromString(value));
    }

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.DeleteAll();

    public void Flush() => _table.MarkSaved();
}
