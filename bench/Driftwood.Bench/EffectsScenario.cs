/*
 * Fills a scene with emitters, sails, lines and two virtual cameras, then times whole frames, each
 * a tick plus a read of what it produced. Run builds the objects and hands the moving ones to a
 * Driver, whose Update changes them every frame so that no frame can rest on the last one's
 * results. Read is passed to Scene.Tick as the render callback, so its cost is inside the measured
 * time. The Driver addresses blend shapes and cameras by index, which ties it to the order in
 * which Cloth and Cameras add them.
 */
using System.Numerics;
using Driftwood.Engine.Cameras;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// The effects of a busy sea, headless at 60 frames a second: 100 looping emitters of 50
/// particles a second in the three simulation spaces (moving with bobbing floats), 40 sails
/// whose cloth blend shapes swing every frame, 20 two-point lines, and a camera brain switching
/// between a damped follow camera and a shaking one every second. After each frame the
/// particles, morphed vertices and line points are read as the renderer reads them.
/// </summary>
public sealed class EffectsScenario : IScenario
{
    public string Name => "effects";

    public string Description => "100 emitters, 40 morphing sails, 20 lines and a blending camera brain, per frame";

    public void Run(TextWriter output)
    {
        var scene = new Scene(seed: 1);
        var water = scene.CreateObject("Water").Transform;
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 100; i++)
            emitters.Add(Emitter(scene, water, i));
        var sails = new List<SkinnedMeshRenderer>();
        var cloth = Cloth();
        for (int i = 0; i < 40; i++)
            sails.Add(Sail(scene, cloth, i));
        var lines = new List<LineRenderer>();
        for (int i = 0; i < 20; i++)
            lines.Add(Line(scene, i));
        var cameras = Cameras(scene, emitters[0].Transform);
        // Setup has to come before the first tick, since the Driver's Update uses the references
        // it stores.
        scene.CreateObject("Driver").AddComponent<Driver>().Setup(water, sails, lines, cameras);

