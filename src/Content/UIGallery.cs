/*
 * Assembles a demo scene in code and keeps handles to the pieces worth finding again. Build makes
 * the instance with a new atlas, then BuildWorld adds the 3D objects and the world-space bubble,
 * and BuildInterface adds the screen canvas. BuildInterface makes a titled panel per topic with
 * Panel and passes it to the method that fills it, using the helpers at the end of the class.
 * Those methods share the scene, the atlas and the lists of finished elements. Offsets given to
 * Place grow upwards, so positions below a top anchor are negative.
 */
using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using global::UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Content;

/// <summary>
/// A reference sheet of every kind of interface element, shown with <c>--ui-gallery</c>: rounded
/// panels and buttons (normal, pressed, greyed), text sizes and alignments, horizontal, vertical
/// and radial fills, every sprite of the atlas, a scroll view of building cards laid out by
/// layout groups, the game's build panel, the joystick, the resource counters, and a world-space
/// bubble over a crate floating on the sea. The screen canvas is laid out for 1280 × 720.
/// </summary>
public sealed class UIGallery
{
    /// <summary>
    /// The panel coordinates in BuildInterface are written against this size: the right-hand column
    /// ends at 995 + 265 = 1260, 20 short of the edge. The joystick divides by 1280 and 720
    /// directly, so a change here has to be repeated there.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>
    /// Bright enough that Panel picks ink for the title; DarkPanelColor falls under its limit and
    /// gets white.
    /// </summary>
    public static readonly Color PanelColor = Color.FromHex("#FBF6EA");
    public static readonly Color DarkPanelColor = Color.FromHex("#27344A");
    public static readonly Color HeaderColor = Color.FromHex("#1B2536");
    public static readonly Color InkColor = Color.FromHex("#222834");
    public static readonly Color AccentColor = Color.FromHex("#18A5B0");
    public static readonly Color FillColor = Color.FromHex("#FF9A2E");
    /// <summary>
    /// Besides the unfilled part of bars and timers, this colours the outlined boxes of the
    /// alignment grid.
    /// </summary>
    public static readonly Color TrackColor = Color.FromHex("#D9D2C3");

    /// <summary>The fill amounts shown by the horizontal bars and the round timers.</summary>
    public static readonly float[] HorizontalAmounts = [0.25f, 0.5f, 0.75f, 1f];
    /// <summary>
    /// 0.125 needs the one decimal that the timer captions allow: it prints as 12.5%, the others as
    /// 40%, 75% and 100%. Timers stand 72 apart, so a fifth would start at 302 in a panel 310 wide.
    /// </summary>
    public static readonly float[] RadialAmounts = [0.125f, 0.4f, 0.75f, 1f];

    /// <summary>The turns of the arrows in the "turned and scaled" panel, in degrees counter-clockwise.</summary>
    public static readonly float[] ArrowTurns = [0f, 90f, -90f, 180f];

    /// <summary>The scales of the stars in the same panel.</summary>
    public static readonly float[] StarScales = [0.6f, 1f, 1.3f];

    private readonly Scene _scene;
    /// <summary>
    /// Keyed by sprite name. BuildSpriteSheet uses Add, so a name listed twice throws while the
    /// gallery is being built.
    /// </summary>
    private readonly Dictionary<string, Image> _spriteCells = [];
    /// <summary>
    /// Filled in the order of HorizontalAmounts, so an index means the same entry in both. The
    /// radial, arrow and counter lists follow their own sample arrays in the same way.
    /// </summary>
    private readonly List<Image> _horizontalFills = [];
    private readonly List<Image> _radialFills = [];
    private readonly List<Image> _arrows = [];
    private readonly List<ResourceViewElement> _counters = [];

    /// <summary>
    /// The properties marked null! stay null until BuildWorld and BuildInterface have run, which
    /// Build does before it hands the instance out.
    /// </summary>
    private UIGallery(Scene scene, SpriteAtlas atlas)
    {
        _scene = scene;
        Atlas = atlas;
    }

    public SpriteAtlas Atlas { get; }

