/*
 * Runs SmoothDamp at 60 frames a second, handing value and velocity from call to call, to check
 * that it nears the target steadily, does not pass it and takes about the smooth time.
 */
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Tests.Maths;

public class DampingTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -5f, 0.1f)]
    [InlineData(2f, 2.5f, 1f)]
    public void SpringClosesInOnTheTargetWithoutPassingItAndSettlesThere(float start, float target, float smoothTime)
    {
        float value = start, velocity = 0f, distance = MathF.Abs(target - start);
        for (int frame = 0; frame < 600; frame++)
        {
            value = Damping.SmoothDamp(value, target, ref velocity, smoothTime, 1f / 60f);
            float now = MathF.Abs(target - value);
            Assert.True(now <= distance, $"Frame {frame}: {value} moved away from {target}.");
            // A sign of zero is allowed, since the value may land exactly on the target; only the
            // opposite sign means it went past.
            Assert.True(MathF.Sign(target - value) != -MathF.Sign(target - start), $"Frame {frame}: {value} passed {target}.");
            distance = now;
        }
        Assert.Equal(target, value, 3);
    }

    [Fact]
    public void MostOfTheWayIsCoveredInAboutTheSmoothTime()
    {
        float value = 0f, velocity = 0f;
        // Thirty frames of 1/60 s make up the smooth time of 0.5 s.
        for (int frame = 0; frame < 30; frame++)
            value = Damping.SmoothDamp(value, 1f, ref velocity, 0.5f, 1f / 60f);

        Assert.InRange(value, 0.5f, 0.9f);
    }
}
