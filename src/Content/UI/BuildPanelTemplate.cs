using System.Numerics;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Build;
using global::UI.Build;
using global::UI.Buttons;
using static Common.Enums;

namespace Driftwood.Content.UI;

/// <summary>
/// Builds the build panel as a bottom sheet across its parent: two tabs on top, a cream sheet with
/// the scrolling strip of cards, each card a white panel with the kind's icon and one dark price
/// pill per resource (icon and amount). The panel is made shown; the game window hides it when
/// play starts. Each tab lists the kinds whose buildings the game has so far, in the panel's order.
/// </summary>
public static class BuildPanelTemplate
{
    /// <summary>The sheet's height below the tabs, in canvas units.</summary>
    public const float SheetHeight = 190f;

    public const float TabHeight = 46f;

    public const float TabWidth = 150f;

    public const float PanelHeight = SheetHeight + TabHeight;

    public static readonly Vector2 CardSize = new(136f, 150f);

    public static readonly Color SheetColor = Color.FromHex("#FBF6EA");
    public static readonly Color CardColor = Color.White;
    public static readonly Color StripColor = new(0f, 0f, 0f, 0.06f);

    /// <summary>The first tab's kinds in display order, before filtering.</summary>
    public static IReadOnlyList<BuildType> TabOneOrder { get; } =
        [BuildType.None, BuildType.Sail, BuildType.Protection, BuildType.Bait, BuildType.Chest];

    /// <summary>The second tab's kinds in display order, before filtering.</summary>
    public static IReadOnlyList<BuildType> TabTwoOrder { get; } =
        [BuildType.GardenBed, BuildType.Claw, BuildType.Magnet, BuildType.Fish];

    /// <summary>
    /// The kinds whose buildings work so far: the bare tile, the chest, the protection that holds
    /// a shark off for longer, the bait that draws its attack first, the sail that steers the
    /// raft, and the workshop's garden bed and machines.
    /// </summary>
    public static IReadOnlyList<BuildType> WorkingKinds { get; } =
    [
        BuildType.None, BuildType.Chest, BuildType.Protection, BuildType.Bait,
        BuildType.Sail, BuildType.GardenBed, BuildType.Claw, BuildType.Magnet, BuildType.Fish,
    ];

    private const float PriceHeight = 32f;
    private const float PriceWidth = 62f;
    private const float IconSize = 78f;

    /// <summary>
    /// Makes the panel under <paramref name="parent"/> with the sprites of <paramref name="atlas"/>
    /// (the game's interface atlas), and gives each of <paramref name="builds"/> that has no build
    /// icon its icon from the atlas. Price lines take their resource icons from the pool.
    /// </summary>
    public static BuildPanel Build(RectTransform parent, SpriteAtlas atlas, IEnumerable<BuildData> builds)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(atlas);
        ArgumentNullException.ThrowIfNull(builds);
        foreach (var data in builds)
            data.BuildIcon ??= atlas[GameIconNames.Build(data.Type)];

