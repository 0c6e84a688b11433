using System.Numerics;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using Scene = Driftwood.Engine.SceneGraph.Scene;

namespace Driftwood.Desktop.Tests.Support;

/// <summary>Small scenes for picture tests: an unfogged scene with a camera at -Z, and one frame of it saved and read back.</summary>
internal static class ScenePicture
{
    /// <summary>An empty scene without fog, its main camera ten units back along -Z looking at the origin.</summary>
    public static Scene FacingCamera(out Camera camera)
    {
        var scene = new Scene(seed: 5) { RethrowCallbackErrors = true };
        scene.CreateObject("Environment").AddComponent<RenderEnvironment>().FogEnabled = false;
        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        camera = eye.AddComponent<Camera>();
        return scene;
    }

    /// <summary>Draws one frame of <paramref name="scene"/> with <paramref name="renderer"/> (disposed after), saves it to <paramref name="path"/> and reads it back.</summary>
    public static PngImage Draw(Scene scene, DesktopWindow window, SceneRenderer renderer, string path)
    {
        using (renderer)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.Tick(1f / 60f, () => renderer.Draw(scene, window.Width, window.Height));
            if (Screenshot.Capture(path) is { } failure)
                throw new InvalidOperationException(failure);
            Raylib.EndDrawing();
        }
        return PngImage.Load(path);
    }

    /// <summary>Where <paramref name="world"/> lands in a picture of <paramref name="size"/>.</summary>
    public static Vector2 OnScreen(Camera camera, Vector3 world, Vector2 size)
    {
        var point = camera.WorldToScreenPoint(world, size);
        return new Vector2(point.X, point.Y);
    }
}
