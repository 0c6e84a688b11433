using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Scene;
using Gameplay.Characters;
using Morvane.Utils;

namespace Driftwood.Content.Levels;

/// <summary>
/// Puts the player into the level: standing on the raft, over a still layer of water just under
/// the sea's surface that holds a swimmer up. That layer is what the player's probe finds as the
/// water; items drifting in it pass through it.
/// </summary>
public static class LevelPlayer
{
    /// <summary>How far the swimming layer reaches each way from the level's origin.</summary>
    public const float SeaSize = 1000f;

    /// <summary>Places the player at <paramref name="start"/> (on the deck) under <paramref name="level"/>.</summary>
    public static InteractionHandler Place(Transform level, Vector3 start)
    {
        ArgumentNullException.ThrowIfNull(level);
        var scene = level.Scene;
        var water = scene.CreateObject("Swimming Water", level);
        water.Layer = LayersIds.Water;
        var floor = water.AddComponent<BoxCollider>();
        floor.Size = new Vector3(SeaSize, 1f, SeaSize);
        floor.Center = new Vector3(0f, PlayerTemplate.SwimHeight - 0.5f, 0f);
        scene.Physics.SetLayerCollision(LayersIds.Water, LayersIds.Resources, false);

        return PlayerTemplate.Player.Instantiate(start, Quaternion.Identity, level);
    }
}
