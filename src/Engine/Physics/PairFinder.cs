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
        var proxies = hash.Proxies;
        var entries = hash.Entries;
        int cellCount = hash.CellHighWater;
        for (int c = 0; c < cellCount; c++)
        {
            ref SpatialHash.Cell cell = ref cells[c];
            if (cell.Count < 2)
                continue;
            for (int first = cell.Head; first != -1; first = entries[first].Next)
            {
                int a = entries[first].Slot;
                ref SpatialHash.Proxy proxyA = ref proxies[a];
                for (int second = entries[first].Next; second != -1; second = entries[second].Next)
                {
                    int b = entries[second].Slot;
                    ref SpatialHash.Proxy proxyB = ref proxies[b];
                    if (!proxyA.Bounds.Overlaps(proxyB.Bounds))
                        continue;
                    // Taken only in the lowest cell both reach, so a pair sharing several cells counts once.
                    if ((Math.Max(proxyA.Cells.MinX, proxyB.Cells.MinX) != cell.X) | (Math.Max(proxyA.Cells.MinY, proxyB.Cells.MinY) != cell.Y)
                        | (Math.Max(proxyA.Cells.MinZ, proxyB.Cells.MinZ) != cell.Z))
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

    /// <summary>
    /// Filters a pair that shares bounds, cheapest test first, and records it when it touches. All
    /// but the layer test read only the table; the layer lives on the object, so it is read last.
    /// </summary>
    private void Consider(int a, int b)
    {
        var objectA = table.ObjectAt(a);
        var objectB = table.ObjectAt(b);
        if (objectA == objectB)
            return;
        bool trigger = table.IsTrigger(a) | table.IsTrigger(b);
        var bodyA = bodies.Of(a);
        var bodyB = bodies.Of(b);
        if (bodyA is not null && bodyA == bodyB)
            return;
        if (!trigger && bodyA is null && bodyB is null)
            return;
        if (ShapeTests.Overlaps(table.ShapeAt(a), table.ShapeAt(b)) && layers.Collides(objectA.Layer, objectB.Layer))
            contacts.Add(a, b, trigger);
    }
}
