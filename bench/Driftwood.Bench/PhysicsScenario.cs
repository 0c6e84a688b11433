using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// The sea around a raft: drifting trigger items (kinematic bodies moved by code every fixed step
/// by the current, wrapping at the sea's edge), 20 raft tiles, and a player walking on them with a
/// character controller and a pickup trigger. Items keep one density, 0.1 per square unit (1,000
/// items cover 100 × 100 units, 4,000 cover 200 × 200): the sea grows with what floats in it.
///
/// Each configuration is measured in several blocks taken in turn, so a burst of outside load
/// lands on one block of each rather than on one configuration; the block with the median mean is
/// reported, with the spread of all block means. A fixed step is one frame of exactly one fixed
/// step: the current moves the items, the player moves, the scene ticks (physics and callbacks).
/// The pair search alone (colliders brought up to date, pairs found and tested, no callbacks) is
/// measured too, with the spatial hash and with every pair tried.
/// </summary>
public sealed class PhysicsScenario : IScenario
{
    private const float ItemsPerSquareUnit = 0.1f;
    private const float FixedStep = 0.02f;
    private const int Blocks = 9;

    public string Name => "physics";

    public string Description => "drifting trigger items around a raft: fixed-step cost at 1,000/2,000/4,000 items, and against trying every pair";

