using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI;

namespace Driftwood.Content.Templates;

/// <summary>
/// The small boards over machines, beds and areas, facing the camera: a count bubble over a heap
/// (the resource's icon and "count/max") and an upgrade bubble over an area (a header, the icon of
/// what is asked for, and how many are still owed).
/// </summary>
public static class ProductionBoards
{
    public static readonly Color UpgradeColor = Color.FromHex("#FFD54A");

    private static readonly Lazy<SpriteAtlas> s_atlas = new(StandardSprites.BuildAtlas);

    /// <summary>One element of a count bubble: the icon on the left, "3/5" on the right.</summary>
    public static Template<BubbleElement> CountElement { get; } = new("Count", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        var element = root.AddComponent<BubbleElement>();
        var icon = root.Scene.CreateObject("Icon", root.Transform).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(44f, 44f));
        var text = InterfaceKit.Label(root, "0/0", 32f, InterfaceKit.Ink, Alignment.Center, "Count");
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(82f, 44f));
        element.Image = icon;
        element.Text = text;
        return element;
    });

    /// <summary>A count bubble <paramref name="height"/> above <paramref name="parent"/>; its heap fills it.</summary>
    public static Bubble CountBubble(Transform parent, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Board(parent, "Bubble", height, new Vector2(140f, 56f));
        var group = root.AddComponent<CanvasGroup>();
        Panel(root, InterfaceKit.Cream);
        var holder = InterfaceKit.Element(root, "Elements");
        holder.Stretch();
        var bubble = root.AddComponent<Bubble>();
        bubble.BubbleCanvasGroup = group;
        bubble.BubbleElementParent = holder.Transform;
        bubble.BubbleElementPrefab = CountElement;
        return bubble;
    }

    /// <summary>An upgrade bubble <paramref name="height"/> above <paramref name="parent"/>: header, icon, count.</summary>
    public static UpgradeBubble UpgradeBubble(Transform parent, float height, string header, Sprite? icon)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Board(parent, "Upgrade Bubble", height, new Vector2(170f, 92f));
        var group = root.AddComponent<CanvasGroup>();
        Panel(root, UpgradeColor);
        var title = InterfaceKit.Label(root, header, 24f, InterfaceKit.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(160f, 30f), "Header");
        var picture = root.Scene.CreateObject("Icon", root.Transform).AddComponent<Image>();
        picture.Sprite = icon;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(-4f, 6f), new Vector2(44f, 44f));
        var count = InterfaceKit.Label(root, "0", 36f, InterfaceKit.Ink, new Vector2(0.5f, 0f), new Vector2(26f, 4f), new Vector2(60f, 46f), "Count");
        var bubble = root.AddComponent<UpgradeBubble>();
        bubble.Header = title;
        bubble.Icon = picture;
        bubble.Text = count;
        bubble.BubbleCanvasGroup = group;
        bubble.Show(true);
        return bubble;
    }

    private static SceneObject Board(Transform parent, string name, float height, Vector2 size) =>
        PlayerOverhead.WorldBoard(parent, name, height, size);

    private static void Panel(SceneObject root, Color color)
    {
        var image = root.Scene.CreateObject("Panel", root.Transform).AddComponent<Image>();
        image.Sprite = s_atlas.Value[StandardSprites.Panel];
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Stretch();
    }
}
