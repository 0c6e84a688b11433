namespace Driftwood.Engine.Particles;

/// <summary>Where an emitter's particles start and which way they fly, in the emitter's own axes.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in every direction.</summary>
    Point,

    /// <summary>From anywhere inside a ball of the shape radius, outward from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius facing +Z, in directions within the cone angle of +Z.</summary>
    Cone,
}
