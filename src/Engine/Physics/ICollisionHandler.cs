namespace Driftwood.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that wants to know when solid colliders start and stop touching. Only
/// contacts where at least one side belongs to a <see cref="Rigidbody"/> or a
/// <see cref="CharacterController"/> are reported; the routing and timing are those of
/// <see cref="ITriggerHandler"/>.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    /// <summary>The contact ended; the other side may have been disabled or destroyed.</summary>
    void OnCollisionExit(Collision collision);
}
