/*
 * Runs an action untimed to warm it up, then times each further run and condenses the samples into
 * a Result. The scenarios pass in one frame's work and compare the Result with their goals.
 */
using System.Diagnostics;

namespace Driftwood.Bench;

/// <summary>
/// Times a repeated piece of work after a warm-up and reports per-run milliseconds (mean, p50,
/// p99), bytes allocated per run on this thread and garbage collections during the measurement.
/// </summary>
public static class FrameMeter
{
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public readonly record struct Result(double MeanMs, double P50Ms, double P99Ms, double BytesPerRun, int Collections, int Runs)
    {
        public double BudgetShare => MeanMs / FrameBudgetMs;

        public override string ToString() =>
            $"mean {MeanMs:F4} ms (p50 {P50Ms:F4}, p99 {P99Ms:F4}; {BudgetShare:P2} of the 16.7 ms frame), " +
            $"{BytesPerRun:F1} B allocated per run, {Collections} GCs over {Runs} runs";
    }

    public static Result Measure(Action run, int warmup, int runs)
    {
        ArgumentNullException.ThrowIfNull(run);
        for (int i = 0; i < warmup; i++)
            run();
        // Allocated before the byte counter is read, so the buffer is not charged to the work.
        var samples = new double[runs];
        // The second collection takes what the finalizers released, so earlier garbage is less
        // likely to trigger a collection during the timing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int collectionsBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long ticksTotal = 0;
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            long elapsed = Stopwatch.GetTimestamp() - start;
            ticksTotal += elapsed;
            samples[i] = elapsed * 1000.0 / Stopwatch.Frequency;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Collections of older generations count in generation 0 too, so this covers them all, for
        // the whole process, unlike the bytes, which are this thread's.
        int collections = GC.CollectionCount(0) - collectionsBefore;
        Array.Sort(samples);
        double mean = ticksTotal * 1000.0 / Stopwatch.Frequency / runs;
        return new Result(mean, Percentile(samples, 0.50), Percentile(samples, 0.99), (double)bytes / runs, collections, runs);
    }

    /// <summary>
    /// Nearest rank on ascending samples, without interpolation: with 60 samples, p = 0.99 gives
    /// ceiling(59.4) - 1 = 59, the slowest run. At least one sample is needed.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
