using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A surface's baked walkable grid: square cells over the floor of its volume, each with the height
/// of the walkable top inside it, whether an agent may stand there, which of its eight neighbours it
/// may step to, and the connected region it belongs to. Cells are numbered x + z × Width. In the
/// grid's local space the origin is the grid's corner at the volume's mid height, X and Z run along
/// the cells and Y along the surface's up. The grid stays where it was baked until the next bake.
/// </summary>
internal sealed class NavigationGrid
{
    /// <summary>A region number for cells no agent stands on.</summary>
    public const int NoRegion = -1;

    // How far inside its cell a point clamped to the walkable area is kept, as a share of a cell, so
    // rounding never puts it in the neighbour.
    private const float Inset = 1e-3f;

    // Straight lines over the cells are followed on points a millionth of a cell apart (2^-20).
    private const int FractionBits = 20;

    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private Matrix4x4 _toLocal = Matrix4x4.Identity;

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int Count => Width * Depth;

    public float CellSize { get; private set; }

    /// <summary>How far above or below a cell's top a point may be and still stand on it.</summary>
    public float VerticalReach { get; set; }

    /// <summary>The local height of each cell's walkable top; negative infinity where there is none.</summary>
    public float[] Heights { get; private set; } = [];

    public bool[] Walkable { get; private set; } = [];

    /// <summary>Per cell, bit k set when an agent may step to neighbour k (see <see cref="StepX"/>).</summary>
    public byte[] Moves { get; private set; } = [];

    /// <summary>Per cell, the number of its connected walkable region, or <see cref="NoRegion"/>.</summary>
    public int[] Regions { get; private set; } = [];

    /// <summary>The surface's up in the world.</summary>
    public Vector3 Up { get; private set; } = Vector3.UnitY;

    /// <summary>Neighbour k lies StepX[k], StepZ[k] cells away: the four sides first, then the diagonals.</summary>
    public static ReadOnlySpan<int> StepX => [1, 0, -1, 0, 1, -1, -1, 1];

