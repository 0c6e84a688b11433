/*
 * Fires 2,000 random rays at spheres and capsules of 2.5 cm radius for each kind and distance, and
 * holds ShapeTests.Raycast to a solution worked in doubles. Pose.Random builds a shape and a ray
 * whose line passes a chosen distance from the shape's segment, rounding both to floats.
 * Reference.Raycast then solves those rounded values, so both sides answer the same question. One
 * test aims inside the radius and bounds the worst error; the other aims outside it and expects
 * neither to hit.
 */
using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>
/// Rays cast from far off at small spheres and capsules, checked against the same rays solved in
/// double precision: a camera's pick ray across the sea or a probe meets pieces a few centimetres
/// wide from tens of metres away.
/// </summary>
public class RoundRaycastPrecisionTests
{
    private const int Poses = 2000;
    private const float Radius = 0.025f;

    /// <summary>
    /// The numeric values, 0 and 1, go into the random seeds, so reordering the members changes the
    /// poses tested.
    /// </summary>
    public enum Kind
    {
        Sphere,
        Capsule,
    }

    public static TheoryData<Kind, float> Cases()
    {
        var cases = new TheoryData<Kind, float>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (float distance in new[] { 1f, 20f, 50f, 200f })
                cases.Add(kind, distance);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RaysAimedThroughASmallShapeHitItWhereTheExactSolutionDoes(Kind kind, float distance)
    {
        // Each case gets a fixed seed, so a failure repeats: 20 for a sphere at 20 m, 1020 for a
        // capsule. The test of misses adds 500, which keeps its seeds apart from these.
        var random = new Random(1000 * (int)kind + (int)distance);
        int misses = 0;
        double worstDistance = 0, worstNormal = 0;
        for (int i = 0; i < Poses; i++)
        {
            // Aims at most 0.9 × 0.025 = 0.0225 m from the segment. The 2.5 mm left over keeps out
            // grazing rays, where rounding alone could turn a hit into a miss.
            var pose = Pose.Random(random, kind, distance, Radius * random.NextDouble() * 0.9, beside: false);
            Assert.True(Reference.Raycast(pose, out double expected, out D3 expectedNormal));

            // Misses are counted, not asserted at once, so the final message can report how many
            // poses failed and the worst errors together.
            if (!ShapeTests.Raycast(pose.Shape, pose.Origin, pose.Direction, float.PositiveInfinity, out float found, out Vector3 normal))
            {
                misses++;
                continue;
            }
            worstDistance = Math.Max(worstDistance, Math.Abs(found - expected));
            worstNormal = Math.Max(worstNormal, (D3.Of(normal) - expectedNormal).Length());
        }

        // What single precision allows: positions some hundred metres out are a few micrometres apart.
        Assert.True(misses == 0 && worstDistance <= 1e-6 * distance + 1e-5 && worstNormal <= 1e-5 * distance + 1e-4,
            $"{misses} of {Poses} missed; distance off by up to {worstDistance:G3} m, normal by up to {worstNormal:G3}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void RaysPassingBesideASmallShapeMissIt(Kind kind, float distance)
    {
        var random = new Random(1000 * (int)kind + (int)distance + 500);
        for (int i = 0; i < Poses; i++)
        {
            // Passes 1.1 to 2.1 radii away, 0.0275 m at the nearest, a clearance far wider than
            // the rounding of the ray's origin and direction.
            var pose = Pose.Random(random, kind, distance, Radius * (1.1 + random.NextDouble()), beside: true);
            Assert.False(Reference.Raycast(pose, out _, out _));

            Assert.False(ShapeTests.Raycast(pose.Shape, pose.Origin, pose.Direction, float.PositiveInfinity, out _, out _));
        }
    }

    /// <summary>A small shape somewhere in a 200 m cube and a ray from <c>distance</c> away whose line
    /// passes <c>miss</c> from a point of the shape's segment, or, <c>beside</c> it, from the whole segment.</summary>
    private readonly record struct Pose(Shape Shape, Vector3 Origin, Vector3 Direction)
    {
        public static Pose Random(Random random, Kind kind, float distance, double miss, bool beside)
        {
            var center = new Vector3(Coordinate(random), Coordinate(random), Coordinate(random));
            Shape shape;
            if (kind == Kind.Sphere)
            {
                shape = Shape.Sphere(center, Radius);
            }
            else
            {
                // Half the segment, 0.05 to 0.3 m long, so the whole runs from 0.1 to 0.6 m.
                var half = D3.OnUnitSphere(random) * (0.05 + 0.25 * random.NextDouble());
                shape = Shape.Capsule((D3.Of(center) - half).ToFloat(), (D3.Of(center) + half).ToFloat(), Radius);
            }
            // Rounded first and widened again below, so the offsets are worked out from the very
            // direction the ray will have.
            var direction = D3.OnUnitSphere(random).ToFloat();
            D3 d = D3.Of(direction);
            D3 through = D3.Of(shape.P0) + (D3.Of(shape.P1) - D3.Of(shape.P0)) * random.NextDouble();
            D3 side = D3.OnUnitSphere(random);
            // Near zero when the segment has no length or runs along the ray. The random side then
            // serves, since any sideways offset clears a parallel segment.
            D3 apart = D3.Cross(d, D3.Of(shape.P1) - D3.Of(shape.P0));
            // The common perpendicular of the ray and the segment keeps the ray that far from all of it.
            if (beside && apart.Length() > 1e-3)
                side = apart;
            // Drops the part along the ray, so the whole offset counts as distance. A side left at
            // 30° to the ray would give only half of miss.
            side = (side - d * D3.Dot(side, d)).Normalized();
            D3 aim = through + side * miss;
            return new Pose(shape, (aim - d * distance).ToFloat(), direction);
        }

        private static float Coordinate(Random random) => (float)(random.NextDouble() * 200.0 - 100.0);
    }

    /// <summary>The textbook quadratics in double precision, exact enough at these sizes, for the
    /// ray origin + t·direction taken as it stands in single precision.</summary>
    private static class Reference
    {
        /// <summary>
        /// Treats a capsule as two end spheres and the side of a cylinder. t starts at infinity and
        /// each part may only lower it, so the nearest entry wins and an untouched t means a miss.
        /// </summary>
        public static bool Raycast(Pose pose, out double t, out D3 normal)
        {
            D3 o = D3.Of(pose.Origin), d = D3.Of(pose.Direction), p0 = D3.Of(pose.Shape.P0), p1 = D3.Of(pose.Shape.P1);
            double r = pose.Shape.Radius;
            t = double.PositiveInfinity;
            normal = default;
            Sphere(o, d, p0, r, ref t, ref normal);
            Sphere(o, d, p1, r, ref t, ref normal);
            D3 axis = p1 - p0;
            double length = axis.Length();
            if (length > 0)
            {
                D3 u = axis * (1 / length), m = o - p0;
                // Taking out the motion along the axis leaves a circle of radius r to hit, which
                // the same quadratic solves.
                D3 mFlat = m - u * D3.Dot(m, u), dFlat = d - u * D3.Dot(d, u);
                if (SmallerRoot(D3.Dot(dFlat, dFlat), D3.Dot(mFlat, dFlat), D3.Dot(mFlat, mFlat) - r * r, out double s) && s < t)
                {
                    // The quadratic describes an endless cylinder, so a hit beyond either end of
                    // the segment is dropped; the end spheres answer there.
                    double along = D3.Dot(m + d * s, u);
                    if (along >= 0 && along <= length)
                    {
                        t = s;
                        normal = (mFlat + dFlat * s) * (1 / r);
                    }
                }
            }
            return !double.IsPositiveInfinity(t);
        }

        private static void Sphere(D3 o, D3 d, D3 center, double r, ref double t, ref D3 normal)
        {
            D3 m = o - center;
            if (SmallerRoot(D3.Dot(d, d), D3.Dot(m, d), D3.Dot(m, m) - r * r, out double s) && s < t)
            {
                t = s;
                normal = (m + d * s) * (1 / r);
            }
        }

        // The first t ≥ 0 with a·t² + 2b·t + c = 0.
        private static bool SmallerRoot(double a, double b, double c, out double t)
        {
            double discriminant = b * b - a * c;
            // From 20 m straight at a sphere of 0.025 m, a = 1, b = -20 and c = 399.999375,
            // leaving a discriminant of 0.000625 and t = 19.975. Floats near 400 lie about 0.00003
            // apart, a twentieth of that discriminant, hence the doubles. A negative discriminant
            // gives NaN here and is refused by the return.
            t = (-b - Math.Sqrt(discriminant)) / a;
            return a > 0 && discriminant >= 0 && t >= 0;
        }
    }

    private readonly record struct D3(double X, double Y, double Z)
    {
        public static D3 Of(Vector3 v) => new(v.X, v.Y, v.Z);

        public static D3 OnUnitSphere(Random random)
        {
            // Height and angle drawn evenly spread the points evenly over the sphere, because
            // bands of equal height have equal area.
            double z = 2 * random.NextDouble() - 1, angle = 2 * Math.PI * random.NextDouble(), ring = Math.Sqrt(1 - z * z);
            return new D3(ring * Math.Cos(angle), ring * Math.Sin(angle), z);
        }

        public static D3 operator +(D3 a, D3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

        public static D3 operator -(D3 a, D3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

        public static D3 operator *(D3 a, double s) => new(a.X * s, a.Y * s, a.Z * s);

        public static double Dot(D3 a, D3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

        public static D3 Cross(D3 a, D3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

        public double Length() => Math.Sqrt(Dot(this, this));

        /// <summary>
        /// Needs a length above zero; a zero vector comes out as NaN.
        /// </summary>
        public D3 Normalized() => this * (1 / Length());

        public Vector3 ToFloat() => new((float)X, (float)Y, (float)Z);
    }
}
