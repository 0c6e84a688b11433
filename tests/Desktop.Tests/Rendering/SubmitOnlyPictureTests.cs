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
/// Red blocks in front of the camera, drawn with the rasteriser on and off, instanced and one by
/// one: on, they show; off, nothing of the 3D scene reaches the picture, and the next frame with
/// it on draws them again, so the switch is given back.
/// Run under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SubmitOnlyPictureTests
{
    private static readonly Vector3[] Blocks = [new(-3f, 0f, 0f), new(0f, 0f, 0f), new(3f, 0f, 0f)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutRasterisingTheSceneIsHandedOverButNotDrawn(bool instancing)
    {
        XDisplay.Require("The submit-only picture test");
        Assert.True(GlDriver.CanStopRasterizing, "glEnable or glDisable was not found in the system's OpenGL library.");
        using var folder = new TempFolder();
        var scene = Scene(out var camera);
        using var window = DesktopWindow.Open(null, new MemoryLog());
        var drawn = ScenePicture.Draw(scene, window, new SceneRenderer(instancing), folder.File("drawn.png"));
        var handedOver = ScenePicture.Draw(scene, window, new SceneRenderer(instancing, rasterize: false), folder.File("handed-over.png"));
        var drawnAgain = ScenePicture.Draw(scene, window, new SceneRenderer(instancing), folder.File("again.png"));

        var size = new Vector2(drawn.Width, drawn.Height);
        foreach (var block in Blocks)
        {
            var at = ScenePicture.OnScreen(camera, block, size);
            Assert.True(IsRed(drawn.Average(at)), $"The block at {block} shows {drawn.Average(at)} with the rasteriser on.");
            Assert.False(IsRed(handedOver.Average(at)), $"The block at {block} still shows with the rasteriser off.");
            Assert.True(IsRed(drawnAgain.Average(at)), $"The block at {block} shows {drawnAgain.Average(at)} after the rasteriser came back on.");
        }
    }

    private static bool IsRed(Vector3 color) => color.X > 0.8f && color.Y < 0.2f && color.Z < 0.2f;

    /// <summary>Three copies of one red block facing a camera at -Z.</summary>
    private static Engine.SceneGraph.Scene Scene(out Camera camera)
    {
        var scene = ScenePicture.FacingCamera(out camera);
        var mesh = new MeshBuilder().AddBox(new Vector3(2f, 2f, 2f)).ToMesh("Block");
        var material = new EngineMaterial(new EngineColor(1f, 0f, 0f), ShaderKind.Unlit);
        foreach (var at in Blocks)
        {
            var block = scene.CreateObject("Block");
            block.Transform.Position = at;
            var look = block.AddComponent<MeshRenderer>();
            look.Mesh = mesh;
            look.Material = material;
        }
        return scene;
    }
}
