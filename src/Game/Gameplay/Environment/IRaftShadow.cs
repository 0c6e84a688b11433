namespace Gameplay.Environment;

/// <summary>
/// Marks an object whose trigger volume is the raft's shadow on the water (a raft tile): floating
/// items inside it sink out of the way of the raft.
/// </summary>
public interface IRaftShadow
{
}
