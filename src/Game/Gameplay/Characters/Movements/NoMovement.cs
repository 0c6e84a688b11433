using System.Numerics;

namespace Gameplay.Characters.Movements;

/// <summary>A character that stays where it is: input and warps are ignored.</summary>
public sealed class NoMovement : MovementBehaviour
{
    public override void Move(Vector3 input)
    {
    }

    public override void Warp(Vector3 input)
    {
    }
}
