using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace UI;

/// <summary>A world-space panel over an upgrade area: a picture, a header, an icon and the count still owed.</summary>
public sealed class UpgradeBubble : Behaviour
{
    public Image? Image { get; set; }

    public Text? Header { get; set; }

    public Image? Icon { get; set; }

    public Text? Text { get; set; }

    public CanvasGroup? BubbleCanvasGroup { get; set; }

    /// <summary>
    /// Fills the panel. The picture shows only when one is given and the count text only when text
    /// is given; the header is always set, and the icon keeps its sprite when none is given.
    /// </summary>
    public void SetData(Sprite? image, string header, Sprite? icon, string? text)
    {
        Image?.SceneObject.SetActive(image is not null);
        Text?.SceneObject.SetActive(text is not null);
        if (Image is not null)
            Image.Sprite = image;
        if (Header is not null)
            Header.Value = header ?? "";
        if (Icon is not null && icon is not null)
            Icon.Sprite = icon;
        if (Text is not null)
            Text.Value = text ?? "";
    }

    public void SetText(string text)
    {
        if (Text is not null)
            Text.Value = text ?? "";
    }

    public void Show(bool show)
    {
        if (BubbleCanvasGroup is not null)
            BubbleCanvasGroup.Alpha = show ? 1f : 0f;
    }
}
