using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>A contact between two solid colliders, seen from one side.</summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Rigidbody? otherRigidbody)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherRigidbody;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>Our own collider in the contact (one of several, when a body has more).</summary>
    public Collider ThisCollider { get; }

    /// <summary>The rigid body the other collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The object the other collider sits on.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
