using System.Numerics;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Resources;
using global::UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Content.UI;

/// <summary>
/// The resource counters at the top-left of the screen: a row for wood, plastic, metal and fish,
/// always shown, and under it a row for the rarer corals and starfish that appear once the player
/// has some. Each counter is a dark rounded pill with the kind's icon and a bold number; credited
/// resources fly in as icons on a layer above both rows.
/// </summary>
public static class ResourceViewTemplate
{
    public static readonly Color PillColor = new(0.106f, 0.145f, 0.212f, 0.85f);
    public static readonly Color NumberColor = Color.White;
    public static readonly Vector2 CounterSize = new(100f, 46f);
    public static readonly Vector2 FlyingIconSize = new(44f, 44f);

    /// <summary>The kinds of the first row, always shown.</summary>
    public static IReadOnlyList<ResourceType> MainKinds { get; } = [ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Fish];

    /// <summary>The kinds of the second row, shown only while the player has some.</summary>
    public static IReadOnlyList<ResourceType> RareKinds { get; } = [ResourceType.Coral1, ResourceType.Coral2, ResourceType.Star];

    /// <summary>The counter: a pill with the icon at its left and the number beside it.</summary>
    public static Template<ResourceViewElement> Counter(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        return new Template<ResourceViewElement>("Resource Counter", root =>
        {
            var pill = root.AddComponent<Image>();
            pill.Sprite = atlas[StandardSprites.PanelLarge];
            pill.Type = ImageType.Sliced;
            pill.Color = PillColor;
            pill.RaycastTarget = false;
            pill.RectTransform.SizeDelta = CounterSize;

            var icon = root.Scene.CreateObject("Icon", root.Transform).AddComponent<Image>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(26f, 0f), new Vector2(38f, 38f));

            var number = InterfaceKit.Label(root, "", 26f, NumberColor, Alignment.Left, "Count");
            number.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(CounterSize.X - 52f, 40f));

            var element = root.AddComponent<ResourceViewElement>();
            element.ResourceIcon = icon;
            element.ResourceCountText = number;
            return element;
        });
    }

    /// <summary>The flying icon: a resource icon placed about its parent's middle.</summary>
    public static Template<Image> FlyingIcon() => new("Flying Resource", root =>
    {
        var icon = root.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, FlyingIconSize);
        return icon;
    });

    /// <summary>The kinds of <paramref name="wanted"/> found in <paramref name="kinds"/>, in the wanted order, each wearing its icon.</summary>
    public static List<ResourceData> WithIcons(IEnumerable<ResourceData> kinds, IEnumerable<ResourceType> wanted, SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        ArgumentNullException.ThrowIfNull(wanted);
        ArgumentNullException.ThrowIfNull(atlas);
        var byType = kinds.ToDictionary(k => k.Type);
        return [.. wanted.Where(byType.ContainsKey).Select(t =>
        {
            var k = byType[t];
            return new ResourceData(k.Type, k.Price, k.Decor, k.FixedImmersion, k.ResourceMesh, atlas[GameIconNames.Resource(t)]);
        })];
    }

    /// <summary>Adds both rows and the flying layer to <paramref name="canvas"/>; returns the two displays.</summary>
    public static (ResourceView Main, ResourceView Rare) Build(Canvas canvas, SpriteAtlas atlas, IEnumerable<ResourceData> kinds)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(atlas);
        var known = kinds?.ToList() ?? throw new ArgumentNullException(nameof(kinds));
        var scene = canvas.Scene;
        var root = scene.CreateObject("Resources", canvas.Transform);
        root.SetActive(false);
        root.AddComponent<RectTransform>().Stretch();
        var mainRow = Row(root, "Counters", new Vector2(16f, -16f));
        var rareRow = Row(root, "Rare Counters", new Vector2(16f, -16f - CounterSize.Y - 6f));
        // Made last, so the icons fly over both rows.
        var flyLayer = scene.CreateObject("Flying Resources", root.Transform).AddComponent<RectTransform>();
        flyLayer.Stretch();

        var counter = Counter(atlas);
        var flyingIcon = FlyingIcon();
        var main = View(root, "Main", mainRow, flyLayer, counter, flyingIcon, WithIcons(known, MainKinds, atlas), autoHide: false);
        var rare = View(root, "Rare", rareRow, flyLayer, counter, flyingIcon, WithIcons(known, RareKinds, atlas), autoHide: true);
        root.SetActive(true);
        return (main, rare);
    }

    private static Transform Row(SceneObject parent, string name, Vector2 topLeft)
    {
        var row = parent.Scene.CreateObject(name, parent.Transform);
        row.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft, new Vector2(800f, CounterSize.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6f;
        layout.ChildAlignment = Alignment.Left;
        return row.Transform;
    }

    private static ResourceView View(SceneObject root, string name, Transform row, RectTransform flyLayer,
        Template<ResourceViewElement> counter, Template<Image> flyingIcon, List<ResourceData> shown, bool autoHide)
    {
        var view = root.Scene.CreateObject(name + " Resource View", root.Transform).AddComponent<ResourceView>();
        view.ResourceViewElementParent = row;
        view.ResourceParent = flyLayer;
        view.ResourceViewElementPrefab = counter;
        view.ResourceViewPrefab = flyingIcon;
        view.AutoHide = autoHide;
        view.Shrink = true;
        // A haul banks one credit per item at once: room for two of the largest credits in flight.
        view.ReservedFlights = 2 * view.MaxSpawnCount;
        view.ShowResourceData.AddRange(shown);
        return view;
    }
}
