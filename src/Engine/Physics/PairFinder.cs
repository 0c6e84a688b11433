using Driftwood.Engine.Physics.Broadphase;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Finds every pair of colliders that touch this step and hands it to the contact tracker. The
/// spatial hash proposes pairs that share a cell, layer group by layer group, passing over groups
/// whose layers never meet; a pair sharing several cells is taken only in the lowest cell both
/// reach, so it is tested once. Pairs are then filtered (layer matrix, same object or body, a
/// solid pair needs a body) before the exact test. The brute-force path tries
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
        var groups = hash.Groups;
        int cellCount = hash.CellHighWater;
        for (int c = 0; c < cellCount; c++)
        {
            ref SpatialHash.Cell cell = ref cells[c];
            if (cell.Count < 2)
                continue;
            // Whole groups whose layers never meet are passed over without looking at their colliders.
            for (int g = cell.FirstGroup; g != -1; g = groups[g].Next)
            {
                ref SpatialHash.Group group = ref groups[g];
                if (group.Count > 1 && layers.Collides(group.Layer, group.Layer))
                    PairWithin(group.Head, ref cell);
                for (int h = group.Next; h != -1; h = groups[h].Next)
                {
                    if (layers.Collides(group.Layer, groups[h].Layer))
                        PairAcross(group.Head, groups[h].Head, ref cell);
                }
            }
        }

        var large = hash.Large;
        for (int i = 0; i < large.Count; i++)
        {
            int a = large[i];
            int layerA = hash.LayerOf(a);
            ref readonly Aabb boundsA = ref table.BoundsAt(a);
            for (int b = 0; b < table.HighWater; b++)
            {
                // The layer first: a sea plane or a spawner's circle is ruled out against most of the sea by it alone.
                if (!layers.Collides(layerA, hash.LayerOf(b)) || b == a || table[b] is null || (hash.IsLarge(b) && b < a))
                    continue;
                if (boundsA.Overlaps(table.BoundsAt(b)))
                    Consider(a, b);
            }
        }
    }

    /// <summary>Proposes every pair of one group's colliders.</summary>
    private void PairWithin(int head, ref SpatialHash.Cell cell)
    {
        var entries = table.Hash.Entries;
        for (int first = head; first != -1; first = entries[first].Next)
        {
            for (int second = entries[first].Next; second != -1; second = entries[second].Next)
                Propose(entries[first].Slot, entries[second].Slot, ref cell);
        }
    }

    /// <summary>Proposes every pair of a collider of one group with a collider of another.</summary>
    private void PairAcross(int headA, int headB, ref SpatialHash.Cell cell)
    {
        var entries = table.Hash.Entries;
        for (int first = headA; first != -1; first = entries[first].Next)
        {
            for (int second = headB; second != -1; second = entries[second].Next)
                Propose(entries[first].Slot, entries[second].Slot, ref cell);
        }
    }

    /// <summary>Passes a pair sharing <paramref name="cell"/> on when their bounds meet and this is the lowest cell both reach.</summary>
    private void Propose(int a, int b, ref SpatialHash.Cell cell)
    {
        var proxies = table.Hash.Proxies;
        ref SpatialHash.Proxy proxyA = ref proxies[a];
        ref SpatialHash.Proxy proxyB = ref proxies[b];
        if (!proxyA.Bounds.Overlaps(proxyB.Bounds))
            return;
        // Taken only in the lowest cell both reach, so a pair sharing several cells counts once.
        if ((Math.Max(proxyA.Cells.MinX, proxyB.Cells.MinX) != cell.X) | (Math.Max(proxyA.Cells.MinY, proxyB.Cells.MinY) != cell.Y)
            | (Math.Max(proxyA.Cells.MinZ, proxyB.Cells.MinZ) != cell.Z))
            return;
        Consider(a, b);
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

    /// <summary>Filters a pair that shares bounds, cheapest test first, and records it when it touches.</summary>
    private void Consider(int a, int b)
    {
        ref var dataA = ref table.PairDataAt(a);
        ref var dataB = ref table.PairDataAt(b);
        if (dataA.Object == dataB.Object || !layers.Collides(dataA.Layer, dataB.Layer))
            return;
        bool trigger = dataA.Trigger | dataB.Trigger;
        var bodyA = bodies.Of(a);
        var bodyB = bodies.Of(b);
        if (bodyA is not null && bodyA == bodyB)
            return;
        if (!trigger && bodyA is null && bodyB is null)
            return;
        if (ShapeTests.Overlaps(dataA.Shape, dataB.Shape))
            contacts.Add(a, b, trigger);
    }
}
