using Driftwood.Engine.SceneGraph;
namespace Driftwood.Engine.UI;

/// <summary>
/// Clips everything below its element to the element's rectangle (a scroll view's viewport):
/// the renderer cuts drawing there, and the pointer cannot hit clipped parts. The clip is the
/// screen-aligned box around the rectangle; nested masks clip to their overlap.
/// </summary>
public sealed class RectMask : Behaviour
{
    protected override void OnEnable() => SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();

    protected override void OnDisable() => SceneObject.GetComponent<RectTransform>()?.MarkLayoutDirty();
}
