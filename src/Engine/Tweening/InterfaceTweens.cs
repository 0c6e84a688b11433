using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// Tweens of interface elements, materials and morphing meshes: fading groups and graphics,
/// tinting, filling bars, sliding panels and blend-shape weights. Each takes the element as its target, so <see cref="TweenRunner.Kill"/>
/// and <see cref="TweenRunner.IsTweening"/> find it, and an element's tween dies with its object.
/// </summary>
public static class InterfaceTweens
{
    /// <summary>Fades a group's opacity to <paramref name="alpha"/>.</summary>
    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, duration);

    /// <summary>Fades a graphic's colour alpha to <paramref name="alpha"/>, keeping its hue.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(graphic, static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a), alpha, duration);

    /// <summary>Tints a graphic (image or text) to <paramref name="color"/>.</summary>
    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tween.To(graphic, static g => g.Color, static (g, c) => g.Color = c, color, duration);

    /// <summary>Fills or empties an image to <paramref name="amount"/> (0 to 1).</summary>
    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tween.To(image, static i => i.FillAmount, static (i, f) => i.FillAmount = f, amount, duration);

    /// <summary>Slides an element's anchored position to <paramref name="position"/>.</summary>
    public static Tween AnchorMoveTo(this RectTransform rect, Vector2 position, float duration) =>
        Tween.To(rect, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, position, duration);

    /// <summary>
    /// Morphs one blend shape of a skinned mesh to <paramref name="weight"/> (0 to 100). The
    /// renderer is the target, so killing its tweens stops every shape it is morphing.
    /// </summary>
    public static Tween BlendShapeTo(this SkinnedMeshRenderer renderer, int shapeIndex, float weight, float duration)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if ((uint)shapeIndex >= (uint)renderer.BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(shapeIndex), shapeIndex, $"The mesh has {renderer.BlendShapeCount} blend shapes.");
        return Tween.To(renderer, r => r.GetBlendShapeWeight(shapeIndex), (r, w) => r.SetBlendShapeWeight(shapeIndex, w), weight, duration);
    }

    /// <summary>Tints a material to <paramref name="color"/> (on the scene of the current runtime).</summary>
    public static Tween ColorTo(this Material material, Color color, float duration) =>
        Tween.To(material, static m => m.Color, static (m, c) => m.Color = c, color, duration);
}
