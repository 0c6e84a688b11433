/*
 * Compares EaseFunctions.Evaluate with a table of closed forms worked out here in double
 * precision. Theory data pairs the members of Ease with sample times, and a separate test keeps
 * the table and the enum in step. Other tests cover the exact end values, the optional overshoot,
 * amplitude and period arguments, and an undefined easing. The helpers at the bottom serve both
 * the table and the tests that pass their own overshoot.
 */
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Written out here and not read from EaseFunctions.DefaultOvershoot, so a changed default
    /// makes the Back rows of the table fail.
    /// </summary>
    private const double Overshoot = 1.70158;

    /// <summary>Each easing written out on its own, in double precision, as the usual closed forms.</summary>
    private static readonly Dictionary<Ease, Func<double, double>> s_reference = new()
    {
        [Ease.Linear] = t => t,
        [Ease.InSine] = t => 1 - Math.Cos(t * Math.PI / 2),
        [Ease.OutSine] = t => Math.Sin(t * Math.PI / 2),
        [Ease.InOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
        [Ease.InQuad] = t => t * t,
        [Ease.OutQuad] = t => 1 - (1 - t) * (1 - t),
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        [Ease.InCubic] = t => t * t * t,
        [Ease.OutCubic] = t => 1 - Math.Pow(1 - t, 3),
        [Ease.InOutCubic] = t => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        [Ease.InQuart] = t => Math.Pow(t, 4),
        [Ease.OutQuart] = t => 1 - Math.Pow(1 - t, 4),
        [Ease.InOutQuart] = t => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        [Ease.InQuint] = t => Math.Pow(t, 5),
        [Ease.OutQuint] = t => 1 - Math.Pow(1 - t, 5),
        [Ease.InOutQuint] = t => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
        [Ease.InExpo] = t => t == 0 ? 0 : Math.Pow(2, 10 * t - 10),
        [Ease.OutExpo] = t => t == 1 ? 1 : 1 - Math.Pow(2, -10 * t),
        [Ease.InOutExpo] = t => t == 0 ? 0 : t == 1 ? 1 : t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.InCirc] = t => 1 - Math.Sqrt(1 - t * t),
        [Ease.OutCirc] = t => Math.Sqrt(1 - Math.Pow(t - 1, 2)),
        [Ease.InOutCirc] = t => t < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * t, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2,
        [Ease.InBack] = t => InBack(t, Overshoot),
        [Ease.OutBack] = t => OutBack(t, Overshoot),
        [Ease.InOutBack] = t =>
        {
            // The widened overshoot, about 2.595, is used in both halves. They meet at t = 0.5:
            // the first tends to ((c + 1) - c) / 2 = 0.5 and the second gives (-1 + 2) / 2 = 0.5.
            double c = Overshoot * 1.525;
            return t < 0.5
                ? Math.Pow(2 * t, 2) * ((c + 1) * 2 * t - c) / 2
                : (Math.Pow(2 * t - 2, 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
        },
        [Ease.InElastic] = t => t == 0 ? 0 : t == 1 ? 1 : -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * (2 * Math.PI / 3)),
        [Ease.OutElastic] = OutElastic,
        [Ease.InOutElastic] = t =>
        {
            // The ends are returned as they are because the formula misses them slightly: at t = 0
            // it gives about 0.00008, and at t = 1 it falls short of 1 by as much.
            double c = 2 * Math.PI / 4.5;
            if (t == 0 || t == 1)
                return t;
            return t < 0.5
                ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * c)) / 2
                : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * c) / 2 + 1;
        },
        [Ease.InBounce] = t => 1 - OutBounce(1 - t),
        [Ease.OutBounce] = OutBounce,
        [Ease.InOutBounce] = t => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
    };

    public static TheoryData<Ease, float> EveryEaseAtQuarterPoints()
    {
        // Five rows per easing. The quarter points are exact in binary, so widening them to double
        // adds no error, and 0.5 takes the second branch of the in-out forms, where t < 0.5 is
        // false.
        var data = new TheoryData<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
                data.Add(ease, t);
        }
        return data;
    }

    public static TheoryData<Ease> EveryEase() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(EveryEaseAtQuarterPoints))]
    public void EasingMatchesItsClosedForm(Ease ease, float t)
    {
        double expected = s_reference[ease](t);
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void EveryEasingStartsAtExactlyZeroAndEndsAtExactlyOne(Ease ease)
    {
        // No tolerance here, unlike the table test: a tween must land on its target exactly. Times
        // outside 0 to 1 give the nearer end value, so -0.5 counts as 0 and 1.5 as 1.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Fact]
    public void EveryEasingHasAReferenceInThisTable()
    {
        // Both sides are sorted because a dictionary promises no order. An easing added to the
        // enum without a row here fails this test as well as the table lookup.
        Assert.Equal(Enum.GetValues<Ease>().Order(), s_reference.Keys.Order());
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void BackWithOvershootOneSwingsLessThanTheUsualOvershoot(float t)
    {
        // The third argument is the overshoot for the Back easings. At t = 0.5 an overshoot of 1
        // gives exactly 1, while the usual one gives about 1.088.
        float gentle = EaseFunctions.Evaluate(Ease.OutBack, t, 1f, 0f);
        Assert.Equal(OutBack(t, 1), gentle, 5);
        Assert.Equal(InBack(t, 1), EaseFunctions.Evaluate(Ease.InBack, t, 1f, 0f), 5);
        Assert.True(gentle < EaseFunctions.Evaluate(Ease.OutBack, t), "overshoot 1 should stay below the usual overshoot");
    }

    [Fact]
    public void BackPeaksAtTheOvershootItIsGiven()
    {
        // OutBack with overshoot s peaks at 1 + 4s³/(27(s+1)²); about 10 % for the usual value.
        static double Peak(float s)
        {
            // The highest of 10001 samples stands for the peak. The curve is flat there, so the
            // nearest sample is well within the four decimals compared; for overshoot 1 the peak
            // is 1.0370, near t = 2/3.
            double best = 0;
            for (int i = 0; i <= 10000; i++)
                best = Math.Max(best, EaseFunctions.Evaluate(Ease.OutBack, i / 10000f, s, 0f));
            return best;
        }
        Assert.Equal(1 + 4 * Math.Pow(1, 3) / (27 * Math.Pow(2, 2)), Peak(1f), 4);
        Assert.Equal(1.1, Peak(EaseFunctions.DefaultOvershoot), 2);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void ElasticWithAmplitudeOneIsTheUsualSpring(float t)
    {
        // For elastic easings the last two arguments are amplitude and period. A period of 0 must
        // give the same curve as passing the default period.
        Assert.Equal(OutElastic(t), EaseFunctions.Evaluate(Ease.OutElastic, t, 1f, 0f), 5);
        Assert.Equal(OutElastic(t), EaseFunctions.Evaluate(Ease.OutElastic, t, 1f, EaseFunctions.DefaultElasticPeriod), 5);
        // An amplitude below 1 could not reach the end, so it is taken as 1.
        Assert.Equal(OutElastic(t), EaseFunctions.Evaluate(Ease.OutElastic, t, 0.3f, 0f), 5);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    [InlineData(0.7f)]
    public void ElasticWithLargerAmplitudeFollowsThePennerForm(float t)
    {
        const double a = 2, p = 0.4;
        // This shift makes the curve start at 0. With a = 2 and p = 0.4 it is 0.0333, so at t = 0
        // the sine is -0.5 and 2 * -0.5 + 1 = 0.
        double s = p / (2 * Math.PI) * Math.Asin(1 / a);
        double expected = a * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + 1;
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.OutElastic, t, (float)a, (float)p), 5);
    }

    [Fact]
    public void UnknownEasingIsRefused()
    {
        // The cast makes a value the enum does not define; it must be refused by name and not fall
        // through to some default curve.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 0.5f));
        Assert.Equal("ease", e.ParamName);
    }

    /// <summary>
    /// Dips below zero before it rises: with s = 1, t = 0.25 gives 0.03125 - 0.0625 = -0.03125.
    /// OutBack is the same curve turned round, 1 - InBack(1 - t).
    /// </summary>
    private static double InBack(double t, double s) => (s + 1) * t * t * t - s * t * t;

    private static double OutBack(double t, double s) => 1 + (s + 1) * Math.Pow(t - 1, 3) + s * Math.Pow(t - 1, 2);

    /// <summary>
    /// The end at 1 needs its own case, since the formula gives about 1.0005 there: 2^-10 times a
    /// sine of 0.5, plus 1.
    /// </summary>
    private static double OutElastic(double t) =>
        t == 0 ? 0 : t == 1 ? 1 : Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * (2 * Math.PI / 3)) + 1;

    private static double OutBounce(double t)
    {
        // Four parabolas of the same width factor, the later ones lifted so that their low points
        // are 0.75, 0.9375 and 0.984375. In each of those, t is shifted inside the product; C#
        // evaluates from left to right, so the second factor already uses the shifted t. At t =
        // 1/d the first arc reaches exactly 1.
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d)
            return n * t * t;
        if (t < 2 / d)
            return n * (t -= 1.5 / d) * t + 0.75;
        if (t < 2.5 / d)
            return n * (t -= 2.25 / d) * t + 0.9375;
        return n * (t -= 2.625 / d) * t + 0.984375;
    }
}
