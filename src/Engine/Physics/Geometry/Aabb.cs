using System.Numerics;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// An axis-aligned box in world space: the cheap first test before the exact shapes. Boxes that
/// only touch count as overlapping, like the shapes they bound.
/// </summary>
internal struct Aabb(Vector3 min, Vector3 max)
{
    public Vector3 Min = min;
    public Vector3 Max = max;

    // Every comparison is made (no early way out): on the hot path a branch per axis that the
    // processor cannot predict costs more than the comparisons.
    public readonly bool Overlaps(in Aabb other) =>
        (Min.X <= other.Max.X) & (Max.X >= other.Min.X)
        & (Min.Y <= other.Max.Y) & (Max.Y >= other.Min.Y)
        & (Min.Z <= other.Max.Z) & (Max.Z >= other.Min.Z);

    public readonly Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public readonly Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public readonly Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);
}
