using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.UI;

/// <summary>
/// One layout pass of a canvas: places every active rect transform from the canvas down and
/// lists the images and texts in drawing order with their groups and clip rectangles.
/// Objects without a RectTransform are plain groupings: their children lay out in the nearest
/// rectangle above them.
/// </summary>
internal sealed class CanvasLayout
{
    private readonly List<GraphicEntry> _graphics = [];
    private readonly List<Rect> _clips = [];

    /// <summary>The canvas's images and texts in drawing order (later ones on top).</summary>
    public IReadOnlyList<GraphicEntry> Graphics => _graphics;

    /// <summary>Clip rectangles in canvas space, referred to by index from <see cref="Graphics"/>.</summary>
    public IReadOnlyList<Rect> Clips => _clips;

    public void Run(Canvas canvas, int stamp, System.Numerics.Vector2 size)
    {
        _graphics.Clear();
        _clips.Clear();
        var root = canvas.RectTransform;
        root.LayOutAsRoot(canvas, stamp, size);
        var state = GroupState.Open.With(root.Group);
        Visit(canvas, root, stamp, state, clip: -1);
    }

    private void Visit(Canvas canvas, RectTransform rect, int stamp, GroupState state, int clip)
    {
        if (rect.Graphic is { IsActiveAndEnabled: true } graphic)
            _graphics.Add(new GraphicEntry(graphic, clip, state));
        if (rect.Mask is { IsActiveAndEnabled: true })
            clip = PushClip(clip, Rect.Bounds(rect.RectUnchecked, rect.LocalToCanvasUnchecked));
        if (rect.LayoutGroup is { IsActiveAndEnabled: true } group)
            group.PlaceChildren(rect, stamp);
        VisitChildren(canvas, rect.Transform, rect, stamp, state, clip);
    }

    private void VisitChildren(Canvas canvas, Transform parent, RectTransform parentRect, int stamp, GroupState state, int clip)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy)
                continue;
            var rect = o.GetComponent<RectTransform>();
            if (rect is null)
            {
                VisitChildren(canvas, child, parentRect, stamp, state, clip);
                continue;
            }
            if (rect.OwnCanvas is not null)
                continue;
            rect.LayOut(canvas, stamp, parentRect.RectUnchecked, parentRect.LocalToCanvasUnchecked);
            Visit(canvas, rect, stamp, state.With(rect.Group), clip);
        }
    }

    private int PushClip(int outer, Rect rect)
    {
        _clips.Add(outer >= 0 ? _clips[outer].Intersect(rect) : rect);
        return _clips.Count - 1;
    }
}