    /// <summary>
    /// The screen canvas. The bubble over the crate sits on a separate world-space canvas made in
    /// BuildWorld.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    /// <summary>The bar across the top, with <see cref="Title"/> on it.</summary>
    public Image Header { get; private set; } = null!;

    public Text Title { get; private set; } = null!;

    /// <summary>The cream panel holding the buttons.</summary>
    public Image ButtonPanel { get; private set; } = null!;

    public Button NormalButton { get; private set; } = null!;

    public Button GreyedButton { get; private set; } = null!;

    /// <summary>Arrows turned by <see cref="ArrowTurns"/> degrees (counter-clockwise), pointing up before the turn.</summary>
    public IReadOnlyList<Image> Arrows => _arrows;

    /// <summary>The dark panel behind the sprite sheet.</summary>
    public Image SpritePanel { get; private set; } = null!;

    /// <summary>Each sprite of the atlas by name, as shown in the sprite sheet.</summary>
    public IReadOnlyDictionary<string, Image> SpriteCells => _spriteCells;

    /// <summary>The horizontal bars, filled to <see cref="HorizontalAmounts"/>.</summary>
    public IReadOnlyList<Image> HorizontalFills => _horizontalFills;

    /// <summary>The round timers, filled to <see cref="RadialAmounts"/>.</summary>
    public IReadOnlyList<Image> RadialFills => _radialFills;

    /// <summary>
    /// The scrolling component sits on the viewport object; the cards are children of its Content.
    /// </summary>
    public ScrollRect Cards { get; private set; } = null!;

    public VirtualJoystick Joystick { get; private set; } = null!;

    /// <summary>The game's build panel, shown at a smaller scale, with a bank that cannot pay for the chest.</summary>
    public global::UI.Build.BuildPanel BuildPanel { get; private set; } = null!;

    /// <summary>The kinds and the numbers the resource counters show, the last one in the short form.</summary>
    public static readonly (ResourceType Type, string Count)[] CounterSamples =
    [
        (ResourceType.Wood, "24"), (ResourceType.Plastic, "7"), (ResourceType.Metal, "3"),
        (ResourceType.Fish, "0"), (ResourceType.Coral1, "2"), (ResourceType.Star, "12K"),
    ];

    /// <summary>The resource counters of <see cref="CounterSamples"/>, as the game's top row draws them.</summary>
    public IReadOnlyList<ResourceViewElement> Counters => _counters;

    /// <summary>The floating crate the world bubble stands over.</summary>
    public MeshRenderer Crate { get; private set; } = null!;

    /// <summary>The world-space bubble's panel.</summary>
    public Image Bubble { get; private set; } = null!;

    /// <summary>The fill of the bar in the bubble, at 60%.</summary>
    public Image BubbleBar { get; private set; } = null!;

