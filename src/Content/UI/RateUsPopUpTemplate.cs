/*
 * Builds the rating prompt in two stages. BuildManager makes a canvas with a RateUsManager and
 * gives it data whose pop-up template comes from Create; the pop-up itself is made by Build, when
 * the template's delegate is run on a root object. Build lays out the panel and hands RateUsPopUp
 * its content, its stars in order and its closing buttons. Star and Button are helpers; Button
 * adds the picture and the engine's Button, and Build then adds the MyButton.
 */
using System.Numerics;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Services.RateUs;
using global::UI.Buttons;

namespace Driftwood.Content.UI;

/// <summary>
/// The rate-the-game prompt: a cream panel over a dimmed screen with the title, a line asking for
/// a rating, five stars that light up to the one tapped, a round close button in the corner and a
/// "Not now" button. The manager that opens it sits on its own canvas above the game's windows.
/// </summary>
public static class RateUsPopUpTemplate
{
    public const string Title = "Rate Driftwood";
    public const string Question = "Enjoying life on the raft? Tap a star!";
    public const string LaterCaption = "Not now";

    /// <summary>Above the windows, below the test advertisements.</summary>
    public const int SortingOrder = 100;

    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Equal to InterfaceKit.Cream, as LaterColor is to InterfaceKit.Accent, but held separately: a
    /// change there does not reach the prompt.
    /// </summary>
    public static readonly Color PanelColor = Color.FromHex("#FBF6EA");
    public static readonly Color InkColor = Color.FromHex("#222834");
    public static readonly Color StarOffColor = Color.FromHex("#C9BFA8");
    public static readonly Color StarOnColor = Color.FromHex("#FFC83D");
    public static readonly Color CloseColor = Color.FromHex("#E8483B");
    public static readonly Color LaterColor = Color.FromHex("#18A5B0");
    public static readonly Vector2 PanelSize = new(620f, 380f);
    public static readonly Vector2 StarSize = new(84f, 84f);

    /// <summary>The pop-up, filling its parent's rectangle.</summary>
    public static Template<RateUsPopUp> Create(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        // The delegate keeps hold of the atlas and looks the sprites up when it runs, so the atlas
        // must stay usable as long as the template does.
        return new Template<RateUsPopUp>("Rate Us Pop-Up", root => Build(root, atlas));
    }

