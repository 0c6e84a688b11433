/*
 * Measures the cost of Scene.Tick when the behaviours themselves do almost nothing. Run creates
 * the Movers under one parent and puts all the Waiters on a single object, then hands the tick to
 * FrameMeter. Movers exercise the per-frame update and transform writes, while each Waiter starts
 * one endless routine that cycles through three kinds of wait.
 */
using System.Collections;
using System.Numerics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Bench;

/// <summary>
/// The bare frame loop: 10,000 behaviours that each move their transform every frame and 1,000
/// routines that wait in turn (a frame, a scaled wait, a condition), run headless at 60 frames a
/// second.
/// </summary>
public sealed class FrameLoopScenario : IScenario
{
    public string Name => "frame-loop";

    public string Description => "10,000 updating behaviours and 1,000 waiting routines, per frame";

    public void Run(TextWriter output)
    {
        var scene = new Scene(seed: 1);
        var parent = scene.CreateObject("movers");
        for (int i = 0; i < 10_000; i++)
            scene.CreateObject("mover", parent.Transform).AddComponent<Mover>().Phase = i * 0.001f;
        var waiters = scene.CreateObject("waiters");
        for (int i = 0; i < 1_000; i++)
            waiters.AddComponent<Waiter>();

        var result = FrameMeter.Measure(() => scene.Tick(1f / 60f), warmup: 300, runs: 3_000);
        output.WriteLine($"frame: {result}");
        output.WriteLine($"goal: under 1 ms ({1.0 / FrameMeter.FrameBudgetMs:P0} of the budget) and 0 B per frame -> " +
            (result.MeanMs < 1.0 && result.BytesPerRun == 0 ? "met" : "MISSED"));
    }

    private sealed class Mover : Behaviour
    {
        public float Phase { get; set; }

        protected override void Update()
        {
            Phase += Scene.Time.DeltaTime;
            // Sine and cosine of one phase keep the mover on a circle of radius 1 round its
            // parent.
            Transform.LocalPosition = new Vector3(MathF.Sin(Phase), 0f, MathF.Cos(Phase));
        }
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One wait object serves all the Waiters and every round, so yielding it allocates
        /// nothing.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.25f);
        private WaitUntil? _untilEven;
        private int _rounds;

        protected override void Start()
        {
            // Made once per Waiter and kept, because the condition captures this instance;
            // building it inside the loop would allocate a delegate and a wait each round.
            _untilEven = new WaitUntil(() => Scene.Time.FrameCount % 2 == 0);
            StartRoutine(Loop());
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                // Yielding null waits for a frame.
                yield return null;
                yield return Pause;
                yield return _untilEven;
                _rounds++;
            }
        }
    }
}
