using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Content.UI;

/// <summary>
/// What the victory and losing windows share: the sea dimmed behind a cream card in the middle of
/// the screen, with a row of pictures over a headline.
/// </summary>
internal static class EndWindowLayout
{
    public const float ShowDelay = 1f;
    public const float FadeIn = 0.4f;
    public const float FadeOut = 0.25f;

    public static readonly Vector2 CardSize = new(640f, 400f);
    public static readonly Vector2 ButtonSize = new(320f, 92f);
    public static readonly Color Backdrop = new(0.02f, 0.05f, 0.1f, 0.55f);

    /// <summary>The backdrop (it takes every touch, so nothing behind the window is pressed) and the card on it.</summary>
    public static SceneObject Card(SceneObject window, InterfaceKit kit, IReadOnlyList<string> pictures, out Text headline)
    {
        var back = kit.Panel(window, "Backdrop", StandardSprites.White, Backdrop);
        back.RectTransform.Stretch();
        var centre = new Vector2(0.5f, 0.5f);
        var shadow = kit.Panel(window, "Card Shadow", StandardSprites.Shadow, new Color(0f, 0f, 0f, 0.35f));
        shadow.RaycastTarget = false;
        shadow.SliceScale = 0.5f;
        shadow.RectTransform.Place(centre, centre, new Vector2(0f, -6f), CardSize + new Vector2(40f, 40f));
        var card = kit.Panel(window, "Card", StandardSprites.PanelLarge, InterfaceKit.Cream);
        card.RectTransform.Place(centre, centre, Vector2.Zero, CardSize);

        float spacing = 112f;
        float first = -(pictures.Count - 1) * spacing / 2f;
        for (int i = 0; i < pictures.Count; i++)
        {
            var picture = kit.Icon(card.SceneObject, pictures[i], i == pictures.Count / 2 && pictures.Count % 2 == 1 ? 112f : 88f);
            picture.RectTransform.AnchorMin = picture.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            picture.RectTransform.AnchoredPosition = new Vector2(first + i * spacing, -84f);
        }

        headline = InterfaceKit.Label(card.SceneObject, "", 44f, InterfaceKit.Ink);
        headline.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(CardSize.X - 48f, 64f));
        return card.SceneObject;
    }

    public static void PlaceButton(Component button) =>
        button.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), ButtonSize);
}
