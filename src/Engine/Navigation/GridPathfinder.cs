using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A* over a grid's cells (eight neighbours, octile distance as the estimate, the grid's own rule
/// against cutting corners), then string pulling: a corner is kept only where the straight line
/// from the previous corner would leave the walkable cells. Its arrays are sized to the largest
/// grid it has searched and stamped per search instead of cleared, so searching allocates nothing
/// once they have grown.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Estimates are stretched by a hair so that, of equally good cells, the one nearer the goal is
    // tried first; paths stay within a ten-thousandth of the shortest.
    private const float Stretch = 1.0001f;

    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _trail = [];
    private readonly CellHeap _open = new();
    private int _stamp;

    /// <summary>
    /// Writes into <paramref name="path"/> (already begun) the corners from <paramref name="startLocal"/> on
    /// <paramref name="startCell"/> to <paramref name="goalLocal"/> on <paramref name="goalCell"/>; false when the goal
    /// cannot be reached (the two cells are in different regions).
    /// </summary>
    public bool Plan(NavigationGrid grid, int startCell, Vector3 startLocal, int goalCell, Vector3 goalLocal, NavigationPath path)
    {
        if (!Search(grid, startCell, goalCell))
            return false;
        int length = 0;
        for (int c = goalCell; c != startCell; c = _parent[c])
            _trail[length++] = c;
        _trail[length++] = startCell;
        Array.Reverse(_trail, 0, length);

        path.Add(grid.ToWorld(startLocal));
        Vector3 anchor = startLocal;
        for (int k = 1; k < length - 1; k++)
        {
            Vector3 next = k + 1 == length - 1 ? goalLocal : grid.CellTop(_trail[k + 1]);
            if (grid.Clear(anchor, next))
                continue;
            anchor = grid.CellTop(_trail[k]);
            path.Add(grid.ToWorld(anchor));
        }
        path.Add(grid.ToWorld(goalLocal));
        return true;
    }

    private bool Search(NavigationGrid grid, int start, int goal)
    {
        Grow(grid.Count);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int w = grid.Width;
        float cs = grid.CellSize;
        int goalI = goal % w, goalJ = goal / w;
        var stepX = NavigationGrid.StepX;
        var stepZ = NavigationGrid.StepZ;
        byte[] moves = grid.Moves;

        _open.Clear();
        _cost[start] = 0f;
        _seen[start] = _stamp;
        _open.Push(start, Estimate(start, w, goalI, goalJ, cs));
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            if (c == goal)
                return true;
            _closed[c] = _stamp;
            int bits = moves[c];
            for (int k = 0; k < 8; k++)
            {
                if ((bits & (1 << k)) == 0)
                    continue;
                int n = c + stepX[k] + stepZ[k] * w;
                if (_closed[n] == _stamp)
                    continue;
                float cost = _cost[c] + (k < 4 ? cs : cs * Diagonal);
                if (_seen[n] != _stamp)
                {
                    _seen[n] = _stamp;
                    _cost[n] = cost;
                    _parent[n] = c;
                    _open.Push(n, cost + Estimate(n, w, goalI, goalJ, cs));
                }
                else if (cost < _cost[n])
                {
                    _cost[n] = cost;
                    _parent[n] = c;
                    _open.Lower(n, cost + Estimate(n, w, goalI, goalJ, cs));
                }
            }
        }
        return false;
    }

    private static float Estimate(int cell, int width, int goalI, int goalJ, float cs)
    {
        int dx = Math.Abs(cell % width - goalI), dz = Math.Abs(cell / width - goalJ);
        int low = Math.Min(dx, dz), high = Math.Max(dx, dz);
        return (high + (Diagonal - 1f) * low) * cs * Stretch;
    }

    private void Grow(int count)
    {
        if (_cost.Length >= count)
            return;
        _cost = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _trail = new int[count];
        _open.Grow(count);
        _stamp = 0;
    }
}
