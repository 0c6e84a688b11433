using System.Diagnostics;
using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;

namespace Driftwood.Bench;

/// <summary>
/// What tweens cost a frame: advancing 10,000 running float tweens against a plain array loop that
/// applies the same easing to 10,000 floats, starting a batch of 10,000 after warm-up (time and
/// allocation), a frame with no tweens, and, for scale, 10,000 moves of 10,000 transforms.
/// </summary>
public sealed class TweenScenario : IScenario
{
    private const int Count = 10_000;
    private const float FrameSeconds = 1f / 60f;
    private const int Warmup = 200;
    private const int Runs = 2_000;

    public string Name => "tweens";

    public string Description => "10,000 tweens: update cost against a plain easing loop, batch start, empty frame";

    public void Run(TextWriter output)
    {
        // The two loops are measured in alternating rounds, so a change of machine speed during the
        // run (other work on the machine) affects both alike; the round with the median ratio is shown.
        var (tweens, plain, ratios) = MeasureUpdateAgainstPlainLoop();
        output.WriteLine($"(a) advance 10,000 running float tweens (target form, OutQuad): {tweens}");
        output.WriteLine($"    plain array loop, OutQuad on 10,000 floats:                {plain}");
        output.WriteLine($"    ratio tweens / plain loop: {tweens.P50Ms / plain.P50Ms:F2} (median of {ratios.Length} alternating rounds, " +
            $"p50 against p50; all rounds {ratios[0]:F2} to {ratios[^1]:F2}; goal: at most 3)");

        var (cycle, startOnly) = MeasureBatchStart();
        output.WriteLine($"(b) start 10,000 float tweens after warm-up: mean {startOnly.Mean:F4} ms (p50 {startOnly.P50:F4}, p99 {startOnly.P99:F4}) (goal: under 1 ms)");
        output.WriteLine($"    whole cycle (start 10,000, kill them, next advance returns them): {cycle}");

        var (empty, perCall) = MeasureEmptyAdvance();
        output.WriteLine($"(c) advance with no tweens: {perCall * 1e6:F1} ns per call (1,000 calls per run: {empty})");

        output.WriteLine($"    for scale: advance 10,000 MoveTo tweens of 10,000 transforms: {MeasureTransformMoves()}");
        output.WriteLine($"    steady state, 100 item motions (sequence of jump, turn and scale, then a punch and a shake) " +
            $"started and run to their end, per round: {MeasureMixedMotions()}");
    }

    /// <summary>
    /// Runs <paramref name="action"/> for half a second first: a method is recompiled with full
    /// optimisation only after it has run for a while, and a quick action can otherwise be measured
    /// before that happens.
    /// </summary>
    private static Action WarmedUp(Action action)
    {
        long end = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2;
        while (Stopwatch.GetTimestamp() < end)
            action();
        return action;
    }

    /// <summary>A float in its own object, as a UI element's alpha would be.</summary>
    private sealed class Slot
    {
        public float Value;
    }

    private struct PlainTween
    {
        public float Start;
        public float End;
        public float Elapsed;
        public float Duration;
    }

    private static (FrameMeter.Result Tweens, FrameMeter.Result Plain, double[] Ratios) MeasureUpdateAgainstPlainLoop()
    {
        const int rounds = 15;
        var advance = WarmedUp(FloatTweens());
        var plain = WarmedUp(PlainLoop());
        var results = new List<(FrameMeter.Result Tweens, FrameMeter.Result Plain)>();
        for (int round = 0; round < rounds; round++)
            results.Add((FrameMeter.Measure(advance, Warmup / 4, Runs / 8), FrameMeter.Measure(plain, Warmup / 4, Runs / 8)));
        var ordered = results.OrderBy(Ratio).ToList();
        var median = ordered[rounds / 2];
        return (median.Tweens, median.Plain, ordered.Select(Ratio).ToArray());

        // Medians within a round, so one interrupted run does not decide it.
        static double Ratio((FrameMeter.Result Tweens, FrameMeter.Result Plain) r) => r.Tweens.P50Ms / r.Plain.P50Ms;
    }

    private static Action FloatTweens()
    {
        var scene = new Scene();
        var slots = new Slot[Count];
        for (int i = 0; i < Count; i++)
        {
            slots[i] = new Slot();
            // Long enough that none finishes while measured; spread so they sit at different points of the curve.
            scene.Tweens.To(slots[i], static s => s.Value, static (s, v) => s.Value = v, 1f, 1000f + i * 0.01f);
        }
        return () => scene.Tweens.Advance(FrameSeconds, FrameSeconds);
    }

