/*
 * Boots the windows at several screen sizes and compares rectangles in screen units, with y
 * growing downwards from the top edge. The first test gathers the visible parts of the game window
 * into one list, then checks each against the screen and the banner and each pair against one
 * another. The second checks that the closed build panel lies wholly past the bottom edge.
 */
using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Driftwood.Game.Tests.UI;
using UI.Buttons;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The in-play window as a player first sees it, in a landscape and a portrait window: everything
/// on it is on the screen, nothing covers anything else, and the bottom centre stays free for the
/// advertisement banner (640 × 100 units of a 1280 × 720 canvas that shrinks to fit the window).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SceneWindowsLayoutTests
{
    public static TheoryData<float, float> Screens => new() { { 1280f, 720f }, { 720f, 1280f }, { 1920f, 1080f }, { 405f, 720f } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void InPlayWindowFitsTheScreenWithoutOverlapsAndLeavesTheBannerFree(float width, float height)
    {
        using var world = new WindowsWorld(width, height);
        world.Boot();
        var game = world.Windows.GameWindow;

        var parts = new List<(string Name, Rect Rect)>();
        var buttons = new List<MyButton>();
        game.SceneObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            // Inactive buttons are left out, since they may share a place with a visible one.
            if (button.IsActive)
                parts.Add((button.Name, ScreenRect(button)));
        }
        parts.Add(("level text", ScreenRect(game.CurrentLevelText!)));
        parts.Add(("level bar", ScreenRect(game.ProgressImage!)));
        parts.Add(("resource counters", ScreenRect(Find(game.SceneObject, "Resource Counters"))));
        parts.Add(("prompt", ScreenRect(Find(world.Windows.ActionToPlay.SceneObject, "Prompt"))));

        // The canvas scales by the tighter of the two ratios. At 720 × 1280 that is min(0.5625,
        // 1.78) = 0.5625, so the banner is 360 × 56.25 with its corner at (180, 1223.75).
        float shrink = MathF.Min(width / 1280f, height / 720f);
        var bannerSize = new Vector2(640f, 100f) * shrink;
        var banner = new Rect((width - bannerSize.X) / 2f, height - bannerSize.Y, bannerSize.X, bannerSize.Y);
        // Guards against an empty search: without it the button checks would pass even if no
        // button had been found.
        Assert.Contains(parts, p => p.Name == "Build");
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width && rect.YMax <= height, $"{name} at {rect} leaves the {width} × {height} screen.");
            Assert.False(Overlap(rect, banner), $"{name} at {rect} covers the banner's place {banner}.");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a part from being compared with
            // itself.
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} at {parts[i].Rect} covers {parts[j].Name} at {parts[j].Rect}.");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void HiddenBuildPanelIsBelowTheScreen(float width, float height)
    {
        using var world = new WindowsWorld(width, height);
        world.Boot();

        var panel = ScreenRect(world.Windows.BuildPanel);
        var hide = ScreenRect(world.Windows.GameWindow.HidePanelButton!);

        // A top edge at or beyond the screen's height means that no part of the rectangle shows.
        Assert.True(panel.YMin >= height && hide.YMin >= height, $"The hidden panel ({panel}) or its button ({hide}) shows on a screen {height} high.");
    }

    private static Rect ScreenRect(Component part) => part.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Single makes the lookup strict: a renamed part, or a second one with the same name, throws
    /// instead of measuring the wrong rectangle.
    /// </summary>
    private static Component Find(SceneObject root, string name)
    {
        var rects = new List<RectTransform>();
        root.GetComponentsInChildren(rects);
        return rects.Single(r => r.Name == name);
    }

    /// <summary>
    /// The comparisons are strict, so parts that merely touch do not overlap: one ending at x = 100
    /// and another starting there are fine.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
