using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Content.Sprites;

/// <summary>
/// The icons of the game's windows, drawn in code: a circular restart arrow and the vibration
/// switch's two states (a buzzing phone, and the same phone struck through). Dark outlines around
/// bright fills, 128 × 128, to sit on the round buttons.
/// </summary>
public static class WindowIcons
{
    public const string Restart = "window.restart";
    public const string VibrationOn = "window.vibration.on";
    public const string VibrationOff = "window.vibration.off";

    private const int Size = 128;

    private static readonly Color Ink = new(0.12f, 0.14f, 0.18f);
    private static readonly Color Teal = new(0.09f, 0.65f, 0.69f);
    private static readonly Color Screen = new(0.62f, 0.86f, 0.96f);
    private static readonly Color Slash = new(0.91f, 0.28f, 0.23f);

    /// <summary>Every window icon name.</summary>
    public static IReadOnlyList<string> Names { get; } = [Restart, VibrationOn, VibrationOff];

    public static SpriteAtlasBuilder AddTo(SpriteAtlasBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add(Restart, Size, Size, DrawRestart);
        builder.Add(VibrationOn, Size, Size, p => DrawPhone(p, buzzing: true));
        builder.Add(VibrationOff, Size, Size, p => DrawPhone(p, buzzing: false));
        return builder;
    }

    private static void DrawRestart(SpritePainter p)
    {
        // Three quarters of a circle, clockwise from the top, ending in an arrowhead at the top.
        const int steps = 24;
        var arc = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
            arc[i] = Polar(p.Center, 38f, 40f + i * (280f / steps));
        p.StrokePolyline(arc, 26f, Ink);
        p.StrokePolyline(arc, 14f, Teal);
        var tip = Polar(p.Center, 38f, 40f);
        Vector2[] head = [tip + new Vector2(-4f, -26f), tip + new Vector2(22f, 6f), tip + new Vector2(-22f, 14f)];
        p.StrokePolyline(head, 8f, Ink, closed: true);
        p.FillPolygon(head, Teal);
    }

    private static void DrawPhone(SpritePainter p, bool buzzing)
    {
        p.FillRoundedRect(40f, 14f, 48f, 100f, 12f, Ink);
        p.FillRoundedRect(46f, 24f, 36f, 74f, 4f, Screen);
        p.FillCircle(new Vector2(64f, 106f), 4f, Screen);
        if (buzzing)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                for (int wave = 0; wave < 2; wave++)
                {
                    float x = 64f + side * (36f + wave * 14f);
                    Vector2[] zigzag = [new(x, 40f), new(x + side * 6f, 52f), new(x - side * 2f, 64f), new(x + side * 6f, 76f), new(x, 88f)];
                    p.StrokePolyline(zigzag, 6f, Teal);
                }
            }
            return;
        }
        p.DrawLine(new Vector2(22f, 22f), new Vector2(106f, 106f), 18f, Ink);
        p.DrawLine(new Vector2(22f, 22f), new Vector2(106f, 106f), 10f, Slash);
    }

    /// <summary>A point at an angle measured clockwise from up (screen up is −Y).</summary>
    private static Vector2 Polar(Vector2 center, float radius, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return center + new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }
}
