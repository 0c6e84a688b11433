namespace Driftwood.Engine.Navigation;

/// <summary>
/// The open cells of a path search: a binary min-heap of cell numbers by priority that knows where
/// each cell sits, so a cell's priority can be lowered in place.
/// </summary>
internal sealed class CellHeap
{
    private int[] _cells = [];
    private float[] _priority = [];
    private int[] _at = [];

    public int Count { get; private set; }

    /// <summary>Makes room for cells numbered below <paramref name="cellCount"/>.</summary>
    public void Grow(int cellCount)
    {
        if (_at.Length >= cellCount)
            return;
        _cells = new int[cellCount];
        _priority = new float[cellCount];
        _at = new int[cellCount];
    }

    public void Clear() => Count = 0;

    public void Push(int cell, float priority)
    {
        _priority[cell] = priority;
        _cells[Count] = cell;
        _at[cell] = Count;
        Count++;
        Up(Count - 1);
    }

    /// <summary>Gives a cell already in the heap a lower priority.</summary>
    public void Lower(int cell, float priority)
    {
        _priority[cell] = priority;
        Up(_at[cell]);
    }

    public int Pop()
    {
        int top = _cells[0];
        Count--;
        if (Count > 0)
        {
            Place(_cells[Count], 0);
            Down(0);
        }
        return top;
    }

    private void Up(int index)
    {
        int cell = _cells[index];
        float priority = _priority[cell];
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            if (_priority[_cells[parent]] <= priority)
                break;
            Place(_cells[parent], index);
            index = parent;
        }
        Place(cell, index);
    }

    private void Down(int index)
    {
        int cell = _cells[index];
        float priority = _priority[cell];
        while (true)
        {
            int child = 2 * index + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && _priority[_cells[child + 1]] < _priority[_cells[child]])
                child++;
            if (_priority[_cells[child]] >= priority)
                break;
            Place(_cells[child], index);
            index = child;
        }
        Place(cell, index);
    }

    private void Place(int cell, int index)
    {
        _cells[index] = cell;
        _at[cell] = index;
    }
}
