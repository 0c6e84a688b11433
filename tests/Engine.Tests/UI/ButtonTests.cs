/*
 * Checks how a button's state reaches its image's colour and whether it accepts clicks. The tests
 * lay out elements with a UIFixture, put the button into a state through pointer input or flags,
 * then either build a UIFrame and read a vertex colour or count OnClick calls. Interactability can
 * be switched off on the button itself or by a CanvasGroup.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class ButtonTests
{
    [Theory]
    [InlineData("normal", 1f)]
    [InlineData("pressed", 0.78f)]
    [InlineData("pressed then moved off", 1f)]
    [InlineData("not interactable", 0.5f)]
    [InlineData("group not interactable", 0.5f)]
    public void ButtonTintsItsImageByState(string state, float shade)
    {
        var ui = new UIFixture();
        var panel = ui.Element("panel", 0, 0, 800, 600);
        var image = ui.Image("button", 100, 100, 200, 80, panel.SceneObject);
        image.Color = new Color(1f, 0.5f, 0.2f);
        var button = image.SceneObject.AddComponent<Button>();
        switch (state)
        {
            // The point lies inside the button, which spans x 100 to 300 and y 100 to 180; (500,
            // 400) below lies outside it.
            case "pressed":
                ui.Mouse(new Vector2(150, 140), held: true);
                break;
            case "pressed then moved off":
                ui.Mouse(new Vector2(150, 140), held: true);
                ui.Mouse(new Vector2(500, 400), held: true);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "group not interactable":
                panel.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }

        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen);

        // The panel has no image, so the first vertex belongs to the button.
        var color = frame.Vertices[0].Color;
        // The shade multiplies the image's own colour: pressed gives 0.78, 0.39 and 0.156.
        // Rounding absorbs float noise in R, G and B, while alpha is compared unrounded.
        Assert.Equal(new Color(shade, 0.5f * shade, 0.2f * shade), color with { R = MathF.Round(color.R, 4), G = MathF.Round(color.G, 4), B = MathF.Round(color.B, 4) });
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void ButtonClicksOnlyWhileInteractable(bool buttonInteractable, bool groupInteractable, int clicks)
    {
        var ui = new UIFixture();
        var image = ui.Image("button", 100, 100, 200, 80);
        var button = image.SceneObject.AddComponent<Button>();
        int clicked = 0;
        button.OnClick += () => clicked++;
        button.Interactable = buttonInteractable;
        image.SceneObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;

        ui.Tap(new Vector2(150, 140));

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void AButtonAddedBeforeItsImageStillTintsIt()
    {
        var ui = new UIFixture();
        var o = ui.Element("button", 0, 0, 100, 100).SceneObject;
        // The button is switched off while there is no image to tint, so the state has to be
        // applied once the image exists.
        o.AddComponent<Button>().Interactable = false;
        o.AddComponent<Image>();

        var frame = new UIFrame();
        frame.Build(ui.Scene, ui.Screen);

        Assert.Equal(0.5f, frame.Vertices[0].Color.R, 4);
    }
}
