using System.Numerics;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// Closest points between the pieces shapes are made of: segments, points and boxes. Everything
/// else (overlap, penetration, distance, sweeps) is built on these.
/// </summary>
internal static class ClosestPoints
{
    private const float Tiny = 1e-12f;

    /// <summary>
    /// The closest points <paramref name="onA"/> of segment p0–p1 and <paramref name="onB"/> of
    /// segment q0–q1 (either may be a single point); returns their squared distance.
    /// </summary>
    public static float SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onA, out Vector3 onB)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments: any point of A will do as a start; the clamping below finds B's.
                s = denominator > 1e-9f * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        onA = p0 + d1 * s;
        onB = q0 + d2 * t;
        return Vector3.DistanceSquared(onA, onB);
    }

    /// <summary>The point of segment a–b closest to <paramref name="point"/>.</summary>
    public static Vector3 PointSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float length2 = Vector3.Dot(ab, ab);
        if (length2 <= Tiny)
            return a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / length2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// The closest points of segment p0–p1 and a box, exactly: the squared distance from a point
    /// moving along the segment to the box is piecewise quadratic, with pieces that end where the
    /// point crosses one of the box's face planes, so each piece is minimised in closed form.
    /// Returns the squared distance (0 when the segment touches or enters the box).
    /// </summary>
    public static float SegmentBox(Vector3 p0, Vector3 p1, in Shape box, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 a = box.ToLocal(p0), d = box.ToLocal(p1) - a, h = box.Half;
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (di == 0f)
                continue;
            float enter = (-h[i] - a[i]) / di, leave = (h[i] - a[i]) / di;
            if (enter > 0f && enter < 1f)
                cuts[count++] = enter;
            if (leave > 0f && leave < 1f)
                cuts[count++] = leave;
        }
        Sort(cuts[..count]);

        float bestT = 0f, best = float.PositiveInfinity;
        for (int k = 0; k + 1 < count; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1], mid = 0.5f * (t0 + t1);
            // On this piece each axis is inside its slab or beyond one fixed face: a sum of squares of lines in t.
            float numerator = 0f, denominator = 0f;
            for (int i = 0; i < 3; i++)
            {
                float x = a[i] + d[i] * mid;
                float offset;
                if (x > h[i])
                    offset = a[i] - h[i];
                else if (x < -h[i])
                    offset = a[i] + h[i];
                else
                    continue;
                numerator += offset * d[i];
                denominator += d[i] * d[i];
            }
            float t = denominator > 0f ? Math.Clamp(-numerator / denominator, t0, t1) : t0;
            float value = OutsideSquared(a + d * t, h);
            if (value < best)
            {
                best = value;
                bestT = t;
            }
        }
        Vector3 local = a + d * bestT;
        onSegment = p0 + (p1 - p0) * bestT;
        onBox = box.ToWorld(Vector3.Clamp(local, -h, h));
        return best;
    }

    /// <summary>The part of segment p0–p1 inside or on a box, as fractions along it; false when it misses.</summary>
    public static bool ClipSegmentToBox(Vector3 p0, Vector3 p1, in Shape box, out float tEnter, out float tLeave)
    {
        Vector3 a = box.ToLocal(p0), d = box.ToLocal(p1) - a, h = box.Half;
        tEnter = 0f;
        tLeave = 1f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) <= Tiny)
            {
                if (MathF.Abs(a[i]) > h[i])
                    return false;
                continue;
            }
            float t1 = (-h[i] - a[i]) / d[i], t2 = (h[i] - a[i]) / d[i];
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tEnter = MathF.Max(tEnter, t1);
            tLeave = MathF.Min(tLeave, t2);
            if (tEnter > tLeave)
                return false;
        }
        return true;
    }

    private static float OutsideSquared(Vector3 local, Vector3 half)
    {
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return Vector3.Dot(outside, outside);
    }

    private static void Sort(Span<float> values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            float v = values[i];
            int j = i - 1;
            while (j >= 0 && values[j] > v)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }
}
