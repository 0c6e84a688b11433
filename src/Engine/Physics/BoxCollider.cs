using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

namespace Driftwood.Engine.Physics;

/// <summary>A box, turned with its object and stretched by its object's scale on each axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's local axes, before scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Require.NonNegative(value, nameof(Size));
            ShapeChanged();
        }
    }

    internal override LocalShape Describe() => LocalShape.Box(Center, _size);
}
