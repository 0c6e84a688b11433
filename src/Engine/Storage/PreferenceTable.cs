namespace Driftwood.Engine.Storage;

/// <summary>
/// The values of a preferences store in memory, with the typed read-back rules and the record of
/// whether anything changed since the last save. Both stores keep their values in one of these.
/// </summary>
internal sealed class PreferenceTable
{
    // Room kept for keys a game adds while it runs (a building's first save, a counter's first
    // count), so that adding them in the middle of play grows nothing.
    private const int KeyHeadroom = 256;

    private readonly Dictionary<string, PreferenceEntry> _entries;

    public PreferenceTable(Dictionary<string, PreferenceEntry>? entries = null)
    {
        _entries = entries ?? new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        _entries.EnsureCapacity(_entries.Count + KeyHeadroom);
    }

    public IReadOnlyDictionary<string, PreferenceEntry> Entries => _entries;

    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var entry) ? entry.Number : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var entry) ? entry.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var entry) ? entry.Text! : defaultValue;

    public void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry)
            return;
        _entries[key] = entry;
        HasUnsavedChanges = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
            HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        HasUnsavedChanges = true;
    }

    public void MarkChanged() => HasUnsavedChanges = true;

    public void MarkSaved() => HasUnsavedChanges = false;

    private bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }
}
