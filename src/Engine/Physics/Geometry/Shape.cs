using System.Numerics;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are both a segment with a radius
/// (a sphere's segment is a single point), so one set of tests serves both; boxes keep their
/// centre, unit axes and half extents.
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;

    /// <summary>Round: the segment's ends (equal for a sphere).</summary>
    public Vector3 P0, P1;

    /// <summary>Round: the radius around the segment.</summary>
    public float Radius;

    /// <summary>Box: the centre.</summary>
    public Vector3 Center;

    /// <summary>Box: half the size along each of its own axes.</summary>
    public Vector3 Half;

    /// <summary>Box: its own axes in the world, unit length.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    public static Shape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static Shape Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Round, P0 = p0, P1 = p1, Radius = radius };

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Half = half,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
    };

    public readonly Aabb Bounds()
    {
        if (Kind == ShapeKind.Round)
        {
            var r = new Vector3(Radius);
            return new Aabb(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
        Vector3 extent = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return new Aabb(Center - extent, Center + extent);
    }

    public readonly Shape Translated(Vector3 offset)
    {
        var moved = this;
        moved.P0 += offset;
        moved.P1 += offset;
        moved.Center += offset;
        return moved;
    }

    /// <summary>Box: a world point in the box's own frame (centre at the origin, unscaled axes).</summary>
    public readonly Vector3 ToLocal(Vector3 point)
    {
        Vector3 d = point - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>Box: a direction in the box's own frame.</summary>
    public readonly Vector3 ToLocalDirection(Vector3 direction) =>
        new(Vector3.Dot(direction, AxisX), Vector3.Dot(direction, AxisY), Vector3.Dot(direction, AxisZ));

    /// <summary>Box: a point of the box's own frame back in the world.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Box: one of its axes by index (0 X, 1 Y, 2 Z).</summary>
    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };
}
