using System.Numerics;
using Driftwood.Engine.Navigation;

namespace Driftwood.Engine.Tests.Navigation;

/// <summary>
/// The straight-line check the path smoothing relies on, on flat grids laid out by hand: it must
/// give the same answer both ways along a line and never let a line through a corner that the
/// grid's diagonal rule closes (a diagonal step needs both cells beside it open).
/// </summary>
public sealed class NavigationGridTraceTests
{
    private static NavigationGrid Grid(int width, int depth, float cellSize, IEnumerable<(int X, int Z)> blocked)
    {
        var grid = new NavigationGrid();
        grid.Reset(width, depth, cellSize, Matrix4x4.Identity);
        Array.Fill(grid.Walkable, true, 0, grid.Count);
        Array.Fill(grid.Heights, 0f, 0, grid.Count);
        foreach (var (x, z) in blocked)
        {
            grid.Walkable[x + z * width] = false;
            grid.Heights[x + z * width] = float.NegativeInfinity;
        }
        NavigationGridBaker.LinkNeighbours(grid, 0.5f);
        return grid;
    }

    private static Vector3 At(float x, float z, float cellSize) => new(x * cellSize, 0f, z * cellSize);

    // On a 130 × 10 grid with one cell blocked, in cells: the long shallow line of the first row
    // runs exactly through the blocked cell's corner at (116, 6), between it and the open cell
    // above; the next rows mirror it onto the other corners, shift it a fiftieth of a cell to the
    // open side (clear) and into the blocked cell (not clear), and stretch it past a thousand cells.
    [Theory]
    [InlineData(130, 10, 1f, 116, 5, 0.5f, 0.5f, 126.5f, 6.5f, false)]
    [InlineData(130, 10, 0.25f, 116, 5, 0.5f, 0.5f, 126.5f, 6.5f, false)]
    [InlineData(130, 10, 0.5f, 116, 5, 0.5f, 0.5f, 126.5f, 6.5f, false)]
    [InlineData(130, 10, 1f, 13, 5, 129.5f, 0.5f, 3.5f, 6.5f, false)]
    [InlineData(130, 10, 1f, 116, 4, 0.5f, 9.5f, 126.5f, 3.5f, false)]
    [InlineData(130, 10, 1f, 13, 4, 129.5f, 9.5f, 3.5f, 3.5f, false)]
    [InlineData(130, 10, 1f, 116, 5, 0.5f, 0.52f, 126.5f, 6.52f, true)]
    [InlineData(130, 10, 1f, 116, 5, 0.5f, 0.48f, 126.5f, 6.48f, false)]
    [InlineData(1300, 70, 1f, 1166, 55, 0.5f, 0.5f, 1260.5f, 60.5f, false)]
    [InlineData(1300, 70, 1f, 1166, 55, 0.5f, 0.52f, 1260.5f, 60.52f, true)]
    public void LineThroughTheCornerOfABlockedCellGetsTheSameAnswerBothWays(
        int width, int depth, float cellSize, int blockedX, int blockedZ, float fromX, float fromZ, float toX, float toZ, bool clear)
    {
        var grid = Grid(width, depth, cellSize, [(blockedX, blockedZ)]);
        Vector3 from = At(fromX, fromZ, cellSize), to = At(toX, toZ, cellSize);

        Assert.Equal(clear, grid.Clear(from, to));
        Assert.Equal(clear, grid.Clear(to, from));
    }

    [Theory]
    [InlineData(1f, 11)]
    [InlineData(0.25f, 12)]
    [InlineData(0.5f, 13)]
    public void ClearLinesBetweenCellCentresCrossOnlyOpenCellsAndOpenCornersAndAgreeBothWays(float cellSize, int seed)
    {
        var random = new Random(seed);
        var (grid, open, blocked) = RandomGrid(random, cellSize);
        int tried = 0;
        while (tried < 3000)
        {
            // Every other line runs exactly through a corner of a blocked cell, the rest anywhere.
            var (ax, az, bx, bz) = tried % 2 == 0 ? ThroughABlockedCorner(random, blocked) : BetweenOpenCells(random, open);
            if (!IsOpen(grid, ax, az) || !IsOpen(grid, bx, bz))
                continue;
            tried++;
            Vector3 a = At(ax + 0.5f, az + 0.5f, cellSize), b = At(bx + 0.5f, bz + 0.5f, cellSize);

            bool clear = grid.Clear(a, b);

            Assert.True(clear == grid.Clear(b, a), $"({ax}, {az}) and ({bx}, {bz}) disagree");
            if (clear)
                Assert.True(CrossesOnlyOpenCells(grid, ax, az, bx, bz), $"({ax}, {az}) to ({bx}, {bz}) was let through");
        }
    }

