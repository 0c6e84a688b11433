using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Tweening;

namespace Driftwood.Bench;

/// <summary>
/// What one easing curve costs to evaluate, for the curves the game uses most, over 1,000 points
/// of progress (`-- --filter '*TweenBenchmarks*'`). The tween scenario measures whole tweens.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private readonly float[] _progress = new float[1000];

    [Params(Ease.Linear, Ease.OutQuad, Ease.InOutSine, Ease.OutCubic, Ease.OutBack, Ease.OutElastic, Ease.OutBounce, Ease.OutExpo)]
    public Ease Ease { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < _progress.Length; i++)
            _progress[i] = i / (float)(_progress.Length - 1);
    }

    [Benchmark]
    public float EvaluateThousandPoints()
    {
        float sum = 0f;
        foreach (float t in _progress)
            sum += EaseFunctions.Evaluate(Ease, t, EaseFunctions.DefaultParameter(Ease), 0f);
        return sum;
    }
}
