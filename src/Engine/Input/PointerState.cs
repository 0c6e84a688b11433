using System.Numerics;

namespace Driftwood.Engine.Input;

/// <summary>
/// A pointer this frame: the mouse (id <see cref="MouseId"/>, pressing with its primary button)
/// or a finger (its finger id). Positions are screen pixels from the top-left corner.
/// </summary>
public readonly record struct PointerState(int Id, Vector2 Position, Vector2 Delta, bool Held, bool Down, bool Up)
{
    public const int MouseId = -1;
}
