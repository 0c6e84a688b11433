using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// The order canvases draw in (and, reversed, take the pointer in): world canvases before
/// screen canvases, then by sorting order, then by place in the hierarchy (depth first).
/// </summary>
internal static class CanvasOrder
{
    /// <summary>Fills <paramref name="into"/> with the scene's enabled canvases in drawing order.</summary>
    public static void Collect(SceneGraph.Scene scene, List<Canvas> into, bool screenOnly)
    {
        into.Clear();
        var all = scene.Registry<Canvas>().Items;
        for (int i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (canvas.IsActiveAndEnabled && (!screenOnly || canvas.RenderMode == CanvasRenderMode.ScreenOverlay))
                into.Add(canvas);
        }
        // Insertion sort: few canvases, nearly sorted from frame to frame, and no allocation.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Compare(into[j], c) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    public static int Compare(Canvas a, Canvas b)
    {
        int mode = (b.RenderMode == CanvasRenderMode.WorldSpace).CompareTo(a.RenderMode == CanvasRenderMode.WorldSpace);
        if (mode != 0)
            return mode;
        int order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Depth-first order: a parent before its children, earlier siblings before later ones.</summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b)
            return 0;
        int depthA = Depth(a), depthB = Depth(b);
        Transform x = a, y = b;
        for (int d = depthA; d > depthB; d--)
            x = x.Parent!;
        for (int d = depthB; d > depthA; d--)
            y = y.Parent!;
        if (x == y)
            return depthA.CompareTo(depthB);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return IndexAmongSiblings(x).CompareTo(IndexAmongSiblings(y));
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static int IndexAmongSiblings(Transform t)
    {
        if (t.Parent is { } parent)
        {
            var children = parent.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] == t)
                    return i;
            }
            return -1;
        }
        var roots = t.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == t.SceneObject)
                return i;
        }
        return -1;
    }
}
