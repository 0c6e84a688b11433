using System.Diagnostics;

namespace Driftwood.Bench;

/// <summary>
/// A fixed piece of arithmetic sized to take a given time, timed like a frame: what this machine
/// alone does to the spread of equal runs. The game's p99 / p50 can only be read against it: on a
/// busy or shared machine even identical runs of a few tens of microseconds scatter widely.
/// </summary>
public static class SteadyLoop
{
    private static readonly float[] Data = CreateData();

    /// <summary>Times runs of the loop sized to about <paramref name="targetMs"/> each.</summary>
    public static FrameMeter.Result Measure(double targetMs, int warmup, int runs)
    {
        int passes = Calibrate(targetMs);
        return FrameMeter.Measure(() => Run(passes), warmup, runs);
    }

    private static int Calibrate(double targetMs)
    {
        const int Trial = 200;
        Run(Trial);
        long start = Stopwatch.GetTimestamp();
        Run(Trial);
        double msPerPass = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Trial;
        return Math.Max(1, (int)Math.Round(targetMs / msPerPass));
    }

    private static void Run(int passes)
    {
        var data = Data;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < data.Length; i++)
                data[i] = data[i] * 0.999f + 0.001f;
        }
    }

    private static float[] CreateData()
    {
        var data = new float[256];
        for (int i = 0; i < data.Length; i++)
            data[i] = i;
        return data;
    }
}
