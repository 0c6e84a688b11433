using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Bakes a surface's grid from the solid colliders in its volume. Walkable-layer colliders are
/// rasterised along the vertical line through each cell's centre (boxes worked out directly, round
/// shapes by a downward ray), and the highest top inside the volume is the cell's ground; a cell whose ground leans more than the slope limit, or whose headroom (the
/// agent's height above the ground) meets an obstacle-layer collider or a walkable one reaching
/// above the volume, is not walkable. Then the walkable area is eroded by the agent's radius from its
/// borders (cells with no ground, the grid's edge, steps too high to climb), neighbour steps are
/// worked out (no diagonal past a blocked side) and connected regions are numbered. Buffers are kept
/// between bakes, so rebuilding the same surface allocates nothing.
/// </summary>
internal sealed class NavigationGridBaker
{
    /// <summary>The most cells one surface may have, so a mistyped size fails instead of eating memory.</summary>
    public const int MaxCells = 4_000_000;

    // Rays start this far outside a shape so they never begin inside it.
    private const float RayMargin = 0.01f;

    private readonly List<Collider> _blockers = [];
    private Collider[] _found = new Collider[64];
    private bool[] _flat = [];
    private bool[] _blocked = [];
    private float[] _distance = [];
    private int[] _queue = [];

    public void Bake(NavigationSurface surface, NavigationGrid grid)
    {
        var transform = surface.Transform;
        Vector3 size = surface.Size * Vector3.Abs(transform.LossyScale);
        Quaternion rotation = transform.Rotation;
        Vector3 centre = transform.TransformPoint(surface.Center);
        float cs = surface.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cs - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cs - 1e-4f));
        if ((long)width * depth > MaxCells)
        {
            throw new InvalidOperationException(
                $"{surface}: a volume of {size.X} × {size.Z} with {nameof(NavigationSurface.CellSize)} {cs} makes " +
                $"{(long)width * depth} cells, more than {MaxCells}; use a smaller volume or larger cells.");
        }
        Vector3 corner = centre + Vector3.Transform(new Vector3(-width * cs * 0.5f, 0f, -depth * cs * 0.5f), rotation);
        grid.Reset(width, depth, cs, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(corner));
        grid.VerticalReach = Math.Max(surface.MaxStepHeight, surface.AgentHeight * 0.5f);
        int count = grid.Count;
        EnsureBuffers(count);
        Array.Fill(grid.Heights, float.NegativeInfinity, 0, count);
        Array.Clear(_flat, 0, count);
        Array.Clear(_blocked, 0, count);

        int found = Gather(surface, centre, size * 0.5f, rotation);
        float top = size.Y * 0.5f;
        float cosSlope = MathF.Cos(surface.MaxSlope * (MathF.PI / 180f)) - 1e-4f;
        _blockers.Clear();
        for (int k = 0; k < found; k++)
        {
            var collider = _found[k];
            if (IsGoing(collider))
                continue;
            Shape shape = collider.PlacedShape();
            LocalBounds(grid, shape.Bounds(), out Vector3 min, out Vector3 max);
            if (surface.ObstacleLayers.Contains(collider.Layer))
            {
                _blockers.Add(collider);
                continue;
            }
            if (max.Y > top)
                _blockers.Add(collider);
            RasteriseTops(grid, shape, min, max, top, cosSlope);
        }
        for (int k = 0; k < _blockers.Count; k++)
            BlockHeadroom(grid, _blockers[k].PlacedShape(), rotation, surface.AgentHeight);
        Array.Clear(_found, 0, found);
        _blockers.Clear();

        bool[] walkable = grid.Walkable, flat = _flat, blocked = _blocked;
        float[] heights = grid.Heights;
        for (int c = 0; c < count; c++)
            walkable[c] = heights[c] > float.NegativeInfinity && flat[c] && !blocked[c];
        Erode(grid, surface.MaxStepHeight, surface.AgentRadius);
        LinkNeighbours(grid, surface.MaxStepHeight);
        NumberRegions(grid);
    }

    private void EnsureBuffers(int count)
    {
        if (_flat.Length >= count)
            return;
        _flat = new bool[count];
        _blocked = new bool[count];
        _distance = new float[count];
        _queue = new int[count];
    }

    /// <summary>The solid colliders touching the volume on the surface's layers; grows the buffer until all fit.</summary>
    private int Gather(NavigationSurface surface, Vector3 centre, Vector3 half, Quaternion rotation)
    {
        int mask = surface.Layers | surface.ObstacleLayers;
        var physics = surface.Scene.Physics;
        int found;
        while ((found = physics.OverlapBox(centre, half, rotation, _found, mask, QueryTriggers.Ignore)) == _found.Length)
            Array.Resize(ref _found, _found.Length * 2);
        return found;
    }

    /// <summary>A collider whose object, or an object above it, is to be destroyed at the end of this frame is no longer ground.</summary>
    private static bool IsGoing(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.IsDestroyPending)
                return true;
        }
        return false;
    }

    private static void LocalBounds(NavigationGrid grid, Aabb bounds, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < 8; k++)
        {
            Vector3 corner = new((k & 1) == 0 ? bounds.Min.X : bounds.Max.X, (k & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (k & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            Vector3 local = grid.ToLocal(corner);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
    }

    /// <summary>Cells whose centre lies over the shape's footprint, from <paramref name="min"/> to <paramref name="max"/> (local).</summary>
    private static bool CentreRange(NavigationGrid grid, Vector3 min, Vector3 max, out int i0, out int i1, out int j0, out int j1)
    {
        float cs = grid.CellSize;
        i0 = Math.Max(0, (int)MathF.Ceiling(min.X / cs - 0.5f));
        i1 = Math.Min(grid.Width - 1, (int)MathF.Floor(max.X / cs - 0.5f));
        j0 = Math.Max(0, (int)MathF.Ceiling(min.Z / cs - 0.5f));
        j1 = Math.Min(grid.Depth - 1, (int)MathF.Floor(max.Z / cs - 0.5f));
        return i0 <= i1 && j0 <= j1;
    }

    private void RasteriseTops(NavigationGrid grid, in Shape shape, Vector3 min, Vector3 max, float top, float cosSlope)
    {
        if (!CentreRange(grid, min, max, out int i0, out int i1, out int j0, out int j1))
            return;
        float cs = grid.CellSize;
        float[] heights = grid.Heights;
        bool box = shape.Kind == ShapeKind.Box;
        var columns = box ? new GridBox(shape, grid, 0f) : default;
        float start = max.Y + RayMargin, length = max.Y - min.Y + 2f * RayMargin;
        Vector3 up = grid.Up, down = -up;
        for (int j = j0; j <= j1; j++)
        {
            float z = (j + 0.5f) * cs;
            for (int i = i0; i <= i1; i++)
            {
                float x = (i + 0.5f) * cs, height, upright;
                if (box)
                {
                    if (!columns.Span(x, z, out _, out height, out upright))
                        continue;
                }
                else
                {
                    if (!ShapeTests.Raycast(shape, grid.ToWorld(new Vector3(x, start, z)), down, length, out float distance, out Vector3 normal))
                        continue;
                    height = start - distance;
                    upright = Vector3.Dot(normal, up);
                }
                int cell = i + j * grid.Width;
                if (height > top || height < -top || height <= heights[cell])
                    continue;
                heights[cell] = height;
                _flat[cell] = upright >= cosSlope;
            }
        }
    }

    /// <summary>
    /// Blocks every cell whose headroom (its square, from just above its ground up to the agent's
    /// height) the shape meets. A box is tested at cell centres after growing it by just under half
    /// a cell sideways, so a box that only touches a cell's side leaves it free; a round shape is
    /// tested against the headroom box itself.
    /// </summary>
    private void BlockHeadroom(NavigationGrid grid, in Shape shape, Quaternion rotation, float agentHeight)
    {
        LocalBounds(grid, shape.Bounds(), out Vector3 min, out Vector3 max);
        float cs = grid.CellSize;
        float grow = cs * 0.5f - RayMargin * 0.5f;
        int i0 = Math.Max(0, (int)MathF.Floor(min.X / cs)), i1 = Math.Min(grid.Width - 1, (int)MathF.Floor(max.X / cs));
        int j0 = Math.Max(0, (int)MathF.Floor(min.Z / cs)), j1 = Math.Min(grid.Depth - 1, (int)MathF.Floor(max.Z / cs));
        bool box = shape.Kind == ShapeKind.Box;
        var columns = box ? new GridBox(shape, grid, grow) : default;
        float clearance = MathF.Max(agentHeight, RayMargin) * 0.5f;
        var half = new Vector3(grow, clearance - RayMargin * 0.5f, grow);
        float[] heights = grid.Heights;
        for (int j = j0; j <= j1; j++)
        {
            float z = (j + 0.5f) * cs;
            for (int i = i0; i <= i1; i++)
            {
                int cell = i + j * grid.Width;
                float ground = heights[cell];
                if (_blocked[cell] || ground == float.NegativeInfinity || ground + RayMargin > max.Y || ground + 2f * clearance < min.Y)
                    continue;
                float x = (i + 0.5f) * cs;
                bool meets = box
                    ? columns.Span(x, z, out float bottom, out float top, out _) && bottom < ground + 2f * clearance && top > ground + RayMargin
                    : ShapeTests.Overlaps(Shape.Box(grid.ToWorld(new Vector3(x, ground + RayMargin * 0.5f + clearance, z)), rotation, half), shape);
                if (meets)
                    _blocked[cell] = true;
            }
        }
    }

    /// <summary>
    /// Takes away walkable cells nearer the border than the agent's radius. Distances are chamfer
    /// distances between cell centres (1 along a side, √2 across), which round a corner's reach
    /// slightly outward.
    /// </summary>
    private void Erode(NavigationGrid grid, float maxStep, float radius)
    {
        int w = grid.Width, d = grid.Depth;
        bool[] walkable = grid.Walkable;
        float[] heights = grid.Heights;
        float[] dist = _distance;
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = i + j * w;
                if (!walkable[c])
                {
                    dist[c] = 0f;
                    continue;
                }
                bool border = i == 0 || j == 0 || i == w - 1 || j == d - 1
                    || TooHigh(heights, c, c - 1, maxStep) || TooHigh(heights, c, c + 1, maxStep)
                    || TooHigh(heights, c, c - w, maxStep) || TooHigh(heights, c, c + w, maxStep);
                dist[c] = border ? 1f : float.PositiveInfinity;
            }
        }
        const float diagonal = 1.41421356f;
        // Only interior cells can be farther than 1 (the grid's edge is a border), so every neighbour
        // read exists. Plain comparisons rather than MathF.Min: no NaN occurs here, and this runs for every cell twice.
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = i + j * w;
                float best = dist[c];
                if (best <= 1f)
                    continue;
                float via = dist[c - 1] + 1f;
                best = via < best ? via : best;
                via = dist[c - w] + 1f;
                best = via < best ? via : best;
                via = dist[c - w - 1] + diagonal;
                best = via < best ? via : best;
                via = dist[c - w + 1] + diagonal;
                dist[c] = via < best ? via : best;
            }
        }
        for (int j = d - 1; j >= 0; j--)
        {
            for (int i = w - 1; i >= 0; i--)
            {
                int c = i + j * w;
                float best = dist[c];
                if (best <= 1f)
                    continue;
                float via = dist[c + 1] + 1f;
                best = via < best ? via : best;
                via = dist[c + w] + 1f;
                best = via < best ? via : best;
                via = dist[c + w + 1] + diagonal;
                best = via < best ? via : best;
                via = dist[c + w - 1] + diagonal;
                dist[c] = via < best ? via : best;
            }
        }
        // A cell's centre lies half a cell inside the border it counts from.
        float needed = radius / grid.CellSize + 0.5f - 1e-4f;
        int count = grid.Count;
        for (int c = 0; c < count; c++)
        {
            if (walkable[c] && dist[c] < needed)
                walkable[c] = false;
        }
    }

    private static bool TooHigh(float[] heights, int cell, int neighbour, float maxStep) =>
        !(MathF.Abs(heights[cell] - heights[neighbour]) <= maxStep);

    /// <summary>Sets every walkable cell's steps to its neighbours: sideways to a walkable one within
    /// <paramref name="maxStep"/>, diagonally only where both sideways steps around the corner are open too.</summary>
    internal static void LinkNeighbours(NavigationGrid grid, float maxStep)
    {
        int w = grid.Width, d = grid.Depth;
        bool[] walkable = grid.Walkable;
        float[] heights = grid.Heights;
        byte[] moves = grid.Moves;
        Array.Clear(moves, 0, grid.Count);
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = i + j * w;
                if (!walkable[c])
                    continue;
                int bits = 0;
                if (i < w - 1 && Steppable(walkable, heights, c, c + 1, maxStep))
                    bits |= 1;
                if (j < d - 1 && Steppable(walkable, heights, c, c + w, maxStep))
                    bits |= 2;
                if (i > 0 && Steppable(walkable, heights, c, c - 1, maxStep))
                    bits |= 4;
                if (j > 0 && Steppable(walkable, heights, c, c - w, maxStep))
                    bits |= 8;
                moves[c] = (byte)bits;
            }
        }
        var stepX = NavigationGrid.StepX;
        var stepZ = NavigationGrid.StepZ;
        for (int c = 0; c < grid.Count; c++)
        {
            if (moves[c] == 0)
                continue;
            int bits = moves[c];
            for (int k = 4; k < 8; k++)
            {
                int alongX = stepX[k] > 0 ? 0 : 2, alongZ = stepZ[k] > 0 ? 1 : 3;
                if ((bits & (1 << alongX)) == 0 || (bits & (1 << alongZ)) == 0)
                    continue;
                int sideX = c + stepX[k], sideZ = c + stepZ[k] * w;
                int target = sideX + stepZ[k] * w;
                if ((moves[sideX] & (1 << alongZ)) != 0 && (moves[sideZ] & (1 << alongX)) != 0
                    && MathF.Abs(heights[c] - heights[target]) <= maxStep)
                    bits |= 1 << k;
            }
            moves[c] = (byte)bits;
        }
    }

    private static bool Steppable(bool[] walkable, float[] heights, int from, int to, float maxStep) =>
        walkable[to] && MathF.Abs(heights[from] - heights[to]) <= maxStep;

    /// <summary>Numbers the walkable regions by flooding along the allowed steps.</summary>
    private void NumberRegions(NavigationGrid grid)
    {
        int count = grid.Count, w = grid.Width;
        int[] regions = grid.Regions;
        Array.Fill(regions, NavigationGrid.NoRegion, 0, count);
        var stepX = NavigationGrid.StepX;
        var stepZ = NavigationGrid.StepZ;
        int region = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (!grid.Walkable[seed] || regions[seed] != NavigationGrid.NoRegion)
                continue;
            int head = 0, tail = 0;
            _queue[tail++] = seed;
            regions[seed] = region;
            while (head < tail)
            {
                int c = _queue[head++];
                int bits = grid.Moves[c];
                for (int k = 0; k < 8; k++)
                {
                    if ((bits & (1 << k)) == 0)
                        continue;
                    int n = c + stepX[k] + stepZ[k] * w;
                    if (regions[n] != NavigationGrid.NoRegion)
                        continue;
                    regions[n] = region;
                    _queue[tail++] = n;
                }
            }
            region++;
        }
    }
}
