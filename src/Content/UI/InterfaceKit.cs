using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using global::UI.Buttons;

namespace Driftwood.Content.UI;

/// <summary>
/// The building blocks and colours of the game's windows: rectangles, rounded panels, icons,
/// labels, round icon buttons with a caption, and wide captioned buttons, all from one atlas.
/// </summary>
public sealed class InterfaceKit(SpriteAtlas atlas)
{
    public static readonly Color Ink = Color.FromHex("#1B2536");
    public static readonly Color Cream = Color.FromHex("#FBF6EA");
    public static readonly Color Accent = Color.FromHex("#18A5B0");
    public static readonly Color Warm = Color.FromHex("#FF9A2E");
    public static readonly Color Track = new(0.11f, 0.15f, 0.21f, 0.55f);
    public static readonly Color CaptionBack = new(0.11f, 0.15f, 0.21f, 0.8f);

    /// <summary>The middle of a rectangle, and the middle of its top edge, as anchors.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);

    public SpriteAtlas Atlas { get; } = atlas;

    /// <summary>An empty rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Element(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A nine-sliced rounded panel of <paramref name="color"/>.</summary>
    public Image Panel(SceneObject parent, string name, string sprite, Color color)
    {
        var image = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = Atlas[sprite];
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A picture at the centre of its parent, kept to its aspect, that lets the pointer through.</summary>
    public Image Icon(SceneObject parent, string sprite, float size)
    {
        var image = parent.Scene.CreateObject(sprite, parent.Transform).AddComponent<Image>();
        image.Sprite = Atlas[sprite];
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return image;
    }

    /// <summary>A bold text that lets the pointer through.</summary>
    public static Text Label(SceneObject parent, string value, float size, Color color, Alignment alignment = Alignment.Center, string name = "Label")
    {
        var text = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A centred label as above in a box of <paramref name="box"/>, placed at <paramref name="position"/>
    /// from the point <paramref name="anchor"/> of its parent, which is also the box's own pivot.
    /// </summary>
    public static Text Label(SceneObject parent, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, string name = "Label")
    {
        var text = Label(parent, value, size, color, Alignment.Center, name);
        text.RectTransform.Place(anchor, anchor, position, box);
        return text;
    }

    /// <summary>
    /// A round button: a dark rim, a cream face and <paramref name="iconSprite"/> on it, with an
    /// optional caption on a dark tag under it. The caption pops in and out with the button.
    /// </summary>
    public T RoundButton<T>(SceneObject parent, string name, string iconSprite, float size, string? caption = null)
        where T : MyButton, new() => RoundButton<T>(parent, name, iconSprite, size, caption, out _);

    /// <summary>A round button as above, also giving the picture on its face.</summary>
    public T RoundButton<T>(SceneObject parent, string name, string iconSprite, float size, string? caption, out Image icon)
        where T : MyButton, new()
    {
        var rim = Panel(parent, name, StandardSprites.Circle, Ink);
        rim.Type = ImageType.Simple;
        rim.RectTransform.SizeDelta = new Vector2(size, size);
        var o = rim.SceneObject;
        var face = Panel(o, "Face", StandardSprites.Circle, Cream);
        face.Type = ImageType.Simple;
        face.RaycastTarget = false;
        face.RectTransform.Stretch(6f, 6f, 6f, 6f);
        icon = Icon(o, iconSprite, size * 0.62f);
        if (caption is not null)
        {
            var tag = Panel(o, "Caption", StandardSprites.PanelSmall, CaptionBack);
            tag.RaycastTarget = false;
            tag.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(size + 20f, 30f));
            Label(tag.SceneObject, caption, 20f, Color.White).RectTransform.Stretch();
        }
        o.AddComponent<Button>();
        return o.AddComponent<T>();
    }

    /// <summary>A wide rounded button of <paramref name="color"/> with a white caption.</summary>
    public T CaptionButton<T>(SceneObject parent, string name, string caption, Color color, Vector2 size)
        where T : MyButton, new()
    {
        var back = Panel(parent, name, StandardSprites.PanelLarge, color);
        back.RectTransform.SizeDelta = size;
        Label(back.SceneObject, caption, size.Y * 0.42f, Color.White).RectTransform.Stretch();
        back.SceneObject.AddComponent<Button>();
        return back.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// A window on its own full-screen canvas under <paramref name="interfaceCanvas"/>, with its
    /// group, left inactive so its timings and parts can be set before it wakes.
    /// </summary>
    public static T Window<T>(Canvas interfaceCanvas, string name, float showDelay, float fadeIn, float fadeOut)
        where T : global::UI.Windows.CanvasBasedWindow, new()
    {
        var o = interfaceCanvas.Scene.CreateObject(name, interfaceCanvas.Transform);
        o.SetActive(false);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = interfaceCanvas.ReferenceResolution;
        // Halfway between following the width and the height: a portrait window keeps buttons
        // and text as large as a landscape one of the same size, and never smaller than the
        // banner's own canvas shrinks it, so the room kept for the banner always covers it.
        canvas.ScaleRule = CanvasScaleRule.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = 0.5f;
        // Under the interface canvas's own content, so the warning before an advertisement stays on top.
        canvas.SortingOrder = interfaceCanvas.SortingOrder - 1;
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var window = o.AddComponent<T>();
        window.ShowDelay = showDelay;
        window.FadeInDuration = fadeIn;
        window.FadeOutDuration = fadeOut;
        window.Canvas = canvas;
        window.CanvasGroup = group;
        return window;
    }
}
