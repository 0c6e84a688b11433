using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Engine.Scene;
using Gameplay.Characters;
using Morvane.Utils;

namespace Driftwood.Content.Levels;

/// <summary>
/// Puts the player into the level, standing on the raft. The sea's solid slab holds a swimmer up
/// at the surface; the items drifting in it pass through it without touching it.
/// </summary>
public static class LevelPlayer
{
    /// <summary>Places the player at <paramref name="start"/> (on the deck) under <paramref name="level"/>.</summary>
    public static InteractionHandler Place(Transform level, Vector3 start)
    {
        ArgumentNullException.ThrowIfNull(level);
        level.Scene.Physics.SetLayerCollision(LayersIds.Water, LayersIds.Resources, false);
        return PlayerTemplate.Player.Instantiate(start, Quaternion.Identity, level);
    }
}
