using System.Numerics;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Maths.Color;
using EngineMaterial = Driftwood.Engine.Rendering.Material;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// Copies of one lit mesh, turned and stretched every way, drawn once in one instanced call and
/// once each on its own: the two pictures must be the same, since the instanced vertex stage works
/// out each copy's placing and its normals by itself. The sun comes in low so that a face's light
/// changes strongly with the way it faces.
/// Run under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstancedPictureTests
{
    [Fact]
    public void TurnedAndStretchedCopiesLookTheSameInstancedAsDrawnOneByOne()
    {
        XDisplay.Require("The instanced picture test");
        using var folder = new TempFolder();
        string instanced = folder.File("instanced.png"), single = folder.File("single.png");
        using (var window = DesktopWindow.Open(null, new MemoryLog()))
        {
            Draw(window, instancing: true, instanced);
            Draw(window, instancing: false, single);
        }
        var a = PngImage.Load(instanced);
        var b = PngImage.Load(single);

        int lit = 0, differing = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                if (r1 + g1 + b1 > 30)
                    lit++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 6)
                    differing++;
            }
        }
        Assert.True(lit > 2000, $"Only {lit} pixels show the copies: the scene did not draw.");
        Assert.True(differing < 20, $"{differing} pixels differ between the instanced and the one-by-one picture.");
    }

    private static void Draw(DesktopWindow window, bool instancing, string path)
    {
        var scene = Scene();
        using var renderer = new SceneRenderer(instancing);
        Action render = () => renderer.Draw(scene, window.Width, window.Height);
        for (int frame = 1; frame <= 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.Tick(1f / 60f, render);
            if (frame == 2 && Screenshot.Capture(path) is { } failure)
                throw new InvalidOperationException(failure);
            Raylib.EndDrawing();
        }
    }

    private static Engine.SceneGraph.Scene Scene()
    {
        var scene = new Engine.SceneGraph.Scene(seed: 3) { RethrowCallbackErrors = true };
        scene.CreateObject("Environment").AddComponent<RenderEnvironment>().FogEnabled = false;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(20f, 70f, 0f);
        sun.AddComponent<Light>();
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 6f, -14f);
        eye.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        eye.AddComponent<Camera>();
        var mesh = new MeshBuilder().AddBox(new Vector3(1f, 1f, 1f)).AddCone(0.5f, 1f, 8, Matrix4x4.CreateTranslation(0f, 1f, 0f)).ToMesh("Marker");
        var material = new EngineMaterial(EngineColor.FromHex("#D9A066"));
        for (int i = 0; i < 12; i++)
        {
            var copy = scene.CreateObject($"Copy {i}");
            copy.Transform.Position = new Vector3((i % 4 - 1.5f) * 3.2f, (i / 4 - 1f) * 3f, 0f);
            copy.Transform.EulerAngles = new Vector3(i * 31f, i * 47f, i * 13f);
            // Stretched along one axis more than the others, so a normal bent by the stretch shows.
            copy.Transform.LocalScale = new Vector3(0.6f + i % 3 * 0.5f, 1.4f - i % 2 * 0.6f, 0.8f);
            var look = copy.AddComponent<MeshRenderer>();
            look.Mesh = mesh;
            look.Material = material;
        }
        return scene;
    }
}
