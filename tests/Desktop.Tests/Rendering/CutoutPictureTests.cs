using System.Numerics;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using EngineColor = Driftwood.Engine.Maths.Color;
using EngineMaterial = Driftwood.Engine.Rendering.Material;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// Cut-out cards in front of a red wall, drawn before it: where a card's picture is opaque the
/// card shows, and where it is clear the wall shows through, so nothing was written there, not
/// even depth. The same instanced (several copies) and one by one.
/// Run under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CutoutPictureTests
{
    private static readonly Vector3[] Cards = [new(-3f, 0f, 0f), new(0f, 0f, 0f), new(3f, 0f, 0f)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheClearHalfOfACutOutCardShowsWhatLiesBehindIt(bool instancing)
    {
        XDisplay.Require("The cut-out picture test");
        using var folder = new TempFolder();
        var scene = Scene(out var camera);
        PngImage picture;
        using (var window = DesktopWindow.Open(null, new MemoryLog()))
            picture = ScenePicture.Draw(scene, window, new SceneRenderer(instancing), folder.File("cutout.png"));
        var size = new Vector2(picture.Width, picture.Height);

        foreach (var card in Cards)
        {
            var solid = picture.Average(ScenePicture.OnScreen(camera, card + new Vector3(-0.5f, 0f, 0f), size));
            var clear = picture.Average(ScenePicture.OnScreen(camera, card + new Vector3(0.5f, 0f, 0f), size));
            Assert.True(solid.Y > 0.8f && solid.X < 0.25f, $"The card's opaque half at {card} shows {solid}, not its green.");
            Assert.True(clear.X > 0.8f && clear.Y < 0.25f, $"The card's clear half at {card} shows {clear}, not the red wall behind.");
        }
    }

    /// <summary>Three cards facing the camera, opaque in their left half, and a red wall behind them made after them.</summary>
    private static Engine.SceneGraph.Scene Scene(out Camera camera)
    {
        var scene = ScenePicture.FacingCamera(out camera);

        var picture = new TextureData(8, 8);
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
                picture.SetPixel(x, y, x < 4 ? EngineColor.White : new EngineColor(1f, 1f, 1f, 0f));
        }
        var cardMaterial = new EngineMaterial(new EngineColor(0f, 1f, 0f), ShaderKind.UnlitCutout) { Texture = picture };
        // A plane faces +Y; stood up, it faces the camera at -Z.
        var card = new MeshBuilder().AddPlane(new Vector2(2f, 2f), transform: Matrix4x4.CreateRotationX(-MathF.PI / 2f)).ToMesh("Card");
        foreach (var at in Cards)
        {
            var copy = scene.CreateObject("Card");
            copy.Transform.Position = at;
            var look = copy.AddComponent<MeshRenderer>();
            look.Mesh = card;
            look.Material = cardMaterial;
        }

        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        var wallLook = wall.AddComponent<MeshRenderer>();
        wallLook.Mesh = new MeshBuilder().AddBox(new Vector3(12f, 6f, 0.2f)).ToMesh("Wall");
        wallLook.Material = new EngineMaterial(new EngineColor(1f, 0f, 0f), ShaderKind.Unlit);
        return scene;
    }
}
