namespace Gameplay.Resources;

/// <summary>
/// Marks the circle in which floating resources live (the resource spawner's volume); an item
/// drifting out of it goes back to the pool.
/// </summary>
public interface IResourceSpawnArea
{
}
