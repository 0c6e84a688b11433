using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Desktop.Services.Review;

/// <summary>
/// Shows the desktop review panel in the game's own interface, on a canvas above the game that
/// lives through scene changes: a panel labelled "REVIEW" saying where the store's dialogue would
/// be, with an OK button that closes it. It follows the review service each frame.
/// </summary>
internal sealed class ReviewOverlay : Behaviour
{
    public const string Label = "REVIEW";

    /// <summary>Above the game's prompts, below the test advertisements.</summary>
    public const int SortingOrder = 900;

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    public static readonly Color BackdropColor = new(0.06f, 0.08f, 0.12f, 0.85f);
    public static readonly Color PanelColor = Color.FromHex("#27344A");
    public static readonly Color LabelColor = Color.FromHex("#FFD23F");

    private DesktopInAppReview? _review;
    private SceneObject? _panel;

    /// <summary>The review panel (with its dimmed backdrop).</summary>
    public SceneObject Panel => _panel!;

    /// <summary>The button that closes the panel.</summary>
    public Button OkButton { get; private set; } = null!;

    /// <summary>Adds the overlay to <paramref name="scene"/> as a root object that survives scene changes.</summary>
    public static ReviewOverlay Create(Driftwood.Engine.SceneGraph.Scene scene, DesktopInAppReview review)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(review);
        return OverlayRoot.Create<ReviewOverlay>(scene, "Review", ReferenceResolution, SortingOrder, overlay =>
        {
            overlay._review = review;
            overlay.Build(StandardSprites.BuildAtlas());
        });
    }

    protected override void Update() => _panel!.SetActive(_review!.IsPanelShown);

    private void Build(SpriteAtlas atlas)
    {
        _panel = Scene.CreateObject("Review Panel", Transform);
        var backdrop = _panel.AddComponent<Image>();
        backdrop.Sprite = atlas[StandardSprites.White];
        backdrop.Color = BackdropColor;
        backdrop.RectTransform.Stretch();

        var box = Scene.CreateObject("Box", _panel.Transform).AddComponent<Image>();
        box.Sprite = atlas[StandardSprites.PanelLarge];
        box.Type = ImageType.Sliced;
        box.Color = PanelColor;
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 360f));
        InterfaceKit.Label(box.SceneObject, Label, 96f, LabelColor, InterfaceKit.Centre, new Vector2(0f, 90f), new Vector2(680f, 120f));
        InterfaceKit.Label(box.SceneObject, "In-app review · desktop", 32f, Color.White, InterfaceKit.Centre, new Vector2(0f, 0f), new Vector2(680f, 44f));
        InterfaceKit.Label(box.SceneObject, "On a phone the store's rating dialogue opens here.", 24f, new Color(0.8f, 0.84f, 0.9f), InterfaceKit.Centre, new Vector2(0f, -48f), new Vector2(680f, 34f));

        var ok = Scene.CreateObject("OK", box.Transform).AddComponent<Image>();
        ok.Sprite = atlas[StandardSprites.PanelLarge];
        ok.Type = ImageType.Sliced;
        ok.Color = LabelColor;
        ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(200f, 64f));
        OkButton = ok.SceneObject.AddComponent<Button>();
        OkButton.OnClick += () => _review!.Close();
        InterfaceKit.Label(ok.SceneObject, "OK", 32f, PanelColor, InterfaceKit.Centre, Vector2.Zero, new Vector2(200f, 64f));
        _panel.SetActive(false);
    }
}
