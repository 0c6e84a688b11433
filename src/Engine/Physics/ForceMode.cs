namespace Driftwood.Engine.Physics;

/// <summary>
/// How <see cref="Rigidbody.AddForce"/> applies its vector. Bodies have no mass (every body weighs
/// 1), so a force is an acceleration and an impulse is a change of velocity.
/// </summary>
public enum ForceMode
{
    /// <summary>A push over the next fixed step: velocity grows by the vector × the step's length.</summary>
    Force,

    /// <summary>The same as <see cref="Force"/>, since mass is ignored.</summary>
    Acceleration,

    /// <summary>An instant kick: velocity grows by the vector at once.</summary>
    Impulse,

    /// <summary>The same as <see cref="Impulse"/>, since mass is ignored.</summary>
    VelocityChange,
}
