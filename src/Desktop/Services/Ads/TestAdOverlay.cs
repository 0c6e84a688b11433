using System.Globalization;
using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;

namespace Driftwood.Desktop.Services.Ads;

/// <summary>
/// Shows the test advertisements in the game's own interface, on a canvas above everything else
/// that lives through scene changes: a full-screen "TEST AD" for an interstitial (a close button
/// in the corner) or a rewarded advertisement (a countdown to the reward; closing earlier cancels
/// it; a click on the advertisement counts as a click), and a "TEST AD" banner along the bottom.
/// It follows the test mediation each frame and passes the player's presses back to it.
/// </summary>
internal sealed class TestAdOverlay : Behaviour
{
    public const int SortingOrder = 1000;
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);
    public static readonly Vector2 BannerSize = new(640f, 100f);
    public static readonly Color BackdropColor = new(0.06f, 0.08f, 0.12f, 0.97f);
    public static readonly Color LabelColor = Color.FromHex("#FFD23F");
    public static readonly Color BannerColor = Color.FromHex("#27344A");

    private TestAdsMediation? _ads;
    private SceneObject? _fullScreen;
    private Text? _format;
    private Text? _status;
    private SceneObject? _banner;
    private int _shownSeconds = -1;
    private TestAdScreen? _shownScreen;

    /// <summary>The full-screen advertisement's backdrop; a press on it is a click on the advertisement.</summary>
    public Button Backdrop { get; private set; } = null!;

    /// <summary>The close button of the full-screen advertisement.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>What the full-screen advertisement says under its label: the format and the placement.</summary>
    public Text FormatText => _format!;

    /// <summary>What the full-screen advertisement says about closing (and, for a rewarded one, the countdown).</summary>
    public Text StatusText => _status!;

    /// <summary>The banner along the bottom of the screen.</summary>
    public SceneObject Banner => _banner!;

    /// <summary>The full-screen advertisement.</summary>
    public SceneObject FullScreen => _fullScreen!;

    /// <summary>Adds the overlay to <paramref name="scene"/> as a root object that survives scene changes.</summary>
    public static TestAdOverlay Create(Driftwood.Engine.SceneGraph.Scene scene, TestAdsMediation ads)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ads);
        return OverlayRoot.Create<TestAdOverlay>(scene, "Test Ads", ReferenceResolution, SortingOrder, overlay =>
        {
            overlay._ads = ads;
            overlay.Build(StandardSprites.BuildAtlas());
        });
    }

    protected override void Update()
    {
        var ads = _ads!;
        var screen = ads.Screen;
        _fullScreen!.SetActive(screen is not null);
        _banner!.SetActive(ads.IsBannerVisible);
        if (screen is null)
        {
            _shownScreen = null;
            return;
        }
        if (!ReferenceEquals(screen, _shownScreen))
        {
            _shownScreen = screen;
            _shownSeconds = -1;
            _format!.Value = (screen.Kind == TestAdKind.Interstitial ? "Interstitial" : "Rewarded") + " · " + screen.Placement;
            if (screen.Kind == TestAdKind.Interstitial)
                _status!.Value = "Close to go on";
        }
        if (screen.Kind == TestAdKind.Rewarded)
            ShowCountdown(ads);
    }

    private void ShowCountdown(TestAdsMediation ads)
    {
        int seconds = ads.IsRewardEarned ? 0 : (int)Math.Ceiling(ads.SecondsToReward);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _status!.Value = ads.IsRewardEarned
            ? "Reward earned · close to collect it"
            : string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s · closing now cancels it");
    }

    private void Build(SpriteAtlas atlas)
    {
        var scene = Scene;
        // The banner comes first, so a full-screen advertisement covers it.
        _banner = scene.CreateObject("Banner Ad", Transform);
        var strip = _banner.AddComponent<Image>();
        strip.Sprite = atlas[StandardSprites.PanelSmall];
        strip.Type = ImageType.Sliced;
        strip.Color = BannerColor;
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, BannerSize);
        InterfaceKit.Label(_banner, TestAdScreen.Label + " · banner", 40f, LabelColor, InterfaceKit.Centre, Vector2.Zero, BannerSize);

        _fullScreen = scene.CreateObject("Full Screen Ad", Transform);
        var backdrop = _fullScreen.AddComponent<Image>();
        backdrop.Sprite = atlas[StandardSprites.White];
        backdrop.Type = ImageType.Sliced;
        backdrop.Color = BackdropColor;
        backdrop.RectTransform.Stretch();
        Backdrop = _fullScreen.AddComponent<Button>();
        Backdrop.PressedColor = Color.White;
        Backdrop.OnClick += () => _ads!.Click();

        InterfaceKit.Label(_fullScreen, TestAdScreen.Label, 120f, LabelColor, InterfaceKit.Centre, new Vector2(0f, 70f), new Vector2(900f, 150f));
        _format = InterfaceKit.Label(_fullScreen, "", 36f, Color.White, InterfaceKit.Centre, new Vector2(0f, -40f), new Vector2(900f, 50f));
        _status = InterfaceKit.Label(_fullScreen, "", 28f, new Color(0.8f, 0.84f, 0.9f), InterfaceKit.Centre, new Vector2(0f, -110f), new Vector2(900f, 40f));

        var close = scene.CreateObject("Close", _fullScreen.Transform);
        var closeImage = close.AddComponent<Image>();
        closeImage.Sprite = atlas[StandardSprites.Circle];
        closeImage.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(72f, 72f));
        CloseButton = close.AddComponent<Button>();
        CloseButton.OnClick += () => _ads!.Close();
        var cross = scene.CreateObject("Cross", close.Transform).AddComponent<Image>();
        cross.Sprite = atlas[StandardSprites.Cross];
        cross.RaycastTarget = false;
        cross.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));

        _fullScreen.SetActive(false);
        _banner.SetActive(false);
    }
}