        var scene = parent.Scene;
        var root = scene.CreateObject("Build Panel", parent.Transform);
        // Filled in before it wakes, so the panel binds its tab buttons when enabled.
        root.SetActive(false);
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, PanelHeight);

        var sheet = Sliced(root, "Sheet", atlas[StandardSprites.PanelLarge], SheetColor);
        Anchor(sheet.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0f, 0f), new Vector2(0f, -TabHeight));

        var tab1 = Tab(root, atlas, "Tab Raft", "Raft", 20f);
        var tab2 = Tab(root, atlas, "Tab Workshop", "Workshop", 20f + TabWidth + 8f);

        var stripImage = Sliced(sheet.SceneObject, "Strip", atlas[StandardSprites.PanelSmall], StripColor);
        stripImage.RectTransform.Stretch(16f, 14f, 16f, 14f);
        var strip = stripImage.SceneObject;
        strip.AddComponent<RectMask>();
        var scroll = strip.AddComponent<BuildScrollView>();
        var content = scene.CreateObject("Cards", strip.Transform);
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        contentRect.AnchoredPosition = Vector2.Zero;
        contentRect.SizeDelta = new Vector2(10f, 0f);
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(8f, 5f, 8f, 5f);
        row.Spacing = 10f;
        row.ChildAlignment = Alignment.Left;
        row.ControlChildHeight = true;
        row.FitToChildren = true;
        scroll.Content = contentRect;

        var panel = root.AddComponent<BuildPanel>();
        panel.MyRect = rect;
        panel.BuildElementParent = content.Transform;
        panel.BuildScrollView = scroll;
        panel.Tab1Button = tab1;
        panel.Tab2Button = tab2;
        panel.BuildElementPrefab = Card(atlas);
        panel.ActiveTabSprite = atlas[BuildPanelSprites.ActiveTab];
        panel.InactiveTabSprite = atlas[BuildPanelSprites.InactiveTab];
        panel.Tab1Types.AddRange(TabOneOrder.Where(WorkingKinds.Contains));
        panel.Tab2Types.AddRange(TabTwoOrder.Where(WorkingKinds.Contains));
        root.SetActive(true);
        return panel;
    }

    /// <summary>One card: a white panel, the kind's icon, and a centred row for the price lines.</summary>
    private static Template<BuildElement> Card(SpriteAtlas atlas)
    {
        var price = PriceLine(atlas);
        return new Template<BuildElement>("Build Element", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            rect.SizeDelta = CardSize;
            var background = root.AddComponent<Image>();
            background.Sprite = atlas[StandardSprites.Panel];
            background.Type = ImageType.Sliced;
            background.Color = CardColor;

            var icon = Picture(root, "Icon", null);
            icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(IconSize, IconSize));
            icon.PreserveAspect = true;

            var prices = root.Scene.CreateObject("Prices", root.Transform);
            prices.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(CardSize.X - 8f, PriceHeight));
            var layout = prices.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 4f;
            layout.ChildAlignment = Alignment.Center;

            var element = root.AddComponent<BuildElement>();
            element.Background = background;
            element.Icon = icon;
            element.PriceParent = prices.Transform;
            element.PriceElementPrefab = price;
            return element;
        });
    }

    /// <summary>One price line: a dark pill with the resource's icon on the left and the amount in white.</summary>
    private static Template<PriceElement> PriceLine(SpriteAtlas atlas) => new("Price Element", root =>
    {
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(PriceWidth, PriceHeight);
        var background = root.AddComponent<Image>();
        background.Sprite = atlas[BuildPanelSprites.PricePill];
        background.Type = ImageType.Sliced;
        background.SliceScale = 0.6f;
        background.RaycastTarget = false;

        var icon = Picture(root, "Icon", null);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(26f, 26f));
        icon.PreserveAspect = true;

        var amount = InterfaceKit.Label(root, "", 19f, Color.White, name: "Amount");
        amount.RectTransform.Stretch(left: 30f, right: 4f);

        var line = root.AddComponent<PriceElement>();
        line.Background = background;
        line.Image = icon;
        line.Price = amount;
        return line;
    });

    /// <summary>A tab button standing on the sheet's top edge, <paramref name="x"/> from the panel's left.</summary>
    private static MyButton Tab(SceneObject panel, SpriteAtlas atlas, string name, string caption, float x)
    {
        var image = Sliced(panel, name, atlas[BuildPanelSprites.InactiveTab], Color.White);
        image.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, 0f), new Vector2(TabWidth, TabHeight + 6f));
        image.SliceScale = 0.8f;
        image.SceneObject.AddComponent<Button>();
        InterfaceKit.Label(image.SceneObject, caption, 22f, Color.White).RectTransform.Stretch(bottom: 6f);
        return image.SceneObject.AddComponent<MyButton>();
    }

    private static void Anchor(RectTransform rect, Vector2 min, Vector2 max, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = offsetMax - offsetMin;
        rect.AnchoredPosition = (offsetMin + offsetMax) / 2f;
    }

    private static Image Sliced(SceneObject parent, string name, Sprite sprite, Color color)
    {
        var image = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static Image Picture(SceneObject parent, string name, Sprite? sprite)
    {
        var image = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
