namespace Driftwood.Engine.Physics;

/// <summary>
/// Implemented by a behaviour that wants to know when a trigger contact starts and ends. It is
/// told about contacts of the colliders on its own object and, when its object carries a
/// <see cref="Rigidbody"/> or a <see cref="CharacterController"/>, of the colliders below it that
/// belong to that body. Calls come once per fixed step, after the bodies moved, and only while the
/// behaviour is active and enabled.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>A contact with <paramref name="other"/> began (at least one of the two is a trigger).</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>
    /// The contact with <paramref name="other"/> ended: they moved apart, or one side was disabled,
    /// deactivated or destroyed (so <paramref name="other"/> may no longer be alive).
    /// </summary>
    void OnTriggerExit(Collider other);
}
