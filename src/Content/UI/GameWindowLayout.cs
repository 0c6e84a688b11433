using Gameplay.Build;
using System.Numerics;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using global::UI.Build;
using global::UI.Buttons;
using global::UI.Windows;

namespace Driftwood.Content.UI;

/// <summary>
/// The in-play window, laid out by anchors in canvas units of the 1280 × 720 reference (a
/// 720 × 1280 portrait window gets a canvas of the same size in units, narrow and tall). Along the top: a strip kept for the resource
/// counters, restart and settings at the right with the settings panel dropping under them, and
/// the level's number with its bar under the strip. Down the right edge: the build-panel, fishing
/// and leave-the-sail buttons. Along the bottom: the room the advertisement banner takes, and the
/// build panel (hidden below the screen), which opens to rest on that room. Behind it all, the tap-to-play overlay.
/// </summary>
public static class GameWindowLayout
{
    public const float Margin = 24f;
    public const float CornerButtonSize = 96f;
    public const float SideButtonSize = 112f;

    /// <summary>The room kept free at the bottom centre for the advertisement banner (it is 640 × 100).</summary>
    public static readonly Vector2 BannerArea = new(660f, 110f);

    /// <summary>Height of the strip along the top kept for the resource counters.</summary>
    public const float ResourceStripHeight = 88f;

    /// <summary>Height of the build panel's sheet, whose bottom sits on the bottom edge of the screen.</summary>
    public const float BuildPanelHeight = BuildPanelTemplate.PanelHeight;

    /// <summary>Where the build panel's sheet rests while hidden: 1.2 of its height below its shown place.</summary>
    public const float BuildPanelHiddenY = -1.2f * BuildPanelHeight;

    /// <summary>The prompt's centre as a share of the screen from the bottom-left.</summary>
    public static readonly Vector2 PromptAnchor = new(0.5f, 0.26f);
    public static readonly Vector2 PromptSize = new(420f, 96f);
    public const string PromptText = "TAP TO PLAY";

    public const float ShowDelay = 0f;
    public const float FadeSeconds = 0.25f;
    public const float HideLevelTextInterval = 2f;
    public const float OverlayHideSeconds = 0.5f;

    public static readonly Color OverlayDim = new(0.02f, 0.05f, 0.1f, 0.3f);

    internal static GameWindow Build(Canvas interfaceCanvas, InterfaceKit kit, IEnumerable<BuildData> builds)
    {
        var window = InterfaceKit.Window<GameWindow>(interfaceCanvas, "Game Window", ShowDelay, FadeSeconds, FadeSeconds);
        var root = window.SceneObject;
        window.RectTransformOf().Stretch();
        window.HideLevelTextInterval = HideLevelTextInterval;
        window.HideViewTime = OverlayHideSeconds;
        window.BlockedControl = false;

        window.ActionToPlay = BuildOverlay(root, kit);
        BuildTopStrip(root);
        BuildLevel(root, kit, window);
        BuildCornerButtons(root, kit, window);
        BuildSideButtons(root, kit, window);
        window.BuildPanel = BuildPanelSheet(root, kit, window, builds);
        return window;
    }

    private static RectTransform RectTransformOf(this Component component) =>
        component.SceneObject.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();

