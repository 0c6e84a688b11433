using System.Numerics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.Scene;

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

    /// <summary>Set when a size or centre changed, so the world rebuilds the shape even if the transform did not move.</summary>
    internal bool ShapeDirty { get; set; }

    /// <summary>The body this collider belongs to, as <see cref="BodyIndex"/> last found it, and when.</summary>
    internal Component? Body { get; set; }

    internal long BodyStamp { get; set; } = -1;

    private protected virtual bool CanBeTrigger => true;

    /// <summary>
    /// The shape in the world, given where <see cref="Center"/> lands and the transform's world
    /// rotation and scale.
    /// </summary>
    internal abstract Shape ComputeShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale);

    /// <summary>The shape where the transform puts it now.</summary>
    internal Shape PlacedShape()
    {
        var t = Transform;
        if (t.Parent is null)
            return ComputeShape(RootCenter(t.LocalPosition, t.LocalRotation, t.LocalScale), t.LocalRotation, t.LocalScale);
        return ComputeShape(Vector3.Transform(_center, t.LocalToWorldMatrix), t.Rotation, t.LossyScale);
    }

    /// <summary>Where <see cref="Center"/> lands for an object at the root, whose local pose is its world pose.</summary>
    internal Vector3 RootCenter(Vector3 position, Quaternion rotation, Vector3 scale) =>
        _center == Vector3.Zero ? position : position + Vector3.Transform(_center * scale, rotation);

    protected internal sealed override void OnEnable() => Scene.Physics.Register(this);

    protected internal sealed override void OnDisable() => Scene.Physics.Unregister(this);

    private protected void ShapeChanged()
    {
        ShapeDirty = true;
    }

    /// <summary>The largest of the absolute scale factors: how much a radius grows.</summary>
    private protected static float LargestScale(Vector3 scale) =>
        MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
}
