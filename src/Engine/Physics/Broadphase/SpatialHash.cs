using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

namespace Driftwood.Engine.Physics.Broadphase;

/// <summary>
/// The broadphase: a sparse grid of cubic cells, each listing the colliders whose bounds reach it,
/// so finding neighbours costs what the neighbourhood holds, not what the world holds.
///
/// Cells are 4 units, the size of a raft tile: the sea's items (about 1–2 units across) and the
/// player's capsule rarely reach more than two cells along an axis, and a cell holds few items at
/// the sea's density. The grid is shifted by half a cell so that cell centres, not cell borders,
/// sit on multiples of 4: the sea level (height 0) and tiles laid on the 4-unit grid then fall
/// inside cells instead of straddling them. Bounds that only touch a border reach both cells,
/// because touching shapes overlap.
///
/// Colliders that would reach more than <see cref="LargeCellLimit"/> cells (a sea floor, an
/// island) are kept on a separate list and checked against everything by bounds instead.
///
/// Within a cell, colliders are grouped by layer: a cell holds a short chain of groups, one per
/// layer present, each with the chain of its colliders. The pair search then pairs whole groups
/// only where the layer matrix lets their layers meet, so a crowd of items on a layer that never
/// meets itself costs nothing however densely it packs a cell.
///
/// Entries and groups are drawn from shared pools, and emptied cells are reused, so items drifting
/// from cell to cell allocate nothing once the pools have grown to the world's size.
/// </summary>
internal sealed class SpatialHash
{
    public const float CellSize = 4f;
    public const long LargeCellLimit = 256;

    private const float InverseCellSize = 1f / CellSize;
    private const int CoordinateLimit = (1 << 20) - 1;

    // Bounds are widened by this before they are mapped to cells, so a point that rounding puts a
    // hair outside its shape's bounds is still found in the cell it lies in.
    private const float CellMargin = 1e-4f;

    private readonly Dictionary<long, int> _cellByKey = [];
    private readonly Stack<int> _freeCells = new();
    private readonly List<int> _large = [];
    private Cell[] _cells = new Cell[64];
    private Entry[] _entries = new Entry[256];
    private int _entryFree = -1;
    private int _entryHighWater;
    private Group[] _groups = new Group[128];
    private int _groupFree = -1;
    private int _groupHighWater;
    private int _cellHighWater;
    private Proxy[] _proxies = new Proxy[64];
    private bool[] _isLarge = new bool[64];
    private int[] _layers = new int[64];

    /// <summary>What the pair search reads of each collider, side by side: its bounds and the cells they reach.</summary>
    public struct Proxy
    {
        public Aabb Bounds;
        public CellRange Cells;
    }

    /// <summary>One collider listed in one cell, and the next entry of that cell (-1 ends the chain).</summary>
    public struct Entry
    {
        public int Slot;
        public int Next;
    }

    /// <summary>The colliders of one layer in one cell: the chain of their entries, and the cell's next group (-1 ends either chain).</summary>
    public struct Group
    {
        public int Layer;
        public int Count;
        public int Head;
        public int Next;
    }

    /// <summary>One occupied cell: its grid coordinates, how many colliders it lists, and the chain of its layer groups (-1 ends it).</summary>
    public struct Cell
    {
        public int X, Y, Z;
        public int Count;
        public int FirstGroup;
    }

    /// <summary>Cells ever used so far; cells past this are unused and empty ones have no items.</summary>
    public int CellHighWater => _cellHighWater;

    /// <summary>The cells by index, for the pair search (replaced when the grid grows).</summary>
    public Cell[] Cells => _cells;

    /// <summary>Every slot's bounds and cells (replaced when the table grows).</summary>
    public Proxy[] Proxies => _proxies;

    /// <summary>The pool of cell entries (replaced when it grows).</summary>
    public Entry[] Entries => _entries;

    /// <summary>The pool of layer groups (replaced when it grows).</summary>
    public Group[] Groups => _groups;

    /// <summary>Colliders too big for the grid.</summary>
    public List<int> Large => _large;

    public ref readonly Aabb BoundsOf(int slot) => ref _proxies[slot].Bounds;

    public bool IsLarge(int slot) => _isLarge[slot];

    /// <summary>The layer a slot is grouped under, from a compact array the pair search can scan cheaply.</summary>
    public int LayerOf(int slot) => _layers[slot];

    /// <summary>
    /// Makes room for a world of <paramref name="colliders"/> colliders (a few cells each, cells
    /// shared), so that drifting from cell to cell never has to grow anything.
    /// </summary>
    public void Reserve(int colliders)
    {
        int entries = colliders * 4;
        if (_entries.Length < entries)
            Array.Resize(ref _entries, entries);
        int cells = colliders * 2;
        if (_cells.Length < cells)
            Array.Resize(ref _cells, cells);
        // A cell holds a few layers at most.
        int groups = cells * 2;
        if (_groups.Length < groups)
            Array.Resize(ref _groups, groups);
        _cellByKey.EnsureCapacity(cells);
        _freeCells.EnsureCapacity(_cells.Length);
    }