    public void Run(TextWriter output)
    {
        WarmUp();
        var runs = new List<Measured>();
        foreach (int count in new[] { 1000, 2000, 4000 })
        {
            var sea = new Sea(count, bruteForce: false);
            runs.Add(new Measured($"{count} items, fixed step, spatial hash", sea.Step, 400, sea));
            runs.Add(new Measured($"{count} items, pair search, spatial hash", sea.SearchPairs, 400, sea));
        }
        var brute = new Sea(1000, bruteForce: true);
        runs.Add(new Measured("1000 items, fixed step, every pair tried", brute.Step, 60, brute));
        runs.Add(new Measured("1000 items, pair search, every pair tried", brute.SearchPairs, 60, brute));
        var drift = new Sea(1000, bruteForce: false);
        runs.Add(new Measured("1000 items, the current alone (game code, no physics)", drift.DriftOnly, 400, drift));
        var drift4000 = new Sea(4000, bruteForce: false);
        runs.Add(new Measured("4000 items, the current alone (game code, no physics)", drift4000.DriftOnly, 400, drift4000));

        foreach (var run in runs)
        {
            for (int i = 0; i < 300; i++)
                run.Action();
        }
        for (int block = 0; block < Blocks; block++)
        {
            foreach (var run in runs)
                run.Blocks.Add(FrameMeter.Measure(run.Action, warmup: 20, runs: run.RunsPerBlock));
        }

        foreach (var run in runs)
        {
            var means = run.Blocks.Select(b => b.MeanMs).Order().ToList();
            output.WriteLine($"{run.Label}: {run.Median}");
            output.WriteLine($"    block means {means[0]:F4}–{means[^1]:F4} ms; {run.Sea.Describe()}");
        }

        var step1000 = runs[0].Median.MeanMs;
        var step4000 = runs[4].Median.MeanMs;
        var search1000 = runs[1].Median.MeanMs;
        var bruteStep = runs[6].Median.MeanMs;
        var bruteSearch = runs[7].Median.MeanMs;
        double worstBytes = runs.Take(8).Max(r => r.Blocks.Max(b => b.BytesPerRun));
        output.WriteLine();
        output.WriteLine($"goal: 1,000 items under 1 ms per fixed step ............. {step1000:F4} ms  {Verdict(step1000 < 1.0)}");
        output.WriteLine($"goal: 4,000 items at most 5 × the cost of 1,000 ......... {step4000 / step1000:F2} ×  {Verdict(step4000 / step1000 <= 5.0)}");
        output.WriteLine($"goal: pair search, every pair tried at least 10 × slower  {bruteSearch / search1000:F1} ×  {Verdict(bruteSearch / search1000 >= 10.0)}");
        output.WriteLine($"      (whole fixed step, every pair tried: {bruteStep / step1000:F1} × slower)");
        output.WriteLine($"goal: 0 bytes allocated per step in steady state ........ {worstBytes:F1} B  {Verdict(worstBytes == 0)}");
        output.WriteLine();
        output.WriteLine($"for scale: 4,000 against 1,000 items, per item: fixed step {step4000 / step1000 / 4:F2} ×, " +
            $"the current alone (a plain loop over the items' transforms) {runs[9].Median.MeanMs / runs[8].Median.MeanMs / 4:F2} × " +
            "(the larger world no longer fits the processor's cache)");
    }

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    /// <summary>Runs a world long enough for the runtime to have compiled every path at full optimisation.</summary>
    private static void WarmUp()
    {
        var sea = new Sea(1000, bruteForce: false);
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until)
        {
            sea.Step();
            sea.SearchPairs();
        }
    }

    private sealed record Measured(string Label, Action Action, int RunsPerBlock, Sea Sea)
    {
        public List<FrameMeter.Result> Blocks { get; } = [];

        public FrameMeter.Result Median => Blocks.OrderBy(b => b.MeanMs).ElementAt(Blocks.Count / 2);
    }

    /// <summary>One world of the benchmark.</summary>
    private sealed class Sea
    {
        private const int ItemLayer = 8;
        private const int RaftLayer = 9;

        private readonly Scene _scene;
        private readonly Transform[] _items;
        private readonly Vector3[] _drift;
        private readonly CharacterController _player;
        private readonly float _half;
        private int _steps;

        public Sea(int count, bool bruteForce)
        {
            _scene = new Scene(seed: 7);
            _scene.Physics.UseBruteForce = bruteForce;
            var random = _scene.Random;
            _half = MathF.Sqrt(count / ItemsPerSquareUnit) / 2f;

            for (int i = 0; i < 20; i++)
            {
                var tile = _scene.CreateObject($"tile {i}");
                tile.Layer = RaftLayer;
                tile.Transform.Position = new Vector3((i % 5 - 2) * 4f, 0f, (i / 5 - 1.5f) * 4f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
            }

            var player = _scene.CreateObject("player");
            player.Transform.Position = new Vector3(0f, 0.5f, 0f);
            _player = player.AddComponent<CharacterController>();
            _player.Center = new Vector3(0f, 1f, 0f);
            var pickup = _scene.CreateObject("pickup", player.Transform);
            var reach = pickup.AddComponent<SphereCollider>();
            reach.Radius = 1.5f;
            reach.IsTrigger = true;

            _items = new Transform[count];
            _drift = new Vector3[count];
            var current = new Vector3(0.6f, 0f, 0.25f);
            for (int i = 0; i < count; i++)
            {
                var item = _scene.CreateObject($"item {i}");
                item.Layer = ItemLayer;
                item.Transform.Position = new Vector3(random.Range(-_half, _half), random.Range(-0.2f, 0.2f), random.Range(-_half, _half));
                item.AddComponent<Rigidbody>().IsKinematic = true;
                var sphere = item.AddComponent<SphereCollider>();
                sphere.Radius = random.Range(0.5f, 1f);
                sphere.IsTrigger = true;
                _items[i] = item.Transform;
                var own = random.InsideUnitCircle() * 0.3f;
                _drift[i] = (current + new Vector3(own.X, 0f, own.Y)) * FixedStep;
            }
            _scene.Tick(FixedStep);
        }

        /// <summary>One frame with one fixed step: the current moves the items, the player walks, the scene ticks.</summary>
        public void Step()
        {
            DriftOnly();
            float angle = _steps * 0.01f;
            _player.Move(new Vector3(MathF.Cos(angle) * 0.08f, -0.1f, MathF.Sin(angle) * 0.08f));
            _scene.Tick(FixedStep);
        }

        /// <summary>The current moves the items, then only the pair search runs.</summary>
        public void SearchPairs()
        {
            DriftOnly();
            _scene.Physics.SearchPairs();
        }

        /// <summary>What the game's own code does each step: carries each item along, wrapping at the sea's edge.</summary>
        public void DriftOnly()
        {
            _steps++;
            float span = 2f * _half;
            for (int i = 0; i < _items.Length; i++)
            {
                var t = _items[i];
                Vector3 p = t.LocalPosition + _drift[i];
                if (p.X > _half)
                    p.X -= span;
                if (p.Z > _half)
                    p.Z -= span;
                t.LocalPosition = p;
            }
        }

        public string Describe() =>
            $"sea {2f * _half:F0} × {2f * _half:F0} units, {_scene.Physics.ColliderCount} colliders, {_scene.Physics.TouchingPairs.Length} touching pairs";
    }
}
