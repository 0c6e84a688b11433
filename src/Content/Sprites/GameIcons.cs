/*
 * Registers a fixed set of named 128-pixel sprites with an atlas builder, each paired with a
 * method that paints it from shapes in code. AddTo is the way in: it passes each name and draw
 * method to Add, which supplies the common size. The draw methods paint back to front, so the
 * order of calls decides what covers what, and most lay down a dark silhouette before the coloured
 * fills. The geometry helpers at the end compute turned boxes, arcs, fronds and clipped lines for
 * them. The class keeps only constants and read-only values, so the draw methods do not depend on
 * one another.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Content.Sprites;

/// <summary>
/// The game's icons, drawn in code: one per resource kind (coin, plank, bottle, barrel, fish,
/// worker, two corals, seaweed, starfish) and one per buildable kind (raft tile, chest, sail,
/// claw, magnet, fish net, bait, shield, garden bed). Bright fills inside a dark outline, so
/// they read at 32 to 128 pixels on any panel. Each is 128 × 128.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// These strings are the keys the sprites are registered under, so each must stay unique within
    /// an atlas.
    /// </summary>
    public const string Money = "icon.money";
    public const string Wood = "icon.wood";
    public const string Plastic = "icon.plastic";
    public const string Metal = "icon.metal";
    public const string Fish = "icon.fish";
    public const string Worker = "icon.worker";
    public const string Coral1 = "icon.coral1";
    public const string Coral2 = "icon.coral2";
    public const string Decor = "icon.decor";
    public const string Star = "icon.star";

    /// <summary>
    /// BuildPanelSprites also uses the "build." prefix, for its tabs and price pill, so a new name
    /// here must not repeat one of those.
    /// </summary>
    public const string Tile = "build.tile";
    public const string Chest = "build.chest";
    public const string Sail = "build.sail";
    public const string Claw = "build.claw";
    public const string Magnet = "build.magnet";
    public const string FishNet = "build.fishnet";
    public const string Bait = "build.bait";
    public const string Protection = "build.protection";
    public const string GardenBed = "build.gardenbed";

    private const int Size = 128;
    /// <summary>
    /// Width of the dark edge outside a shape. Rectangles and ellipses grow by this much on each
    /// side, while lines and polygon strokes add twice this to their width because half falls on
    /// either side of the path.
    /// </summary>
    private const float Outline = 5f;

    private static readonly Color Ink = new(0.12f, 0.14f, 0.18f);
    private static readonly Color Plank = new(0.84f, 0.58f, 0.32f);
    private static readonly Color PlankDark = new(0.6f, 0.38f, 0.18f);
    private static readonly Color Steel = new(0.64f, 0.68f, 0.75f);
    private static readonly Color SteelLight = new(0.82f, 0.85f, 0.9f);

    /// <summary>The resource icons, in the order of the resource kinds.</summary>
    public static IReadOnlyList<string> Resources { get; } = [Money, Wood, Plastic, Metal, Fish, Worker, Coral1, Coral2, Decor, Star];

    /// <summary>The building icons, in the order of the build kinds.</summary>
    public static IReadOnlyList<string> Buildings { get; } = [Tile, Chest, Sail, Claw, Magnet, FishNet, Bait, Protection, GardenBed];

    /// <summary>
    /// Adds every icon to the builder and hands the same builder back, so calls can be chained. The
    /// name lists above are kept separately by hand: a new icon needs both a list entry and an Add
    /// call here.
    /// </summary>
    public static SpriteAtlasBuilder AddTo(SpriteAtlasBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Add(builder, Money, DrawCoin);
        Add(builder, Wood, DrawPlank);
        Add(builder, Plastic, DrawBottle);
        Add(builder, Metal, DrawBarrel);
        Add(builder, Fish, DrawFish);
        Add(builder, Worker, DrawWorker);
        Add(builder, Coral1, DrawBranchCoral);
        Add(builder, Coral2, DrawTubeCoral);
        Add(builder, Decor, DrawSeaweed);
        Add(builder, Star, DrawStarfish);
        Add(builder, Tile, DrawTile);
        Add(builder, Chest, DrawChest);
        Add(builder, Sail, DrawSail);
        Add(builder, Claw, DrawClaw);
        Add(builder, Magnet, DrawMagnet);
        Add(builder, FishNet, DrawFishNet);
        Add(builder, Bait, DrawBait);
        Add(builder, Protection, DrawShield);
        Add(builder, GardenBed, DrawGardenBed);
        return builder;
    }

    /// <summary>
    /// Gives every icon the same square size. The draw methods use literal coordinates for a
    /// 128-pixel canvas, so changing Size alone would not scale the drawings.
    /// </summary>
    private static void Add(SpriteAtlasBuilder builder, string name, Action<SpritePainter> draw) => builder.Add(name, Size, Size, draw);

    // ── Resources ────────────────────────────────────────────────────────────────

    private static void DrawCoin(SpritePainter p)
    {
        // Discs of shrinking radius leave rings of the colour beneath: 58 against 53 leaves a
        // 5-pixel dark edge, and 53 against 45 an 8-pixel darker gold rim. The translucent glint
        // goes last so that it tints the finished coin.
        var c = p.Center;
        p.FillCircle(c, 58f, Ink);
        p.FillCircle(c, 53f, new Color(0.93f, 0.62f, 0.1f));
        p.FillCircle(c, 45f, new Color(1f, 0.82f, 0.22f));
        p.StrokeCircle(c, 36f, 5f, new Color(0.93f, 0.62f, 0.1f));
        p.FillStar(c, 20f, 9f, 5, new Color(0.93f, 0.62f, 0.1f));
        p.FillEllipse(c + new Vector2(-20f, -24f), new Vector2(12f, 7f), new Color(1f, 1f, 1f, 0.55f));
    }

    private static void DrawPlank(SpritePainter p)
    {
        // The board is tilted 25 degrees anticlockwise, so its right end is the higher one. The
        // grain and nails are placed with the along and across vectors rather than raw x and y,
        // which keeps them on the board if the angle changes; the angle must then change in both
        // calls.
        var board = Box(p.Center, 110f, 40f, -25f);
        OutlinedPolygon(p, board, Plank);
        var along = Direction(-25f);
        var across = new Vector2(-along.Y, along.X);
        // The grain line at offset -8 is the upper one and stops at 22 along the board, while the
        // one at 7 runs on to 44, so the two differ in length.
        foreach (float offset in new[] { -8f, 7f })
            p.DrawLine(p.Center - along * 40f + across * offset, p.Center + along * (offset < 0 ? 22f : 44f) + across * offset, 3f, PlankDark);
        p.FillCircle(p.Center - along * 44f, 4f, Ink);
        p.FillCircle(p.Center + along * 44f, 4f, Ink);
    }

    private static void DrawBottle(SpritePainter p)
    {
        // The dark shapes for body, neck and cap all come before any fill. The neck fill then runs
        // from y 22 to 48, over the cap's dark edge and into the body that starts at 42, so no
        // dark line is left across the joins. Outlining each part in turn would leave one.
        p.FillRoundedRect(40f - Outline, 42f - Outline, 48f + 2 * Outline, 78f + 2 * Outline, 16f + Outline, Ink);
        p.FillRoundedRect(53f - Outline, 22f - Outline, 22f + 2 * Outline, 26f + Outline, 4f, Ink);
        p.FillRoundedRect(50f - Outline, 8f - Outline, 28f + 2 * Outline, 16f + 2 * Outline, 5f + Outline, Ink);
        p.FillRoundedRect(40f, 42f, 48f, 78f, 16f, new Color(0.6f, 0.85f, 0.98f));
        p.FillRoundedRect(53f, 22f, 22f, 26f, 4f, new Color(0.6f, 0.85f, 0.98f));
        p.FillRoundedRect(50f, 8f, 28f, 16f, 5f, new Color(0.12f, 0.45f, 0.92f));
        // The label is a white band from y 70 to 92 with a blue stripe from 76 to 86, which leaves
        // 6 pixels of white above and below it.
        p.FillRoundedRect(40f, 70f, 48f, 22f, 0f, new Color(0.98f, 0.98f, 1f));
        p.FillRoundedRect(40f, 76f, 48f, 10f, 0f, new Color(0.12f, 0.45f, 0.92f));
        p.FillRoundedRect(48f, 48f, 8f, 18f, 4f, new Color(1f, 1f, 1f, 0.7f));
    }

    private static void DrawBarrel(SpritePainter p)
    {
        p.FillRoundedRect(26f - Outline, 14f - Outline, 76f + 2 * Outline, 100f + 2 * Outline, 16f + Outline, Ink);
        p.FillRoundedRect(26f, 14f, 76f, 100f, 16f, Steel);
        // The light streak is painted before the hoops so that they cross over it. The hoops run
        // from x 24 to 104, 2 pixels beyond the steel on each side.
        p.FillRoundedRect(36f, 20f, 12f, 88f, 6f, SteelLight);
        foreach (float y in new[] { 40f, 88f })
            p.FillRoundedRect(24f, y - 4f, 80f, 8f, 3f, Ink);
        p.FillEllipse(new Vector2(78f, 64f), new Vector2(8f, 8f), new Color(0.45f, 0.5f, 0.58f));
    }

    private static void DrawFish(SpritePainter p)
    {
        var body = new Color(1f, 0.58f, 0.2f);
        Vector2[] tail = [new(86f, 64f), new(120f, 36f), new(112f, 64f), new(120f, 92f)];
        Vector2[] fin = [new(50f, 44f), new(70f, 22f), new(80f, 46f)];
        // Tail and fin are finished before the body, whose dark ellipse then covers their inner
        // ends and draws the dividing line. The tail begins at x 86, well inside the body's right
        // edge at 100, so no gap can show.
        p.StrokePolyline(tail, Outline * 2f, Ink, closed: true);
        p.FillPolygon(tail, body);
        p.StrokePolyline(fin, Outline * 2f, Ink, closed: true);
        p.FillPolygon(fin, new Color(1f, 0.75f, 0.3f));
        p.FillEllipse(new Vector2(56f, 64f), new Vector2(44f + Outline, 28f + Outline), Ink);
        p.FillEllipse(new Vector2(56f, 64f), new Vector2(44f, 28f), body);
        p.FillEllipse(new Vector2(56f, 74f), new Vector2(34f, 12f), new Color(1f, 0.8f, 0.55f));
        p.FillCircle(new Vector2(32f, 58f), 8f, Color.White);
        // The pupil sits 2 pixels left of the white's centre, so the fish looks the way it faces,
        // away from the tail.
        p.FillCircle(new Vector2(30f, 58f), 4f, Ink);
        p.DrawLine(new Vector2(66f, 46f), new Vector2(60f, 82f), 3f, new Color(0.85f, 0.42f, 0.12f));
    }

    private static void DrawWorker(SpritePainter p)
    {
        var skin = new Color(1f, 0.8f, 0.62f);
        // The body comes first so that the head's dark circle, which reaches down to y 69,
        // overlaps the shoulders at 62 and separates the two.
        p.FillRoundedRect(34f - Outline, 62f - Outline, 60f + 2 * Outline, 58f + 2 * Outline, 22f + Outline, Ink);
        p.FillRoundedRect(34f, 62f, 60f, 58f, 22f, new Color(0.22f, 0.55f, 0.95f));
        p.FillRoundedRect(58f, 62f, 12f, 58f, 0f, new Color(0.16f, 0.42f, 0.8f));
        p.FillCircle(new Vector2(64f, 40f), 24f + Outline, Ink);
        p.FillCircle(new Vector2(64f, 40f), 24f, skin);
        // A yellow hard hat.
        p.FillPolygon(HalfDisc(new Vector2(64f, 36f), 27f), Ink);
        // The yellow dome is smaller than the dark one and its flat edge is higher, at y 33
        // against 36. The brim that follows spans 30 to 38 and hides both flat edges.
        p.FillPolygon(HalfDisc(new Vector2(64f, 33f), 23f), new Color(1f, 0.82f, 0.15f));
        p.FillRoundedRect(34f, 30f, 60f, 8f, 4f, new Color(1f, 0.82f, 0.15f));
        p.FillCircle(new Vector2(56f, 46f), 3f, Ink);
        p.FillCircle(new Vector2(72f, 46f), 3f, Ink);
    }

    private static void DrawBranchCoral(SpritePainter p)
    {
        (Vector2, Vector2, float)[] branches =
        [
            (new(64f, 118f), new(64f, 62f), 16f),
            (new(64f, 86f), new(34f, 52f), 13f),
            (new(64f, 76f), new(94f, 42f), 13f),
            (new(34f, 52f), new(26f, 24f), 11f),
            (new(34f, 56f), new(14f, 50f), 9f),
            (new(94f, 42f), new(102f, 16f), 11f),
            (new(64f, 62f), new(58f, 26f), 12f),
            (new(94f, 50f), new(116f, 48f), 9f),
        ];
        // All the dark strokes go down before any pink one. The branches share joints, so
        // outlining them one at a time would draw a dark edge across a branch already coloured; in
        // two passes the pink runs together at the forks.
        foreach (var (a, b, w) in branches)
            p.DrawLine(a, b, w + Outline * 2f, Ink);
        foreach (var (a, b, w) in branches)
            p.DrawLine(a, b, w, new Color(1f, 0.45f, 0.62f));
        p.DrawLine(new Vector2(60f, 110f), new Vector2(60f, 70f), 4f, new Color(1f, 0.7f, 0.8f));
    }

    private static void DrawTubeCoral(SpritePainter p)
    {
        var purple = new Color(0.66f, 0.42f, 0.96f);
        (float X, float Top, float W)[] tubes = [(36f, 44f, 26f), (64f, 20f, 28f), (92f, 54f, 24f)];
        // Neighbouring tubes stand closer than their outlines are wide: the first ends at x 49 and
        // the dark edge of the second begins at 45. A separate dark pass keeps that edge from
        // cutting into the first tube's purple.
        foreach (var (x, top, w) in tubes)
            p.FillRoundedRect(x - w / 2f - Outline, top - Outline, w + 2 * Outline, 118f - top + 2 * Outline, w / 2f + Outline, Ink);
        foreach (var (x, top, w) in tubes)
        {
            p.FillRoundedRect(x - w / 2f, top, w, 118f - top, w / 2f, purple);
            p.FillEllipse(new Vector2(x, top + 9f), new Vector2(w / 2f - 5f, 4f), new Color(0.35f, 0.16f, 0.6f));
            // The height works out so that each streak ends at y 108 whatever the tube's top, just
            // above the dark base bar that begins at 110 and covers the tubes' rounded feet.
            p.FillRoundedRect(x - w / 2f + 4f, top + 18f, 5f, 118f - top - 28f, 2.5f, new Color(0.82f, 0.68f, 1f));
        }
        p.FillRoundedRect(14f, 110f, 100f, 12f, 6f, Ink);
    }

    private static void DrawSeaweed(SpritePainter p)
    {
        var green = new Color(0.3f, 0.78f, 0.36f);
        // Each frond has its own phase, so the three do not bend in step. They are then stroked in
        // three passes, dark, green and light, so that no frond's outline falls on another's fill.
        var fronds = new[] { Frond(40f, 118f, 30f, 9f, 0f), Frond(66f, 118f, 12f, 11f, 1.5f), Frond(92f, 118f, 40f, 8f, 3f) };
        foreach (var frond in fronds)
            p.StrokePolyline(frond, 12f + Outline * 2f, Ink);
        foreach (var frond in fronds)
            p.StrokePolyline(frond, 12f, green);
        foreach (var frond in fronds)
            p.StrokePolyline(frond[..^2], 3f, new Color(0.62f, 0.92f, 0.55f));
    }

    private static void DrawStarfish(SpritePainter p)
    {
        // A star with one arm straight up reaches less far down than up: at radius 63 with its
        // outline, about 51 pixels against 63. Moving the centre down by 4 evens out the margins.
        var c = p.Center + new Vector2(0f, 4f);
        p.FillStar(c, 58f + Outline, 28f + Outline, 5, Ink);
        p.FillStar(c, 58f, 28f, 5, new Color(1f, 0.52f, 0.36f));
        for (int i = 0; i < 5; i++)
        {
            // Each arm gets two spots, one at radius 36 and one at 0.45 of that, about 16. StarTip
            // starts from straight up, so the star must have an arm there for the spots to lie on
            // the arms.
            var tip = StarTip(c, i, 36f);
            p.FillCircle(tip, 4f, new Color(1f, 0.8f, 0.6f));
            p.FillCircle(Vector2.Lerp(c, tip, 0.45f), 3.5f, new Color(1f, 0.8f, 0.6f));
        }
        p.FillCircle(c, 6f, new Color(1f, 0.8f, 0.6f));
    }

    // ── Buildings ────────────────────────────────────────────────────────────────

    private static void DrawTile(SpritePainter p)
    {
        p.FillRoundedRect(12f - Outline, 12f - Outline, 104f + 2 * Outline, 104f + 2 * Outline, 12f + Outline, Ink);
        p.FillRoundedRect(12f, 12f, 104f, 104f, 12f, Plank);
        // The 104-pixel deck is split into four planks of 26, giving seams at x 38, 64 and 90. The
        // nails below start at 25, half a plank in from the edge at 12, so each sits in the middle
        // of its plank.
        for (int i = 1; i < 4; i++)
            p.DrawLine(new Vector2(12f + 26f * i, 14f), new Vector2(12f + 26f * i, 114f), 4f, PlankDark);
        foreach (float y in new[] { 28f, 100f })
        {
            for (int i = 0; i < 4; i++)
                p.FillCircle(new Vector2(25f + 26f * i, y), 3.5f, Ink);
        }
    }

    private static void DrawChest(SpritePainter p)
    {
        p.FillRoundedRect(14f - Outline, 24f - Outline, 100f + 2 * Outline, 92f + 2 * Outline, 14f + Outline, Ink);
        p.FillRoundedRect(14f, 56f, 100f, 60f, 10f, Plank);
        p.FillRoundedRect(14f, 24f, 100f, 34f, 14f, PlankDark);
        // The dark seam from y 54 to 60 hides the overlap where the lid, ending at 58, meets the
        // box, starting at 56. The straps and lock come later because they cross it.
        p.FillRoundedRect(14f, 54f, 100f, 6f, 0f, Ink);
        foreach (float x in new[] { 30f, 98f })
            p.FillRoundedRect(x - 5f, 24f, 10f, 92f, 2f, Steel);
        p.FillRoundedRect(52f - 3f, 46f - 3f, 24f + 6f, 28f + 6f, 6f, Ink);
        p.FillRoundedRect(52f, 46f, 24f, 28f, 4f, new Color(1f, 0.8f, 0.2f));
        p.FillCircle(new Vector2(64f, 58f), 4f, Ink);
    }

    private static void DrawSail(SpritePainter p)
    {
        Vector2[] hull = [new(16f, 96f), new(112f, 96f), new(96f, 120f), new(32f, 120f)];
        Vector2[] sail = [new(52f, 12f), new(52f, 86f), new(112f, 86f)];
        Vector2[] jib = [new(44f, 24f), new(44f, 86f), new(18f, 86f)];
        // The mast is drawn first, 8 wide around x 48, so its sides at 44 and 52 line up with the
        // edges of the jib and sail. The hull is outlined last and covers the mast's foot, which
        // ends at y 100.
        p.DrawLine(new Vector2(48f, 8f), new Vector2(48f, 100f), 8f + Outline * 2f, Ink);
        p.DrawLine(new Vector2(48f, 8f), new Vector2(48f, 100f), 8f, PlankDark);
        OutlinedPolygon(p, sail, new Color(0.98f, 0.97f, 0.92f));
        OutlinedPolygon(p, jib, new Color(0.96f, 0.36f, 0.3f));
        OutlinedPolygon(p, hull, Plank);
        p.DrawLine(new Vector2(26f, 104f), new Vector2(102f, 104f), 3f, PlankDark);
    }

    private static void DrawClaw(SpritePainter p)
    {
        // The prongs mirror each other about x 64, so paired x values add up to 128; keep that
        // when moving a point. The yellow housing is painted after them to cover their upper ends
        // and the end of the cable.
        Vector2[] left = [new(56f, 60f), new(30f, 84f), new(36f, 112f), new(50f, 114f)];
        Vector2[] right = [new(72f, 60f), new(98f, 84f), new(92f, 112f), new(78f, 114f)];
        p.DrawLine(new Vector2(64f, 4f), new Vector2(64f, 50f), 6f + Outline * 2f, Ink);
        p.DrawLine(new Vector2(64f, 4f), new Vector2(64f, 50f), 6f, new Color(0.45f, 0.48f, 0.55f));
        foreach (var prong in new[] { left, right })
            p.StrokePolyline(prong, 12f + Outline * 2f, Ink);
        foreach (var prong in new[] { left, right })
            p.StrokePolyline(prong, 12f, Steel);
        p.FillRoundedRect(40f - Outline, 44f - Outline, 48f + 2 * Outline, 24f + 2 * Outline, 8f + Outline, Ink);
        p.FillRoundedRect(40f, 44f, 48f, 24f, 8f, new Color(1f, 0.74f, 0.16f));
        p.FillCircle(new Vector2(64f, 56f), 5f, Ink);
    }

    private static void DrawMagnet(SpritePainter p)
    {
        var arc = new Vector2[15];
        arc[0] = new Vector2(32f, 20f);
        // Steps from 270 to 90 degrees, left through down to right, which makes the bottom of a U:
        // (32, 66), then (64, 98) at step 6, then (96, 66). The first and last array entries add
        // the straight legs up to y 20.
        for (int i = 0; i <= 12; i++)
            arc[i + 1] = Polar(new Vector2(64f, 66f), 32f, 270f - i * 15f);
        arc[14] = new Vector2(96f, 20f);
        p.StrokePolyline(arc, 26f + Outline * 2f, Ink);
        p.StrokePolyline(arc, 26f, new Color(0.92f, 0.2f, 0.22f));
        // The slice leaves out both leg ends, so the highlight follows only the curve.
        p.StrokePolyline(arc[1..^1], 6f, new Color(1f, 0.5f, 0.5f));
        foreach (float x in new[] { 32f, 96f })
        {
            p.FillRoundedRect(x - 13f - Outline, 8f - Outline, 26f + 2 * Outline, 22f + 2 * Outline, 3f, Ink);
            p.FillRoundedRect(x - 13f, 8f, 26f, 22f, 3f, SteelLight);
        }
    }

    private static void DrawFishNet(SpritePainter p)
    {
        // A landing net: a hoop seen slightly from above, the mesh bag hanging below it, a handle.
        Vector2[] bag = [new(14f, 44f), new(90f, 44f), new(78f, 94f), new(54f, 116f), new(28f, 98f)];
        p.DrawLine(new Vector2(86f, 40f), new Vector2(122f, 10f), 10f + Outline * 2f, Ink);
        p.DrawLine(new Vector2(86f, 40f), new Vector2(122f, 10f), 10f, PlankDark);
        // This fill is translucent, and the outline is only a stroke along the edge, so the middle
        // of the bag stays see-through.
        OutlinedPolygon(p, bag, new Color(0.55f, 0.85f, 0.98f, 0.55f));
        // Each step gives two diagonals, y = c + x and y = c - x, across the full width of the
        // canvas, and the clip keeps the part inside the bag. The bag needs c from -46 to 70 for
        // the first and 58 to 172 for the second; one more step, at 174, would miss it.
        for (float c = -120f; c <= 160f; c += 14f)
        {
            foreach (var slope in new[] { 1f, -1f })
            {
                var a = new Vector2(0f, c);
                var b = new Vector2(128f, c + slope * 128f);
                if (ClipToConvex(bag, ref a, ref b))
                    p.DrawLine(a, b, 2.5f, new Color(0.96f, 0.96f, 0.9f));
            }
        }
        // Redraws the bag's edge over the ends of the mesh lines. The hoop comes after it, to
        // cover the bag's straight top at y 44 and the lower end of the handle.
        p.StrokePolyline(bag, 3f, Ink, closed: true);
        p.FillEllipse(new Vector2(52f, 44f), new Vector2(40f + Outline, 12f + Outline), Ink);
        p.FillEllipse(new Vector2(52f, 44f), new Vector2(40f, 12f), Plank);
        p.FillEllipse(new Vector2(52f, 44f), new Vector2(32f, 6f), new Color(0.3f, 0.55f, 0.7f));
    }

    private static void DrawBait(SpritePainter p)
    {
        var hook = new Vector2[14];
        hook[0] = new Vector2(76f, 8f);
        hook[1] = new Vector2(76f, 70f);
        // Bends the hook from the shank at (76, 76) through its lowest point (58, 94) to (40, 76),
        // in 18-degree steps. These fill entries 2 to 12 between the straight shank and the barb
        // end, so the array length must follow the step count.
        for (int i = 0; i <= 10; i++)
            hook[i + 2] = Polar(new Vector2(58f, 76f), 18f, 90f + i * 18f);
        hook[13] = new Vector2(34f, 66f);
        p.StrokePolyline(hook, 7f + Outline * 2f, Ink);
        p.StrokePolyline(hook, 7f, Steel);
        p.FillCircle(new Vector2(76f, 10f), 8f, Ink);
        p.FillCircle(new Vector2(76f, 10f), 4f, SteelLight);
        var worm = new Vector2[16];
        for (int i = 0; i < worm.Length; i++)
        {
            float t = i / (worm.Length - 1f);
            // The worm runs from x 24 to 108 through one and a half sine waves 10 pixels high,
            // while its middle line climbs from y 104 to 90. It is painted after the hook and so
            // lies in front.
            worm[i] = new Vector2(24f + t * 84f, 104f + MathF.Sin(t * MathF.PI * 3f) * 10f - t * 14f);
        }
        p.StrokePolyline(worm, 14f + Outline * 2f, Ink);
        p.StrokePolyline(worm, 14f, new Color(1f, 0.55f, 0.62f));
        // Puts bands at points 3, 6, 9 and 12, keeping clear of both ends.
        for (int i = 3; i < worm.Length - 2; i += 3)
            p.DrawLine(worm[i] + new Vector2(0f, -6f), worm[i] + new Vector2(0f, 6f), 2.5f, new Color(0.8f, 0.3f, 0.4f));
    }

    private static void DrawShield(SpritePainter p)
    {
        Vector2[] outer = [new(64f, 8f), new(112f, 24f), new(106f, 76f), new(64f, 120f), new(22f, 76f), new(16f, 24f)];
        Vector2[] inner = [new(64f, 22f), new(98f, 33f), new(93f, 72f), new(64f, 104f), new(35f, 72f), new(30f, 33f)];
        // The inner polygon is a smaller version of the outer one, so the darker blue is left as a
        // border. The white cross stays within the inner polygon.
        OutlinedPolygon(p, outer, new Color(0.22f, 0.5f, 0.95f));
        p.FillPolygon(inner, new Color(0.45f, 0.7f, 1f));
        p.DrawLine(new Vector2(64f, 30f), new Vector2(64f, 96f), 10f, Color.White);
        p.DrawLine(new Vector2(38f, 52f), new Vector2(90f, 52f), 10f, Color.White);
    }

    private static void DrawGardenBed(SpritePainter p)
    {
        var leaf = new Color(0.36f, 0.8f, 0.3f);
        // Outlines of all three plants come first because their leaves overlap: the left plant's
        // right leaf reaches x 60, while the dark edge of the middle plant's left leaf starts at
        // 35. The bed is painted afterwards and hides the feet of the stems, which end at y 84,
        // below its top at 76.
        foreach (float x in new[] { 36f, 64f, 92f })
        {
            p.DrawLine(new Vector2(x, 84f), new Vector2(x, 52f), 5f + Outline * 2f, Ink);
            p.FillEllipse(new Vector2(x - 11f, 48f), new Vector2(13f + Outline, 8f + Outline), Ink);
            p.FillEllipse(new Vector2(x + 11f, 42f), new Vector2(13f + Outline, 8f + Outline), Ink);
        }
        foreach (float x in new[] { 36f, 64f, 92f })
        {
            p.DrawLine(new Vector2(x, 84f), new Vector2(x, 52f), 5f, new Color(0.25f, 0.62f, 0.22f));
            p.FillEllipse(new Vector2(x - 11f, 48f), new Vector2(13f, 8f), leaf);
            p.FillEllipse(new Vector2(x + 11f, 42f), new Vector2(13f, 8f), leaf);
        }
        p.FillRoundedRect(10f - Outline, 76f - Outline, 108f + 2 * Outline, 42f + 2 * Outline, 10f + Outline, Ink);
        p.FillRoundedRect(10f, 76f, 108f, 42f, 10f, Plank);
        p.FillRoundedRect(18f, 80f, 92f, 14f, 6f, new Color(0.45f, 0.28f, 0.16f));
        p.DrawLine(new Vector2(14f, 104f), new Vector2(114f, 104f), 3f, PlankDark);
    }

    // ── Helpers ──────────────────────────────────────────────────────────────────

    private static void OutlinedPolygon(SpritePainter p, ReadOnlySpan<Vector2> points, Color fill)
    {
        // The stroke is centred on the edge, so double the width puts one Outline outside. The
        // fill then covers the inner half, but only an opaque colour hides it fully.
        p.StrokePolyline(points, Outline * 2f, Ink, closed: true);
        p.FillPolygon(points, fill);
    }

    /// <summary>The corners of a rectangle turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    private static Vector2[] Box(Vector2 centre, float length, float width, float degrees)
    {
        // Here along is half the length, and scaling its perpendicular by width / length gives
        // half the width: for 110 by 40, 55 and then 20. The length must not be zero. Corners come
        // back in order around the box, as the polygon calls need.
        var along = Direction(degrees) * (length / 2f);
        var across = new Vector2(-along.Y, along.X) * (width / length);
        return [centre - along - across, centre + along - across, centre + along + across, centre - along + across];
    }

    /// <summary>A unit vector turned <paramref name="degrees"/> from +X (clockwise on screen, +Y down).</summary>
    private static Vector2 Direction(float degrees)
    {
        float a = degrees * Rotations.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A point at an angle measured clockwise from up (screen up is −Y).</summary>
    private static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        // Sine feeds x and negated cosine feeds y, so 0 is up, 90 right, 180 down and 270 left.
        // Direction measures from the right instead, so the two helpers' angles are not
        // interchangeable.
        float a = degrees * Rotations.Deg2Rad;
        return centre + new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }

    private static Vector2 StarTip(Vector2 centre, int i, float radius) => Polar(centre, radius, i * 72f);

    /// <summary>The upper half of a disc, as a polygon.</summary>
    private static Vector2[] HalfDisc(Vector2 centre, float radius)
    {
        // Thirteen points in 15-degree steps run from left over the top to right. Closing the
        // polygon draws the flat lower edge through the centre: with centre (64, 36) and radius 27
        // it spans x 37 to 91.
        var points = new Vector2[13];
        for (int i = 0; i <= 12; i++)
            points[i] = Polar(centre, radius, -90f + i * 15f);
        return points;
    }

    /// <summary>A frond rising from the sea floor, swaying as a sine.</summary>
    private static Vector2[] Frond(float x, float bottom, float top, float sway, float phase)
    {
        var points = new Vector2[12];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (points.Length - 1f);
            // The sway is multiplied by t, so the root stays fixed at x and the tip swings most.
            // For Frond(40, 118, 30, 9, 0) the first point is (40, 118) and the last about (31.4,
            // 30).
            points[i] = new Vector2(x + MathF.Sin(t * 5f + phase) * sway * t, bottom - (bottom - top) * t);
        }
        return points;
    }

    /// <summary>Cuts the segment from <paramref name="a"/> to <paramref name="b"/> to a convex polygon; false when nothing is left.</summary>
    private static bool ClipToConvex(ReadOnlySpan<Vector2> polygon, ref Vector2 a, ref Vector2 b)
    {
        // The kept part of the segment is held as a range of fractions along it, from 0 at a to 1
        // at b, and each polygon edge can only narrow that range. The polygon must be convex and
        // enclose some area.
        float enter = 0f, leave = 1f;
        var d = b - a;
        float area = 0f;
        for (int i = 0; i < polygon.Length; i++)
            area += Cross(polygon[i], polygon[(i + 1) % polygon.Length]);
        // The sign of the summed cross products tells which way round the corners run. Multiplying
        // by it makes positive mean inside for either order.
        float inward = MathF.Sign(area);
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 p0 = polygon[i], p1 = polygon[(i + 1) % polygon.Length];
            var edge = p1 - p0;
            float num = Cross(edge, a - p0) * inward, den = Cross(edge, d) * inward;
            // The segment is parallel to this edge, so it has no crossing to divide for. It is
            // wholly outside when num is negative; otherwise this edge cuts nothing.
            if (den == 0f)
            {
                if (num < 0f)
                    return false;
                continue;
            }
            // A positive den means the segment is heading inwards, so the crossing can raise the
            // start; a negative one can lower the end. For the net's diagonal from (0, 0) to (128,
            // 128), the top edge gives 0.344 and the right edge 0.634, leaving about (44, 44) to
            // (81, 81).
            float t = -num / den;
            if (den > 0f)
                enter = MathF.Max(enter, t);
            else
                leave = MathF.Min(leave, t);
            // Touching at a single point also counts as nothing left. On this path a and b keep
            // the values they came in with.
            if (enter >= leave)
                return false;
        }
        (a, b) = (a + d * enter, a + d * leave);
        return true;
    }

    /// <summary>
    /// The z part of the 3D cross product: its sign tells on which side of a the vector b lies, and
    /// it is zero when they are parallel.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

}
