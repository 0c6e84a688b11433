namespace Driftwood.Engine.SceneGraph;

/// <summary>
/// The live components of one kind that want to be found quickly every frame (renderers,
/// colliders, cameras). Components add themselves when enabled and remove themselves when
/// disabled; the order is stable for a given sequence of changes.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public bool Add(T component)
    {
        if (!_index.TryAdd(component, _items.Count))
            return false;
        _items.Add(component);
        return true;
    }

    /// <summary>Removes a component by moving the last one into its place.</summary>
    public bool Remove(T component)
    {
        if (!_index.Remove(component, out int at))
            return false;
        int last = _items.Count - 1;
        if (at != last)
        {
            var moved = _items[last];
            _items[at] = moved;
            _index[moved] = at;
        }
        _items.RemoveAt(last);
        return true;
    }

    public bool Contains(T component) => _index.ContainsKey(component);
}