    private static Action PlainLoop()
    {
        var tweens = new PlainTween[Count];
        var values = new float[Count];
        for (int i = 0; i < Count; i++)
            tweens[i] = new PlainTween { Start = 0f, End = 1f, Duration = 1000f + i * 0.01f };
        return () =>
        {
            for (int i = 0; i < tweens.Length; i++)
            {
                ref var t = ref tweens[i];
                t.Elapsed += FrameSeconds;
                float eased = EaseFunctions.Evaluate(Ease.OutQuad, t.Elapsed / t.Duration, EaseFunctions.DefaultOvershoot, 0f);
                values[i] = t.Start + (t.End - t.Start) * eased;
            }
        };
    }

    private static (FrameMeter.Result Cycle, (double Mean, double P50, double P99) StartOnly) MeasureBatchStart()
    {
        var scene = new Scene();
        var slots = new Slot[Count];
        for (int i = 0; i < Count; i++)
            slots[i] = new Slot();
        var handles = new Tween[Count];
        var startTimes = new double[Runs];
        int recorded = -1; // not during the warm-up
        var cycle = WarmedUp(() =>
        {
            long begin = Stopwatch.GetTimestamp();
            for (int i = 0; i < Count; i++)
                handles[i] = scene.Tweens.To(slots[i], static s => s.Value, static (s, v) => s.Value = v, 1f, 0.5f);
            long elapsed = Stopwatch.GetTimestamp() - begin;
            if (recorded >= 0)
                startTimes[recorded++] = elapsed * 1000.0 / Stopwatch.Frequency;
            for (int i = 0; i < Count; i++)
                handles[i].Kill();
            scene.Tweens.Advance(FrameSeconds, FrameSeconds);
        });
        recorded = 0;
        var result = FrameMeter.Measure(cycle, 0, Runs);
        Array.Sort(startTimes);
        return (result, (startTimes.Average(), startTimes[Runs / 2], startTimes[(int)(Runs * 0.99) - 1]));
    }

    private static (FrameMeter.Result Result, double MsPerCall) MeasureEmptyAdvance()
    {
        const int callsPerRun = 1000;
        var scene = new Scene();
        var result = FrameMeter.Measure(WarmedUp(() =>
        {
            for (int i = 0; i < callsPerRun; i++)
                scene.Tweens.Advance(FrameSeconds, FrameSeconds);
        }), Warmup, Runs);
        return (result, result.MeanMs / callsPerRun);
    }

    private static FrameMeter.Result MeasureTransformMoves()
    {
        var scene = new Scene();
        for (int i = 0; i < Count; i++)
            scene.CreateObject("item").Transform.MoveTo(new Vector3(i, 1f, 0f), 1000f + i * 0.01f);
        return FrameMeter.Measure(WarmedUp(() => scene.Tweens.Advance(FrameSeconds, FrameSeconds)), Warmup, Runs);
    }

    private static FrameMeter.Result MeasureMixedMotions()
    {
        const int items = 100;
        var scene = new Scene();
        var transforms = new Transform[items];
        for (int i = 0; i < items; i++)
            transforms[i] = scene.CreateObject("item").Transform;
        int arrived = 0;
        Action onArrived = () => arrived++;
        return FrameMeter.Measure(WarmedUp(() =>
        {
            for (int i = 0; i < items; i++)
            {
                var t = transforms[i];
                scene.Tweens.Sequence()
                    .Append(t.LocalJumpTo(new Vector3(i, 0f, 1f), 2f, 1, 0.1f).SetEase(Ease.InOutSine))
                    .Join(t.LocalRotateTo(new Vector3(0f, i, 0f), 0.1f).SetEase(Ease.InOutSine))
                    .Join(t.ScaleTo(1f, 0.1f).SetEase(Ease.InOutSine))
                    .OnComplete(onArrived);
                t.PunchScale(Vector3.One * 0.1f, 0.1f, 5);
                t.ShakeRotation(0.1f, 10f, 10);
            }
            for (int frame = 0; frame < 8; frame++)
                scene.Tweens.Advance(FrameSeconds, FrameSeconds);
        }), Warmup, Runs / 4);
    }
}