    [Theory]
    [InlineData(1f, 21)]
    [InlineData(0.3f, 22)]
    [InlineData(0.7f, 23)]
    public void LinesBetweenAnyPointsOfOpenCellsAgreeBothWays(float cellSize, int seed)
    {
        var random = new Random(seed);
        var (grid, open, _) = RandomGrid(random, cellSize);
        for (int n = 0; n < 3000; n++)
        {
            Vector3 a = RandomPoint(random, open, cellSize), b = RandomPoint(random, open, cellSize);

            Assert.True(grid.Clear(a, b) == grid.Clear(b, a), $"{a} and {b} disagree");
        }
    }

    /// <summary>A long 240 × 16 grid with about one cell in two hundred blocked, its open cells and its blocked ones.</summary>
    private static (NavigationGrid Grid, List<(int X, int Z)> Open, List<(int X, int Z)> Blocked) RandomGrid(Random random, float cellSize)
    {
        const int width = 240, depth = 16;
        var blocked = new List<(int X, int Z)>();
        var open = new List<(int X, int Z)>();
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                if (random.Next(200) == 0)
                    blocked.Add((x, z));
                else
                    open.Add((x, z));
            }
        }
        return (Grid(width, depth, cellSize, blocked), open, blocked);
    }

    private static (int, int, int, int) BetweenOpenCells(Random random, List<(int X, int Z)> open)
    {
        var (ax, az) = open[random.Next(open.Count)];
        var (bx, bz) = open[random.Next(open.Count)];
        return (ax, az, bx, bz);
    }

    /// <summary>Cells whose centres lie on a line through a corner of a blocked cell: with an odd step
    /// (p, q) from the corner, every half-odd multiple of the step lands on a centre.</summary>
    private static (int, int, int, int) ThroughABlockedCorner(Random random, List<(int X, int Z)> blocked)
    {
        var (x, z) = blocked[random.Next(blocked.Count)];
        int cx = x + random.Next(2), cz = z + random.Next(2);
        int p = (2 * random.Next(20) + 1) * (random.Next(2) * 2 - 1), q = (2 * random.Next(3) + 1) * (random.Next(2) * 2 - 1);
        if (random.Next(2) == 0)
            (p, q) = (q, p);
        int back = random.Next(12), ahead = random.Next(12);
        // Corner + (k + ½)·step lies in cell corner + k·step + (step - 1) / 2, for odd steps of either sign.
        static int Cell(int corner, int k, int step) => corner + k * step + (step - 1) / 2;
        return (Cell(cx, -back - 1, p), Cell(cz, -back - 1, q), Cell(cx, ahead, p), Cell(cz, ahead, q));
    }

    private static bool IsOpen(NavigationGrid grid, int x, int z) =>
        x >= 0 && z >= 0 && x < grid.Width && z < grid.Depth && grid.Walkable[x + z * grid.Width];

    private static Vector3 RandomPoint(Random random, List<(int X, int Z)> open, float cellSize)
    {
        var (x, z) = open[random.Next(open.Count)];
        return At(x + random.NextSingle(), z + random.NextSingle(), cellSize);
    }

    /// <summary>
    /// Worked out apart from the grid's own trace, in whole numbers on doubled coordinates (cell
    /// centres are odd there): every cell the line between the centres of cells a and b crosses is
    /// open, and so are all four cells round every corner it passes exactly through.
    /// </summary>
    private static bool CrossesOnlyOpenCells(NavigationGrid grid, int ax, int az, int bx, int bz)
    {
        long x0 = 2 * ax + 1, z0 = 2 * az + 1, dx = 2 * (bx - ax), dz = 2 * (bz - az);
        bool Open(long x, long z) => x >= 0 && z >= 0 && x < grid.Width && z < grid.Depth && grid.Walkable[x + z * grid.Width];

        // Samples fine enough to land in every cell the line crosses by more than a corner.
        long samples = 64 * (Math.Abs(dx) + Math.Abs(dz) + 1);
        for (long k = 0; k <= samples; k++)
        {
            // The cell holding the point at k / samples of the way, by floor division in whole numbers.
            long x = FloorDiv(x0 * samples + dx * k, 2 * samples), z = FloorDiv(z0 * samples + dz * k, 2 * samples);
            if (!Open(x, z))
                return false;
        }
        for (long cx = Math.Min(ax, bx) + 1; cx <= Math.Max(ax, bx); cx++)
        {
            for (long cz = Math.Min(az, bz) + 1; cz <= Math.Max(az, bz); cz++)
            {
                bool onLine = (2 * cx - x0) * dz == (2 * cz - z0) * dx;
                if (onLine && !(Open(cx - 1, cz - 1) && Open(cx, cz - 1) && Open(cx - 1, cz) && Open(cx, cz)))
                    return false;
            }
        }
        return true;
    }

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
