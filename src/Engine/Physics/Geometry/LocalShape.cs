using System.Numerics;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// A collider's shape in its object's own space, as its properties describe it. The world keeps
/// one per collider so that placing shapes after a move reads only the transform and this, not
/// the collider itself.
/// </summary>
internal readonly record struct LocalShape(LocalShape.Kinds Kind, Vector3 Center, float Radius, float Height, CapsuleAxis Axis, Vector3 Size, float Margin)
{
    public enum Kinds : byte
    {
        Sphere,
        Capsule,
        Box,
    }

    public static LocalShape Sphere(Vector3 center, float radius) => new(Kinds.Sphere, center, radius, 0f, CapsuleAxis.Y, default, 0f);

    /// <summary>A capsule; <paramref name="margin"/> is added to the radius after scaling.</summary>
    public static LocalShape Capsule(Vector3 center, float radius, float height, CapsuleAxis axis, float margin = 0f) =>
        new(Kinds.Capsule, center, radius, height, axis, default, margin);

    public static LocalShape Box(Vector3 center, Vector3 size) => new(Kinds.Box, center, 0f, 0f, CapsuleAxis.Y, size, 0f);

    /// <summary>Where <see cref="Center"/> lands for an object at the root, whose local pose is its world pose.</summary>
    public Vector3 RootCenter(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Center == Vector3.Zero ? position : position + Vector3.Transform(Center * scale, rotation);

    /// <summary>
    /// The shape in the world, given where the centre lands and the world rotation and scale. A
    /// sphere's radius grows with the largest axis of the scale; a capsule's length with the scale
    /// along its axis and its radius with the larger of the other two; a box with each axis.
    /// </summary>
    public Shape Place(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        switch (Kind)
        {
            case Kinds.Sphere:
                return Shape.Sphere(worldCenter, Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            case Kinds.Capsule:
            {
                int axis = (int)Axis;
                float along = scale[axis];
                float across = MathF.Max(scale[(axis + 1) % 3], scale[(axis + 2) % 3]);
                float r = Radius * across;
                float halfSegment = MathF.Max(0f, 0.5f * Height * along - r);
                Vector3 unit = Axis switch
                {
                    CapsuleAxis.X => Vector3.UnitX,
                    CapsuleAxis.Y => Vector3.UnitY,
                    _ => Vector3.UnitZ,
                };
                Vector3 half = Vector3.Transform(unit, rotation) * halfSegment;
                return Shape.Capsule(worldCenter - half, worldCenter + half, r + Margin);
            }
            default:
                return Shape.Box(worldCenter, rotation, Size * scale * 0.5f);
        }
    }
}
