using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// Navigation at play: 20 agents walking a 60 × 60 island with 16 rocks on it, each sent to a new
/// random point once a second (turns spread over the frames), headless at 60 frames a second; the
/// same with all 20 re-planning in one frame; a rebuild of the surface of a 10 × 10 tile raft
/// (100 box colliders of 4 × 4); and a rebuild of the sea around that raft with its tiles cut out.
/// </summary>
public sealed class NavigationScenario : IScenario
{
    private const int GroundLayer = 8;
    private const int RaftLayer = 9;
    private const int WaterLayer = 4;

    public string Name => "navigation";

    public string Description => "20 agents re-planning every second on a 60 × 60 island, and raft and sea surface rebuilds";

    public void Run(TextWriter output)
    {
        var frame = Agents(output);
        var burst = Burst();
        var raft = RaftRebuild(out int raftCells);
        var sea = SeaRebuild(out int seaCells);

        output.WriteLine($"frame, 20 agents, one re-plan a second each: {frame}");
        output.WriteLine($"frame in which all 20 agents re-plan: {burst}");
        output.WriteLine($"raft rebuild, 100 tiles, {raftCells} cells: {raft}");
        output.WriteLine($"sea rebuild, 100 tiles cut out, {seaCells} cells: {sea}");
        output.WriteLine("goal: frame under 0.5 ms and 0 B per frame; raft rebuild under 5 ms and 0 B -> " +
            (frame.MeanMs < 0.5 && frame.BytesPerRun == 0 && raft.MeanMs < 5.0 && raft.BytesPerRun == 0 ? "met" : "MISSED"));
    }

    private static FrameMeter.Result Agents(TextWriter output)
    {
        var scene = Island(out var agents);
        scene.CreateObject("Driver").AddComponent<Driver>().Setup(agents, staggered: true);
        var result = FrameMeter.Measure(() => scene.Tick(1f / 60f), warmup: 600, runs: 3_000);
        int walking = 0;
        foreach (var agent in agents)
            walking += agent.IsOnNavMesh ? 1 : 0;
        output.WriteLine($"({walking} of {agents.Count} agents on the surface at the end)");
        return result;
    }

    private static FrameMeter.Result Burst()
    {
        var scene = Island(out var agents);
        var driver = scene.CreateObject("Driver").AddComponent<Driver>();
        driver.Setup(agents, staggered: false);
        return FrameMeter.Measure(() =>
        {
            driver.SendAll();
            scene.Tick(1f / 60f);
        }, warmup: 60, runs: 600);
    }

    /// <summary>A 60 × 60 island with 16 rocks on a grid of 0.25 cells, and 20 agents spread over it.</summary>
    private static Scene Island(out List<NavigationAgent> agents)
    {
        var scene = new Scene(seed: 1);
        Box(scene, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), GroundLayer);
        for (int i = 0; i < 16; i++)
        {
            float x = -22.5f + (i % 4) * 15f, z = -22.5f + (i / 4) * 15f;
            Box(scene, new Vector3(x, 1f, z), new Vector3(i % 2 == 0 ? 6f : 2f, 2f, i % 2 == 0 ? 2f : 6f), GroundLayer);
        }
        var surface = scene.CreateObject("Island surface").AddComponent<NavigationSurface>();
        surface.Size = new Vector3(60f, 6f, 60f);
        surface.Layers = LayerMask.Of(GroundLayer);
        surface.AgentRadius = 0.4f;
        surface.BuildNavMesh();
        agents = [];
        for (int i = 0; i < 20; i++)
        {
            var obj = scene.CreateObject("Agent");
            obj.Transform.Position = new Vector3(-28f + (i % 5) * 14f, 0f, -25f + (i / 5) * 15f);
            var agent = obj.AddComponent<NavigationAgent>();
            agent.Speed = 4f;
            agents.Add(agent);
        }
        return scene;
    }

    private static FrameMeter.Result RaftRebuild(out int cells)
    {
        var scene = new Scene(seed: 1);
        Raft(scene);
        var surface = scene.CreateObject("Raft surface").AddComponent<NavigationSurface>();
        surface.Transform.Position = new Vector3(0f, 0.3f, 0f);
        surface.Size = new Vector3(44f, 4f, 44f);
        surface.Layers = LayerMask.Of(RaftLayer);
        surface.AgentRadius = 0.4f;
        cells = (int)(MathF.Ceiling(44f / surface.CellSize) * MathF.Ceiling(44f / surface.CellSize));
        return FrameMeter.Measure(surface.BuildNavMesh, warmup: 200, runs: 300);
    }

    private static FrameMeter.Result SeaRebuild(out int cells)
    {
        var scene = new Scene(seed: 1);
        Raft(scene);
        Box(scene, new Vector3(0f, -0.05f, 0f), new Vector3(80f, 0.1f, 80f), WaterLayer);
        var surface = scene.CreateObject("Sea surface").AddComponent<NavigationSurface>();
        surface.Size = new Vector3(80f, 4f, 80f);
        surface.CellSize = 0.5f;
        surface.Layers = LayerMask.Of(WaterLayer);
        surface.ObstacleLayers = LayerMask.Of(RaftLayer);
        surface.AgentRadius = 1f;
        cells = 160 * 160;
        return FrameMeter.Measure(surface.BuildNavMesh, warmup: 200, runs: 300);
    }

    /// <summary>A 10 × 10 raft of 4 × 4 tiles, 0.3 thick, centred on the origin.</summary>
    private static void Raft(Scene scene)
    {
        for (int x = 0; x < 10; x++)
        {
            for (int z = 0; z < 10; z++)
                Box(scene, new Vector3(-18f + x * 4f, 0.15f, -18f + z * 4f), new Vector3(4f, 0.3f, 4f), RaftLayer);
        }
    }

    private static void Box(Scene scene, Vector3 centre, Vector3 size, int layer)
    {
        var obj = scene.CreateObject("Box");
        obj.Layer = layer;
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Sends each agent to a random point of the island once a second, one agent every three frames, or all at once on request.</summary>
    private sealed class Driver : Behaviour
    {
        private List<NavigationAgent> _agents = [];
        private bool _staggered;
        private int _frame;

        public void Setup(List<NavigationAgent> agents, bool staggered)
        {
            _agents = agents;
            _staggered = staggered;
        }

        public void SendAll()
        {
            foreach (var agent in _agents)
                Send(agent);
        }

        protected override void Update()
        {
            if (!_staggered)
                return;
            // 20 agents, 60 frames a second: agent k's turn comes at frames 3k, 3k + 60, ...
            int slot = _frame++ % 60;
            if (slot % 3 == 0)
                Send(_agents[slot / 3]);
        }

        private void Send(NavigationAgent agent)
        {
            var random = Scene.Random;
            agent.SetDestination(new Vector3(random.Range(-29f, 29f), 0f, random.Range(-29f, 29f)));
        }
    }
}
