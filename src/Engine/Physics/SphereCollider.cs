using System.Numerics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.Scene;

namespace Driftwood.Engine.Physics;

/// <summary>A ball. Its radius grows with the largest axis of its object's scale, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Require.NonNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override Shape ComputeShape(Transform transform, in Matrix4x4 localToWorld) =>
        Shape.Sphere(Vector3.Transform(Center, localToWorld), _radius * LargestScale(transform.LossyScale));
}
