namespace Driftwood.Engine.Maths;

/// <summary>Easing of a value towards a target that moves, frame by frame.</summary>
public static class Damping
{
    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds of a critically damped spring from
    /// <paramref name="current"/> towards <paramref name="target"/>: it gets most of the way in
    /// about <paramref name="smoothTime"/> seconds (more than 0) and never passes the target.
    /// <paramref name="velocity"/> carries the spring's speed from one step to the next.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
