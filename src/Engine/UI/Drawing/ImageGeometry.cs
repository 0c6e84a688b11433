using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>
/// Turns an image into triangles: the sprite's quad (or nine quads when sliced), cut to the
/// fill's region, mapped to the window. Quads are cut with convex regions (a band for linear
/// fills, up to four sectors of at most 90 degrees for radial ones), so every piece stays convex
/// and its texture coordinates stay exact.
/// </summary>
internal static class ImageGeometry
{
    private const int MaxPolygon = 16;

    /// <summary>Appends the image's triangles, drawn in <paramref name="rect"/> (its own space) through <paramref name="toScreen"/>.</summary>
    public static void Append(Image image, Rect rect, in Matrix3x2 toScreen, Color color, List<UIVertex> output)
    {
        var sprite = image.Sprite;
        if (image.Type == ImageType.Simple && image.PreserveAspect && sprite is not null)
            rect = FitAspect(rect, sprite.Size);
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;

        Span<Vector2> region = stackalloc Vector2[4];
        var fill = image.FillMethod;
        float amount = image.FillAmount;
        if (fill != FillMethod.None && amount <= 0f)
            return;
        if (amount >= 1f)
            fill = FillMethod.None;

        Span<Quad> quads = stackalloc Quad[9];
        int quadCount = image.Type == ImageType.Sliced && sprite is { Border.IsEmpty: false }
            ? SliceQuads(rect, sprite, image.SliceScale, quads)
            : SimpleQuad(rect, sprite, quads);

        switch (fill)
        {
            case FillMethod.None:
                for (int q = 0; q < quadCount; q++)
                    AppendQuad(quads[q], toScreen, color, output);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                LinearRegion(rect, fill, image.ResolvedOrigin, amount, region);
                for (int q = 0; q < quadCount; q++)
                    AppendClipped(quads[q], region, toScreen, color, output);
                break;
            case FillMethod.Radial360:
                float start = OriginAngle(image.ResolvedOrigin);
                float sweep = amount * 360f * (image.FillClockwise ? -1f : 1f);
                int sectors = (int)MathF.Ceiling(MathF.Abs(sweep) / 90f);
                for (int s = 0; s < sectors; s++)
                {
                    float a = start + MathF.Sign(sweep) * 90f * s;
                    float b = start + MathF.Sign(sweep) * MathF.Min(90f * (s + 1), MathF.Abs(sweep));
                    SectorRegion(rect, a, b, region);
                    for (int q = 0; q < quadCount; q++)
                        AppendClipped(quads[q], region[..3], toScreen, color, output);
                }
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float aspect = spriteSize.X / spriteSize.Y;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>The fill band of a linear fill, counter-clockwise.</summary>
    private static void LinearRegion(Rect rect, FillMethod fill, FillOrigin origin, float amount, Span<Vector2> region)
    {
        float x0 = rect.XMin, x1 = rect.XMax, y0 = rect.YMin, y1 = rect.YMax;
        if (fill == FillMethod.Horizontal)
        {
            if (origin == FillOrigin.Right)
                x0 = x1 - rect.Width * amount;
            else
                x1 = x0 + rect.Width * amount;
        }
        else if (origin == FillOrigin.Top)
        {
            y0 = y1 - rect.Height * amount;
        }
        else
        {
            y1 = y0 + rect.Height * amount;
        }
        region[0] = new Vector2(x0, y0);
        region[1] = new Vector2(x1, y0);
        region[2] = new Vector2(x1, y1);
        region[3] = new Vector2(x0, y1);
    }

    /// <summary>The start of a radial fill, in degrees counter-clockwise from +X (+Y up).</summary>
    private static float OriginAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Left => 180f,
        FillOrigin.Bottom => 270f,
        _ => 90f,
    };

    /// <summary>
    /// A triangle from the centre covering the sector from angle <paramref name="a"/> to
    /// <paramref name="b"/> (at most 90 degrees apart) of the rectangle's normalised square,
    /// counter-clockwise. Its far corners lie 3 half-sizes out, beyond every corner of the square.
    /// </summary>
    private static void SectorRegion(Rect rect, float a, float b, Span<Vector2> region)
    {
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        var pa = center + Direction(a) * 3f * half;
        var pb = center + Direction(b) * 3f * half;
        region[0] = center;
        if (b > a)
        {
            region[1] = pa;
            region[2] = pb;
        }
        else
        {
            region[1] = pb;
            region[2] = pa;
        }
    }

    private static Vector2 Direction(float degrees)
    {
        float r = degrees * Rotations.Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static int SimpleQuad(Rect rect, Sprite? sprite, Span<Quad> quads)
    {
        var (uv0, uv1) = Uvs(sprite);
        quads[0] = new Quad(rect, uv0, uv1);
        return 1;
    }

    /// <summary>Nine quads: corners of the border's size (shrunk together when the rectangle is too small), edges and middle stretched.</summary>
    private static int SliceQuads(Rect rect, Sprite sprite, float sliceScale, Span<Quad> quads)
    {
        var border = sprite.Border;
        float left = border.Left * sliceScale, right = border.Right * sliceScale;
        float bottom = border.Bottom * sliceScale, top = border.Top * sliceScale;
        if (left + right > rect.Width)
        {
            float k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height)
        {
            float k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        var (uv0, uv1) = Uvs(sprite);
        float du = 1f / sprite.Atlas.Width, dv = 1f / sprite.Atlas.Height;
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [uv0.X, uv0.X + border.Left * du, uv1.X - border.Right * du, uv1.X];
        // Texture V runs down the atlas while local Y runs up: the bottom row of quads uses the sprite's bottom.
        Span<float> vs = [uv0.Y, uv0.Y - border.Bottom * dv, uv1.Y + border.Top * dv, uv1.Y];
        int n = 0;
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                    continue;
                quads[n++] = new Quad(
                    new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }
        return n;
    }

    /// <summary>Texture coordinates at a quad's bottom-left and top-right corners.</summary>
    private static (Vector2 BottomLeft, Vector2 TopRight) Uvs(Sprite? sprite)
    {
        if (sprite is null)
            return (new Vector2(0f, 1f), new Vector2(1f, 0f));
        var min = sprite.UvMin;
        var max = sprite.UvMax;
        return (new Vector2(min.X, max.Y), new Vector2(max.X, min.Y));
    }

    private static void AppendQuad(in Quad quad, in Matrix3x2 toScreen, Color color, List<UIVertex> output)
    {
        var r = quad.Rect;
        var a = new UIVertex(Vector2.Transform(r.Min, toScreen), quad.Uv0, color);
        var b = new UIVertex(Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen), new Vector2(quad.Uv1.X, quad.Uv0.Y), color);
        var c = new UIVertex(Vector2.Transform(r.Max, toScreen), quad.Uv1, color);
        var d = new UIVertex(Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen), new Vector2(quad.Uv0.X, quad.Uv1.Y), color);
        output.Add(a);
        output.Add(b);
        output.Add(c);
        output.Add(a);
        output.Add(c);
        output.Add(d);
    }

    /// <summary>Cuts a quad with a convex counter-clockwise region and appends the piece as a fan.</summary>
    private static void AppendClipped(in Quad quad, ReadOnlySpan<Vector2> region, in Matrix3x2 toScreen, Color color, List<UIVertex> output)
    {
        Span<PolygonVertex> a = stackalloc PolygonVertex[MaxPolygon];
        Span<PolygonVertex> b = stackalloc PolygonVertex[MaxPolygon];
        var r = quad.Rect;
        a[0] = new PolygonVertex(r.Min, quad.Uv0);
        a[1] = new PolygonVertex(new Vector2(r.XMax, r.YMin), new Vector2(quad.Uv1.X, quad.Uv0.Y));
        a[2] = new PolygonVertex(r.Max, quad.Uv1);
        a[3] = new PolygonVertex(new Vector2(r.XMin, r.YMax), new Vector2(quad.Uv0.X, quad.Uv1.Y));
        int count = 4;
        for (int e = 0; e < region.Length && count > 0; e++)
        {
            count = ClipByEdge(a[..count], region[e], region[(e + 1) % region.Length], b);
            b[..count].CopyTo(a);
        }
        for (int i = 1; i + 1 < count; i++)
        {
            output.Add(ToVertex(a[0], toScreen, color));
            output.Add(ToVertex(a[i], toScreen, color));
            output.Add(ToVertex(a[i + 1], toScreen, color));
        }
    }

    /// <summary>One Sutherland–Hodgman step: keeps the part of the polygon left of the edge from <paramref name="e0"/> to <paramref name="e1"/>.</summary>
    private static int ClipByEdge(ReadOnlySpan<PolygonVertex> input, Vector2 e0, Vector2 e1, Span<PolygonVertex> output)
    {
        int n = 0;
        var edge = e1 - e0;
        for (int i = 0; i < input.Length; i++)
        {
            var cur = input[i];
            var next = input[(i + 1) % input.Length];
            float dc = Cross(edge, cur.Position - e0), dn = Cross(edge, next.Position - e0);
            if (dc >= 0f && n < output.Length)
                output[n++] = cur;
            if ((dc >= 0f) != (dn >= 0f) && n < output.Length)
            {
                float t = dc / (dc - dn);
                output[n++] = new PolygonVertex(Vector2.Lerp(cur.Position, next.Position, t), Vector2.Lerp(cur.Uv, next.Uv, t));
            }
        }
        return n;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static UIVertex ToVertex(in PolygonVertex v, in Matrix3x2 toScreen, Color color) =>
        new(Vector2.Transform(v.Position, toScreen), v.Uv, color);

    /// <summary>A rectangle of the image and the texture coordinates at its bottom-left and top-right.</summary>
    private readonly record struct Quad(Rect Rect, Vector2 Uv0, Vector2 Uv1);

    private readonly record struct PolygonVertex(Vector2 Position, Vector2 Uv);
}
