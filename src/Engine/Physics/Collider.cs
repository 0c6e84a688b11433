using System.Numerics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A volume that takes part in physics while it is active and enabled: it follows its object's
/// transform (position, rotation and scale), lives on its object's <see cref="SceneObject.Layer"/>,
/// and is either solid or a trigger. Triggers only report contacts; solid colliders also stop
/// character controllers and push rigid bodies out. Contacts are reported to handlers
/// (<see cref="ITriggerHandler"/>, <see cref="ICollisionHandler"/>) on the collider's object and on
/// the object of the body it belongs to.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;
    private bool _isTrigger;

    private protected Collider()
    {
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Require.Finite(value, nameof(Center));
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports contacts but blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value && !CanBeTrigger)
                throw new InvalidOperationException($"A {GetType().Name} is always solid; it cannot be a trigger.");
            _isTrigger = value;
            if (Slot >= 0)
                Scene.Physics.TriggerChanged(this);
        }
    }

    /// <summary>The physics layer: the object's.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The nearest active rigid body on this object or above it, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Rigidbody { IsRunning: true } body)
                        return body;
                }
            }
            return null;
        }
    }

    /// <summary>The world's slot for this collider while registered, else -1.</summary>
    internal int Slot { get; set; } = -1;


    private protected virtual bool CanBeTrigger => true;

    /// <summary>The shape in the object's own space, as the properties describe it.</summary>
    internal abstract LocalShape Describe();

    /// <summary>The shape where the transform puts it now.</summary>
    internal Shape PlacedShape()
    {
        var t = Transform;
        var local = Describe();
        if (t.Parent is null)
            return local.Place(local.RootCenter(t.LocalPosition, t.LocalRotation, t.LocalScale), t.LocalRotation, t.LocalScale);
        return local.Place(Vector3.Transform(_center, t.LocalToWorldMatrix), t.Rotation, t.LossyScale);
    }

    protected sealed override void OnEnable() => Scene.Physics.Register(this);

    protected sealed override void OnDisable() => Scene.Physics.Unregister(this);

    /// <summary>Tells the world a size or centre changed, so the shape is rebuilt even if the transform did not move.</summary>
    private protected void ShapeChanged()
    {
        if (Slot >= 0)
            Scene.Physics.ShapeChanged(this);
    }
}
