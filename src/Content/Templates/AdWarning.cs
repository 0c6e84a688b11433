/*
 * Assembles the countdown panel under a canvas and returns the view that holds its parts. Build
 * puts the image, canvas group and view on one object with the label beneath it, and activates
 * that object only once the view has its references. The label starts empty.
 */
using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Services.Ads;

namespace Driftwood.Content.Templates;

/// <summary>
/// The warning before an interstitial: a rounded panel across the top of the screen with the
/// countdown ("3 sec to AD"); the game keeps running under it.
/// </summary>
public static class AdWarning
{
    public static readonly Color PanelColor = Color.FromHex("#1B2536");
    public static readonly Color TextColor = Color.FromHex("#FFD23F");

    public static InterstitialAdsContinuousAlertView Build(Canvas canvas, SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(atlas);
        var scene = canvas.Scene;
        var root = scene.CreateObject("Ad Warning", canvas.Transform);
        // Inactive while being put together, so the view does not start up before its group and
        // label are assigned.
        root.SetActive(false);
        var panel = root.AddComponent<Image>();
        panel.Sprite = atlas[StandardSprites.PanelLarge];
        panel.Type = ImageType.Sliced;
        panel.Color = PanelColor;
        panel.RaycastTarget = false;
        // Anchor and pivot are both top centre, so the panel starts 24 units below the canvas top
        // and ends 88 below it (24 + 64).
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(320f, 64f));
        var group = root.AddComponent<CanvasGroup>();

        var label = InterfaceKit.Label(root, "", 32f, TextColor, name: "Countdown");
        label.RectTransform.Stretch();

        var view = root.AddComponent<InterstitialAdsContinuousAlertView>();
        view.CanvasGroup = group;
        view.TimeToAdLabel = label;
        root.SetActive(true);
        return view;
    }
}
