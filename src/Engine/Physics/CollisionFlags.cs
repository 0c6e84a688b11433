namespace Driftwood.Engine.Physics;

/// <summary>What a <see cref="CharacterController.Move"/> ran into.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall or anything too steep to stand on.</summary>
    Sides = 1,

    /// <summary>Something overhead.</summary>
    Above = 2,

    /// <summary>Ground underfoot.</summary>
    Below = 4,
}
