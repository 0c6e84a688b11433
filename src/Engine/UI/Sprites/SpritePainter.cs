/*
 * Rasterises vector shapes straight into the atlas's byte array. A drawing method wraps its
 * arguments in a small shape struct and passes it to Paint, which asks the shape for its bounds,
 * then for its distance at each pixel centre in that box, and turns the distance into coverage.
 * Coverage then either scales the stored alpha down (erasing) or weights the colour in Blend.
 * Calls take effect at once, so their order is the layering: later paint covers earlier paint, and
 * an erase cuts only what is already there.
 */
using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>
/// Paints one sprite's cell of an atlas on the CPU. Coordinates are the cell's pixels from its
/// top-left corner, +Y down; pixel centres sit at half units. Every shape is measured as a
/// signed distance, so edges are anti-aliased over one pixel; paint goes over what is there
/// (straight-alpha "over"), and erasing cuts transparent holes. Nothing is drawn outside the cell.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Shared with the painters of the other cells. Painting leaves the atlas's Version alone;
    /// SpriteAtlasBuilder.Build raises it once, after the last cell is drawn.
    /// </summary>
    private readonly SpriteAtlas _atlas;
    private readonly int _x0;
    private readonly int _y0;

    /// <summary>
    /// The cell must lie inside the atlas, which the builder's packing ensures: Paint clips to
    /// Width and Height, not to the atlas's own size.
    /// </summary>
    internal SpritePainter(SpriteAtlas atlas, int x, int y, int width, int height)
    {
        _atlas = atlas;
        _x0 = x;
        _y0 = y;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Paint(new CircleShape(center, radius), color, 1f, erase: false);

    /// <summary>A ring whose outer edge has <paramref name="radius"/> and that is <paramref name="thickness"/> wide.</summary>
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        Paint(new RingShape(center, radius - thickness * 0.5f, thickness * 0.5f), color, 1f, erase: false);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color) =>
        Paint(new EllipseShape(center, radii), color, 1f, erase: false);

    /// <summary>
    /// A radius above half the shorter side is cut to that half when measured, so 40 × 10 with
    /// radius 20 gives a pill with ends of radius 5.
    /// </summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        Paint(new RoundedBoxShape(x, y, width, height, radius), color, 1f, erase: false);

    /// <summary>A rounded rectangle whose edge fades out over <paramref name="softness"/> pixels (shadows, glows).</summary>
    public void FillSoftRoundedRect(float x, float y, float width, float height, float radius, float softness, Color color) =>
        Paint(new RoundedBoxShape(x, y, width, height, radius), color, MathF.Max(1f, softness), erase: false);

    /// <summary>The band inside a rounded rectangle's edge, <paramref name="thickness"/> wide.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) =>
        Paint(new InnerBandShape<RoundedBoxShape>(new RoundedBoxShape(x, y, width, height, radius), thickness), color, 1f, erase: false);

    /// <summary>A filled polygon (convex or not; overlapping parts follow the even-odd rule).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        Paint(new PolygonShape(points.ToArray()), color, 1f, erase: false);

    /// <summary>A line of round-capped segments through the points, <paramref name="thickness"/> wide.</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false) =>
        Paint(new PolylineShape(points.ToArray(), thickness * 0.5f, closed), color, 1f, erase: false);

    /// <summary>
    /// The round caps reach half the thickness past both end points, so keep that much room inside
    /// the cell or they are clipped.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Paint(new PolylineShape([from, to], thickness * 0.5f, Closed: false), color, 1f, erase: false);

    /// <summary>A star of <paramref name="points"/> tips; the first tip points up, turned by <paramref name="rotationDegrees"/> clockwise.</summary>
    public void FillStar(Vector2 center, float outerRadius, float innerRadius, int points, Color color, float rotationDegrees = 0f) =>
        FillPolygon(StarPoints(center, outerRadius, innerRadius, points, rotationDegrees), color);

    /// <summary>
    /// The line is centred on the star's outline, so half the thickness falls outside it, unlike
    /// StrokeRoundedRect, whose band lies wholly inside.
    /// </summary>
    public void StrokeStar(Vector2 center, float outerRadius, float innerRadius, int points, float thickness, Color color, float rotationDegrees = 0f) =>
        StrokePolyline(StarPoints(center, outerRadius, innerRadius, points, rotationDegrees), thickness, color, closed: true);

    /// <summary>Cuts a transparent round hole.</summary>
    public void EraseCircle(Vector2 center, float radius) =>
        Paint(new CircleShape(center, radius), Color.White, 1f, erase: true);

    /// <summary>Cuts a transparent polygonal hole.</summary>
    public void ErasePolygon(ReadOnlySpan<Vector2> points) =>
        Paint(new PolygonShape(points.ToArray()), Color.White, 1f, erase: true);

    /// <summary>The corners of a star, first tip up (screen up, −Y), going clockwise.</summary>
    public static Vector2[] StarPoints(Vector2 center, float outerRadius, float innerRadius, int points, float rotationDegrees = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            // Tips and notches alternate, so corners are 180 / points degrees apart: five points
            // give ten corners 36° apart, with even indices at the outer radius.
            float angle = (rotationDegrees + i * 180f / points) * Rotations.Deg2Rad;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            // Sine on X and negated cosine on Y make angle 0 point up, to (0, −r), and growing
            // angles turn clockwise while +Y is down.
            result[i] = center + new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r);
        }
        return result;
    }

    /// <summary>
    /// The struct constraint lets each shape type get its own compiled loop, with no boxing and no
    /// interface dispatch per pixel.
    /// </summary>
    private void Paint<TShape>(in TShape shape, Color color, float edge, bool erase) where TShape : struct, IShape
    {
        var (min, max) = shape.Bounds;
        // The box is widened because the fade reaches edge / 2 beyond the outline, then clamped to
        // the cell. That clamp is what keeps paint out of neighbouring sprites. The upper limits
        // are exclusive.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - edge - 1f)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - edge - 1f));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(max.X + edge + 1f)), y1 = Math.Min(Height, (int)MathF.Ceiling(max.Y + edge + 1f));
        var pixels = _atlas.Pixels;
        for (int y = y0; y < y1; y++)
        {
            // Byte offset of the cell's left pixel in this row. For a cell at (2, 2) in an atlas
            // 64 wide, row 0 starts at (2 × 64 + 2) × 4 = 520.
            int row = ((_y0 + y) * _atlas.Width + _x0) * 4;
            for (int x = x0; x < x1; x++)
            {
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                // The fade is centred on the outline, where coverage is 0.5. With edge 8 it is
                // full from d = −4 inward, 0.75 at d = −2, and zero from d = 4 outward.
                float coverage = Math.Clamp(0.5f - d / edge, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                int i = row + x * 4;
                // Erasing lowers only alpha and leaves the colour bytes; Blend weights old colour
                // by its alpha, so colour under a full hole does not tint later paint.
                if (erase)
                    pixels[i + 3] = (byte)MathF.Round(pixels[i + 3] * (1f - coverage));
                else
                    Blend(pixels, i, color, coverage);
            }
        }
    }

    private static void Blend(byte[] pixels, int i, Color color, float coverage)
    {
        float sa = Math.Clamp(color.A, 0f, 1f) * coverage;
        // Also guards the divisions below: outA is at least sa, so it is above zero from here on.
        if (sa <= 0f)
            return;
        float da = pixels[i + 3] / 255f;
        float outA = sa + da * (1f - sa);
        // The weight of the old colour. Dividing by outA returns the mix to straight alpha:
        // half-covered red on an empty pixel gives keep 0 and outA 0.5, so red is stored at full
        // strength with alpha 128.
        float keep = da * (1f - sa);
        pixels[i] = ToByte((Math.Clamp(color.R, 0f, 1f) * sa + pixels[i] / 255f * keep) / outA);
        pixels[i + 1] = ToByte((Math.Clamp(color.G, 0f, 1f) * sa + pixels[i + 1] / 255f * keep) / outA);
        pixels[i + 2] = ToByte((Math.Clamp(color.B, 0f, 1f) * sa + pixels[i + 2] / 255f * keep) / outA);
        pixels[i + 3] = ToByte(outA);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // ── Shapes as signed distances (negative inside) ──────────────────────────────

    private interface IShape
    {
        (Vector2 Min, Vector2 Max) Bounds { get; }

        /// <summary>
        /// Takes a point in cell pixels. The result must be in pixels too, since Paint divides it
        /// by the edge width.
        /// </summary>
        float Distance(Vector2 p);
    }

    private readonly record struct CircleShape(Vector2 Center, float Radius) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (Center - new Vector2(Radius), Center + new Vector2(Radius));

        public float Distance(Vector2 p) => Vector2.Distance(p, Center) - Radius;
    }

    private readonly record struct RingShape(Vector2 Center, float MidRadius, float HalfThickness) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (Center - new Vector2(MidRadius + HalfThickness), Center + new Vector2(MidRadius + HalfThickness));

        /// <summary>
        /// Folding the distance around the middle radius makes both edges zero: with middle 8 and
        /// half thickness 2, radii 6 and 10 give 0 and radius 8 gives −2.
        /// </summary>
        public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, Center) - MidRadius) - HalfThickness;
    }

    private readonly record struct EllipseShape(Vector2 Center, Vector2 Radii) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (Center - Radii, Center + Radii);

        // Scaled circle distance: exact on the axes, close enough elsewhere for a one-pixel edge.
        public float Distance(Vector2 p) => (((p - Center) / Radii).Length() - 1f) * MathF.Min(Radii.X, Radii.Y);
    }

    private readonly record struct RoundedBoxShape(float X, float Y, float Width, float Height, float Radius) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => (new Vector2(X, Y), new Vector2(X + Width, Y + Height));

        public float Distance(Vector2 p)
        {
            var half = new Vector2(Width, Height) * 0.5f;
            float r = MathF.Min(Radius, MathF.Min(half.X, half.Y));
            // Symmetry folds the point into one quadrant, and q is its offset from the box shrunk
            // by r, whose corners are the centres of the rounding arcs.
            var q = Vector2.Abs(p - new Vector2(X, Y) - half) - (half - new Vector2(r));
            // The first term measures outside the shrunk box, the second inside it. At the centre
            // of a 20 × 10 box with r = 3, q is (−7, −2), giving 0 − 2 − 3 = −5, the distance to
            // the nearest side.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }
    }

    private readonly record struct InnerBandShape<TShape>(TShape Shape, float Thickness) : IShape where TShape : struct, IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds => Shape.Bounds;

        public float Distance(Vector2 p)
        {
            float d = Shape.Distance(p);
            // Inside means within the shape and no deeper than Thickness. With thickness 2, d = −1
            // gives −1 (painted) and d = −3 gives 1 (left clear).
            return MathF.Max(d, -d - Thickness);
        }
    }

    private readonly record struct PolygonShape(Vector2[] Points) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                // Starts inverted, so with no points the box stays empty and Paint visits no
                // pixel.
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var p in Points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return (min, max);
            }
        }

        public float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
            {
                Vector2 a = Points[j], b = Points[i];
                best = MathF.Min(best, SegmentDistance(p, a, b));
                // Flips for each edge crossed by a ray towards +X. Horizontal edges fail the first
                // test, which keeps the division away from zero, and the one-sided comparison
                // counts a corner shared by two edges once where the outline passes through it.
                if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X)
                    inside = !inside;
            }
            return inside ? -best : best;
        }
    }

    private readonly record struct PolylineShape(Vector2[] Points, float HalfThickness, bool Closed) : IShape
    {
        public (Vector2 Min, Vector2 Max) Bounds
        {
            get
            {
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var p in Points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return (min - new Vector2(HalfThickness), max + new Vector2(HalfThickness));
            }
        }

        public float Distance(Vector2 p)
        {
            float best = float.MaxValue;
            // A single point has no segment when open and draws nothing; when closed it joins to
            // itself and draws a dot.
            int segments = Closed ? Points.Length : Points.Length - 1;
            for (int i = 0; i < segments; i++)
                best = MathF.Min(best, SegmentDistance(p, Points[i], Points[(i + 1) % Points.Length]));
            return best - HalfThickness;
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping t to the segment's ends is what rounds the caps and joints. A zero-length
        // segment uses t = 0, the distance to a, instead of dividing by zero.
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
