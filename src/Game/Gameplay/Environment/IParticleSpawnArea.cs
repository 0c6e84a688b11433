namespace Gameplay.Environment;

/// <summary>
/// Marks the circle in which drifting decoration lives (the particle spawner's volume); a
/// <see cref="FloatParticle"/> leaving it is removed.
/// </summary>
public interface IParticleSpawnArea
{
    /// <summary>Removes a piece that drifted out of the circle: destroyed, unless the area keeps its pieces to place again.</summary>
    void Remove(FloatParticle piece) => piece.SceneObject.Scene.Destroy(piece.SceneObject);
}
