namespace Driftwood.Engine.Physics.Geometry;

/// <summary>The two families every collider reduces to.</summary>
internal enum ShapeKind : byte
{
    /// <summary>All points within a radius of a segment: a sphere when the segment is a point, else a capsule.</summary>
    Round,

    /// <summary>An oriented box.</summary>
    Box,
}
