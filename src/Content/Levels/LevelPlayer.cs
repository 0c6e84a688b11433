using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;
using Gameplay.Spawners;
using Morvane.Utils;

namespace Driftwood.Content.Levels;

/// <summary>
/// Puts the player into the level, standing on the raft. The sea's solid slab holds a swimmer up
/// at the surface; the items drifting in it pass through it without touching it. The level's
/// island spawner hears from the player's probe when the player leaves the raft or boards it.
/// </summary>
public static class LevelPlayer
{
    /// <summary>Places the player at <paramref name="start"/> (on the deck) under <paramref name="level"/>, after the level's spawners.</summary>
    public static InteractionHandler Place(Transform level, Vector3 start)
    {
        ArgumentNullException.ThrowIfNull(level);
        level.Scene.Physics.SetLayerCollision(LayersIds.Water, LayersIds.Resources, false);
        var player = PlayerTemplate.Player.Instantiate(start, Quaternion.Identity, level);
        // The level is still being built, so its objects are not active yet.
        if (level.SceneObject.GetComponentInChildren<IslandSpawner>(includeInactive: true) is { } islands)
            islands.Player = player.SurfaceDetector;
        return player;
    }
}