    /// <summary>Adds the manager, on its own canvas under <paramref name="canvas"/>, with <paramref name="data"/> and this pop-up.</summary>
    public static RateUsManager BuildManager(Canvas canvas, SpriteAtlas atlas, RateUsData data)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(data);
        var o = canvas.Scene.CreateObject("Rate Us", canvas.Transform);
        // Inactive while the parts are added, so the manager wakes with its data already set.
        o.SetActive(false);
        var own = o.AddComponent<Canvas>();
        // The scaling settings are copied from the parent canvas, so the prompt is sized by the
        // same rule as the interface around it.
        own.ReferenceResolution = canvas.ReferenceResolution;
        own.ScaleRule = canvas.ScaleRule;
        own.MatchWidthOrHeight = canvas.MatchWidthOrHeight;
        // A fixed order, not one relative to the parent canvas: it stays on top only while the
        // windows' own orders are below it.
        own.SortingOrder = SortingOrder;
        var manager = o.AddComponent<RateUsManager>();
        // The with expression makes a copy, so the caller's data keeps its own prefab and only the
        // manager's copy has this one.
        manager.RateUsData = data with { RateUsPopUpPrefab = Create(atlas) };
        o.SetActive(true);
        return manager;
    }

    private static RateUsPopUp Build(SceneObject root, SpriteAtlas atlas)
    {
        var scene = root.Scene;
        // The dimmed screen takes every tap, so nothing under the prompt reacts.
        var backdrop = root.AddComponent<Image>();
        backdrop.Sprite = atlas[StandardSprites.White];
        backdrop.Color = BackdropColor;
        backdrop.RectTransform.Stretch();

        var panel = scene.CreateObject("Content", root.Transform).AddComponent<Image>();
        panel.Sprite = atlas[StandardSprites.PanelLarge];
        panel.Type = ImageType.Sliced;
        panel.Color = PanelColor;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        var content = panel.SceneObject;

        // Down from the panel's top edge, the title takes 34 to 90, the question 100 to 134, the
        // stars 152 to 236 and the later button 292 to 352 of the 380. Check these spans when
        // changing a height.
        InterfaceKit.Label(content, Title, 44f, InkColor, InterfaceKit.TopCentre, new Vector2(0f, -34f), new Vector2(540f, 56f), "Title");
        InterfaceKit.Label(content, Question, 24f, InkColor, InterfaceKit.TopCentre, new Vector2(0f, -100f), new Vector2(560f, 34f), "Question");

        var row = scene.CreateObject("Stars", content.Transform);
        // Five stars and four gaps: 5 × 84 + 4 × 14 = 476, which leaves 72 on each side of the
        // panel. The 14 is also the layout's spacing and the 5 the loop's count, so they change
        // together.
        float rowWidth = 5 * StarSize.X + 4 * 14f;
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(rowWidth, StarSize.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = Alignment.Center;

        var popUp = root.AddComponent<RateUsPopUp>();
        popUp.Content = content.Transform;
        // Stars are created and listed from left to right, so a star's index in StarElements is
        // one less than its place. The place itself goes only into the object's name.
        for (int i = 0; i < 5; i++)
            popUp.StarElements.Add(Star(row, i + 1, atlas));

        var close = Button(content, "Close", atlas[StandardSprites.Circle], CloseColor);
        // Centred 14 inside the panel's top right corner; with a half size of 32 it sticks out 18
        // past both edges.
        close.RectTransform.Place(Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(64f, 64f));
        var cross = scene.CreateObject("Cross", close.Transform).AddComponent<Image>();
        cross.Sprite = atlas[StandardSprites.Cross];
        cross.Color = Color.White;
        cross.RaycastTarget = false;
        cross.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        popUp.CloseButtons.Add(close.SceneObject.AddComponent<MyButton>());

        var later = Button(content, LaterCaption, atlas[StandardSprites.PanelLarge], LaterColor);
        // Sliced, so the rounded corners keep their shape at 220 × 60.
        later.Type = ImageType.Sliced;
        later.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(220f, 60f));
        // This overload is used with a zero box and the ink colour, but neither lasts: the label
        // ends up white and stretched over the button.
        var caption = InterfaceKit.Label(later.SceneObject, LaterCaption, 26f, InkColor, InterfaceKit.TopCentre, Vector2.Zero, Vector2.Zero, "Caption");
        caption.Color = Color.White;
        caption.RectTransform.Stretch();
        // In the same list as the cross, so the pop-up gets both as ways to close.
        popUp.CloseButtons.Add(later.SceneObject.AddComponent<MyButton>());
        return popUp;
    }

    private static RateUsStarElement Star(SceneObject row, int place, SpriteAtlas atlas)
    {
        var back = row.Scene.CreateObject("Star " + place, row.Transform).AddComponent<Image>();
        back.Sprite = atlas[StandardSprites.Star];
        back.Color = StarOffColor;
        back.PreserveAspect = true;
        // Only the size is set here; the row's layout group gives the position.
        back.RectTransform.SizeDelta = StarSize;
        var lit = row.Scene.CreateObject("Lit", back.Transform).AddComponent<Image>();
        lit.Sprite = atlas[StandardSprites.Star];
        lit.Color = StarOnColor;
        lit.PreserveAspect = true;
        // The unlit star underneath is the one that takes the tap, whether or not this one is
        // showing.
        lit.RaycastTarget = false;
        lit.RectTransform.Stretch();
        // Starts hidden; RateUsStarElement receives this object as its Star, over an unlit star of
        // the same shape.
        lit.SceneObject.SetActive(false);
        var star = back.SceneObject.AddComponent<RateUsStarElement>();
        star.Star = lit.SceneObject;
        return star;
    }

    /// <summary>
    /// Returns the Image, not the button, because the callers still have to place it and may change
    /// its type.
    /// </summary>
    private static Image Button(SceneObject parent, string name, Sprite sprite, Color color)
    {
        var image = parent.Scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return image;
    }
}
