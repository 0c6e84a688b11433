using Driftwood.Engine.SceneGraph;

namespace Extensions;

/// <summary>Operations on a transform's hierarchy.</summary>
public static class TransformEx
{
    /// <summary>
    /// Destroys every child object of <paramref name="parent"/>: at once when <paramref name="immediate"/>
    /// (last child first), otherwise at the end of the frame. A child's running tweens are killed
    /// first, so a child waiting for the end of the frame moves no further.
    /// </summary>
    public static void DestroyChildren(this Transform parent, bool immediate)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scene = parent.Scene;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            // A child's own teardown may take siblings with it.
            if (i >= parent.ChildCount)
                continue;
            var child = parent.GetChild(i).SceneObject;
            if (scene.Tweens.IsTweening(child.Transform))
                scene.Tweens.Kill(child.Transform);
            if (immediate)
                scene.DestroyImmediate(child);
            else
                scene.Destroy(child);
        }
    }
}
