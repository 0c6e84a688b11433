/*
 * Builds the pause menu's object tree and wires it to one PauseMenu component. Build makes an
 * inactive canvas, lets BuildMenu, BuildSettings and BuildConfirm each add a page and store its
 * CanvasGroup and main buttons on that PauseMenu, then activates the tree. The three pages share
 * one spot at the centre, and PauseMenu holds the group of each. Page, RowTop and Button keep a
 * common grid measured down from the page's top edge, so a row number is enough to place a
 * control.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using global::UI.Buttons;
using global::UI.Windows;

namespace Driftwood.Content.UI;

/// <summary>
/// The pause menu, on a canvas of its own above the rest of the interface: a dimming over the whole
/// game and, at the centre, one of three pages (the menu, the settings, the new-game question).
/// Every page fits a 720 × 1280 portrait window as well as the 1280 × 720 reference.
/// </summary>
public static class PauseMenuLayout
{
    public static readonly Color Dim = new(0.02f, 0.05f, 0.1f, 0.6f);
    public static readonly Color PageBack = new(0.11f, 0.15f, 0.21f, 0.96f);
    /// <summary>
    /// Marks the choices that leave or replace the running game: quitting, asking for a new game
    /// and confirming it.
    /// </summary>
    public static readonly Color Danger = Color.FromHex("#D9534F");
    // Lighter than the page, so a plain button still shows its shape.
    public static readonly Color Plain = Color.FromHex("#41546F");
    public static readonly Vector2 WideButton = new(560f, 60f);
    /// <summary>
    /// Two halves and a gap of 16 fill a wide row: 272 + 16 + 272 = 560. Change it together with
    /// WideButton.
    /// </summary>
    public static readonly Vector2 HalfButton = new(272f, 60f);
    public const float PageWidth = 640f;
    /// <summary>
    /// A row of 60 and a gap of 12 before the next one.
    /// </summary>
    public const float RowStep = 72f;

    /// <summary>The pages sit this far above the centre, clear of the advertisement banner along the bottom.</summary>
    public const float Lift = 48f;

    internal static PauseMenu Build(Canvas interfaceCanvas, InterfaceKit kit)
    {
        var o = interfaceCanvas.Scene.CreateObject("Pause Menu", interfaceCanvas.Transform);
        // Kept inactive until the pages and buttons are set, so PauseMenu does not wake with empty
        // references. The activation has to stay after the three page builders.
        o.SetActive(false);
        var canvas = o.AddComponent<Canvas>();
        canvas.ReferenceResolution = interfaceCanvas.ReferenceResolution;
        canvas.ScaleRule = CanvasScaleRule.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = 0.5f;
        // InterfaceKit.Window puts its windows one below the interface canvas, so the menu sorts
        // above both.
        canvas.SortingOrder = interfaceCanvas.SortingOrder + 10;
        var menu = o.AddComponent<PauseMenu>();
        menu.Root = o.AddComponent<CanvasGroup>();

        // The dimming takes the pointer, so nothing of the frozen game under it can be touched.
        var dim = kit.Panel(o, "Dim", StandardSprites.White, Dim);
        dim.RectTransform.Stretch();

        BuildMenu(o, kit, menu);
        BuildSettings(o, kit, menu);
        BuildConfirm(o, kit, menu);
        o.SetActive(true);
        return menu;
    }

    private static void BuildMenu(SceneObject root, InterfaceKit kit, PauseMenu menu)
    {
        var page = Page(root, kit, "Menu", "PAUSED", 4, out var group);
        menu.MenuPage = group;
        menu.ResumeButton = Button(page, kit, "Resume", "RESUME", InterfaceKit.Accent, 0);
        menu.SettingsButton = Button(page, kit, "Settings", "SETTINGS", Plain, 1);
        menu.QuitButton = Button(page, kit, "Quit", "QUIT TO DESKTOP", Danger, 2);
    }

    private static void BuildSettings(SceneObject root, InterfaceKit kit, PauseMenu menu)
    {
        // The tallest page: 40 + 6 × 72 = 472. With Lift it reaches 284 above the centre and 188
        // below, within the 360 each way of a 720-high canvas. The volume rows and switches carry
        // their own components, so the menu is given just the group and the two bottom buttons.
        var page = Page(root, kit, "Settings", "SETTINGS", 6, out var group);
        menu.SettingsPage = group;
        Volume(page, kit, VolumeKind.Master, "MASTER", 0);
        Volume(page, kit, VolumeKind.Effects, "EFFECTS", 1);
        Volume(page, kit, VolumeKind.Ambience, "SEA", 2);
        Switch(page, kit, SwitchKind.Vibration, "VIBRATION", 3, -1);
        Switch(page, kit, SwitchKind.Fullscreen, "FULLSCREEN", 3, 1);
        menu.NewGameButton = Button(page, kit, "New Game", "NEW GAME", Danger, 4, -1);
        menu.BackButton = Button(page, kit, "Back", "BACK", InterfaceKit.Accent, 4, 1);
    }

    private static void BuildConfirm(SceneObject root, InterfaceKit kit, PauseMenu menu)
    {
        var page = Page(root, kit, "Confirm", "START A NEW GAME?", 4, out var group);
        menu.ConfirmPage = group;
        var note = InterfaceKit.Label(page, "Your raft and resources start over.\nThis game is kept in a backup file.", 24f, Color.White);
        // The note takes row 0, so the buttons start at row 1. It runs from 96 to 160 below the
        // top edge, 8 clear of the button at 168.
        note.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -RowTop(0)), new Vector2(500f, 64f));
        menu.ConfirmButton = Button(page, kit, "Confirm New Game", "YES, START OVER", Danger, 1);
        menu.CancelButton = Button(page, kit, "Cancel New Game", "NO, KEEP PLAYING", InterfaceKit.Accent, 2);
    }

    /// <summary>A centred page with its title over <paramref name="rows"/> rows (the title's own included).</summary>
    private static SceneObject Page(SceneObject root, InterfaceKit kit, string name, string title, int rows, out CanvasGroup group)
    {
        var back = kit.Panel(root, name, StandardSprites.PanelLarge, PageBack);
        // For rows, pass the last row's index plus 2. The menu page ends with row 2 and passes 4:
        // its height is 328, the last button ends at 240 + 60 = 300, and 28 is left under it. A
        // smaller count lets the last row run out of the panel.
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, Lift), new Vector2(PageWidth, 40f + rows * RowStep));
        group = back.SceneObject.AddComponent<CanvasGroup>();
        var heading = InterfaceKit.Label(back.SceneObject, title, 40f, Color.White);
        // Ends 76 below the top edge, 20 above row 0.
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 52f));
        return back.SceneObject;
    }

    // Rows are counted from under the title.
    private static float RowTop(int row) => 24f + RowStep + row * RowStep;

    /// <summary>A button across the row, or (<paramref name="side"/> -1 or 1) across its left or right half.</summary>
    private static MyButton Button(SceneObject page, InterfaceKit kit, string name, string caption, Color color, int row, int side = 0)
    {
        var size = side == 0 ? WideButton : HalfButton;
        var button = kit.CaptionButton<MyButton>(page, name, caption, color, size);
        // Side 0 stays in the middle. Side -1 gives -(560 - 272) / 2 = -144, so that button spans
        // -280 to -8 and its twin 8 to 280, flush with the ends of a wide button.
        float x = side * (WideButton.X - HalfButton.X) / 2f;
        // CaptionButton returns the MyButton alone, so the rectangle is fetched from its object.
        // It exists because the button's background is an Image, which has one.
        button.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -RowTop(row)), size);
        return button;
    }

    /// <summary>
    /// The caption hangs on the row's left end and the controls on its right. Measured from the
    /// right end, Up takes 0 to 60, the value 68 to 176 and Down 184 to 244, with gaps of 8; that
    /// leaves 146 free beside the 170 of the caption.
    /// </summary>
    private static void Volume(SceneObject page, InterfaceKit kit, VolumeKind kind, string caption, int row)
    {
        var line = InterfaceKit.Element(page, caption + " Volume");
        line.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -RowTop(row)), new Vector2(WideButton.X, WideButton.Y));
        var o = line.SceneObject;
        var label = InterfaceKit.Label(o, caption, 28f, Color.White, Alignment.Left);
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(170f, 48f));
        var square = new Vector2(60f, 60f);
        var down = kit.CaptionButton<MyButton>(o, "Down", "-", Plain, square);
        down.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-184f, 0f), square);
        var value = InterfaceKit.Label(o, "100%", 28f, Color.White);
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-68f, 0f), new Vector2(108f, 48f));
        var up = kit.CaptionButton<MyButton>(o, "Up", "+", Plain, square);
        up.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, square);
        var volume = o.AddComponent<VolumeRow>();
        volume.Kind = kind;
        volume.DownButton = down;
        volume.UpButton = up;
        volume.ValueText = value;
    }

    private static void Switch(SceneObject page, InterfaceKit kit, SwitchKind kind, string caption, int row, int side)
    {
        // The caption doubles as the object's name.
        var button = Button(page, kit, caption, caption, Plain, row, side);
        var control = button.SceneObject.AddComponent<SettingSwitch>();
        control.Kind = kind;
        control.Caption = caption;
        control.Button = button;
        // The whole menu is still inactive at this point, so a search that skipped inactive
        // objects would miss the label CaptionButton made.
        control.CaptionText = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
    }
}
