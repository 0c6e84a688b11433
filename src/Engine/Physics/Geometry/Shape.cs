using System.Numerics;
using System.Runtime.InteropServices;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are both a segment with a radius
/// (a sphere's segment is a single point), so one set of tests serves both; boxes keep their
/// centre, half extents and rotation. The two kinds share their storage (44 bytes), because the
/// pair search reads thousands of them every step and smaller shapes stay in the cache.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal struct Shape
{
    [FieldOffset(0)]
    public ShapeKind Kind;

    /// <summary>Round: the segment's ends (equal for a sphere).</summary>
    [FieldOffset(4)]
    public Vector3 P0;

    [FieldOffset(16)]
    public Vector3 P1;

    /// <summary>Round: the radius around the segment.</summary>
    [FieldOffset(28)]
    public float Radius;

    /// <summary>Box: the centre.</summary>
    [FieldOffset(4)]
    public Vector3 Center;

    /// <summary>Box: half the size along each of its own axes.</summary>
    [FieldOffset(16)]
    public Vector3 Half;

    /// <summary>Box: its turn in the world (unit length).</summary>
    [FieldOffset(28)]
    public Quaternion Rotation;

    public static Shape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static Shape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        Shape shape = default;
        shape.Kind = ShapeKind.Round;
        shape.P0 = p0;
        shape.P1 = p1;
        shape.Radius = radius;
        return shape;
    }

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Shape shape = default;
        shape.Kind = ShapeKind.Box;
        shape.Center = center;
        shape.Half = half;
        shape.Rotation = rotation;
        return shape;
    }

    /// <summary>Box: its own axes in the world, unit length.</summary>
    public readonly Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);

    public readonly Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Box: one of its axes by index (0 X, 1 Y, 2 Z).</summary>
    public readonly Vector3 Axis(int index) => index switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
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
        if (Kind == ShapeKind.Round)
        {
            moved.P0 += offset;
            moved.P1 += offset;
        }
        else
        {
            moved.Center += offset;
        }
        return moved;
    }

    /// <summary>Box: a world point in the box's own frame (centre at the origin, unscaled axes).</summary>
    public readonly Vector3 ToLocal(Vector3 point) => Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));

    /// <summary>Box: a direction in the box's own frame.</summary>
    public readonly Vector3 ToLocalDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>Box: a point of the box's own frame back in the world.</summary>
    public readonly Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);
}
