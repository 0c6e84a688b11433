namespace Gameplay.Environment;

/// <summary>
/// Marks the circle in which drifting decoration lives (the particle spawner's volume); a
/// <see cref="FloatParticle"/> leaving it is removed.
/// </summary>
public interface IParticleSpawnArea
{
}