    /// <summary>Adds the gallery (sea, sky, crate, camera and interface) to <paramref name="scene"/>.</summary>
    public static UIGallery Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The atlas has to exist before BuildWorld runs, because the bubble there already draws
        // from it.
        var gallery = new UIGallery(scene, InterfaceSprites.Build());
        gallery.BuildWorld();
        gallery.BuildInterface();
        return gallery;
    }

    private void BuildWorld()
    {
        var environment = _scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        // The sea is 400 units across and reaches well past 60, where the fog begins, so it fades
        // with distance.
        environment.SetFogRange(60f, 220f);
        var sun = _scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 0.75f;

        var cameraObject = _scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 6f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 3f));
        Camera = cameraObject.AddComponent<Camera>();
        Camera.FieldOfView = 60f;

        var sea = _scene.CreateObject("Sea").AddComponent<MeshRenderer>();
        sea.Mesh = new MeshBuilder().AddPlane(new Vector2(400f, 400f), 8, 8).ToMesh("Sea");
        sea.Material = new Material(Color.FromHex("#2EC4C6")) { Name = "Sea" };

        var crate = _scene.CreateObject("Crate");
        // With the camera at x = 0, x = 10 puts the crate and its bubble to the right, behind the
        // gap left in the right-hand column of panels. After moving the crate, the camera or those
        // panels, check that they still line up.
        crate.Transform.Position = new Vector3(10f, 0.6f, 0f);
        crate.Transform.EulerAngles = new Vector3(0f, 25f, 0f);
        Crate = crate.AddComponent<MeshRenderer>();
        Crate.Mesh = new MeshBuilder().AddBox(new Vector3(1.6f, 1.2f, 1.6f)).ToMesh("Crate");
        Crate.Material = new Material(Color.FromHex("#C98A4B")) { Name = "Crate" };

        // The bubble floats above the crate and always faces the camera.
        var bubbleObject = _scene.CreateObject("Bubble", crate.Transform);
        // Local to the crate: 0.6 + 2.5 puts the bubble at height 3.1. The crate is turned about Y
        // alone, so the offset stays straight up.
        bubbleObject.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var bubbleCanvas = bubbleObject.AddComponent<Canvas>();
        bubbleCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        // At 56 pixels per world unit the 200 × 88 panel measures about 3.6 × 1.6 units.
        bubbleCanvas.PixelsPerUnit = 56f;
        bubbleCanvas.RectTransform.SizeDelta = new Vector2(200f, 88f);
        Bubble = Sliced(bubbleObject, "panel", StandardSprites.Panel, PanelColor);
        Bubble.RectTransform.Stretch();
        var icon = Picture(Bubble.SceneObject, GameIcons.Wood, new Vector2(0f, 1f), new Vector2(12f, -8f), new Vector2(52f, 52f));
        // Picture centres the pivot, so it is moved to the top-left corner here to make (12, −8)
        // the offset of that corner and not of the middle. The icon then spans x 12 to 64, and the
        // count starts at 76.
        icon.RectTransform.Pivot = new Vector2(0f, 1f);
        var count = Label(Bubble.SceneObject, "3/8", 34f, InkColor, bold: true, Alignment.Left);
        count.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(76f, -10f), new Vector2(112f, 52f));
        // Starting at 12 and 176 wide, the bar leaves 12 free at the right of the 200-wide bubble
        // too.
        BubbleBar = Bar(Bubble.SceneObject, new Vector2(0f, 0f), new Vector2(12f, 12f), new Vector2(176f, 16f), 0.6f);
    }

    private void BuildInterface()
    {
        var canvasObject = _scene.CreateObject("Gallery Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ReferenceResolution = ReferenceResolution;
        _scene.CreateObject("Event System").AddComponent<EventSystem>();

        // The joystick goes first, behind everything: presses on the panels never reach it.
        Joystick = VirtualJoystick.Create(canvasObject, Atlas[StandardSprites.Ring], Atlas[StandardSprites.Circle], handleRange: 60f);
        // Anchors are fractions of the canvas, so the joystick keeps its relative place at other
        // sizes; on the reference canvas this is 130 from the left and 104 from the bottom. Both
        // anchors are the same point, so the background does not stretch with the canvas.
        Joystick.Background!.AnchorMin = Joystick.Background.AnchorMax = new Vector2(130f / 1280f, 104f / 720f);
        // Uses the joystick's horizontal fraction and a pivot at the middle, so the caption stays
        // centred below it.
        Label(Joystick.SceneObject, "Joystick: drag or W A S D", 16f, Color.White, bold: true, Alignment.Center)
            .RectTransform.Place(new Vector2(130f / 1280f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(250f, 22f));

        Header = Sliced(canvasObject, "header", StandardSprites.PanelSmall, HeaderColor);
        // 12 + 1256 leaves 12 free at the right as well. The bar ends at 8 + 34 = 42, above the
        // first panels at 50.
        Header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -8f), new Vector2(1256f, 34f));
        Title = Label(Header.SceneObject, "Driftwood interface gallery", 22f, Color.White, bold: true, Alignment.Left);
        Title.RectTransform.Stretch(left: 14f);

        // Panel runs first, as the argument, so the background exists and the out variable is set
        // before the panel is filled. The three columns of this row span 20–330, 345–655 and
        // 670–980, with 15 between them.
        BuildButtons(Panel(canvasObject, "Panels and buttons", 20f, 50f, 310f, 282f, PanelColor, out var buttons));
        ButtonPanel = buttons;
        BuildTexts(Panel(canvasObject, "Text", 345f, 50f, 310f, 282f, PanelColor, out _));
        BuildFills(Panel(canvasObject, "Fills", 670f, 50f, 310f, 282f, PanelColor, out _));
        BuildSpriteSheet(Panel(canvasObject, "Sprites", 20f, 345f, 960f, 195f, DarkPanelColor, out var sprites));
        SpritePanel = sprites;
        // Starting at x 300 keeps the lower left corner free for the joystick, which lies behind
        // the panels and would be covered.
        BuildCards(Panel(canvasObject, "Scroll view, layout groups", 300f, 552f, 680f, 160f, PanelColor, out _));
        BuildTurns(Panel(canvasObject, "Turned and scaled", 995f, 50f, 265f, 120f, PanelColor, out _));
        BuildBuildPanel(Panel(canvasObject, "Build panel", 995f, 478f, 265f, 234f, DarkPanelColor, out _));
        // The right-hand column has panels at 50–170, 178–282 and 478–712, so 282–478 stays open
        // for the crate and bubble behind the canvas.
        BuildCounters(Panel(canvasObject, "Resource counters", 995f, 178f, 265f, 104f, PanelColor, out _));
    }

    private void BuildButtons(SceneObject panel)
    {
        // Three buttons of 54 with two gaps of 12 take 186 of the 190 height.
        var column = Element(panel, "buttons", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -40f), new Vector2(150f, 190f));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ControlChildWidth = true;

        NormalButton = MakeButton(column, "Normal");
        var pressed = MakeButton(column, "Pressed");
        // A still picture cannot hold a pointer down: this one wears the pressed tint its button would show.
        pressed.TargetGraphic!.Color = AccentColor * pressed.PressedColor;
        pressed.Enabled = false;
        GreyedButton = MakeButton(column, "Greyed");
        GreyedButton.Interactable = false;

        // Four samples of 44 with three gaps of 8 take 200 of the 228 height.
        var samples = Element(panel, "panels", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(180f, -40f), new Vector2(116f, 228f));
        var sampleLayout = samples.AddComponent<VerticalLayoutGroup>();
        sampleLayout.Spacing = 8f;
        sampleLayout.ControlChildWidth = true;
        (string Sprite, string Caption, Color Color)[] kinds =
        [
            (StandardSprites.PanelSmall, "r 8", Color.FromHex("#6BCB3B")),
            (StandardSprites.Panel, "r 16", Color.FromHex("#FFB629")),
            (StandardSprites.PanelLarge, "r 32", Color.FromHex("#E8483B")),
            (StandardSprites.PanelOutline, "outline", InkColor),
        ];
        foreach (var (sprite, caption, color) in kinds)
        {
            var sample = Sliced(samples, caption, sprite, color);
            sample.RectTransform.SizeDelta = new Vector2(116f, 44f);
            Label(sample.SceneObject, caption, 16f, sprite == StandardSprites.PanelOutline ? InkColor : Color.White, bold: true, Alignment.Center)
                .RectTransform.Stretch();
        }
    }

    private Button MakeButton(SceneObject parent, string caption)
    {
        var image = Sliced(parent, caption, StandardSprites.PanelLarge, AccentColor);
        image.RectTransform.SizeDelta = new Vector2(150f, 54f);
        // The Image is on the object before the Button is added. Nothing here assigns
        // TargetGraphic, yet BuildButtons uses it right away to tint the pressed sample, so it
        // relies on the Button having picked up a graphic by itself.
        var button = image.SceneObject.AddComponent<Button>();
        Label(image.SceneObject, caption, 22f, Color.White, bold: true, Alignment.Center).RectTransform.Stretch();
        return button;
    }

    private void BuildTexts(SceneObject panel)
    {
        var sizes = Element(panel, "sizes", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -38f), new Vector2(130f, 140f));
        var column = sizes.AddComponent<VerticalLayoutGroup>();
        column.ControlChildWidth = true;
        // Each line is 1.2 times its font size high, in total 102 × 1.2 = 122.4 of the column's
        // 140. Sizes from 28 up are bold, so the column shows both weights.
        foreach (float size in new[] { 14f, 20f, 28f, 40f })
            Label(sizes, $"Aa {size:0}", size, InkColor, bold: size >= 28f, Alignment.Left).RectTransform.SizeDelta = new Vector2(130f, size * 1.2f);

        // Anchor and pivot are both the top-right corner, so −12 is the gap to the panel's right
        // edge. Three rows of 44 with two gaps of 4 use exactly the 140 height.
        var grid = Element(panel, "alignments", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-12f, -38f), new Vector2(150f, 140f));
        var rows = grid.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 4f;
        rows.ControlChildWidth = true;
        string[] names = ["TL", "T", "TR", "L", "C", "R", "BL", "B", "BR"];
        for (int r = 0; r < 3; r++)
        {
            // The zero anchor, pivot and position carry no meaning, because the vertical group
            // places the row; the size is what counts.
            var row = Element(grid, $"row {r}", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(150f, 44f));
            var cells = row.AddComponent<HorizontalLayoutGroup>();
            cells.Spacing = 4f;
            for (int c = 0; c < 3; c++)
            {
                // Turns row and column into an index into names: r = 1 and c = 2 give 5, which is
                // "R".
                int i = r * 3 + c;
                var box = Sliced(row, names[i], StandardSprites.PanelOutline, TrackColor);
                box.RectTransform.SizeDelta = new Vector2(47f, 44f);
                box.SliceScale = 0.5f;
                // The cast relies on Alignment counting from 0 in the same order as names, row by
                // row from top-left to bottom-right. Reordering either one would put captions in
                // the wrong place.
                var label = Label(box.SceneObject, names[i], 14f, InkColor, bold: true, (Alignment)i);
                label.RectTransform.Stretch(5f, 3f, 5f, 3f);
            }
        }

        var paragraph = Label(panel, "Text wraps between words to fit its box.\nA line break always starts a new line.", 15f, InkColor, bold: false, Alignment.TopLeft);
        // The box reaches 12 + 78 = 90 from the bottom of the panel, while the columns above it
        // end at 282 − 178 = 104.
        paragraph.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(14f, 12f), new Vector2(282f, 78f));
    }

    private void BuildFills(SceneObject panel)
    {
        for (int i = 0; i < HorizontalAmounts.Length; i++)
        {
            float y = -44f - i * 28f;
            // Bar is placed by its bottom-left corner and the caption by its top-left, so the bar
            // takes y less its height of 18 and both cover the same strip. For i = 1 that is −72
            // down to −90.
            var bar = Bar(panel, new Vector2(0f, 1f), new Vector2(14f, y - 18f), new Vector2(190f, 18f), HorizontalAmounts[i]);
            _horizontalFills.Add(bar);
            Label(panel, $"{HorizontalAmounts[i] * 100f:0}%", 16f, InkColor, bold: true, Alignment.Left)
                .RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(212f, y), new Vector2(50f, 18f));
        }

        var track = Sliced(panel, "vertical track", StandardSprites.PanelSmall, TrackColor);
        track.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -42f), new Vector2(22f, 108f));
        var vertical = Sliced(track.SceneObject, "vertical fill", StandardSprites.PanelSmall, Color.FromHex("#6BCB3B"));
        // The fill's rectangle covers the whole track; FillAmount decides how much of it is drawn,
        // so changing the amount needs no resizing.
        vertical.RectTransform.Stretch();
        vertical.FillMethod = FillMethod.Vertical;
        vertical.FillAmount = 0.65f;

        for (int i = 0; i < RadialAmounts.Length; i++)
        {
            var x = 14f + i * 72f;
            var back = Picture(panel, StandardSprites.Circle, new Vector2(0f, 0f), new Vector2(x, 44f), new Vector2(60f, 60f));
            // With the pivot in the bottom-left corner, x is the disc's left edge. The caption
            // therefore centres on x + 30, half the disc's width of 60.
            back.RectTransform.Pivot = Vector2.Zero;
            back.Color = TrackColor;
            var fill = Picture(back.SceneObject, StandardSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
            fill.Color = FillColor;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillAmount = RadialAmounts[i];
            _radialFills.Add(fill);
            // Made after the fill, as its sibling, so that the ring is drawn over the fill's edge.
            var ring = Picture(back.SceneObject, StandardSprites.Ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
            ring.Color = InkColor;
            // Captions are 70 wide and 72 apart, so neighbours stay clear of each other by 2.
            Label(panel, $"{RadialAmounts[i] * 100f:0.#}%", 15f, InkColor, bold: true, Alignment.Center)
                .RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(x + 30f, 16f), new Vector2(70f, 22f));
        }
    }

    private void BuildSpriteSheet(SceneObject panel)
    {
        // A new list, so that appending the icon names leaves StandardSprites.Names as it was.
        var names = new List<string>(StandardSprites.Names);
        names.AddRange(GameIcons.Resources);
        names.AddRange(GameIcons.Buildings);
        // 13 cells of 64 with 12 gaps of 8 take 928 of the 930 width. Three rows of 46 with two
        // gaps of 6 fill the 150 height, so the sheet has room for 39 sprites.
        const int columns = 13;
        var sheet = Element(panel, "sheet", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -38f), new Vector2(930f, 150f));
        var rows = sheet.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 6f;
        SceneObject? row = null;
        for (int i = 0; i < names.Count; i++)
        {
            // Opens a row at 0, 13, 26 and so on. Index 0 qualifies, so row is set before the
            // first cell uses it.
            if (i % columns == 0)
            {
                row = Element(sheet, $"row {i / columns}", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(930f, 46f));
                row.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;
            }
            var cell = Sliced(row!, names[i] + " cell", StandardSprites.PanelSmall, new Color(1f, 1f, 1f, 0.08f));
            cell.RectTransform.SizeDelta = new Vector2(64f, 46f);
            var sprite = Picture(cell.SceneObject, names[i], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
            sprite.PreserveAspect = true;
            _spriteCells.Add(names[i], sprite);
        }
    }

    private void BuildTurns(SceneObject panel)
    {
        // Turning and scaling come from each element's Transform, about its pivot.
        for (int i = 0; i < ArrowTurns.Length; i++)
        {
            // Picture puts the pivot in the middle, so a turn leaves the arrow on its spot. The
            // middles are at 34, 68, 102 and 136.
            var arrow = Picture(panel, StandardSprites.Arrow, new Vector2(0f, 1f), new Vector2(34f + i * 34f, -62f), new Vector2(28f, 28f));
            arrow.Color = AccentColor;
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ArrowTurns[i]);
            _arrows.Add(arrow);
        }
        for (int i = 0; i < StarScales.Length; i++)
        {
            // The largest star is 28 × 1.3 = 36.4 wide about x 244, so it ends near 262, just
            // inside the 265-wide panel.
            var star = Picture(panel, StandardSprites.Star, new Vector2(0f, 1f), new Vector2(176f + i * 34f, -62f), new Vector2(28f, 28f));
            star.Transform.LocalScale = new Vector3(StarScales[i], StarScales[i], 1f);
        }
        // The caption spells out ArrowTurns and StarScales by hand, so it has to be edited along
        // with them.
        Label(panel, "turn 0°, 90°, −90°, 180° · scale 0.6, 1, 1.3", 13f, InkColor, bold: false, Alignment.Left)
            .RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(14f, 10f), new Vector2(240f, 18f));
    }

    // The counters wear fixed sample numbers: the gallery shows their look, not the player's bank.
    // Two columns of three leave the world bubble above them in view.
    private void BuildCounters(SceneObject panel)
    {
        // Two rows of three at 0.7 of their game size, so they fit above the world bubble.
        const float scale = 0.7f;
        // The template the game's own rows use. It sets ResourceIcon and ResourceCountText on the
        // element, which the loop below relies on.
        var counter = ResourceViewTemplate.Counter(Atlas);
        for (int i = 0; i < CounterSamples.Length; i++)
        {
            if (i % 3 == 0)
            {
                // i / 3 is an integer division done before the multiplication, so samples 0 to 2
                // sit at −32 and 3 to 5 at −66. Scaled down, a row is 46 × 0.7 = 32.2 high, which
                // fits the step of 34.
                var row = Element(panel, $"counters {i / 3}", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -32f - i / 3 * 34f), new Vector2(350f, 46f));
                // The pivot is the row's top-left corner, so the row shrinks towards it and stays
                // in place; its width of 350 shows as 245.
                row.Transform.LocalScale = new Vector3(scale, scale, 1f);
                row.AddComponent<HorizontalLayoutGroup>().Spacing = 6f;
            }
            var (type, count) = CounterSamples[i];
            // The panel's last child is the row made most recently. Anything else added to the
            // panel between a row and its counters would become their parent instead.
            var element = counter.Instantiate(panel.Transform.GetChild(panel.Transform.ChildCount - 1));
            element.ResourceIcon!.Sprite = Atlas[GameIconNames.Resource(type)];
            element.ResourceCountText!.Value = count;
            _counters.Add(element);
        }
    }

    private void BuildCards(SceneObject panel)
    {
        var viewportImage = Sliced(panel, "viewport", StandardSprites.PanelSmall, new Color(0f, 0f, 0f, 0.06f));
        // The 34 at the top clears the title. In the 680 × 160 panel this gives a viewport of 660
        // × 116.
        viewportImage.RectTransform.Stretch(left: 10f, top: 34f, right: 10f, bottom: 10f);
        var viewport = viewportImage.SceneObject;
        // Clips the cards at the viewport's edge: nine of them need 9 × 92 + 8 × 8 + 12 = 904,
        // more than the 660 in view.
        viewport.AddComponent<RectMask>();
        Cards = viewport.AddComponent<ScrollRect>();
        // The width of 10 is a starting value that FitToChildren replaces. The pivot at the left
        // edge makes the content grow to the right.
        var content = Element(viewport, "content", Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 0f));
        var contentRect = content.GetComponent<RectTransform>()!;
        // Full height of the viewport; the row sets its own width.
        contentRect.AnchorMax = new Vector2(0f, 1f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(6f, 4f, 6f, 4f);
        row.Spacing = 8f;
        row.ChildAlignment = Alignment.Left;
        // Cards get the row's height less its padding, 116 − 8 = 108, which is why they are
        // created with a height of 0.
        row.ControlChildHeight = true;
        row.FitToChildren = true;
        Cards.Content = contentRect;

        (string Icon, string Name, string Price, bool Affordable)[] cards =
        [
            (GameIcons.Tile, "Tile", "5", true), (GameIcons.Sail, "Sail", "8", true), (GameIcons.Protection, "Shield", "6", true),
            (GameIcons.Bait, "Bait", "3", false), (GameIcons.Chest, "Chest", "10", true), (GameIcons.GardenBed, "Garden", "6", false),
            (GameIcons.Claw, "Claw", "12", false), (GameIcons.Magnet, "Magnet", "10", true), (GameIcons.FishNet, "Net", "6", true),
        ];
        foreach (var (icon, name, price, affordable) in cards)
        {
            // One factor dims the whole card. It darkens the background and the texts, but goes
            // into the alpha of the large icon, which turns half transparent. The price's wood
            // icon keeps its full colour, and the Button is added either way.
            float shade = affordable ? 1f : 0.5f;
            var card = Sliced(content, name, StandardSprites.Panel, new Color(shade, shade, shade));
            card.RectTransform.SizeDelta = new Vector2(92f, 0f);
            card.SceneObject.AddComponent<Button>();
            var picture = Picture(card.SceneObject, icon, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(50f, 50f));
            picture.RectTransform.Pivot = new Vector2(0.5f, 1f);
            picture.Color = new Color(1f, 1f, 1f, shade);
            Label(card.SceneObject, name, 14f, InkColor * new Color(shade, shade, shade), bold: false, Alignment.Center)
                .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(88f, 18f));
            // Measured from the bottom of the 108-high card, the price row takes 4 to 30, the name
            // 30 to 48 and the picture 54 to 104.
            var priceRow = Element(card.SceneObject, "price", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(80f, 26f));
            priceRow.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
            var priceLayout = priceRow.AddComponent<HorizontalLayoutGroup>();
            priceLayout.Spacing = 2f;
            priceLayout.ChildAlignment = Alignment.Center;
            // The row's layout group places icon and number, so the anchor and position are left
            // at zero. Together they take 24 + 2 + 30 = 56 of the 80 width.
            Picture(priceRow, GameIcons.Wood, Vector2.Zero, Vector2.Zero, new Vector2(24f, 24f));
            Label(priceRow, price, 18f, InkColor * new Color(shade, shade, shade), bold: true, Alignment.Left)
                .RectTransform.SizeDelta = new Vector2(30f, 24f);
        }
    }

    private void BuildBuildPanel(SceneObject panel)
    {
        // Laid out at its game size and shown at 0.78, so the first tab's cards fit the column.
        const float scale = 0.78f;
        // Dividing by the scale gives a width of about 340, which shows as exactly the panel's 265
        // once shrunk. The pivot at the bottom middle keeps the holder centred and 6 above the
        // panel's lower edge.
        var holder = Element(panel, "holder", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f),
            new Vector2(265f / scale, UI.BuildPanelTemplate.PanelHeight));
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Inside this namespace a bare UI means Driftwood.Content.UI; the game's own UI namespace
        // has to be written with global::, as on the BuildPanel property.
        BuildPanel = UI.BuildPanelShowcase.Build(holder.GetComponent<RectTransform>()!, Atlas);
    }

    // ── Building blocks ──────────────────────────────────────────────────────────

    /// <summary>A titled panel with a soft shadow, placed by its top-left corner (reference pixels, +Y down).</summary>
    private SceneObject Panel(SceneObject parent, string title, float x, float y, float width, float height, Color color, out Image background)
    {
        // Created before the background, so it is drawn behind it. It reaches 12 beyond the panel
        // at the left and right, 6 above and 18 below, so the shadow appears to fall downwards.
        var shadow = Sliced(parent, title + " shadow", StandardSprites.Shadow, new Color(0f, 0f, 0f, 0.3f));
        shadow.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x - 12f, -(y - 6f)), new Vector2(width + 24f, height + 24f));
        shadow.RaycastTarget = false;
        shadow.SliceScale = 0.5f;
        background = Sliced(parent, title, StandardSprites.Panel, color);
        background.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        // The sum of the three channels runs from 0 to 3, and 1.5 is its middle; darker panels get
        // a white title.
        bool dark = color.R + color.G + color.B < 1.5f;
        Label(background.SceneObject, title, 18f, dark ? Color.White : InkColor, bold: true, Alignment.Left)
            .RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -8f), new Vector2(width - 28f, 24f));
        return background.SceneObject;
    }

    /// <summary>
    /// Makes a rectangle without a graphic, mostly to carry a layout group. Place takes a single
    /// anchor point, so a caller that wants stretching has to move AnchorMax afterwards, as
    /// BuildCards does.
    /// </summary>
    private SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = _scene.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        return o;
    }

    /// <summary>
    /// Sets no rectangle: the caller places, stretches or sizes the image, or leaves that to a
    /// layout group. RaycastTarget also stays at its default, unlike in Picture.
    /// </summary>
    private Image Sliced(SceneObject parent, string name, string sprite, Color color)
    {
        var image = _scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = Atlas[sprite];
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private Image Picture(SceneObject parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = _scene.CreateObject(sprite, parent.Transform).AddComponent<Image>();
        image.Sprite = Atlas[sprite];
        // Pictures are decoration, so presses on them go through to the button or card they lie
        // on.
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), position, size);
        return image;
    }

    private Text Label(SceneObject parent, string value, float size, Color color, bool bold, Alignment alignment)
    {
        // The text doubles as the name of the scene object.
        var text = InterfaceKit.Label(parent, value, size, color, alignment, value);
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded track with an orange fill of <paramref name="amount"/>, placed by its bottom-left corner.</summary>
    private Image Bar(SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float amount)
    {
        var track = Sliced(parent, "track", StandardSprites.PanelSmall, TrackColor);
        track.RectTransform.Place(anchor, Vector2.Zero, position, size);
        track.SliceScale = 0.8f;
        var fill = Sliced(track.SceneObject, "fill", StandardSprites.PanelSmall, FillColor);
        // Stretched over the track, so the fill follows the track's size and FillAmount alone sets
        // the visible share.
        fill.RectTransform.Stretch();
        fill.SliceScale = 0.8f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = amount;
        return fill;
    }
}
