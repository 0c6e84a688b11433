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
using EngineMesh = Driftwood.Engine.Rendering.Mesh;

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
    public void TurnedAndStretchedCopiesLookTheSameInstancedAsDrawnOneByOne() =>
        AssertSamePicture(Scene, lit: 2000);

    // The first frame leaves the instance buffer room for a few copies; the crowd that follows
    // needs more, and its looks share the buffer, each from its own slot on, with a look drawn
    // once between them.
    [Fact]
    public void ACrowdOfSeveralLooksLooksTheSameInstancedAfterTheBufferGrew() =>
        AssertSamePicture(Crowd, lit: 4000);

    private static void AssertSamePicture(Func<Engine.SceneGraph.Scene> second, int lit)
    {
        XDisplay.Require("The instanced picture test");
        using var folder = new TempFolder();
        string instanced = folder.File("instanced.png"), single = folder.File("single.png");
        using (var window = DesktopWindow.Open(null, new MemoryLog()))
        {
            Draw(window, instancing: true, second(), instanced);
            Draw(window, instancing: false, second(), single);
        }
        var a = PngImage.Load(instanced);
        var b = PngImage.Load(single);

        int shown = 0, differing = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                if (r1 + g1 + b1 > 30)
                    shown++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 6)
                    differing++;
            }
        }
        Assert.True(shown > lit, $"Only {shown} pixels show the copies: the scene did not draw.");
        Assert.True(differing < 20, $"{differing} pixels differ between the instanced and the one-by-one picture.");
    }

    /// <summary>Draws the small scene for a frame, then <paramref name="last"/>, whose picture is saved to <paramref name="path"/>.</summary>
    private static void Draw(DesktopWindow window, bool instancing, Engine.SceneGraph.Scene last, string path)
    {
        var first = Scene();
        using var renderer = new SceneRenderer(instancing);
        for (int frame = 1; frame <= 2; frame++)
        {
            var scene = frame == 1 ? first : last;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.Tick(1f / 60f, () => renderer.Draw(scene, window.Width, window.Height));
            if (frame == 2 && Screenshot.Capture(path) is { } failure)
                throw new InvalidOperationException(failure);
            Raylib.EndDrawing();
        }
    }

    private static Engine.SceneGraph.Scene Crowd()
    {
        var scene = Stage();
        var marker = Marker();
        var box = new MeshBuilder().AddBox(new Vector3(1f, 0.5f, 1f)).ToMesh("Slab");
        var warm = new EngineMaterial(EngineColor.FromHex("#D9A066"));
        var cool = new EngineMaterial(EngineColor.FromHex("#5FA8D3"), ShaderKind.Unlit);
        for (int i = 0; i < 120; i++)
        {
            var (mesh, material) = (i % 3) switch
            {
                0 => (marker, warm),
                1 => (box, warm),
                _ => (marker, cool),
            };
            var copy = scene.CreateObject($"Copy {i}");
            copy.Transform.Position = new Vector3((i % 12 - 5.5f), (i / 12 - 4.5f) * 0.7f, 0f);
            copy.Transform.EulerAngles = new Vector3(i * 31f, i * 47f, i * 13f);
            copy.Transform.LocalScale = new Vector3(0.3f, 0.45f - i % 2 * 0.15f, 0.35f);
            var look = copy.AddComponent<MeshRenderer>();
            look.Mesh = mesh;
            look.Material = material;
        }
        var lone = scene.CreateObject("Lone");
        lone.Transform.Position = new Vector3(0f, 0f, -1.5f);
        var lonely = lone.AddComponent<MeshRenderer>();
        lonely.Mesh = box;
        lonely.Material = new EngineMaterial(EngineColor.FromHex("#E04F5F"));
        return scene;
    }

    private static Engine.SceneGraph.Scene Scene()
    {
        var scene = Stage();
        var mesh = Marker();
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

    private static EngineMesh Marker() =>
        new MeshBuilder().AddBox(new Vector3(1f, 1f, 1f)).AddCone(0.5f, 1f, 8, Matrix4x4.CreateTranslation(0f, 1f, 0f)).ToMesh("Marker");

    /// <summary>A sun low on the side and a camera looking at the origin, without fog.</summary>
    private static Engine.SceneGraph.Scene Stage()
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
        return scene;
    }
}
