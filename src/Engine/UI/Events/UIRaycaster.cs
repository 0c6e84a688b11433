using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>
/// Finds the topmost graphic under a screen point: canvases from the top down, each canvas's
/// graphics from the last drawn. A graphic is hit when it is a ray target, enabled on an active
/// object, the point is inside its (turned, scaled) rectangle and inside its masks, and every
/// canvas group above it blocks rays. Anything else lets the ray through to what lies below.
/// </summary>
internal static class UIRaycaster
{
    /// <param name="canvases">Enabled screen canvases in drawing order, laid out.</param>
    public static Graphic? Raycast(List<Canvas> canvases, Vector2 screenPoint)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled || !canvas.TryScreenToCanvas(screenPoint, out var point))
                continue;
            var layout = canvas.Layout;
            var graphics = layout.Graphics;
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                var entry = graphics[g];
                var graphic = entry.Graphic;
                if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
                    continue;
                if (entry.Clip >= 0 && !layout.Clips[entry.Clip].Contains(point))
                    continue;
                if (!graphic.RectTransform.ContainsCanvasPoint(point))
                    continue;
                if (!CanvasGroup.BlocksRaycastsAt(graphic.SceneObject))
                    continue;
                return graphic;
            }
        }
        return null;
    }
}
