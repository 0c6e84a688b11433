/*
 * Checks which object hears about a pointer when elements overlap, nest, or are disabled. Tests
 * build a small hierarchy with UIFixture, attach probes that write "label.Event" into the
 * fixture's journal, feed mouse or finger states one call at a time, and compare the journal in
 * order. Since order and absence both count, an extra or missing event fails a test. The hit
 * element and the receiver can differ: an event climbs from what was hit to the nearest parent
 * able to handle it.
 */
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Names the single change made to the shared overlap setup. TopmostWins has no branch in the
    /// switch, so it runs the setup untouched.
    /// </summary>
    public enum Overlap
    {
        TopmostWins,
        TopGroupLetsRaysThrough,
        TopGroupNotInteractable,
        TopImageDisabled,
        TopObjectInactive,
        TopNotARayTarget,
        TopCanvasDisabled,
        BottomCanvasSortedHigher,
        TopHandlerDisabled,
    }

    [Theory]
    [InlineData(Overlap.TopmostWins, "top")]
    [InlineData(Overlap.TopGroupLetsRaysThrough, "bottom")]
    [InlineData(Overlap.TopGroupNotInteractable, "")]
    [InlineData(Overlap.TopImageDisabled, "bottom")]
    [InlineData(Overlap.TopObjectInactive, "bottom")]
    [InlineData(Overlap.TopNotARayTarget, "bottom")]
    [InlineData(Overlap.TopCanvasDisabled, "bottom")]
    [InlineData(Overlap.BottomCanvasSortedHigher, "bottom")]
    [InlineData(Overlap.TopHandlerDisabled, "top-parent")]
    public void PressGoesToTheTopmostTargetThatTakesRays(Overlap setup, string expected)
    {
        var ui = new UIFixture();
        // The bottom image spans 100 to 300 on both axes and the top one 150 to 250, so the tap at
        // (200, 200) falls on both.
        var bottom = ui.Image("bottom", 100, 100, 200, 200);
        ui.Probe<PressProbe>(bottom.SceneObject, "bottom");

        // The top image sits on its own canvas only where the case is about canvases.
        bool ownCanvas = setup is Overlap.TopCanvasDisabled or Overlap.BottomCanvasSortedHigher;
        var topParent = ownCanvas ? ui.Scene.CreateObject("top canvas") : ui.Element("top-parent", 100, 100, 200, 200).SceneObject;
        Canvas? topCanvas = null;
        if (ownCanvas)
        {
            topCanvas = topParent.AddComponent<Canvas>();
            // Matching the reference resolution to the screen keeps this second canvas in the same
            // coordinates as the tap position.
            topCanvas.ReferenceResolution = ui.Screen;
            topCanvas.SortingOrder = 1;
        }
        var top = ui.Image("top", 150, 150, 100, 100, topParent);
        var topProbe = ui.Probe<PressProbe>(top.SceneObject, "top");
        // Only hears the tap when the probe on the top image cannot take it, which shows that the
        // search climbs to the parent.
        ui.Probe<PressProbe>(topParent, "top-parent");

        switch (setup)
        {
            case Overlap.TopGroupLetsRaysThrough:
                top.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Overlap.TopGroupNotInteractable:
                // Set on the parent, yet it silences the child image as well. The expected
                // receiver is empty, not "bottom", because the group goes on blocking the ray.
                topParent.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Overlap.TopImageDisabled:
                top.Enabled = false;
                break;
            case Overlap.TopObjectInactive:
                top.SceneObject.SetActive(false);
                break;
            case Overlap.TopNotARayTarget:
                top.RaycastTarget = false;
                break;
            case Overlap.TopCanvasDisabled:
                topCanvas!.Enabled = false;
                break;
            case Overlap.BottomCanvasSortedHigher:
                // Drops the top canvas under the one holding the bottom image, so sorting order
                // decides and not creation order.
                topCanvas!.SortingOrder = -1;
                break;
            case Overlap.TopHandlerDisabled:
                // Disables just the handler. The image is still hit, so the click goes up to
                // "top-parent" and does not fall through to "bottom".
                topProbe.Enabled = false;
                break;
        }

        ui.Tap(new Vector2(200, 200));

        // Keeps the clicks and strips the suffix, so "top.Click" becomes "top". Two receivers
        // would join as "top,bottom" and fail the comparison.
        var receivers = ui.Journal.Where(e => e.EndsWith(".Click", StringComparison.Ordinal)).Select(e => e[..^".Click".Length]);
        Assert.Equal(expected, string.Join(",", receivers));
        if (setup == Overlap.TopGroupNotInteractable)
        {
            // An inert group still hides what is behind it.
            ui.Mouse(new Vector2(200, 200), held: false);
            // The journal has not been cleared since the tap, so its emptiness also proves that no
            // Down or Up was delivered.
            Assert.True(ui.Events.IsPointerOverUI());
            Assert.Empty(ui.Journal);
        }
    }

    [Fact]
    public void DragsGoToTheNearestDragHandlerUpTheParents()
    {
        var ui = new UIFixture();
        var strip = ui.Image("strip", 0, 100, 800, 200);
        ui.Probe<DragProbe>(strip.SceneObject, "strip");
        var card = ui.Image("card", 100, 120, 100, 150, strip.SceneObject);
        ui.Probe<PressProbe>(card.SceneObject, "card");

        // The card takes the press but has no drag handler, so the strip behind it receives the
        // drag. Across the calls the pointer moves 5, then 20 pixels, rests, and is released 15
        // further on. When the drag begins the card gets its Up early, and the later release gives
        // it no Click.
        ui.Mouse(new Vector2(150, 200), held: true);
        ui.Mouse(new Vector2(155, 200), held: true);
        ui.Mouse(new Vector2(175, 200), held: true);
        ui.Mouse(new Vector2(175, 200), held: true);
        ui.Mouse(new Vector2(190, 200), held: false);

        Assert.Equal(["card.Down", "strip.Potential", "strip.Begin", "card.Up", "strip.Drag", "strip.End"], ui.Journal);
    }

    [Fact]
    public void EnterAndExitFollowThePointerThroughTheHierarchy()
    {
        var ui = new UIFixture();
        var panel = ui.Element("panel", 100, 100, 400, 200);
        ui.Probe<HoverProbe>(panel.SceneObject, "panel");
        var a = ui.Image("a", 100, 100, 100, 100, panel.SceneObject);
        ui.Probe<HoverProbe>(a.SceneObject, "a");
        var b = ui.Image("b", 300, 100, 100, 100, panel.SceneObject);
        ui.Probe<HoverProbe>(b.SceneObject, "b");

        // The panel has no image and is entered through its children, child first. Going from a to
        // b, the panel stays quiet because it is a parent of both; it exits only when the pointer
        // leaves them all.
        var steps = new (Vector2 At, string[] Told)[]
        {
            (new(50, 50), []),
            (new(150, 150), ["a.Enter", "panel.Enter"]),
            (new(160, 150), []),
            (new(350, 150), ["a.Exit", "b.Enter"]),
            (new(700, 500), ["b.Exit", "panel.Exit"]),
        };
        foreach (var (at, told) in steps)
        {
            // Clearing first makes each step's list hold just what that move caused.
            ui.Journal.Clear();
            ui.Mouse(at, held: false);
            Assert.Equal(told, ui.Journal);
        }
    }

    [Fact]
    public void AFingerEntersWhenItGoesDownAndExitsWhenItLifts()
    {
        var ui = new UIFixture();
        var a = ui.Image("a", 100, 100, 100, 100);
        ui.Probe<HoverProbe>(a.SceneObject, "a");
        ui.Probe<PressProbe>(a.SceneObject, "a");

        // The second call repeats the same finger and must add nothing; the empty call lifts it.
        // Exit comes last, after Up and Click, because a lifted finger no longer points at
        // anything.
        ui.Fingers((3, new Vector2(150, 150)));
        ui.Fingers((3, new Vector2(150, 150)));
        ui.Fingers();

        Assert.Equal(["a.Enter", "a.Down", "a.Up", "a.Click", "a.Exit"], ui.Journal);
    }

    [Theory]
    [InlineData("same", true)]
    [InlineData("label", true)]
    [InlineData("other", false)]
    [InlineData("empty", false)]
    public void ClickNeedsDownAndUpOnTheSameTarget(string releaseOn, bool clicks)
    {
        var ui = new UIFixture();
        // The farthest release is about 570 pixels from the press, so no move here can count as a
        // drag and cancel the click.
        ui.Events.DragThreshold = 1000f;
        var button = ui.Image("button", 100, 100, 200, 100);
        ui.Probe<ClickProbe>(button.SceneObject, "button");
        // Has no probe of its own, so a release on it resolves to the button, the same target as
        // the press.
        ui.Image("label", 120, 120, 50, 30, button.SceneObject);
        var other = ui.Image("other", 400, 100, 100, 100);
        ui.Probe<ClickProbe>(other.SceneObject, "other");

        var release = releaseOn switch
        {
            "same" => new Vector2(280, 180),
            "label" => new Vector2(130, 130),
            "other" => new Vector2(450, 150),
            _ => new Vector2(700, 500),
        };
        // Presses on the button outside the label, whose right edge is at x 170. The move and the
        // release are separate calls, so the pointer is already over the new place when it lifts.
        ui.Mouse(new Vector2(250, 150), held: true);
        ui.Mouse(release, held: true);
        ui.Mouse(release, held: false);

        Assert.Equal(clicks ? ["button.Click"] : [], ui.Journal);
    }

    [Fact]
    public void TwoFingersPressTwoButtonsAtOnce()
    {
        var ui = new UIFixture();
        var left = ui.Image("left", 0, 0, 100, 100);
        ui.Probe<PressProbe>(left.SceneObject, "left");
        var right = ui.Image("right", 200, 0, 100, 100);
        ui.Probe<PressProbe>(right.SceneObject, "right");

        // The touches overlap: finger 2 lands while 1 is down, and 1 lifts while 2 stays. Both
        // clicks arrive only if press state is kept per pointer id.
        ui.Fingers((1, new Vector2(50, 50)));
        ui.Fingers((1, new Vector2(50, 50)), (2, new Vector2(250, 50)));
        ui.Fingers((2, new Vector2(250, 50)));
        ui.Fingers();

        Assert.Equal(["left.Down", "right.Down", "left.Up", "left.Click", "right.Up", "right.Click"], ui.Journal);
    }

    [Fact]
    public void AMouseLeavingTheWindowReleasesWithoutClicking()
    {
        var ui = new UIFixture();
        var button = ui.Image("button", 100, 100, 100, 100);
        ui.Probe<PressProbe>(button.SceneObject, "button");
        ui.Probe<HoverProbe>(button.SceneObject, "button");

        ui.Mouse(new Vector2(150, 150), held: true);
        // Ends the press with Up and Exit but no Click, though the pointer was last seen over the
        // button.
        ui.MouseLeaves();

        Assert.Equal(["button.Enter", "button.Down", "button.Up", "button.Exit"], ui.Journal);
    }

    [Fact]
    public void PointerOverInterfaceIsAnsweredPerPointer()
    {
        var ui = new UIFixture();
        ui.Image("button", 100, 100, 100, 100);

        ui.Mouse(new Vector2(500, 500), held: false);
        Assert.False(ui.Events.IsPointerOverUI());

        ui.Fingers((7, new Vector2(150, 150)));
        // Without an id the answer covers the pointers together: finger 7 makes it true while the
        // mouse, left at (500, 500), is still off the button.
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.True(ui.Events.IsPointerOverUI(7));
        Assert.False(ui.Events.IsPointerOverUI(PointerState.MouseId));

        ui.Fingers();
        ui.Tick();
        Assert.False(ui.Events.IsPointerOverUI());
        Assert.Same(ui.Events, EventSystem.Of(ui.Scene));
    }

    [Fact]
    public void ASecondEventSystemIsRefused()
    {
        var ui = new UIFixture();
        // Adding the component does not throw here; the refusal surfaces on the next tick, and the
        // first system stays the scene's own.
        ui.Scene.CreateObject("again").AddComponent<EventSystem>();
        Assert.Throws<InvalidOperationException>(() => ui.Tick());
        Assert.Same(ui.Events, EventSystem.Of(ui.Scene));
    }
}
