/*
 * Registers a fixed set of code-drawn sprites with an atlas builder. AddTo hands the builder a
 * name, a pixel size and a drawing callback per sprite, plus a border for the shapes meant to
 * stretch; BuildAtlas runs it on a fresh builder and builds the result. The callbacks draw on a
 * SpritePainter in pixel coordinates with Y growing downwards, and later shapes cover earlier
 * ones, so call order inside a drawing matters. No state changes between calls.
 */
using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>
/// The engine's own interface sprites, drawn in code: white shapes to tint (panels in three
/// corner radii, an outlined panel, a soft shadow, circle, ring, arrow, map marker, outlined
/// star) and coloured symbols (star, check mark, cross, gear, lock, hammer, pointing hand).
/// Each is drawn at 128 pixels or so, to be shown at 32 to 128.
/// </summary>
public static class StandardSprites
{
    /// <summary>
    /// These strings are the keys the sprites are registered under. A new sprite needs a constant
    /// here, an entry in Names and an Add call in AddTo; nothing ties the three together.
    /// </summary>
    public const string White = "white";
    public const string PanelSmall = "panel.r8";
    public const string Panel = "panel.r16";
    public const string PanelLarge = "panel.r32";
    public const string PanelOutline = "panel.outline";
    public const string Shadow = "shadow";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Arrow = "arrow";
    public const string Marker = "marker";
    public const string Star = "star";
    public const string StarOutline = "star.outline";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string Gear = "gear";
    public const string Lock = "lock";
    public const string Hammer = "hammer";
    public const string Hand = "hand";

    /// <summary>
    /// Dark outline colour shared by the lock, hammer and hand, so that they look like one set.
    /// </summary>
    private static readonly Color Ink = new(0.12f, 0.14f, 0.18f);

