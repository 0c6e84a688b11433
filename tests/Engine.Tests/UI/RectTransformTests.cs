/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size into window pixels,
 * and back again. Tests that need a layout build a UIFixture, whose constructor runs one frame,
 * then hang elements under its canvas and read ScreenRect or ScreenPosition. Canvas units have Y
 * up and screen rectangles have Y down from the top-left corner, so vertical offsets change sign
 * between the two. Where the window and the reference resolution differ, offsets and sizes are
 * also multiplied by the canvas scale.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Allowed error in pixels for each rectangle component. Scales such as 1.5 give canvas sizes
    /// like 1066.67 that floats can't hold exactly, so exact equality would be too strict.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // Reference 800 × 600 shrunk to fit: landscape 1600 × 900 gives 1.5 (canvas 1066.7 × 600),
    // portrait 600 × 1000 gives 0.75 (canvas 800 × 1333.3).
    [Theory]
    [InlineData("centre", 1600, 900, 725, 412.5, 150, 75)]
    [InlineData("centre", 600, 1000, 262.5, 481.25, 75, 37.5)]
    [InlineData("top-right", 1600, 900, 1435, 30, 150, 60)]
    [InlineData("top-right", 600, 1000, 517.5, 15, 75, 30)]
    [InlineData("bottom-bar", 1600, 900, 15, 765, 1570, 120)]
    [InlineData("bottom-bar", 600, 1000, 7.5, 932.5, 585, 60)]
    [InlineData("inset", 1600, 900, 15, 30, 1540, 810)]
    [InlineData("inset", 600, 1000, 7.5, 15, 570, 955)]
    public void AnchorsAndPivotsGiveScreenRectanglesInLandscapeAndPortrait(string placement, float screenW, float screenH, float x, float y, float w, float h)
    {
        var ui = new UIFixture(screenW, screenH, reference: new Vector2(800, 600));
        var rect = ui.Scene.CreateObject(placement, ui.Canvas.Transform).AddComponent<RectTransform>();
        switch (placement)
        {
            // At scale 1.5 the 100 × 50 box becomes 150 × 75, so its left edge is (1600 - 150) / 2
            // = 725 and its top (900 - 75) / 2 = 412.5.
            case "centre":
                rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
                break;
            // The pivot is the element's own top-right corner, so negative offsets move it
            // inwards: the right edge is 1600 - 15 = 1585 and the left edge 1585 - 150 = 1435.
            case "top-right":
                rect.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -20), new Vector2(100, 40));
                break;
            // The anchors are apart in X, so the size delta is added to the anchored span there:
            // 1600 - 20 × 1.5 = 1570. In Y they coincide, so 80 is the height itself (120 pixels),
            // and the top is 900 - 15 - 120 = 765.
            case "bottom-bar":
                rect.AnchorMin = new Vector2(0, 0);
                rect.AnchorMax = new Vector2(1, 0);
                rect.Pivot = new Vector2(0.5f, 0);
                rect.AnchoredPosition = new Vector2(0, 10);
                rect.SizeDelta = new Vector2(-20, 80);
                break;
            // The four insets scale to 15, 30, 45 and 60 pixels, which leaves 1600 - 60 = 1540 by
            // 900 - 90 = 810.
            case "inset":
                rect.Stretch(left: 10, top: 20, right: 30, bottom: 40);
                break;
        }

        AssertRect(new Rect(x, y, w, h), rect.ScreenRect);
    }

    /// <summary>
    /// For 1600 × 900 the width and height ratios to the reference are 2 and 1.5. Shrink takes the
    /// smaller, the constant rule ignores both, and the halfway match gives their geometric mean,
    /// √(2 × 1.5) ≈ 1.7320508, not the plain average 1.75.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleRule.Shrink, 1600, 900, 1.5f)]
    [InlineData(CanvasScaleRule.Shrink, 600, 1000, 0.75f)]
    [InlineData(CanvasScaleRule.MatchWidthOrHeight, 1600, 900, 1.7320508f)]
    [InlineData(CanvasScaleRule.ConstantPixelSize, 1600, 900, 1f)]
    public void ScaleRuleTurnsTheReferenceIntoWindowPixels(CanvasScaleRule rule, float w, float h, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(rule, new Vector2(w, h), new Vector2(800, 600), 0.5f), 4);
    }

    [Fact]
    public void ChildrenFollowTheirParentsScaleAndTurn()
    {
        var ui = new UIFixture();
        var parent = ui.Scene.CreateObject("parent", ui.Canvas.Transform).AddComponent<RectTransform>();
        parent.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = ui.Scene.CreateObject("child", parent.Transform).AddComponent<RectTransform>();
        // Anchoring at the parent's right-middle with the pivot at the child's left-middle makes
        // the two edges touch, so a change of the parent's size or turn shows up directly in the
        // child's position.
        child.Place(new Vector2(1, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 20));

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The doubled parent reaches 200 pixels right of the centre at 400, so the child starts at
        // 600. Its own 40 × 20 doubles too, and half of the new height puts its top at 300 - 20 =
        // 280.
        AssertRect(new Rect(600, 280, 80, 40), child.ScreenRect);

        // A quarter turn counter-clockwise: the child, right of the parent, goes above it.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        // Unturned, the child covers 100 to 140 right of the parent's centre. Turned, it covers
        // 100 to 140 above it, so its top is 300 - 140 = 160 and its width and height swap.
        AssertRect(new Rect(390, 160, 20, 40), child.ScreenRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(400, 180)));
        // This point is the middle of where the child would be without the turn, so a hit test
        // that ignored rotation would fail here.
        Assert.False(child.ContainsScreenPoint(new Vector2(520, 300)));
    }

    [Fact]
    public void ScreenPointsMapToLocalPointsWithYUp()
    {
        var ui = new UIFixture(1600, 1200, reference: new Vector2(800, 600));
        var rect = ui.Scene.CreateObject("panel", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));

        // At scale 2 the panel's centre lies 100 × 2 = 200 pixels right of the window's centre at
        // 800. Local points are measured from the pivot, here the middle of the panel, so that
        // pixel maps to zero.
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(1000, 600), out var centre));
        Assert.Equal(Vector2.Zero, centre);
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(800, 500), out var topLeft));
        Assert.Equal(new Vector2(-100, 50), topLeft);

        // Setting a screen position works back to the anchored one: (200, 1000) is (-600, +400)
        // pixels from the anchor at (800, 600), which halves to (-300, -200) once Y is flipped.
        rect.SetScreenPosition(new Vector2(200, 1000));
        Assert.Equal(new Vector2(200, 1000), rect.ScreenPosition);
        Assert.Equal(new Vector2(-300, -200), rect.AnchoredPosition);
    }

    [Fact]
    public void TransformOffsetMovesTheElementInCanvasUnits()
    {
        var ui = new UIFixture(1600, 1200, reference: new Vector2(800, 600));
        var rect = ui.Scene.CreateObject("bubble", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // Taken before the transform moves, so the assertion measures the offset alone: (5, 10)
        // canvas units at scale 2 are 10 pixels right and 20 up, which is -20 on the screen.
        var before = rect.ScreenPosition;

        rect.Transform.LocalPosition = new Vector3(5, 10, 0);
        ui.Tick();

        Assert.Equal(before + new Vector2(10, -20), rect.ScreenPosition);
    }

    [Fact]
    public void LayoutFollowsChangesAndWindowResizes()
    {
        var ui = new UIFixture();
        var rect = ui.Scene.CreateObject("panel", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(100, 50));
        AssertRect(new Rect(10, 10, 100, 50), rect.ScreenRect);

        rect.AnchoredPosition = new Vector2(30, -40);
        // Read without running a frame in between, so a changed property must show in the
        // rectangle at once.
        AssertRect(new Rect(30, 40, 100, 50), rect.ScreenRect);

        // The reference stays at 800 × 600 while the window doubles, so the scale becomes 2 and
        // both the offset and the size double.
        ui.Resize(1600, 1200);
        AssertRect(new Rect(60, 80, 200, 100), rect.ScreenRect);
    }

    [Fact]
    public void NonFiniteValuesAreRefused()
    {
        var ui = new UIFixture();
        var rect = ui.Scene.CreateObject("panel", ui.Canvas.Transform).AddComponent<RectTransform>();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rect.SizeDelta = new Vector2(float.NaN, 1));
        Assert.Equal("SizeDelta", error.ParamName);
        // Zero is finite but is refused as well: the scale is a ratio to the reference, and a zero
        // width would leave that ratio without a usable value.
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Canvas.ReferenceResolution = new Vector2(0, 600));
    }

    /// <summary>
    /// Compares the four components one by one. A NaN in any of them makes its comparison false, so
    /// the assertion fails instead of letting it through.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"Expected {expected}, got {actual}.");
    }
}
