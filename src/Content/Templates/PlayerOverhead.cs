using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI;

namespace Driftwood.Content.Templates;

/// <summary>
/// The small boards that float over the player's head and always face the camera: the progress
/// bar that fills while the player waits at something, and above it the "MAX" bubble that shows
/// while the carried pile is full. Both start hidden.
/// </summary>
public static class PlayerOverhead
{
    public static readonly Color PanelColor = Color.FromHex("#FBF6EA");
    public static readonly Color TrackColor = Color.FromHex("#27344A");
    public static readonly Color FillColor = Color.FromHex("#6BCB3B");
    public static readonly Color FullColor = Color.FromHex("#E8483B");

    /// <summary>Heights above the player's feet.</summary>
    public const float BarHeight = 2.75f;
    public const float BubbleHeight = 3.35f;

    private const float PixelsPerUnit = 100f;

    // The standard sprites are drawn once and shared by every player: they never change.
    private static readonly Lazy<SpriteAtlas> s_atlas = new(StandardSprites.BuildAtlas);

    /// <summary>The fill bar over the player, hidden.</summary>
    public static ProgressBar BuildProgressBar(Transform player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var root = WorldBoard(player, "Progress Bar", BarHeight, new Vector2(130f, 26f));
        var group = root.AddComponent<CanvasGroup>();
        var track = Sliced(root, "Track", StandardSprites.PanelSmall, TrackColor);
        track.RectTransform.Stretch();
        var fill = Sliced(track.SceneObject, "Fill", StandardSprites.PanelSmall, FillColor);
        fill.RectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = root.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.CanvasGroup = group;
        bar.Hide();
        return bar;
    }

    /// <summary>The "MAX" bubble over the player, hidden.</summary>
    public static Bubble BuildBubble(Transform player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var root = WorldBoard(player, "Bubble", BubbleHeight, new Vector2(120f, 52f));
        var group = root.AddComponent<CanvasGroup>();
        var panel = Sliced(root, "Panel", StandardSprites.Panel, PanelColor);
        panel.RectTransform.Stretch();
        InterfaceKit.Label(panel.SceneObject, "MAX", 34f, FullColor, name: "Full").RectTransform.Stretch();
        var bubble = root.AddComponent<Bubble>();
        bubble.BubbleCanvasGroup = group;
        bubble.Show(false);
        return bubble;
    }

    internal static SceneObject WorldBoard(Transform player, string name, float height, Vector2 size)
    {
        var root = player.Scene.CreateObject(name, player);
        root.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.PixelsPerUnit = PixelsPerUnit;
        canvas.RectTransform.SizeDelta = size;
        return root;
    }

    private static Image Sliced(SceneObject parent, string name, string sprite, Color color)
    {
        var image = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = s_atlas.Value[sprite];
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
