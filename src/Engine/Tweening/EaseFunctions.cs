namespace Driftwood.Engine.Tweening;

/// <summary>
/// The easing curves as plain functions of progress. Every curve returns exactly 0 at t ≤ 0 and
/// exactly 1 at t ≥ 1, so a tween's last frame lands on its end value.
/// <para>
/// Back takes an overshoot (how far it swings past the ends; <see cref="DefaultOvershoot"/> is the
/// usual 10 %; 0 turns it into a cubic). InOutBack scales the overshoot by 1.525 so each half
/// swings about as far as the one-sided curves. Elastic takes an amplitude (how far the spring
/// swings, relative to the distance travelled; values below 1 count as 1) and a period (the length
/// of one swing as a share of the curve, for InOut as a share of each half; 0 or less means the
/// usual period, <see cref="DefaultElasticPeriod"/> for In and Out and
/// <see cref="DefaultElasticInOutPeriod"/> for InOut).
/// </para>
/// </summary>
public static class EaseFunctions
{
    /// <summary>Back's usual overshoot: the curve swings about 10 % past its end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Elastic's usual amplitude: the spring swings exactly as far as the distance travelled.</summary>
    public const float DefaultElasticAmplitude = 1f;

    /// <summary>Elastic's usual period for InElastic and OutElastic.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>Elastic's usual period for InOutElastic (0.3 × 1.5).</summary>
    public const float DefaultElasticInOutPeriod = 0.45f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    private const float InOutBackScale = 1.525f;

    /// <summary>The curve at progress <paramref name="t"/> with its usual parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultParameter(ease), 0f);

    /// <summary>
    /// The curve at progress <paramref name="t"/>. <paramref name="overshootOrAmplitude"/> is Back's
    /// overshoot or Elastic's amplitude; <paramref name="period"/> is Elastic's period (0 or less:
    /// the usual one). Other curves ignore both.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * Square(1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * Cube(t) : 1f - 4f * Cube(1f - t);
            case Ease.InQuart: return Square(t * t);
            case Ease.OutQuart: return 1f - Square(Square(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Square(t * t) : 1f - 8f * Square(Square(1f - t));
            case Ease.InQuint: return Square(t * t) * t;
            case Ease.OutQuint: return 1f - Fifth(1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Fifth(t) : 1f - 16f * Fifth(1f - t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
                    : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(t * (2f - t));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (1f + MathF.Sqrt(1f - Square(2f - 2f * t)));
            case Ease.InBack: return InBack(t, overshootOrAmplitude);
            case Ease.OutBack: return 1f - InBack(1f - t, overshootOrAmplitude);
            case Ease.InOutBack:
                {
                    float s = overshootOrAmplitude * InOutBackScale;
                    return t < 0.5f ? 0.5f * InBack(2f * t, s) : 1f - 0.5f * InBack(2f - 2f * t, s);
                }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : DefaultElasticInOutPeriod;
                    return t < 0.5f
                        ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p)
                        : 0.5f + 0.5f * OutElastic(2f * t - 1f, overshootOrAmplitude, p);
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "There is no such easing.");
        }
    }

    /// <summary>The parameter a curve uses when none is given: the overshoot for Back, the amplitude for Elastic.</summary>
    public static float DefaultParameter(Ease ease) => ease switch
    {
        Ease.InBack or Ease.OutBack or Ease.InOutBack => DefaultOvershoot,
        _ => DefaultElasticAmplitude,
    };

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float Fifth(float x) => Square(x * x) * x;

    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float amplitude, float period)
    {
        float shift = ElasticShift(ref amplitude, period);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        float shift = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / period) + 1f;
    }

    /// <summary>The phase shift that makes the spring start from rest; an amplitude below 1 would
    /// not reach the end, so it counts as 1.</summary>
    private static float ElasticShift(ref float amplitude, float period)
    {
        if (amplitude <= 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
