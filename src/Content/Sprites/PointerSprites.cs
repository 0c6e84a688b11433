/*
 * Registers four pictures with a sprite atlas builder, each as a name, a size and a drawing
 * callback. AddTo returns the builder it was given, so InterfaceSprites can nest it with the other
 * sprite sets before building the atlas. Each drawing method layers its shapes back to front, so
 * the order of its calls decides what stays visible.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Content.Sprites;

/// <summary>
/// The screen-edge pointers' pictures, drawn in code: a round badge with its tip pointing down
/// the screen (the pointer turns it towards its object) and the symbols inside it, the raft, an
/// island and a shark fin. Each is 96 × 96.
/// </summary>
public static class PointerSprites
{
    public const string Arrow = "pointer.arrow";
    public const string Raft = "pointer.raft";
    public const string Island = "pointer.island";
    public const string Shark = "pointer.shark";

    private const int Size = 96;
    private static readonly Color Ink = new(0.12f, 0.14f, 0.18f);
    private static readonly Color Cream = new(0.98f, 0.96f, 0.9f);

    public static SpriteAtlasBuilder AddTo(SpriteAtlasBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add(Arrow, Size, Size, DrawArrow);
        builder.Add(Raft, Size, Size, DrawRaft);
        builder.Add(Island, Size, Size, DrawIsland);
        builder.Add(Shark, Size, Size, DrawShark);
        return builder;
    }

    private static void DrawArrow(SpritePainter p)
    {
        var c = new Vector2(48f, 42f);
        // The triangle's base at y 58 lies inside the disc, which reaches down to y 78, so only
        // the part below that shows, as a tip ending at y 94.
        Span<Vector2> tip = [new(26f, 58f), new(70f, 58f), new(48f, 94f)];
        p.FillPolygon(tip, Ink);
        p.FillCircle(c, 36f, Ink);
        Span<Vector2> inner = [new(32f, 58f), new(64f, 58f), new(48f, 86f)];
        p.FillPolygon(inner, new Color(1f, 0.6f, 0.18f));
        p.FillCircle(c, 31f, new Color(1f, 0.6f, 0.18f));
        p.FillCircle(c, 26f, Cream);
    }

    private static void DrawRaft(SpritePainter p)
    {
        for (int i = 0; i < 4; i++)
        {
            // Steps of 12.5 let neighbouring outlines overlap without covering the previous plank:
            // the first fill ends at x 34 and the second outline starts at 34.5.
            float x = 24f + i * 12.5f;
            p.FillRoundedRect(x - 2f, 30f, 14f, 40f, 3f, Ink);
            p.FillRoundedRect(x, 32f, 10f, 36f, 2f, new Color(0.84f, 0.58f, 0.32f));
        }
    }

    private static void DrawIsland(SpritePainter p)
    {
        p.FillEllipse(new Vector2(48f, 62f), new Vector2(30f, 12f), Ink);
        p.FillEllipse(new Vector2(48f, 62f), new Vector2(26f, 9f), new Color(0.95f, 0.85f, 0.55f));
        p.DrawLine(new Vector2(46f, 60f), new Vector2(52f, 30f), 6f, new Color(0.5f, 0.33f, 0.18f));
        // Painted after the trunk so that the two leaves, which overlap from x 48 to 56, cover its
        // top end at x 52.
        p.FillEllipse(new Vector2(42f, 30f), new Vector2(14f, 6f), new Color(0.2f, 0.65f, 0.3f));
        p.FillEllipse(new Vector2(62f, 30f), new Vector2(14f, 6f), new Color(0.2f, 0.65f, 0.3f));
    }

    private static void DrawShark(SpritePainter p)
    {
        Span<Vector2> fin = [new(28f, 66f), new(56f, 24f), new(70f, 66f)];
        p.FillPolygon(fin, new Color(0.4f, 0.47f, 0.56f));
        p.StrokePolyline(fin, 4f, Ink, closed: true);
        // Drawn last so the waterline covers the lower edge of the fin's outline.
        p.DrawLine(new Vector2(20f, 68f), new Vector2(76f, 68f), 4f, new Color(0.1f, 0.55f, 0.75f));
    }
}
