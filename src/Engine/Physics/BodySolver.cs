using System.Numerics;
using Driftwood.Engine.Physics.Geometry;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Moves the dynamic rigid bodies each fixed step: gravity, queued forces and drag change the
/// velocity, the velocity moves the transform, and then the body is pushed out of the solid
/// colliders it sank into, losing the part of its velocity that pointed into them. A resting body
/// is left sunk by a hair (<see cref="Slop"/>) so that its contact with the ground holds steady
/// from step to step. Other dynamic bodies are treated as fixed while one body is pushed out.
/// </summary>
internal sealed class BodySolver(PhysicsWorld world, ColliderTable table, BodyIndex bodies)
{
    /// <summary>How deep a resting body is left in what it rests on.</summary>
    public const float Slop = 0.001f;

    private const int Passes = 4;

    // Only dynamic bodies: kinematic ones are moved by code and need nothing from the solver.
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<int> _ownSlots = [];

    public void Add(Rigidbody body)
    {
        if (body.IsKinematic)
            return;
        body.SolverIndex = _bodies.Count;
        _bodies.Add(body);
    }

    public void Remove(Rigidbody body)
    {
        int at = body.SolverIndex;
        if (at < 0)
            return;
        int last = _bodies.Count - 1;
        if (at != last)
        {
            _bodies[at] = _bodies[last];
            _bodies[at].SolverIndex = at;
        }
        _bodies.RemoveAt(last);
        body.SolverIndex = -1;
    }

    public void Step(float deltaTime, Vector3 gravity)
    {
        for (int i = 0; i < _bodies.Count; i++)
            Integrate(_bodies[i], deltaTime, gravity);
    }

    private void Integrate(Rigidbody body, float deltaTime, Vector3 gravity)
    {
        Vector3 velocity = body.Velocity;
        if (body.UseGravity)
            velocity += gravity * deltaTime;
        velocity += body.TakeQueuedAcceleration() * deltaTime;
        if (body.Drag > 0f)
            velocity /= 1f + body.Drag * deltaTime;
        var transform = body.Transform;
        int versionBeforeMove = body.Scene.TransformVersion;
        if (velocity != Vector3.Zero)
            transform.Position += velocity * deltaTime;

        CollectOwnSolids(body);
        for (int pass = 0; pass < Passes && _ownSlots.Count > 0; pass++)
        {
            bool pushed = false;
            foreach (int slot in _ownSlots)
            {
                table.Sync(slot);
                Shape shape = table.ShapeAt(slot);
                var nearby = world.Nearby(shape.Bounds());
                for (int k = 0; k < nearby.Count; k++)
                {
                    int other = nearby[k];
                    if (!Blocks(body, table[slot]!, other))
                        continue;
                    float distance = ShapeTests.SignedDistance(shape, table.ShapeAt(other), out Vector3 normal);
                    if (distance >= -Slop)
                        continue;
                    Vector3 push = normal * (-distance - Slop);
                    transform.Position += push;
                    shape = shape.Translated(push);
                    float into = Vector3.Dot(velocity, normal);
                    if (into < 0f)
                        velocity -= normal * into;
                    pushed = true;
                }
            }
            if (!pushed)
                break;
        }
        world.SyncMoved(transform, versionBeforeMove);
        body.Velocity = velocity;
    }

    private bool Blocks(Rigidbody body, Collider own, int otherSlot)
    {
        if (table[otherSlot] == own || table.IsTrigger(otherSlot)
            || !world.LayersCollide(table.LayerOf(own.Slot), table.LayerOf(otherSlot)))
            return false;
        return bodies.Of(otherSlot) != body;
    }

    /// <summary>The registered solid colliders that belong to this body (not to a body nested below it).</summary>
    private void CollectOwnSolids(Rigidbody body)
    {
        _ownSlots.Clear();
        Collect(body, body.Transform);
    }

    private void Collect(Rigidbody body, Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0, IsTrigger: false } collider && bodies.Of(collider.Slot) == body)
                _ownSlots.Add(collider.Slot);
        }
        for (int i = 0; i < transform.ChildCount; i++)
            Collect(body, transform.GetChild(i));
    }
}