        // The delegate is made once, outside the timed lambda; making it inside would allocate
        // every frame and spoil the 0 B goal.
        Action render = () => Read(emitters, sails, lines);
        var result = FrameMeter.Measure(() => scene.Tick(1f / 60f, render), warmup: 600, runs: 3_000);
        output.WriteLine($"frame: {result}");
        output.WriteLine($"goal: under 1 ms ({1.0 / FrameMeter.FrameBudgetMs:P0} of the budget) and 0 B per frame -> " +
            (result.MeanMs < 1.0 && result.BytesPerRun == 0 ? "met" : "MISSED"));
    }

    private static ParticleEmitter Emitter(Scene scene, Transform water, int index)
    {
        var obj = scene.CreateObject("Effect");
        // Lays the emitters out in a ten by ten grid, 3 units apart: index 37 lands at x = 21, z =
        // 9.
        obj.Transform.Position = new Vector3(index % 10 * 3f, 0f, index / 10 * 3f);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 50f;
        emitter.StartLifetime = (0.5f, 1.5f);
        emitter.StartSpeed = (1f, 3f);
        emitter.StartSize = (0.1f, 0.3f);
        emitter.Gravity = 0.5f;
        emitter.AddBurst(0.5f, 10);
        // Shape and simulation space both follow index % 3, so they change together: the emitters
        // cover three pairings of the two, not all nine.
        emitter.Shape = (ParticleShape)(index % 3);
        emitter.ShapeRadius = 0.5f;
        // Every emitter gets the water as its custom space, whichever space the next line picks,
        // so no case is needed here.
        emitter.CustomSimulationSpace = water;
        emitter.SimulationSpace = (ParticleSimulationSpace)(index % 3);
        emitter.ColorOverLifetime = (Color.White, Color.White.WithAlpha(0f));
        return emitter;
    }

    private static Mesh Cloth()
    {
        var mesh = new MeshBuilder().AddPlane(new Vector2(2f, 3f), 8, 12).ToMesh("Cloth");
        var billow = new Vector3[mesh.VertexCount];
        var sag = new Vector3[mesh.VertexCount];
        for (int i = 0; i < billow.Length; i++)
        {
            Vector3 v = mesh.Vertices[i];
            // The offset depends on x alone and is largest, 0.5, at x = 0, which bulges the cloth
            // along its middle.
            billow[i] = new Vector3(0f, MathF.Cos(v.X) * 0.5f, 0f);
            // Each vertex is offset by 30% of its z towards zero: at z = 1 the offset is -0.3, at
            // z = -1 it is +0.3.
            sag[i] = new Vector3(0f, 0f, -v.Z * 0.3f);
        }
        // The order of adding sets the indices the Driver uses: Billow is 0 and Sag is 1. The
        // normal deltas are passed empty for both.
        mesh.AddBlendShape("Billow", billow, []);
        mesh.AddBlendShape("Sag", sag, []);
        return mesh;
    }

    private static SkinnedMeshRenderer Sail(Scene scene, Mesh cloth, int index)
    {
        var obj = scene.CreateObject("Sail");
        obj.Transform.Position = new Vector3(index * 2f, 3f, 0f);
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        // The sails share one mesh and its shapes; the weights are set on each renderer, so every
        // sail can still be morphed differently.
        renderer.Mesh = cloth;
        renderer.Material = new Material(Color.White);
        return renderer;
    }

    private static LineRenderer Line(Scene scene, int index)
    {
        var line = scene.CreateObject("Fishing line").AddComponent<LineRenderer>();
        // Only the fixed end is placed here; the Driver sets point 1 on each update.
        line.SetPosition(0, new Vector3(index, 2f, 0f));
        return line;
    }

    private static VirtualCamera[] Cameras(Scene scene, Transform target)
    {
        var main = scene.CreateObject("Main Camera");
        main.Tag = Camera.MainCameraTag;
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>().DefaultBlend = 0.5f;
        var follow = scene.CreateObject("Near").AddComponent<VirtualCamera>();
        follow.Follow = target;
        follow.LookAt = target;
        follow.PositionDamping = 0.5f;
        follow.RotationDamping = 0.3f;
        var shaky = scene.CreateObject("Far").AddComponent<VirtualCamera>();
        shaky.Transform.Position = new Vector3(0f, 20f, -20f);
        shaky.LookAt = target;
        shaky.Noise.AmplitudeGain = 1f;
        // The Driver picks from this array by turn number, so it must hold two cameras: even turns
        // raise the follow camera, odd ones the shaking one.
        return [follow, shaky];
    }

    private static void Read(List<ParticleEmitter> emitters, List<SkinnedMeshRenderer> sails, List<LineRenderer> lines)
    {
        // Summing what is read gives the reads a use, and one check at the end covers them all,
        // because a NaN in any term carries through to the sum.
        float sink = 0f;
        foreach (var emitter in emitters)
        {
            foreach (var particle in emitter.Particles)
                sink += particle.Size;
        }
        foreach (var sail in sails)
            sink += sail.MorphedVertices[0].Y + sail.MorphedNormals[0].Y;
        foreach (var line in lines)
            sink += line.GetWorldPosition(1).X;
        if (float.IsNaN(sink))
            throw new InvalidOperationException("The effects produced a number that is not one.");
    }

    /// <summary>Moves what the game would move: the water bobs, the cloth swings, the lines sway, the cameras take turns.</summary>
    private sealed class Driver : Behaviour
    {
        private Transform _water = null!;
        private List<SkinnedMeshRenderer> _sails = null!;
        private List<LineRenderer> _lines = null!;
        private VirtualCamera[] _cameras = null!;
        private int _frame;

        public void Setup(Transform water, List<SkinnedMeshRenderer> sails, List<LineRenderer> lines, VirtualCamera[] cameras)
        {
            _water = water;
            _sails = sails;
            _lines = lines;
            _cameras = cameras;
        }

        protected override void Update()
        {
            _frame++;
            float wave = MathF.Sin(_frame * 0.05f);
            _water.Position = new Vector3(0f, wave * 0.2f, 0f);
            for (int i = 0; i < _sails.Count; i++)
            {
                // The sine runs from -1 to 1, so the weight swings between 0 and 100.
                _sails[i].SetBlendShapeWeight(0, 50f + 50f * wave);
                // A sawtooth from 0 to 99, one step on for each sail; it differs from the frame
                // before even at the wrap, so every sail's weights change every frame.
                _sails[i].SetBlendShapeWeight(1, (_frame + i) % 100);
            }
            for (int i = 0; i < _lines.Count; i++)
                _lines[i].SetPosition(1, new Vector3(i + wave, 0f, 3f));
            if (_frame % 60 == 0)
                _cameras[_frame / 60 % 2].Priority = _frame;
        }
    }
}
