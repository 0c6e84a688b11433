/*
 * Checks the triangles an image is turned into: fills, nine-slice cuts, texture coordinates and
 * aspect. Tests make an image with its pivot at the centre, set its properties, and pass it to a
 * helper that appends its geometry untransformed, so positions are in the image's own space with
 * +Y up. The resulting list is then judged by whether it covers a point, by its total area, or by
 * its distinct coordinates. One static sprite atlas serves all the tests and is only read.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class ImageGeometryTests
{
    /// <summary>
    /// "square" has a 10-pixel border on its sides for the slicing tests; "tall" is 1:4 and has
    /// none.
    /// </summary>
    private static readonly SpriteAtlas Atlas = new SpriteAtlasBuilder()
        .Add("square", 40, 40, p => p.FillRoundedRect(0, 0, 40, 40, 0, Color.White), SpriteBorder.All(10))
        .Add("tall", 20, 80, p => p.FillRoundedRect(0, 0, 20, 80, 0, Color.White))
        .Build();

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0.3f, 0.2f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0.4f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.8f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.6f, 0.5f, false)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.6f, 0.5f, 0.5f, true)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.6f, 0.5f, 0.7f, false)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 0.5f, 0.5f, true)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 0.5f, 0.3f, false)]
    public void LinearFillsCoverABandFromTheirOrigin(FillMethod method, FillOrigin origin, float amount, float nx, float ny, bool filled)
    {
        var image = MakeImage(200, 100);
        image.FillOrigin = origin;
        image.FillMethod = method;
        image.FillAmount = amount;

        var triangles = Build(image, out var rect);
        // nx and ny are fractions from the bottom-left corner. A fill of 0.3 from the right covers
        // 0.7 to 1, so 0.8 is in and 0.6 out; 0.6 from the top covers 0.4 to 1, so 0.5 is in and
        // 0.3 out.
        var point = new Vector2(rect.XMin + nx * rect.Width, rect.YMin + ny * rect.Height);
        Assert.Equal(filled, Covers(triangles, point));
    }

    // Angles are measured clockwise from the top (12 o'clock) on the screen.
    [Theory]
    [InlineData(0.25f, true, FillOrigin.Default, 30f, true)]
    [InlineData(0.25f, true, FillOrigin.Default, 80f, true)]
    [InlineData(0.25f, true, FillOrigin.Default, 100f, false)]
    [InlineData(0.25f, true, FillOrigin.Default, 350f, false)]
    [InlineData(0.5f, true, FillOrigin.Top, 170f, true)]
    [InlineData(0.5f, true, FillOrigin.Top, 190f, false)]
    [InlineData(0.75f, true, FillOrigin.Top, 260f, true)]
    [InlineData(0.75f, true, FillOrigin.Top, 280f, false)]
    [InlineData(0.99f, true, FillOrigin.Top, 355f, true)]
    [InlineData(0.1f, false, FillOrigin.Top, 350f, true)]
    [InlineData(0.1f, false, FillOrigin.Top, 10f, false)]
    [InlineData(0.25f, true, FillOrigin.Right, 100f, true)]
    [InlineData(0.25f, true, FillOrigin.Right, 80f, false)]
    [InlineData(0.25f, true, FillOrigin.Bottom, 200f, true)]
    [InlineData(0.25f, true, FillOrigin.Left, 300f, true)]
    [InlineData(0.25f, true, FillOrigin.Left, 10f, false)]
    public void RadialFillSweepsFromItsOrigin(float amount, bool clockwise, FillOrigin origin, float angle, bool filled)
    {
        var image = MakeImage(100, 100);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        // The sweep starts at the origin's side: a clockwise quarter from the right covers 90° to
        // 180°, so 100° is in and 80° out. Counterclockwise, 0.1 from the top covers 324° to 360°,
        // so 350° is in and 10° out.
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var triangles = Build(image, out var rect);
        float a = angle * MathF.PI / 180f;
        // Sine for X and cosine for Y put 0° at the top and 90° at the right. A radius of 30 stays
        // within the half size of 50.
        var point = rect.Center + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 30f;
        Assert.Equal(filled, Covers(triangles, point));
    }

    [Fact]
    public void RadialAnglesFollowTheRectanglesShape()
    {
        // On a 200 × 100 rectangle an eighth of a turn ends exactly at the top-right corner.
        var image = MakeImage(200, 100);
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.125f;

        var triangles = Build(image, out _);

        // The edge runs from the centre to (100, 50), so it is at y 25 for x 50 and at y 45 for x
        // 90; the first point is above it, the second below. The first lies about 48° from the
        // top, so a true 45° sweep would miss it.
        Assert.True(Covers(triangles, new Vector2(50, 45)));
        Assert.False(Covers(triangles, new Vector2(90, 25)));
        // The filled triangle has corners at the centre, (0, 50) and (100, 50): 2500 of 20000 is
        // 0.125.
        Assert.Equal(0.125f, Area(triangles) / (200 * 100), 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.4f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void FilledAreaMatchesTheAmount(FillMethod method, float amount)
    {
        var image = MakeImage(120, 120);
        // Slicing splits the image into pieces, so the fill has to cut across several of them and
        // still add up to the amount.
        image.Type = ImageType.Sliced;
        image.FillMethod = method;
        image.FillAmount = amount;

        var triangles = Build(image, out _);

        Assert.Equal(amount, Area(triangles) / (120 * 120), 3);
    }

    [Theory]
    [InlineData(200f, 100f, "-100 -90 90 100", "-50 -40 40 50")]
    [InlineData(12f, 100f, "-6 0 6", "-50 -40 40 50")]
    public void SlicedImagesKeepTheirCornersAndShrinkThemWhenSmall(float width, float height, string xs, string ys)
    {
        var image = MakeImage(width, height);
        image.Type = ImageType.Sliced;

        var triangles = Build(image, out _);

        // At width 200 the 10-unit borders stay whole, giving cuts at -90 and 90. At width 12 the
        // two borders need 20, so they shrink to 6 each and meet at 0, while the height keeps its
        // full borders.
        Assert.Equal(xs, Distinct(triangles.Select(v => v.Position.X)));
        Assert.Equal(ys, Distinct(triangles.Select(v => v.Position.Y)));
    }

    [Fact]
    public void TextureCoordinatesFollowTheSpriteRegionWithVDown()
    {
        var image = MakeImage(100, 100);
        var sprite = image.Sprite!;

        var triangles = Build(image, out var rect);

        // Positions have Y up but V grows downwards, so the bottom corner pairs with UvMax.Y and
        // the top one with UvMin.Y.
        var bottomLeft = triangles.First(v => v.Position == rect.Min);
        var topRight = triangles.First(v => v.Position == rect.Max);
        Assert.Equal(new Vector2(sprite.UvMin.X, sprite.UvMax.Y), bottomLeft.Uv);
        Assert.Equal(new Vector2(sprite.UvMax.X, sprite.UvMin.Y), topRight.Uv);
    }

    [Fact]
    public void PreserveAspectCentresTheSprite()
    {
        var image = MakeImage(100, 100, "tall");
        image.PreserveAspect = true;

        var triangles = Build(image, out _);

        // A 20 by 80 sprite in a 100 by 100 box is limited by height: scaled by 1.25 it is 25
        // wide, or 12.5 either side of the centre.
        Assert.Equal("-12.5 12.5", Distinct(triangles.Select(v => v.Position.X)));
        Assert.Equal("-50 50", Distinct(triangles.Select(v => v.Position.Y)));
    }

    [Fact]
    public void FillOriginsMustSuitTheMethod()
    {
        var image = MakeImage(10, 10);
        image.FillMethod = FillMethod.Horizontal;
        // Method and origin are checked against each other from both setters: Top does not suit
        // Horizontal here, and Right does not suit Vertical below. Right does suit Radial360, so
        // that change passes.
        Assert.Throws<ArgumentException>(() => image.FillOrigin = FillOrigin.Top);
        image.FillOrigin = FillOrigin.Right;
        Assert.Throws<ArgumentException>(() => image.FillMethod = FillMethod.Vertical);
        image.FillMethod = FillMethod.Radial360;
        // An amount out of range is clamped to 1 and does not throw.
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }

    private static Image MakeImage(float width, float height, string sprite = "square")
    {
        var ui = new UIFixture();
        var image = ui.Image("image", 0, 0, width, height);
        // A centred pivot makes the rectangle symmetric about zero, which the expected coordinates
        // rely on.
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.Sprite = Atlas[sprite];
        return image;
    }

    /// <summary>The image's triangles in its own space (pivot at the centre, +Y up).</summary>
    private static List<UIVertex> Build(Image image, out Rect rect)
    {
        var vertices = new List<UIVertex>();
        rect = image.RectTransform.Rect;
        ImageGeometry.Append(image, rect, Matrix3x2.Identity, Color.White, vertices);
        // Covers and Area read three vertices at a time and would run past the end of an
        // incomplete triangle.
        Assert.Equal(0, vertices.Count % 3);
        return vertices;
    }

    private static bool Covers(List<UIVertex> triangles, Vector2 p)
    {
        for (int i = 0; i < triangles.Count; i += 3)
        {
            Vector2 a = triangles[i].Position, b = triangles[i + 1].Position, c = triangles[i + 2].Position;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            // A point is inside when it lies on the same side of the three edges. Accepting
            // all-positive or all-negative makes winding irrelevant, and a zero counts as neither,
            // so a point on an edge is covered.
            bool hasNegative = d1 < 0 || d2 < 0 || d3 < 0, hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(hasNegative && hasPositive))
                return true;
        }
        return false;
    }

    private static float Area(List<UIVertex> triangles)
    {
        float area = 0f;
        for (int i = 0; i < triangles.Count; i += 3)
            area += MathF.Abs(Cross(triangles[i + 1].Position - triangles[i].Position, triangles[i + 2].Position - triangles[i].Position)) * 0.5f;
        return area;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Rounds before removing duplicates so that float noise does not split one cut into two, then
    /// sorts, so vertex order does not matter. The invariant culture keeps the decimal point the
    /// expected strings use.
    /// </summary>
    private static string Distinct(IEnumerable<float> values) =>
        string.Join(" ", values.Select(v => MathF.Round(v, 3)).Distinct().Order().Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
