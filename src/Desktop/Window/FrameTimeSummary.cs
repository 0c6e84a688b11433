using System.Globalization;

namespace Driftwood.Desktop.Window;

/// <summary>
/// A time measured every frame of a timed run (with --bench-items), such as the frame's length,
/// after a warm-up, summed up in one line at the end: median, 99th percentile and mean. Times go
/// into an array made up front, so timing costs the frames nothing.
/// </summary>
internal sealed class FrameTimeSummary(string label, bool framesPerSecond)
{
    /// <summary>Frames left out at the start, while meshes upload and the level fills.</summary>
    public const int WarmupFrames = 120;

    private const int MaxFrames = 100_000;

    private readonly float[] _seconds = new float[MaxFrames];
    private int _seen;
    private int _count;

    public void Record(float seconds)
    {
        if (_seen++ < WarmupFrames || _count == MaxFrames)
            return;
        _seconds[_count++] = seconds;
    }

    /// <summary>One line of figures, or null when the run was too short to time.</summary>
    public string? Describe()
    {
        if (_count == 0)
            return null;
        var sorted = _seconds.AsSpan(0, _count);
        sorted.Sort();
        double sum = 0;
        foreach (float s in sorted)
            sum += s;
        return string.Create(CultureInfo.InvariantCulture,
            $"{label} over {_count} frames after {WarmupFrames} warm-up: p50 {Ms(Percentile(sorted, 0.50)):F2} ms, " +
            $"p99 {Ms(Percentile(sorted, 0.99)):F2} ms, mean {Ms(sum / _count):F3} ms{(framesPerSecond ? $" ({_count / sum:F0} frames per second)" : "")}");
    }

    private static double Ms(double seconds) => seconds * 1000.0;

    private static float Percentile(Span<float> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
