using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A cylinder with round ends, <see cref="Height"/> long from tip to tip along <see cref="Direction"/>.
/// Scale stretches the length by the scale along that axis and the radius by the larger of the
/// other two, so it stays round. When the height is no more than the diameter it is a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Require.NonNegative(value, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>Length from tip to tip, round ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Require.NonNegative(value, nameof(Height));
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "A capsule runs along X, Y or Z.");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override LocalShape Describe() => LocalShape.Capsule(Center, _radius, _height, _direction);
}
