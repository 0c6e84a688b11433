using System.Numerics;

namespace Gameplay.Environment;

/// <summary>Anything that follows the sea's current: drifting objects, spawners, the sail.</summary>
public interface IMovable
{
    /// <summary>Takes the new current: a horizontal direction whose length is the speed.</summary>
    void SetDirection(Vector2 direction);
}
