using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Scene;

namespace Driftwood.Content;

/// <summary>
/// A small showcase shown until the real level exists: five bright low-poly solids turning
/// slowly above a wide sea-coloured plane, seen by the main camera from above and in front,
/// lit by a soft sun, in the game's sky and fog.
/// </summary>
public sealed class DemoScene
{
    private DemoScene(Camera camera, IReadOnlyList<MeshRenderer> solids)
    {
        Camera = camera;
        Solids = solids;
    }

    public Camera Camera { get; }

    /// <summary>The turning solids, each at the centre of its object: box, sphere, cylinder, cone, capsule.</summary>
    public IReadOnlyList<MeshRenderer> Solids { get; }

    /// <summary>Adds the showcase to <paramref name="scene"/>.</summary>
    public static DemoScene Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        var environment = scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        environment.SetFogRange(60f, 220f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 0.75f;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 6f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 3f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;

        var sea = new MeshBuilder().AddPlane(new Vector2(400f, 400f), 8, 8).ToMesh("Sea");
        AddSolid(scene, "Sea", sea, Color.FromHex("#2EC4C6"), Vector3.Zero, Vector3.Zero);

        var solids = new List<MeshRenderer>
        {
            AddSolid(scene, "Box", new MeshBuilder().AddBox(new Vector3(2f, 2f, 2f)).ToMesh("Box"),
                Color.FromHex("#E8483B"), new Vector3(-5f, 1.5f, 0f), new Vector3(10f, 40f, 0f)),
            AddSolid(scene, "Sphere", new MeshBuilder().AddSphere(1.3f, 12, 8).ToMesh("Sphere"),
                Color.FromHex("#FFD23F"), new Vector3(-1.5f, 3.2f, 4f), new Vector3(0f, 30f, 0f)),
            AddSolid(scene, "Cylinder", new MeshBuilder().AddCylinder(0.9f, 2.4f, 10).ToMesh("Cylinder"),
                Color.FromHex("#6BCB3B"), new Vector3(2f, 1.4f, -2f), new Vector3(0f, 25f, 15f)),
            AddSolid(scene, "Cone", new MeshBuilder().AddCone(1.1f, 2.6f, 10).ToMesh("Cone"),
                Color.FromHex("#FF8A1F"), new Vector3(5.5f, 2.2f, 2f), new Vector3(0f, -35f, 0f)),
            AddSolid(scene, "Capsule", new MeshBuilder().AddCapsule(0.8f, 3f, 12, 4).ToMesh("Capsule"),
                Color.FromHex("#C85BD8"), new Vector3(1.5f, 4.5f, 9f), new Vector3(20f, 20f, 0f)),
        };
        return new DemoScene(camera, solids);
    }

    private static MeshRenderer AddSolid(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3 spin)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color) { Name = name };
        if (spin != Vector3.Zero)
            obj.AddComponent<DemoSpinner>().DegreesPerSecond = spin;
        return renderer;
    }
}
