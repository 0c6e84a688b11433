using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// A small scene against the open sky: a magenta burst of particles on the left with one big
/// lone spark above it, two green boxes
/// sharing one mesh in the middle (the left one stretched tall by a blend shape once the scene
/// has run a while, the right one left as built) and a line on the right running from yellow to
/// red. Everything is unlit or brightly coloured so its pixels are easy to tell from the sky.
/// </summary>
internal sealed class EffectsShowcase
{
    public static readonly Color BurstColor = new(1f, 0.1f, 0.8f);
    public static readonly Color BoxColor = new(0.2f, 0.8f, 0.3f);
    public static readonly Color LineStart = new(1f, 1f, 0f);
    public static readonly Color LineEnd = new(1f, 0f, 0f);

    /// <summary>How much the "Tall" shape raises a box's top at full weight.</summary>
    public const float TallRise = 1.5f;

    public EffectsShowcase(Scene scene)
    {
        scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 3f, -8f);
        eye.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        Camera = eye.AddComponent<Camera>();

        var burst = scene.CreateObject("Burst");
        burst.Transform.Position = new Vector3(-3.2f, 2f, 0f);
        Burst = burst.AddComponent<ParticleEmitter>();
        Burst.PlayOnAwake = false;
        Burst.Looping = false;
        Burst.Duration = 1f;
        Burst.RateOverTime = 0f;
        Burst.AddBurst(0f, 40);
        Burst.Shape = ParticleShape.Sphere;
        Burst.ShapeRadius = 0.4f;
        Burst.StartSpeed = (0.2f, 0.6f);
        Burst.StartLifetime = (30f, 30f);
        Burst.StartSize = (0.35f, 0.35f);
        Burst.SimulationSpace = ParticleSimulationSpace.World;
        Burst.ColorOverLifetime = (BurstColor, BurstColor);
        Burst.Play();

        var spark = scene.CreateObject("Spark");
        spark.Transform.Position = new Vector3(-5.5f, 4f, 0f);
        Spark = spark.AddComponent<ParticleEmitter>();
        Spark.PlayOnAwake = false;
        Spark.Looping = false;
        Spark.RateOverTime = 0f;
        Spark.AddBurst(0f, 1);
        Spark.Shape = ParticleShape.Point;
        Spark.StartSpeed = (0f, 0f);
        Spark.StartLifetime = (30f, 30f);
        Spark.StartSize = (1f, 1f);
        Spark.ColorOverLifetime = (BurstColor, BurstColor);
        Spark.Play();

        var mesh = new MeshBuilder().AddBox(Vector3.One).ToMesh("Stretchy box");
        var rise = new Vector3[mesh.VertexCount];
        for (int i = 0; i < rise.Length; i++)
            rise[i] = mesh.Vertices[i].Y > 0f ? new Vector3(0f, TallRise, 0f) : Vector3.Zero;
        mesh.AddBlendShape("Tall", rise, []);
        mesh.AddBlendShape("Wide", new Vector3[mesh.VertexCount], []);
        TallBox = Box(scene, "Tall box", mesh, new Vector3(-0.8f, 1f, 1f));
        PlainBox = Box(scene, "Plain box", mesh, new Vector3(0.8f, 1f, 1f));

        var rod = scene.CreateObject("Line");
        Line = rod.AddComponent<LineRenderer>();
        Line.SetPosition(0, new Vector3(2f, 0.5f, 0f));
        Line.SetPosition(1, new Vector3(4f, 3.5f, 0f));
        Line.StartWidth = 0.15f;
        Line.EndWidth = 0.15f;
        Line.StartColor = LineStart;
        Line.EndColor = LineEnd;
    }

    public Camera Camera { get; }

    public ParticleEmitter Burst { get; }

    /// <summary>One big particle on its own, to show its shape.</summary>
    public ParticleEmitter Spark { get; }

    public SkinnedMeshRenderer TallBox { get; }

    public SkinnedMeshRenderer PlainBox { get; }

    public LineRenderer Line { get; }

    private static SkinnedMeshRenderer Box(Scene scene, string name, Mesh mesh, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(BoxColor);
        return renderer;
    }
}
