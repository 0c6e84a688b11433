using System.Numerics;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// Exact tests between placed shapes: overlap (touching counts), signed distance with the
/// direction that separates, ray casts and sweeps of a round shape.
/// </summary>
internal static class ShapeTests
{
    /// <summary>A sweep ends when the gap is this small.</summary>
    public const float SweepTolerance = 1e-4f;

    private const int SweepIterations = 32;

    /// <summary>True when the shapes share at least one point (distance 0 counts).</summary>
    public static bool Overlaps(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Round)
        {
            if (b.Kind == ShapeKind.Round)
            {
                float reach = a.Radius + b.Radius;
                return ClosestPoints.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _) <= reach * reach;
            }
            return ClosestPoints.SegmentBox(a.P0, a.P1, b, out _, out _) <= a.Radius * a.Radius;
        }
        if (b.Kind == ShapeKind.Round)
            return ClosestPoints.SegmentBox(b.P0, b.P1, a, out _, out _) <= b.Radius * b.Radius;
        return BoxSat.Overlaps(a, b);
    }

    /// <summary>
    /// The gap between the surfaces when apart, or minus the depth of overlap. <paramref name="normal"/>
    /// is the way to move A to get away from B fastest (from B toward A).
    /// </summary>
    public static float SignedDistance(in Shape a, in Shape b, out Vector3 normal)
    {
        if (a.Kind == ShapeKind.Round)
            return b.Kind == ShapeKind.Round ? RoundRound(a, b, out normal) : RoundBox(a, b, out normal);
        if (b.Kind == ShapeKind.Round)
        {
            float distance = RoundBox(b, a, out Vector3 n);
            normal = -n;
            return distance;
        }
        return BoxSat.Separation(a, b, out normal);
    }

    /// <summary>
    /// Casts a ray (unit <paramref name="direction"/>) at a shape. A shape whose inside holds the
    /// origin is not hit; a ray that starts on the surface hits at distance 0.
    /// </summary>
    public static bool Raycast(in Shape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = shape.Kind == ShapeKind.Round
            ? RaycastRound(shape, origin, direction, out distance, out normal)
            : RaycastBox(shape, origin, direction, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// How far round shape <paramref name="mover"/> can travel along unit <paramref name="direction"/>
    /// before it touches <paramref name="obstacle"/>, by conservative advancement: the distance
    /// between convex shapes is convex along a straight path, so stepping by gap ÷ closing speed
    /// never passes the first contact. A mover already touching that is not closing in is free.
    /// </summary>
    public static bool Sweep(in Shape mover, in Shape obstacle, Vector3 direction, float maxDistance, out float hitDistance, out Vector3 normal)
    {
        float travelled = 0f;
        hitDistance = 0f;
        normal = Vector3.Zero;
        for (int i = 0; i < SweepIterations; i++)
        {
            float gap = SignedDistance(mover.Translated(direction * travelled), obstacle, out normal);
            float closing = -Vector3.Dot(normal, direction);
            if (gap <= SweepTolerance)
            {
                if (closing <= 0f)
                    return false;
                hitDistance = travelled;
                return true;
            }
            if (closing <= 1e-6f)
                return false;
            travelled += gap / closing;
            if (travelled > maxDistance)
                return false;
        }
        // Grazing paths converge slowly; stopping short is safe because every step was.
        hitDistance = travelled;
        return true;
    }

    private static float RoundRound(in Shape a, in Shape b, out Vector3 normal)
    {
        float distance2 = ClosestPoints.SegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 onA, out Vector3 onB);
        float distance = MathF.Sqrt(distance2);
        normal = distance > 1e-6f ? (onA - onB) / distance : AnyPerpendicular(a.P1 - a.P0, b.P1 - b.P0);
        return distance - a.Radius - b.Radius;
    }

    private static float RoundBox(in Shape round, in Shape box, out Vector3 normal)
    {
        float distance2 = ClosestPoints.SegmentBox(round.P0, round.P1, box, out Vector3 onSegment, out Vector3 onBox);
        if (distance2 > 1e-12f)
        {
            float distance = MathF.Sqrt(distance2);
            normal = (onSegment - onBox) / distance;
            return distance - round.Radius;
        }
        // The segment itself reaches the box: push the part inside out through the nearest face.
        if (!ClosestPoints.ClipSegmentToBox(round.P0, round.P1, box, out float tEnter, out float tLeave))
            tEnter = tLeave = 0f;
        Vector3 la = box.ToLocal(Vector3.Lerp(round.P0, round.P1, tEnter));
        Vector3 lb = box.ToLocal(Vector3.Lerp(round.P0, round.P1, tLeave));
        float depth = float.PositiveInfinity;
        normal = box.AxisY;
        for (int i = 0; i < 3; i++)
        {
            float h = box.Half[i];
            float outPositive = h - MathF.Min(la[i], lb[i]);
            float outNegative = h + MathF.Max(la[i], lb[i]);
            if (outPositive < depth)
            {
                depth = outPositive;
                normal = box.Axis(i);
            }
            if (outNegative < depth)
            {
                depth = outNegative;
                normal = -box.Axis(i);
            }
        }
        return -(depth + round.Radius);
    }

    // A capsule is met first on its side when the ray reaches the side's cylinder between the
    // ends, else on the cap of the end it comes in over; choosing by where, not by which distance
    // is shorter, keeps the right normal where the side and a cap are a rounding step apart.
    // Both quadratics are solved about the ray's point of closest approach: the textbook
    // discriminant subtracts two squares of the distance to the shape, which in single precision
    // swallow a small shape's radius a few tens of metres away, while the offset from the closest
    // approach is as small as the shape, and so is its rounding.
    private static bool RaycastRound(in Shape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 nearest = ClosestPoints.PointSegment(origin, s.P0, s.P1);
        Vector3 away = origin - nearest;
        float away2 = away.LengthSquared(), radius2 = s.Radius * s.Radius;
        if (away2 < radius2)
            return false;
        if (away2 == radius2)
        {
            normal = s.Radius > 0f ? away / s.Radius : -direction;
            return true;
        }

        Vector3 axis = s.P1 - s.P0;
        float length = axis.Length();
        Vector3 cap = s.P0;
        if (length > 1e-6f)
        {
            Vector3 u = axis / length;
            Vector3 m = origin - s.P0;
            float mAlong = Vector3.Dot(m, u), dAlong = Vector3.Dot(direction, u);
            // Seen down the axis, the side is a circle of the radius.
            Vector3 mFlat = m - u * mAlong, dFlat = direction - u * dAlong;
            float a = Vector3.Dot(dFlat, dFlat);
            float along = mAlong;
            if (a > 1e-12f)
            {
                float closest = -Vector3.Dot(mFlat, dFlat) / a;
                Vector3 gap = mFlat + dFlat * closest;
                float half2 = radius2 - gap.LengthSquared();
                if (half2 < 0f)
                    return false;
                float back = MathF.Sqrt(half2 / a);
                float t = closest - back;
                if (t >= 0f)
                {
                    along = mAlong + dAlong * t;
                    if (along >= 0f && along <= length)
                    {
                        distance = t;
                        normal = Vector3.Normalize(gap - dFlat * back);
                        return true;
                    }
                }
            }
            cap = along < 0f ? s.P0 : s.P1;
        }
        if (!RaySphere(origin, direction, cap, radius2, out distance, out normal))
            return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>A ray from outside a sphere: the distance to its surface and the way out there (not unit).</summary>
    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius2, out float t, out Vector3 normal)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, direction);
        t = 0f;
        normal = Vector3.Zero;
        if (b > 0f)
            return false;
        Vector3 gap = m - direction * b;
        float half2 = radius2 - gap.LengthSquared();
        if (half2 < 0f)
            return false;
        float back = MathF.Sqrt(half2);
        t = MathF.Max(0f, -b - back);
        normal = gap - direction * back;
        return true;
    }

    private static bool RaycastBox(in Shape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 o = box.ToLocal(origin), d = box.ToLocalDirection(direction), h = box.Half;
        distance = 0f;
        normal = Vector3.Zero;
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z)
            return false;
        float tEnter = float.NegativeInfinity, tLeave = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (MathF.Abs(o[i]) > h[i])
                    return false;
                continue;
            }
            float t1 = (-h[i] - o[i]) / d[i], t2 = (h[i] - o[i]) / d[i];
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = i;
                enterSign = d[i] > 0f ? -1f : 1f;
            }
            tLeave = MathF.Min(tLeave, t2);
            if (tEnter > tLeave)
                return false;
        }
        if (tLeave < 0f)
            return false;
        if (tEnter >= 0f && enterAxis >= 0)
        {
            distance = tEnter;
            normal = box.Axis(enterAxis) * enterSign;
            return true;
        }
        // The origin lies on the surface: the face it lies on gives the normal.
        int face = 0;
        float most = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            float ratio = h[i] > 0f ? MathF.Abs(o[i]) / h[i] : float.PositiveInfinity;
            if (ratio > most)
            {
                most = ratio;
                face = i;
            }
        }
        normal = box.Axis(face) * (o[face] >= 0f ? 1f : -1f);
        return true;
    }

    private static Vector3 AnyPerpendicular(Vector3 a, Vector3 b)
    {
        Vector3 cross = Vector3.Cross(a, b);
        if (cross.LengthSquared() > 1e-12f)
            return Vector3.Normalize(cross);
        Vector3 along = a.LengthSquared() > 1e-12f ? a : b;
        if (along.LengthSquared() <= 1e-12f)
            return Vector3.UnitY;
        Vector3 side = Vector3.Cross(along, MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(side);
    }
}
