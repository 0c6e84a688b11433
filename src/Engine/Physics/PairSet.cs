using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A set of pair keys that is filled, compared and cleared every fixed step, so it is built for
/// that: open addressing with linear probing in a power-of-two table (a multiplicative hash
/// spreads keys made of two small slot numbers), plus a dense list of the keys for walking them
/// in insertion order. Each key carries the bodies its two colliders belonged to when their
/// contact began, so the end of a contact goes to the same objects as its start. It grows by
/// doubling and never shrinks, so a steady world stops allocating. Key 0 never occurs (the second
/// slot of a pair is always above the first), so it marks an empty place.
/// </summary>
internal sealed class PairSet
{
    private long[] _table = new long[64];
    private int[] _position = new int[64];
    private long[] _keys = new long[32];
    // Kept in a struct so storing a body skips the type check a store into a Component?[] costs.
    private Bodies[] _bodies = new Bodies[32];
    private int _shift = 64 - 6;

    public int Count { get; private set; }

    /// <summary>The keys, in the order they were added (removal moves the last key into the hole).</summary>
    public ReadOnlySpan<long> Keys => _keys.AsSpan(0, Count);

    public bool Contains(long key) => Find(key) >= 0;

    /// <summary>Where <paramref name="key"/> sits in <see cref="Keys"/>, or -1.</summary>
    public int IndexOf(long key)
    {
        int at = Find(key);
        return at < 0 ? -1 : _position[at];
    }

    public bool Add(long key)
    {
        if (Find(key) >= 0)
            return false;
        if ((Count + 1) * 2 > _table.Length)
            Grow(_table.Length * 2);
        if (Count == _keys.Length)
            ResizeList(_keys.Length * 2);
        Place(key, Count);
        _bodies[Count] = default;
        _keys[Count++] = key;
        return true;
    }

    /// <summary>The bodies of the key at <paramref name="index"/> (first slot's, second slot's).</summary>
    public (Component? First, Component? Second) BodiesAt(int index) => (_bodies[index].First, _bodies[index].Second);

    public void SetBodies(int index, Component? first, Component? second) => _bodies[index] = new Bodies(first, second);

    public bool Remove(long key)
    {
        int at = Find(key);
        if (at < 0)
            return false;
        int position = _position[at];
        Erase(at);
        int last = --Count;
        if (position != last)
        {
            long moved = _keys[last];
            _keys[position] = moved;
            _bodies[position] = _bodies[last];
            _position[Find(moved)] = position;
        }
        _bodies[last] = default;
        return true;
    }

    public void Clear()
    {
        if (Count == 0)
            return;
        Array.Clear(_table);
        Array.Clear(_bodies, 0, Count);
        Count = 0;
    }

    /// <summary>Makes room for <paramref name="count"/> keys without growing on the way.</summary>
    public void EnsureCapacity(int count)
    {
        int size = _table.Length;
        while (count * 2 > size)
            size *= 2;
        if (size != _table.Length)
            Grow(size);
        if (_keys.Length < count)
            ResizeList(count);
    }

    private void ResizeList(int size)
    {
        Array.Resize(ref _keys, size);
        Array.Resize(ref _bodies, size);
    }

    // Keys of one collider with eight neighbouring slots share a home line of eight places: the
    // pair search proposes a large volume's pairs in slot order, so a sea of items looks up one
    // line of the table per eight items rather than one per item, each anywhere in a table much
    // larger than the processor's cache. Groups still land spread by the multiplicative hash.
    private const int GroupBits = 3;
    private const int GroupSize = 1 << GroupBits;

    private int Home(long key)
    {
        int group = (int)((((ulong)key >> GroupBits) * 0x9E3779B97F4A7C15UL) >> _shift) & ~(GroupSize - 1);
        return group | (int)(key & (GroupSize - 1));
    }

    private int Find(long key)
    {
        int mask = _table.Length - 1;
        for (int at = Home(key); ; at = (at + 1) & mask)
        {
            long there = _table[at];
            if (there == key)
                return at;
            if (there == 0)
                return -1;
        }
    }

    private void Place(long key, int position)
    {
        int mask = _table.Length - 1;
        int at = Home(key);
        while (_table[at] != 0)
            at = (at + 1) & mask;
        _table[at] = key;
        _position[at] = position;
    }

    /// <summary>Empties a place and shifts later keys of the same run back, so lookups never need markers.</summary>
    private void Erase(int at)
    {
        int mask = _table.Length - 1;
        int hole = at;
        for (int next = (hole + 1) & mask; _table[next] != 0; next = (next + 1) & mask)
        {
            int home = Home(_table[next]);
            // Move the key back only if the hole lies on its way from home to where it sits.
            bool onTheWay = hole <= next ? home <= hole || home > next : home <= hole && home > next;
            if (!onTheWay)
                continue;
            _table[hole] = _table[next];
            _position[hole] = _position[next];
            hole = next;
        }
        _table[hole] = 0;
    }

    private void Grow(int size)
    {
        _table = new long[size];
        _position = new int[size];
        _shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
        for (int i = 0; i < Count; i++)
            Place(_keys[i], i);
    }

    /// <summary>The bodies of one pair's two colliders when their contact began.</summary>
    private readonly record struct Bodies(Component? First, Component? Second);
}
