using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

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

    internal override LocalShape Describe() => LocalShape.Sphere(Center, _radius);
}