    /// <summary>Every standard sprite name.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        White, PanelSmall, Panel, PanelLarge, PanelOutline, Shadow, Circle, Ring, Arrow, Marker,
        Star, StarOutline, Check, Cross, Gear, Lock, Hammer, Hand,
    ];

    /// <summary>Adds every standard sprite to an atlas being built.</summary>
    public static SpriteAtlasBuilder AddTo(SpriteAtlasBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // Borders of 2 on an 8-pixel square leave a 4-pixel middle to stretch.
        builder.Add(White, 8, 8, p => p.FillRoundedRect(0f, 0f, p.Width, p.Height, 0f, Color.White), SpriteBorder.All(2));
        AddPanel(builder, PanelSmall, 8);
        AddPanel(builder, Panel, 16);
        AddPanel(builder, PanelLarge, 32);
        builder.Add(PanelOutline, 48, 48, p => p.StrokeRoundedRect(1f, 1f, 46f, 46f, 16f, 5f, Color.White), SpriteBorder.All(18));
        // The rectangle sits 16 pixels in from the edges so that its soft rim has room to fade
        // out; borders of 40 leave a 16-pixel middle.
        builder.Add(Shadow, 96, 96, p => p.FillSoftRoundedRect(16f, 16f, 64f, 64f, 16f, 14f, Color.White), SpriteBorder.All(40));
        builder.Add(Circle, 128, 128, p => p.FillCircle(p.Center, 62f, Color.White));
        builder.Add(Ring, 128, 128, p => p.StrokeCircle(p.Center, 62f, 12f, Color.White));
        builder.Add(Arrow, 128, 128, DrawArrow);
        builder.Add(Marker, 128, 128, DrawMarker);
        builder.Add(Star, 128, 128, p =>
        {
            // A five-pointed star with a point up reaches 58 above its centre but only about 47
            // below (58 × cos 36°). Moving the centre down 4 evens the margins to roughly 10 and
            // 13 pixels.
            p.FillStar(p.Center + new Vector2(0f, 4f), 58f, 26f, 5, new Color(1f, 0.8f, 0.15f));
            p.StrokeStar(p.Center + new Vector2(0f, 4f), 58f, 26f, 5, 6f, new Color(0.78f, 0.45f, 0.05f));
        });
        builder.Add(StarOutline, 128, 128, p => p.StrokeStar(p.Center + new Vector2(0f, 4f), 56f, 25f, 5, 9f, Color.White));
        builder.Add(Check, 128, 128, p =>
        {
            Vector2[] stroke = [new(24f, 68f), new(52f, 96f), new(106f, 34f)];
            // The same path is stroked twice: 26 wide in dark green, then 16 wide in light green,
            // which leaves a 5-pixel rim on either side.
            p.StrokePolyline(stroke, 26f, new Color(0.08f, 0.42f, 0.16f));
            p.StrokePolyline(stroke, 16f, new Color(0.36f, 0.86f, 0.38f));
        });
        builder.Add(Cross, 128, 128, p =>
        {
            // Colour is the outer loop so that both dark bars lie under both bright ones.
            // Finishing one bar at a time would run the second bar's dark rim across the first.
            foreach (var (width, color) in new[] { (28f, new Color(0.55f, 0.07f, 0.08f)), (18f, new Color(0.96f, 0.3f, 0.26f)) })
            {
                p.DrawLine(new Vector2(30f, 30f), new Vector2(98f, 98f), width, color);
                p.DrawLine(new Vector2(98f, 30f), new Vector2(30f, 98f), width, color);
            }
        });
        builder.Add(Gear, 128, 128, DrawGear);
        builder.Add(Lock, 128, 128, DrawLock);
        builder.Add(Hammer, 128, 128, DrawHammer);
        builder.Add(Hand, 128, 128, DrawHand);
        return builder;
    }

    /// <summary>An atlas of the standard sprites alone.</summary>
    public static SpriteAtlas BuildAtlas() => AddTo(new SpriteAtlasBuilder()).Build();

    private static void AddPanel(SpriteAtlasBuilder builder, string name, int radius)
    {
        // Leaves a 4-pixel middle between the borders: radius 8 gives size 24 and borders of 10.
        // The corner curve ends at radius + 1, counting the 1-pixel inset, so it stays inside the
        // border and isn't stretched.
        int size = radius * 2 + 8;
        builder.Add(name, size, size, p => p.FillRoundedRect(1f, 1f, size - 2f, size - 2f, radius, Color.White), SpriteBorder.All(radius + 2));
    }

    private static void DrawArrow(SpritePainter p)
    {
        Vector2[] arrow = [new(64f, 8f), new(118f, 62f), new(82f, 62f), new(82f, 120f), new(46f, 120f), new(46f, 62f), new(10f, 62f)];
        p.FillPolygon(arrow, Color.White);
    }

    private static void DrawMarker(SpritePainter p)
    {
        // The triangle's top corners lie about 41 pixels from the circle's centre, inside its
        // radius of 44, so the flat edge is hidden and only the tip shows below.
        p.FillPolygon([new Vector2(28f, 70f), new Vector2(100f, 70f), new Vector2(64f, 124f)], Color.White);
        p.FillCircle(new Vector2(64f, 50f), 44f, Color.White);
    }

    private static void DrawGear(SpritePainter p)
    {
        const int teeth = 8;
        // Four points per tooth, in rising angle so the outline never crosses itself: tooth 0 uses
        // -14, -9, 9 and 14 degrees, tooth 1 starts at 31. A tooth spans 28 degrees, so more than
        // 12 would overlap.
        var outline = new Vector2[teeth * 4];
        for (int i = 0; i < teeth; i++)
        {
            float a = i * 360f / teeth;
            outline[i * 4] = Polar(p.Center, 44f, a - 14f);
            outline[i * 4 + 1] = Polar(p.Center, 60f, a - 9f);
            outline[i * 4 + 2] = Polar(p.Center, 60f, a + 9f);
            outline[i * 4 + 3] = Polar(p.Center, 44f, a + 14f);
        }
        p.FillPolygon(outline, new Color(0.62f, 0.67f, 0.74f));
        p.StrokePolyline(outline, 5f, new Color(0.26f, 0.29f, 0.35f), closed: true);
        p.FillCircle(p.Center, 32f, new Color(0.78f, 0.82f, 0.88f));
        // Must follow the disc, which would otherwise fill the hole again.
        p.EraseCircle(p.Center, 16f);
        p.StrokeCircle(p.Center, 19f, 5f, new Color(0.26f, 0.29f, 0.35f));
    }

    private static void DrawLock(SpritePainter p)
    {
        // One foot, 13 arc points at 15-degree steps from (38, 50) over the top to (90, 50), then
        // the other foot. The feet end at Y 66, below the body's top edge at 58, so the body drawn
        // afterwards hides them.
        var shackle = new Vector2[15];
        shackle[0] = new Vector2(38f, 66f);
        for (int i = 0; i <= 12; i++)
            shackle[i + 1] = Polar(new Vector2(64f, 50f), 26f, -90f + i * 15f);
        shackle[14] = new Vector2(90f, 66f);
        p.StrokePolyline(shackle, 20f, Ink);
        p.StrokePolyline(shackle, 11f, new Color(0.66f, 0.7f, 0.76f));
        p.FillRoundedRect(20f, 58f, 88f, 64f, 14f, Ink);
        p.FillRoundedRect(25f, 63f, 78f, 54f, 10f, new Color(1f, 0.76f, 0.2f));
        p.FillCircle(new Vector2(64f, 84f), 9f, new Color(0.35f, 0.22f, 0.05f));
        p.FillPolygon([new Vector2(59f, 86f), new Vector2(69f, 86f), new Vector2(67f, 104f), new Vector2(61f, 104f)], new Color(0.35f, 0.22f, 0.05f));
    }

    private static void DrawHammer(SpritePainter p)
    {
        Vector2 grip = new(38f, 116f), neck = new(80f, 46f);
        p.DrawLine(grip, neck, 24f, Ink);
        p.DrawLine(grip, neck, 15f, new Color(0.72f, 0.45f, 0.22f));
        var along = Vector2.Normalize(neck - grip);
        // A quarter turn of the handle's direction, so the head stays square to the handle if grip
        // or neck moves. The two must differ, or Normalize has no direction to return.
        var across = new Vector2(-along.Y, along.X);
        var centre = neck + along * 4f;
        // Corners run round the perimeter; swapping two would make the outline cross itself. The
        // head is 76 long and 30 thick, and covers the handle's end.
        Vector2[] head =
        [
            centre + across * 40f + along * 15f, centre - across * 36f + along * 15f,
            centre - across * 36f - along * 15f, centre + across * 40f - along * 15f,
        ];
        p.FillPolygon(head, new Color(0.64f, 0.68f, 0.74f));
        p.StrokePolyline(head, 6f, Ink, closed: true);
    }

    private static void DrawHand(SpritePainter p)
    {
        // A pointing hand, index finger up: dark outline first, then the white glove over it.
        var glove = new Color(1f, 0.97f, 0.93f);
        // Whole silhouettes are drawn per pass, so no finger's outline lands on another's glove
        // colour. Growing by 5 widens the index finger from 22 to 32.
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 5f : 0f;
            var color = pass == 0 ? Ink : glove;
            p.DrawLine(new Vector2(52f, 20f), new Vector2(52f, 70f), 22f + grow * 2f, color);
            p.DrawLine(new Vector2(74f, 64f), new Vector2(74f, 74f), 20f + grow * 2f, color);
            p.DrawLine(new Vector2(93f, 70f), new Vector2(93f, 80f), 18f + grow * 2f, color);
            p.DrawLine(new Vector2(36f, 92f), new Vector2(22f, 74f), 18f + grow * 2f, color);
            p.FillRoundedRect(34f - grow, 64f - grow, 68f + grow * 2f, 56f + grow * 2f, 18f + grow, color);
        }
        // The glove pass merges neighbouring fingers, so these creases at their shared edges (52 +
        // 11 = 63, 74 + 10 = 84) must come after it.
        p.DrawLine(new Vector2(63f, 70f), new Vector2(63f, 80f), 3f, Ink);
        p.DrawLine(new Vector2(84f, 74f), new Vector2(84f, 84f), 3f, Ink);
    }

    /// <summary>A point at an angle measured clockwise from up (screen up is −Y).</summary>
    private static Vector2 Polar(Vector2 center, float radius, float degrees)
    {
        float a = degrees * Rotations.Deg2Rad;
        // Sine goes to X and negated cosine to Y: 0 degrees gives (0, -radius), and 90 degrees
        // gives (radius, 0).
        return center + new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }
}
