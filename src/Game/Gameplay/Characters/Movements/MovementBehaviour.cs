using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters.Movements;

/// <summary>
/// How a character moves: the character hands it the wanted world direction every frame. Only an
/// enabled behaviour does its per-step work; a disabled one still remembers the last input.
/// </summary>
public abstract class MovementBehaviour : Behaviour
{
    /// <summary>The wanted horizontal world direction, length 0 to 1.</summary>
    public abstract void Move(Vector3 input);

    /// <summary>Puts the character at <paramref name="input"/> at once.</summary>
    public abstract void Warp(Vector3 input);

    public void Enable() => Enabled = true;

    public void Disable() => Enabled = false;
}
