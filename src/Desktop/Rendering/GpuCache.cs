namespace Driftwood.Desktop.Rendering;

/// <summary>
/// GPU copies of engine data (meshes, textures), made on first use, remade when the engine
/// data's version moved, and unloaded once not drawn for a while or when the cache is disposed.
/// Looking up a current entry allocates nothing.
/// </summary>
internal sealed class GpuCache<TSource, TResource> : IDisposable
    where TSource : class
    where TResource : class, IDisposable
{
    private readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> _unused = [];
    private readonly Func<TSource, TResource, bool> _isCurrent;
    private readonly Func<TSource, TResource?, TResource> _load;
    private readonly int _keepFrames;

    /// <param name="isCurrent">Whether the resource still matches its source.</param>
    /// <param name="load">Makes the resource for a source, given the stale one (to update or dispose) or null.</param>
    /// <param name="keepFrames">How many frames an unused resource is kept, so things hidden for a moment are not uploaded again.</param>
    public GpuCache(Func<TSource, TResource, bool> isCurrent, Func<TSource, TResource?, TResource> load, int keepFrames)
    {
        _isCurrent = isCurrent;
        _load = load;
        _keepFrames = keepFrames;
    }

    /// <summary>The current GPU copy of <paramref name="source"/>, marked as used in <paramref name="frame"/>.</summary>
    public TResource Get(TSource source, long frame)
    {
        if (_entries.TryGetValue(source, out var entry))
        {
            if (!_isCurrent(source, entry.Resource))
                entry.Resource = _load(source, entry.Resource);
        }
        else
        {
            entry = new Entry(_load(source, null));
            _entries.Add(source, entry);
        }
        entry.LastUsedFrame = frame;
        return entry.Resource;
    }

    /// <summary>Unloads what was not used in the last frames before <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        foreach (var (source, entry) in _entries)
        {
            if (frame - entry.LastUsedFrame > _keepFrames)
                _unused.Add(source);
        }
        foreach (var source in _unused)
        {
            _entries.Remove(source, out var entry);
            entry!.Resource.Dispose();
        }
        _unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            entry.Resource.Dispose();
        _entries.Clear();
    }

    private sealed class Entry(TResource resource)
    {
        public TResource Resource { get; set; } = resource;

        public long LastUsedFrame { get; set; }
    }
}
