namespace Driftwood.Engine.Particles;

/// <summary>Whose coordinates an emitter's particles live in, and so what carries them along.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The emitter's own: particles move, turn and scale with the emitter (a glow on a carried item).</summary>
    Local,

    /// <summary>The world's: once emitted, particles stay behind when the emitter moves (a wake).</summary>
    World,

    /// <summary>A chosen transform's (such as the water the raft floats on): particles move with it, not with the emitter.</summary>
    Custom,
}
