/*
 * Wraps the text to the rectangle's width, stacks the lines downwards from an aligned top edge,
 * and appends one run per non-empty line with its position, size and rotation in window terms.
 */
using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>Places a text's lines in its rectangle by its alignment and maps them to the window.</summary>
internal static class TextGeometry
{
    public static void Append(Text text, Rect rect, in Matrix3x2 toScreen, Color color, ITextMeasurer measurer, List<UITextRun> output)
    {
        if (text.Value.Length == 0)
            return;
        var lines = text.GetLines(rect.Width, measurer);
        float lineHeight = measurer.LineHeight(text.FontSize, text.Bold) * text.LineSpacing;
        float total = lines.Count * lineHeight;
        float alignH = text.Alignment.Horizontal(), alignV = text.Alignment.Vertical();
        // With height 100, lines totalling 40 and alignV 0.5, the top sits 30 below YMax; taller
        // text overflows instead.
        float top = rect.YMax - (rect.Height - total) * (1f - alignV);

        // Size and rotation both come from the transformed X axis, so a zero-length axis draws
        // nothing.
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, toScreen);
        float scale = xAxis.Length();
        if (scale <= 0f)
            return;
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Rotations.Rad2Deg;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Value.Length == 0)
                continue;
            // Skipped empty lines still count in i, so blank lines keep their height.
            var topLeft = new Vector2(rect.XMin + (rect.Width - line.Width) * alignH, top - i * lineHeight);
            output.Add(new UITextRun(line.Value, Vector2.Transform(topLeft, toScreen), text.FontSize * scale, rotation, color, text.Bold));
        }
    }
}