    public void Insert(int slot, in Aabb bounds, int layer)
    {
        EnsureSlot(slot);
        _layers[slot] = layer;
        var range = RangeFor(bounds);
        _proxies[slot] = new Proxy { Bounds = bounds, Cells = range };
        if (range.CellCount > LargeCellLimit)
        {
            _isLarge[slot] = true;
            _large.Add(slot);
            return;
        }
        _isLarge[slot] = false;
        AddToCells(slot, range);
    }

    /// <summary>Takes a collider's new bounds and moves it to their cells; it stays put while the cells are the same.</summary>
    public void Update(int slot, in Aabb bounds)
    {
        ref Proxy proxy = ref _proxies[slot];
        proxy.Bounds = bounds;
        var range = RangeFor(bounds);
        if (range.SameAs(proxy.Cells))
            return;
        bool large = range.CellCount > LargeCellLimit;
        if (_isLarge[slot] && large)
        {
            proxy.Cells = range;
            return;
        }
        Remove(slot);
        _proxies[slot].Cells = range;
        _isLarge[slot] = large;
        if (large)
            _large.Add(slot);
        else
            AddToCells(slot, range);
    }

    /// <summary>Moves a collider whose object changed layer to its new layer's groups.</summary>
    public void SetLayer(int slot, int layer)
    {
        if (_layers[slot] == layer)
            return;
        if (_isLarge[slot])
        {
            _layers[slot] = layer;
            return;
        }
        RemoveFromCells(slot);
        _layers[slot] = layer;
        AddToCells(slot, _proxies[slot].Cells);
    }

    public void Remove(int slot)
    {
        if (_isLarge[slot])
        {
            _large.Remove(slot);
            _isLarge[slot] = false;
            return;
        }
        RemoveFromCells(slot);
    }

