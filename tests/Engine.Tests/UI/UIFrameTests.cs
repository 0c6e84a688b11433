/*
 * Checks what a UIFrame puts out for a scene: drawing order, fading, culling, clipping and
 * canvases placed in the world. Each test arranges canvases and images, calls Build, and reads the
 * resulting vertices or commands. A plain image gives six vertices, which lets DrawnShades recover
 * the order of images from their colours. World canvases also need a projector, for which
 * LookingAlongZ stands in with simple arithmetic.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class UIFrameTests
{
    [Fact]
    public void CanvasesDrawBySortingOrderThenHierarchy()
    {
        var ui = new UIFixture();
        var a1 = ui.Image("a1", 0, 0, 10, 10);
        a1.Color = Shade(1);
        ui.Image("a2", 0, 0, 10, 10, a1.SceneObject).Color = Shade(2);
        ui.Image("a3", 0, 0, 10, 10).Color = Shade(3);
        // This canvas is created last but has the lowest sorting order, so its image comes first.
        // Within the other canvas a parent is drawn before its child a2, and that child before the
        // next sibling a3.
        var below = ui.Scene.CreateObject("below").AddComponent<Canvas>();
        below.SortingOrder = -1;
        var b = below.SceneObject;
        var b1 = ui.Scene.CreateObject("b1", b.Transform).AddComponent<Image>();
        b1.Color = Shade(4);

        Assert.Equal([4, 1, 2, 3], DrawnShades(ui));
    }

    /// <summary>
    /// A negative alpha marks the rows where nothing may be drawn. In the fading row the image's
    /// 0.8 is multiplied by the group's 0.5 to give 0.4.
    /// </summary>
    [Theory]
    [InlineData("group alpha", 0.4f)]
    [InlineData("group alpha zero", -1f)]
    [InlineData("canvas disabled", -1f)]
    [InlineData("object inactive", -1f)]
    [InlineData("image disabled", -1f)]
    [InlineData("off screen", -1f)]
    public void GroupsFadeAndHiddenGraphicsAreLeftOut(string setup, float alpha)
    {
        var ui = new UIFixture();
        var panel = ui.Element("panel", 0, 0, 400, 400);
        var image = ui.Image("image", 10, 10, 50, 50, panel.SceneObject);
        image.Color = Color.White.WithAlpha(0.8f);
        switch (setup)
        {
            case "group alpha":
                panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "group alpha zero":
                // A fully faded group must add no vertices at all, not invisible ones.
                panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "canvas disabled":
                ui.Canvas.Enabled = false;
                break;
            case "object inactive":
                panel.SceneObject.SetActive(false);
                break;
            case "image disabled":
                image.Enabled = false;
                break;
            case "off screen":
                // The panel has no mask, so here it is the edge of the 800-pixel window that
                // leaves the image out.
                image.RectTransform.AnchoredPosition = new Vector2(2000, 0);
                break;
        }

        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen);

        // The panel itself has no graphic, so the first vertex belongs to the image.
        if (alpha < 0f)
            Assert.Equal(0, frame.Vertices.Length);
        else
            Assert.Equal(alpha, frame.Vertices[0].Color.A, 4);
    }

    [Fact]
    public void MaskedGraphicsCarryTheirClipAndAreCulledOutsideIt()
    {
        var ui = new UIFixture();
        var viewport = ui.Element("viewport", 100, 100, 200, 100);
        viewport.SceneObject.AddComponent<RectMask>();
        // Runs from 150 to 450 and so sticks out of the viewport, which ends at 300. It keeps its
        // six vertices and relies on the command's clip rectangle, while the next image starts at
        // 400 and gets no command.
        ui.Image("inside", 150, 120, 300, 50, viewport.SceneObject);
        ui.Image("outside", 400, 120, 50, 50, viewport.SceneObject);
        ui.Image("free", 500, 500, 50, 50);

        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen);

        Assert.Collection(frame.Commands,
            clipped =>
            {
                Assert.True(clipped.Clipped);
                Assert.Equal(new Rect(100, 100, 200, 100), clipped.Clip);
                Assert.Equal(6, clipped.Count);
            },
            free =>
            {
                // The unmasked image needs a command of its own, because a command carries one
                // clip state for everything in it.
                Assert.False(free.Clipped);
                Assert.Equal(6, free.Count);
            });
    }

    /// <summary>
    /// A half turn swaps left and right, so the first corner moves from x = 400 to 600 while the
    /// bounds stay the same. The first two rows agree because the camera's axes match those of an
    /// unturned canvas.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 400f, 150f)]
    [InlineData(false, 0f, 400f, 150f)]
    [InlineData(false, 180f, 600f, 150f)]
    public void WorldCanvasesArePlacedThroughTheCamera(bool faceCamera, float yaw, float firstX, float firstY)
    {
        var ui = new UIFixture();
        var o = ui.Scene.CreateObject("bubble");
        o.Transform.Position = new Vector3(1, 2, 5);
        o.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = faceCamera;
        // The 200 × 100 canvas covers 2 × 1 world units around (1, 2), so 100 canvas units make
        // one world unit. With this camera that is one pixel per canvas unit.
        canvas.RectTransform.SizeDelta = new Vector2(200, 100);
        var image = ui.Scene.CreateObject("panel", o.Transform).AddComponent<Image>();
        image.RectTransform.Stretch();

        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen, new LookingAlongZ());

        // Canvas bottom-left (world 0..2 by 1.5..2.5) lands at the screen's (400, 150) unless the panel is turned away.
        var first = frame.Vertices[0].Position;
        Assert.Equal(new Vector2(firstX, firstY), Round(first));
        Assert.Equal(new Rect(400, 50, 200, 100), Bounds(frame));
        Assert.True(canvas.HasScreenPlacement);

        // Building into the same frame again must drop the earlier vertices, and a canvas that
        // can't be projected must lose the placement it had.
        frame.Build(ui.Scene, ui.Screen, new LookingAlongZ { Behind = true });
        Assert.Equal(0, frame.Vertices.Length);
        Assert.False(canvas.HasScreenPlacement);
    }

    /// <summary>
    /// Puts the number into the red channel as tenths, so each image can be told apart after
    /// drawing.
    /// </summary>
    private static Color Shade(int i) => new(i / 10f, 0f, 0f);

    /// <summary>
    /// Takes the first of every six vertices, so it works only when each drawn graphic is a plain
    /// image of two triangles. Rounding is needed because tenths such as 0.3 aren't exact in a
    /// float.
    /// </summary>
    private static List<int> DrawnShades(UIFixture ui)
    {
        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen);
        var shades = new List<int>();
        for (int i = 0; i < frame.Vertices.Length; i += 6)
            shades.Add((int)MathF.Round(frame.Vertices[i].Color.R * 10f));
        return shades;
    }

    /// <summary>
    /// Two decimals remove the float error of the projection, so the results can be compared
    /// exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    private static Rect Bounds(UIFrame frame)
    {
        // Starting from the opposite extremes lets the first vertex set both corners. A frame
        // without vertices would give a meaningless rectangle, so callers need at least one.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in frame.Vertices)
        {
            min = Vector2.Min(min, Round(v.Position));
            max = Vector2.Max(max, Round(v.Position));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>An orthographic camera looking along +Z: 100 pixels per world unit, the world origin at the screen's (400, 300).</summary>
    private sealed class LookingAlongZ : IWorldCanvasProjector
    {
        public bool Behind { get; init; }

        public Vector3 CameraRight => Vector3.UnitX;

        public Vector3 CameraUp => Vector3.UnitY;

        public bool TryWorldToScreen(Vector3 world, out Vector2 screen)
        {
            // Depth is ignored, and Y is subtracted because the screen's Y runs down: world (0,
            // 1.5) lands at (400, 150). The position is filled in even when the result is false,
            // so callers must go by the return value.
            screen = new Vector2(400 + world.X * 100, 300 - world.Y * 100);
            return !Behind;
        }
    }
}