    private static ActionToPlay BuildOverlay(SceneObject root, InterfaceKit kit)
    {
        var dim = kit.Panel(root, "Tap To Play", StandardSprites.White, OverlayDim);
        dim.RectTransform.Stretch();
        var o = dim.SceneObject;
        o.AddComponent<CanvasGroup>();
        o.AddComponent<Button>();
        var prompt = kit.Panel(o, "Prompt", StandardSprites.PanelLarge, new Color(0.11f, 0.15f, 0.21f, 0.85f));
        prompt.RaycastTarget = false;
        prompt.RectTransform.Place(PromptAnchor, new Vector2(0.5f, 0.5f), Vector2.Zero, PromptSize);
        InterfaceKit.Label(prompt.SceneObject, PromptText, 52f, Color.White).RectTransform.Stretch(left: 24f, right: 24f);
        var hand = kit.Icon(prompt.SceneObject, StandardSprites.Hand, 72f);
        hand.RectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(-28f, 40f), new Vector2(72f, 72f));
        return o.AddComponent<ActionToPlay>();
    }

    /// <summary>An empty strip for the resource counters, between the left edge and the corner buttons.</summary>
    private static void BuildTopStrip(SceneObject root)
    {
        var strip = InterfaceKit.Element(root, "Resource Counters");
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.Pivot = new Vector2(0f, 1f);
        float right = Margin + 2f * CornerButtonSize + 16f + Margin;
        strip.SizeDelta = new Vector2(-(Margin + right), ResourceStripHeight);
        strip.AnchoredPosition = new Vector2(Margin, -16f);
    }

    private static void BuildLevel(SceneObject root, InterfaceKit kit, GameWindow window)
    {
        float top = 16f + ResourceStripHeight + 8f;
        var text = InterfaceKit.Label(root, string.Format(System.Globalization.CultureInfo.InvariantCulture, GameWindow.LevelTextFormat, 1), 56f, Color.White);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(560f, 64f));
        window.CurrentLevelText = text;

        var track = kit.Panel(root, "Level Progress", StandardSprites.PanelSmall, InterfaceKit.Track);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(top + 72f)), new Vector2(400f, 24f));
        var fill = kit.Panel(track.SceneObject, "Fill", StandardSprites.PanelSmall, InterfaceKit.Warm);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(3f, 3f, 3f, 3f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        window.ProgressImage = fill;
        window.ProgressTrack = track.SceneObject;
    }

    private static void BuildCornerButtons(SceneObject root, InterfaceKit kit, GameWindow window)
    {
        var topRight = new Vector2(1f, 1f);
        var settings = kit.RoundButton<SettingsExpandButton>(root, "Settings", StandardSprites.Gear, CornerButtonSize);
        settings.RectTransformOf().Place(topRight, topRight, new Vector2(-Margin, -16f), new Vector2(CornerButtonSize, CornerButtonSize));
        var restart = kit.RoundButton<MyButton>(root, "Restart", WindowIcons.Restart, CornerButtonSize);
        restart.RectTransformOf().Place(topRight, topRight, new Vector2(-(Margin + CornerButtonSize + 16f), -16f), new Vector2(CornerButtonSize, CornerButtonSize));
        window.SettingsButton = settings;
        window.RestartButton = restart;
        BuildSettingsPanel(root, kit, settings);
    }

    /// <summary>The panel under the settings button, closed at first: the vibration switch and a close button.</summary>
    private static void BuildSettingsPanel(SceneObject root, InterfaceKit kit, SettingsExpandButton settings)
    {
        var topRight = new Vector2(1f, 1f);
        var panel = kit.Panel(root, "Settings Panel", StandardSprites.PanelLarge, new Color(0.11f, 0.15f, 0.21f, 0.92f));
        panel.RectTransform.Place(topRight, topRight, new Vector2(-Margin, -(16f + CornerButtonSize + 12f)), new Vector2(240f, 200f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var title = InterfaceKit.Label(panel.SceneObject, "SETTINGS", 24f, Color.White, Alignment.Left);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -14f), new Vector2(160f, 32f));

        var close = kit.RoundButton<HideSettingsButton>(panel.SceneObject, "Close Settings", StandardSprites.Cross, 48f);
        close.RectTransformOf().Place(topRight, topRight, new Vector2(-10f, -10f), new Vector2(48f, 48f));

        var vibro = kit.RoundButton<VibroButton>(panel.SceneObject, "Vibration", WindowIcons.VibrationOn, 96f, "VIBRATION", out var vibroIcon);
        vibro.RectTransformOf().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(96f, 96f));
        vibro.TargetImage = vibroIcon;
        vibro.OnImage = kit.Atlas[WindowIcons.VibrationOn];
        vibro.OffImage = kit.Atlas[WindowIcons.VibrationOff];

        settings.ChildCanvas = group;
        settings.SettingsButton = close;
        settings.IsActivated = false;
    }

    private static void BuildSideButtons(SceneObject root, InterfaceKit kit, GameWindow window)
    {
        var bottomRight = new Vector2(1f, 0f);
        var size = new Vector2(SideButtonSize, SideButtonSize);
        float step = SideButtonSize + 32f;
        var build = kit.RoundButton<MyButton>(root, "Build", StandardSprites.Hammer, SideButtonSize, "BUILD");
        build.RectTransformOf().Place(bottomRight, bottomRight, new Vector2(-Margin, 32f), size);
        // The others stand above the open build panel, which covers the build button.
        float above = BannerArea.Y + BuildPanelHeight + 24f;
        var fish = kit.RoundButton<MyButton>(root, "Fish", GameIcons.Fish, SideButtonSize, "FISH");
        fish.RectTransformOf().Place(bottomRight, bottomRight, new Vector2(-Margin, above), size);
        var stopFishing = kit.RoundButton<MyButton>(root, "Stop Fishing", StandardSprites.Cross, SideButtonSize, "STOP");
        stopFishing.RectTransformOf().Place(bottomRight, bottomRight, new Vector2(-Margin, above), size);
        var leaveSail = kit.RoundButton<MyButton>(root, "Leave Sail", GameIcons.Sail, SideButtonSize, "LEAVE");
        leaveSail.RectTransformOf().Place(bottomRight, bottomRight, new Vector2(-Margin, above + step), size);
        // Offered only when the player stands where they apply.
        foreach (var hidden in new MyButton[] { fish, stopFishing, leaveSail })
            hidden.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        window.BuildPanelButton = build;
        window.FishButton = fish;
        window.ExitFishButton = stopFishing;
        window.ExitSailButton = leaveSail;
    }

    /// <summary>
    /// The build panel across the bottom; the window's first show hides it below the screen. Its
    /// hide button rides in its top-right corner.
    /// </summary>
    private static BuildPanel BuildPanelSheet(SceneObject root, InterfaceKit kit, GameWindow window, IEnumerable<BuildData> builds)
    {
        var panel = BuildPanelTemplate.Build(root.GetComponent<RectTransform>()!, kit.Atlas, builds);
        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, BuildPanelHiddenY);
        // Open, it rests on the room kept for the banner, so the two never overlap.
        panel.ShownY = BannerArea.Y;
        var hide = kit.RoundButton<MyButton>(panel.SceneObject, "Hide Panel", StandardSprites.Arrow, 80f, null, out var arrow);
        hide.RectTransformOf().Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Margin, -12f), new Vector2(80f, 80f));
        arrow.Color = InterfaceKit.Ink;
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        window.HidePanelButton = hide;
        return panel;
    }
}