    /// <summary>
    /// Adds every collider whose cells meet <paramref name="bounds"/>' cells (and every large one) to
    /// <paramref name="results"/> once, using <paramref name="seen"/> stamps so overlapping cells do not
    /// repeat a collider.
    /// </summary>
    public void Query(in Aabb bounds, List<int> results, int[] seen, int stamp)
    {
        var range = RangeFor(bounds);
        foreach (int slot in _large)
        {
            if (seen[slot] != stamp)
            {
                seen[slot] = stamp;
                results.Add(slot);
            }
        }
        if (range.CellCount > (long)_cellByKey.Count * 4)
        {
            // A query wider than the occupied grid is cheaper as a walk over the cells in use.
            for (int i = 0; i < _cellHighWater; i++)
            {
                ref Cell cell = ref _cells[i];
                if (cell.Count > 0 && cell.X >= range.MinX && cell.X <= range.MaxX && cell.Y >= range.MinY
                    && cell.Y <= range.MaxY && cell.Z >= range.MinZ && cell.Z <= range.MaxZ)
                    CollectCell(ref cell, results, seen, stamp);
            }
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    if (_cellByKey.TryGetValue(Key(x, y, z), out int index))
                        CollectCell(ref _cells[index], results, seen, stamp);
                }
            }
        }
    }

    /// <summary>Adds what one cell holds to <paramref name="results"/>, once each.</summary>
    public bool CollectCell(int x, int y, int z, List<int> results, int[] seen, int stamp)
    {
        if (!_cellByKey.TryGetValue(Key(x, y, z), out int index))
            return false;
        CollectCell(ref _cells[index], results, seen, stamp);
        return true;
    }

    /// <summary>The cell a point lies in.</summary>
    public static void CellOf(Vector3 point, out int x, out int y, out int z)
    {
        x = Coordinate(point.X);
        y = Coordinate(point.Y);
        z = Coordinate(point.Z);
    }

    /// <summary>Where cell <paramref name="index"/> begins along an axis.</summary>
    public static float CellStart(int index) => (index - 0.5f) * CellSize;

    /// <summary>Whether the grid can be searched cell by cell at all: false when nothing lives in it.</summary>
    public bool HasCells => _cellByKey.Count > 0;

    private static CellRange RangeFor(in Aabb bounds)
    {
        var limit = new Vector3(CoordinateLimit);
        // Far-away bounds are pinned to the edge of the grid, and undefined ones to one fixed cell, rather than wrapping around.
        Vector3 low = Vector3.Clamp((bounds.Min - new Vector3(CellMargin)) * InverseCellSize + new Vector3(0.5f), -limit, limit);
        Vector3 high = Vector3.Clamp((bounds.Max + new Vector3(CellMargin)) * InverseCellSize + new Vector3(0.5f), -limit, limit);
        return new CellRange
        {
            MinX = (int)MathF.Floor(low.X),
            MinY = (int)MathF.Floor(low.Y),
            MinZ = (int)MathF.Floor(low.Z),
            MaxX = (int)MathF.Floor(high.X),
            MaxY = (int)MathF.Floor(high.Y),
            MaxZ = (int)MathF.Floor(high.Z),
        };
    }

    private static int Coordinate(float value)
    {
        float cell = MathF.Floor(value * InverseCellSize + 0.5f);
        if (!(cell > -CoordinateLimit))
            return -CoordinateLimit;
        return cell < CoordinateLimit ? (int)cell : CoordinateLimit;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private void AddToCells(int slot, in CellRange range)
    {
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                    AddToCell(slot, x, y, z);
            }
        }
    }

    private void RemoveFromCells(int slot)
    {
        var range = _proxies[slot].Cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
        {
            for (int y = range.MinY; y <= range.MaxY; y++)
            {
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                    RemoveFromCell(slot, Key(x, y, z));
            }
        }
    }

    private void AddToCell(int slot, int x, int y, int z)
    {
        long key = Key(x, y, z);
        if (!_cellByKey.TryGetValue(key, out int index))
        {
            index = _freeCells.Count > 0 ? _freeCells.Pop() : NewCell();
            _cells[index] = new Cell { X = x, Y = y, Z = z, Count = 0, FirstGroup = -1 };
            _cellByKey.Add(key, index);
        }
        ref Cell cell = ref _cells[index];
        int layer = _layers[slot];
        int group = cell.FirstGroup;
        while (group != -1 && _groups[group].Layer != layer)
            group = _groups[group].Next;
        if (group == -1)
        {
            group = NewGroup();
            _groups[group] = new Group { Layer = layer, Count = 0, Head = -1, Next = cell.FirstGroup };
            cell.FirstGroup = group;
        }
        ref Group g = ref _groups[group];
        int entry = NewEntry();
        _entries[entry] = new Entry { Slot = slot, Next = g.Head };
        g.Head = entry;
        g.Count++;
        cell.Count++;
    }

    private void RemoveFromCell(int slot, long key)
    {
        if (!_cellByKey.TryGetValue(key, out int index))
            return;
        ref Cell cell = ref _cells[index];
        int layer = _layers[slot];
        int group = cell.FirstGroup, previousGroup = -1;
        while (group != -1 && _groups[group].Layer != layer)
        {
            previousGroup = group;
            group = _groups[group].Next;
        }
        if (group == -1)
            return;
        ref Group g = ref _groups[group];
        for (int entry = g.Head, previous = -1; entry != -1; previous = entry, entry = _entries[entry].Next)
        {
            if (_entries[entry].Slot != slot)
                continue;
            if (previous == -1)
                g.Head = _entries[entry].Next;
            else
                _entries[previous].Next = _entries[entry].Next;
            _entries[entry].Next = _entryFree;
            _entryFree = entry;
            g.Count--;
            cell.Count--;
            break;
        }
        if (g.Count == 0)
        {
            if (previousGroup == -1)
                cell.FirstGroup = g.Next;
            else
                _groups[previousGroup].Next = g.Next;
            g.Next = _groupFree;
            _groupFree = group;
        }
        if (cell.Count == 0)
        {
            _cellByKey.Remove(key);
            _freeCells.Push(index);
        }
    }

    private void CollectCell(ref Cell cell, List<int> results, int[] seen, int stamp)
    {
        for (int group = cell.FirstGroup; group != -1; group = _groups[group].Next)
        {
            for (int entry = _groups[group].Head; entry != -1; entry = _entries[entry].Next)
            {
                int slot = _entries[entry].Slot;
                if (seen[slot] != stamp)
                {
                    seen[slot] = stamp;
                    results.Add(slot);
                }
            }
        }
    }

    private int NewGroup()
    {
        if (_groupFree != -1)
        {
            int reused = _groupFree;
            _groupFree = _groups[reused].Next;
            return reused;
        }
        if (_groupHighWater == _groups.Length)
            Array.Resize(ref _groups, _groups.Length * 2);
        return _groupHighWater++;
    }

    private int NewEntry()
    {
        if (_entryFree != -1)
        {
            int reused = _entryFree;
            _entryFree = _entries[reused].Next;
            return reused;
        }
        if (_entryHighWater == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        return _entryHighWater++;
    }

    private int NewCell()
    {
        if (_cellHighWater == _cells.Length)
        {
            Array.Resize(ref _cells, _cells.Length * 2);
            _freeCells.EnsureCapacity(_cells.Length);
        }
        return _cellHighWater++;
    }

    private void EnsureSlot(int slot)
    {
        if (slot < _proxies.Length)
            return;
        int size = Math.Max(slot + 1, _proxies.Length * 2);
        Array.Resize(ref _proxies, size);
        Array.Resize(ref _isLarge, size);
        Array.Resize(ref _layers, size);
    }
}
