using Driftwood.Engine.Physics.Broadphase;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Finds every pair of colliders that touch this step and hands it to the contact tracker. The
/// spatial hash proposes pairs that share a cell; a pair sharing several cells is taken only in
/// the lowest cell both reach, so it is tested once. Pairs are then filtered (layer matrix, same
/// object or body, a solid pair needs a body) before the exact test. The brute-force path tries
/// every pair with the same filters; it exists to check the hash and to measure it against.
/// </summary>
internal sealed class PairFinder(ColliderTable table, LayerCollisionMatrix layers, BodyIndex bodies, ContactTracker contacts)
{
    public void FindAll(bool bruteForce)
    {
        if (bruteForce)
            FindAllPairs();
        else
            FindByCells();
    }

    private void FindByCells()
    {
        var hash = table.Hash;
        var cells = hash.Cells;
        var ranges = hash.Ranges;
        var bounds = table.AllBounds;
        int cellCount = hash.CellHighWater;
        for (int c = 0; c < cellCount; c++)
        {
            ref SpatialHash.Cell cell = ref cells[c];
            int count = cell.Count;
            if (count < 2)
                continue;
            int[] items = cell.Items;
            for (int i = 0; i < count - 1; i++)
            {
                int a = items[i];
                Aabb boundsA = bounds[a];
                ref CellRange rangeA = ref ranges[a];
                for (int j = i + 1; j < count; j++)
                {
                    int b = items[j];
                    if (!boundsA.Overlaps(bounds[b]))
                        continue;
                    ref CellRange rangeB = ref ranges[b];
                    // Taken only in the lowest cell both reach, so a pair sharing several cells counts once.
                    if (Math.Max(rangeA.MinX, rangeB.MinX) != cell.X || Math.Max(rangeA.MinY, rangeB.MinY) != cell.Y
                        || Math.Max(rangeA.MinZ, rangeB.MinZ) != cell.Z)
                        continue;
                    Consider(a, b);
                }
            }
        }

        var large = hash.Large;
        for (int i = 0; i < large.Count; i++)
        {
            int a = large[i];
            ref readonly Aabb boundsA = ref table.BoundsAt(a);
            for (int b = 0; b < table.HighWater; b++)
            {
                if (b == a || table[b] is null || (hash.IsLarge(b) && b < a))
                    continue;
                if (boundsA.Overlaps(table.BoundsAt(b)))
                    Consider(a, b);
            }
        }
    }

    private void FindAllPairs()
    {
        int count = table.HighWater;
        for (int a = 0; a < count; a++)
        {
            if (table[a] is null)
                continue;
            ref readonly Aabb boundsA = ref table.BoundsAt(a);
            for (int b = a + 1; b < count; b++)
            {
                if (table[b] is not null && boundsA.Overlaps(table.BoundsAt(b)))
                    Consider(a, b);
            }
        }
    }

    private void Consider(int a, int b)
    {
        var colliderA = table[a]!;
        var colliderB = table[b]!;
        var objectA = colliderA.SceneObject;
        var objectB = colliderB.SceneObject;
        if (objectA == objectB || !layers.Collides(objectA.Layer, objectB.Layer))
            return;
        bool trigger = colliderA.IsTrigger || colliderB.IsTrigger;
        var bodyA = bodies.Of(colliderA);
        var bodyB = bodies.Of(colliderB);
        if (bodyA is not null && bodyA == bodyB)
            return;
        if (!trigger && bodyA is null && bodyB is null)
            return;
        if (ShapeTests.Overlaps(table.ShapeAt(a), table.ShapeAt(b)))
            contacts.Add(a, b, trigger);
    }
}
