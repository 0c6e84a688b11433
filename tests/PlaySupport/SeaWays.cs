using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;

namespace Driftwood.PlaySupport;

/// <summary>How a player finds its way at sea: the stick for a direction as the camera shows it, and where a swimmer meets a drifting item.</summary>
public static class SeaWays
{
    /// <summary>How fast a swimmer goes, in units a second, as the intercepts reckon it.</summary>
    public const float SwimSpeed = 4.5f;

    /// <summary>The stick that pushes along <paramref name="world"/> (a world direction, or zero) as <paramref name="camera"/> shows it; at most full length.</summary>
    public static Vector2 StickFor(Transform camera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var forward = Vector3.Normalize(Flat(camera.Forward));
        var right = Vector3.Normalize(Flat(camera.Right));
        var flat = Flat(world);
        var stick = new Vector2(Vector3.Dot(flat, right), Vector3.Dot(flat, forward));
        return stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
    }

    /// <summary>Where a swimmer at <see cref="SwimSpeed"/> first meets an item carried by the sea's current, if it can.</summary>
    public static Vector3? Meeting(Vector3 item, Vector3 swimmer)
    {
        var drift = new Vector3(FloatProvider.Direction.X, 0f, FloatProvider.Direction.Y);
        var d = Flat(item - swimmer);
        float a = drift.LengthSquared() - SwimSpeed * SwimSpeed;
        float b = 2f * Vector3.Dot(d, drift);
        float c = d.LengthSquared();
        float t;
        if (MathF.Abs(a) < 1e-4f)
            t = b < 0f ? -c / b : -1f;
        else
        {
            float disc = b * b - 4f * a * c;
            if (disc < 0f)
                return null;
            float r = MathF.Sqrt(disc);
            float t1 = (-b - r) / (2f * a), t2 = (-b + r) / (2f * a);
            t = Math.Min(t1, t2) > 0f ? Math.Min(t1, t2) : Math.Max(t1, t2);
        }
        return t > 0f ? item + drift * t : null;
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