    public static ReadOnlySpan<int> StepZ => [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>Makes room for a grid of the given size, keeping arrays that are big enough, and places it.</summary>
    public void Reset(int width, int depth, float cellSize, Matrix4x4 toWorld)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _toWorld = toWorld;
        Matrix4x4.Invert(toWorld, out _toLocal);
        Up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, toWorld));
        int count = width * depth;
        if (Heights.Length < count)
        {
            Heights = new float[count];
            Walkable = new bool[count];
            Moves = new byte[count];
            Regions = new int[count];
        }
    }

    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world, _toLocal);

    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, _toWorld);

    public Vector3 ToLocalDirection(Vector3 world) => Vector3.TransformNormal(world, _toLocal);

    public Vector3 ToWorldDirection(Vector3 local) => Vector3.TransformNormal(local, _toWorld);

    /// <summary>The cell holding local point (x, z), or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        float u = MathF.Floor(x / CellSize), v = MathF.Floor(z / CellSize);
        if (!(u >= 0f && v >= 0f && u < Width && v < Depth))
            return -1;
        return (int)u + (int)v * Width;
    }

    /// <summary>The centre of a cell's top in local space.</summary>
    public Vector3 CellTop(int cell) =>
        new(((cell % Width) + 0.5f) * CellSize, Heights[cell], ((cell / Width) + 0.5f) * CellSize);

    /// <summary>The walkable cell a world point stands on (inside it and within reach of its top), or -1.</summary>
    public int StandingCell(Vector3 world, out Vector3 onSurface)
    {
        Vector3 local = ToLocal(world);
        int cell = CellAt(local.X, local.Z);
        onSurface = default;
        if (cell < 0 || !Walkable[cell] || MathF.Abs(local.Y - Heights[cell]) > VerticalReach)
            return -1;
        onSurface = local with { Y = Heights[cell] };
        return cell;
    }

    /// <summary>
    /// The walkable cell nearest local point <paramref name="local"/> within <paramref name="maxDistance"/>,
    /// counting height unless <paramref name="flat"/>, and only in <paramref name="region"/> unless it is
    /// <see cref="NoRegion"/>; -1 when there is none. <paramref name="nearest"/> is the closest point of that
    /// cell's top, <paramref name="distance"/> how far it is. Searches square rings outward, so it stops
    /// soon after the first find.
    /// </summary>
    public int Nearest(Vector3 local, float maxDistance, int region, bool flat, out Vector3 nearest, out float distance)
    {
        float cs = CellSize;
        int ci = (int)MathF.Floor(Math.Clamp(local.X / cs, -1e6f, 1e6f));
        int cj = (int)MathF.Floor(Math.Clamp(local.Z / cs, -1e6f, 1e6f));
        int outside = Math.Max(Math.Max(-ci, ci - (Width - 1)), Math.Max(-cj, cj - (Depth - 1)));
        int farthest = Math.Max(Math.Max(Math.Abs(ci), Math.Abs(Width - 1 - ci)), Math.Max(Math.Abs(cj), Math.Abs(Depth - 1 - cj)));
        if (maxDistance / cs + 1f < farthest)
            farthest = (int)(maxDistance / cs) + 1;
        int best = -1;
        float bestSquared = maxDistance * maxDistance;
        nearest = default;
        for (int r = Math.Max(0, outside); r <= farthest; r++)
        {
            float ringGap = (r - 1) * cs;
            if (best >= 0 && ringGap > 0f && ringGap * ringGap > bestSquared)
                break;
            int jLow = Math.Max(cj - r, 0), jHigh = Math.Min(cj + r, Depth - 1);
            for (int j = jLow; j <= jHigh; j++)
            {
                bool edgeRow = j == cj - r || j == cj + r;
                int iStep = edgeRow ? 1 : 2 * r;
                for (int i = ci - r; i <= ci + r; i += iStep)
                {
                    if (i < 0 || i >= Width)
                        continue;
                    int cell = i + j * Width;
                    if (Walkable[cell] && (region == NoRegion || Regions[cell] == region))
                    {
                        Vector3 point = ClampInto(cell, local);
                        Vector3 gap = point - local;
                        if (flat)
                            gap.Y = 0f;
                        float squared = gap.LengthSquared();
                        if (squared <= bestSquared && (best < 0 || squared < bestSquared))
                        {
                            best = cell;
                            bestSquared = squared;
                            nearest = point;
                        }
                    }
                }
            }
        }
        distance = MathF.Sqrt(bestSquared);
        return best;
    }

    /// <summary>Local point <paramref name="local"/> moved into <paramref name="cell"/>'s square (if it is not already there), at its top.</summary>
    public Vector3 ClampInto(int cell, Vector3 local)
    {
        if (CellAt(local.X, local.Z) == cell)
            return local with { Y = Heights[cell] };
        float cs = CellSize, inset = cs * Inset;
        float x0 = (cell % Width) * cs, z0 = (cell / Width) * cs;
        return new Vector3(Math.Clamp(local.X, x0 + inset, x0 + cs - inset), Heights[cell], Math.Clamp(local.Z, z0 + inset, z0 + cs - inset));
    }

    /// <summary>
    /// Follows the straight line from local point <paramref name="from"/> (on a walkable cell) toward
    /// <paramref name="to"/> over the cells it crosses, and returns the share of the way (0 to 1) it gets
    /// before a step it may not take; <paramref name="lastCell"/> is the cell it ends in. A line through
    /// a cell corner takes the diagonal step, so it never slips between two blocked cells, and a line
    /// crosses the same cells whichever way it is followed.
    /// </summary>
    public float Trace(Vector3 from, Vector3 to, out int lastCell)
    {
        // The ends are put on a fixed lattice of points (see FractionBits) and every crossing is compared
        // with the others exactly, from the start: a running sum of crossing times drifts, and at
        // a corner the drift decides which side of it the line passes.
        long x0 = ToFixed(from.X), z0 = ToFixed(from.Z), x1 = ToFixed(to.X), z1 = ToFixed(to.Z);
        long i = x0 >> FractionBits, j = z0 >> FractionBits;
        int cell = (int)i + (int)j * Width;
        lastCell = cell;
        long spanX = Math.Abs(x1 - x0), spanZ = Math.Abs(z1 - z0);
        int sx = Math.Sign(x1 - x0), sz = Math.Sign(z1 - z0);
        long nx = Math.Abs((x1 >> FractionBits) - i), nz = Math.Abs((z1 >> FractionBits) - j);
        // How far along each axis the line has to go from its start to the next cell side it meets.
        long gapX = sx > 0 ? ((i + 1) << FractionBits) - x0 : x0 - (i << FractionBits);
        long gapZ = sz > 0 ? ((j + 1) << FractionBits) - z0 : z0 - (j << FractionBits);
        // Lines under a thousand cells long compare in 64 bits (each gap stays within its span and a cell).
        bool short64 = Math.Max(spanX, spanZ) < 1L << (FractionBits + 10);
        while (nx + nz > 0)
        {
            // gapX / spanX against gapZ / spanZ: which side comes first, or both at a corner.
            int order = nz == 0 ? -1 : nx == 0 ? 1
                : short64 ? (gapX * spanZ).CompareTo(gapZ * spanX)
                : ((Int128)gapX * spanZ).CompareTo((Int128)gapZ * spanX);
            int move;
            double t;
            if (order < 0)
            {
                move = sx > 0 ? 0 : 2;
                t = (double)gapX / spanX;
                gapX += 1L << FractionBits;
                nx--;
            }
            else if (order > 0)
            {
                move = sz > 0 ? 1 : 3;
                t = (double)gapZ / spanZ;
                gapZ += 1L << FractionBits;
                nz--;
            }
            else
            {
                move = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
                t = (double)gapX / spanX;
                gapX += 1L << FractionBits;
                gapZ += 1L << FractionBits;
                nx--;
                nz--;
            }
            if ((Moves[cell] & (1 << move)) == 0)
                return Math.Clamp((float)t, 0f, 1f);
            cell += StepX[move] + StepZ[move] * Width;
            lastCell = cell;
        }
        return 1f;
    }

    /// <summary>Whether an agent can walk the straight line between two local points.</summary>
    public bool Clear(Vector3 from, Vector3 to) => Trace(from, to, out _) >= 1f;

    /// <summary>
    /// Moves local point <paramref name="from"/> (on a walkable cell) by (dx, dz) as far as the walkable
    /// cells allow, sliding along an edge it meets, and returns where it ends, at its cell's top.
    /// </summary>
    public Vector3 Slide(Vector3 from, float dx, float dz)
    {
        Vector3 at = Advance(from, dx, dz, out float done);
        if (done < 1f)
        {
            float rest = 1f - done;
            at = Advance(at, dx * rest, 0f, out _);
            at = Advance(at, 0f, dz * rest, out _);
        }
        return at;
    }

    private Vector3 Advance(Vector3 from, float dx, float dz, out float done)
    {
        Vector3 to = new(from.X + dx, from.Y, from.Z + dz);
        done = Trace(from, to, out int cell);
        return ClampInto(cell, Vector3.Lerp(from, to, done));
    }

    // A local coordinate in cells, on the lattice Trace follows lines on.
    private long ToFixed(float local) => (long)Math.Round((double)local / CellSize * (1L << FractionBits));
}
