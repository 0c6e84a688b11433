using Driftwood.Engine.Physics;
using Morvane.Utils;

namespace Driftwood.Content.Scenes;

/// <summary>
/// Which physics layers meet. Floating items and drifting decoration only need the raft tiles
/// they pass under and the spawner circles they live in; every other pair among them and with the
/// sea plane would be a contact nobody listens to, found again each physics step for every one of
/// the sea's many pieces. For the same reason each spawner's circle meets only the pieces it keeps:
/// items, decoration and islands each hear only their own circle, and a shark meets only the
/// players and tiles it bites.
/// </summary>
public static class LayerCollisions
{
    /// <summary>Turns off the pairs of layers that never need to meet in the game.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SetLayerCollision(LayersIds.Resources, LayersIds.Resources, false);
        physics.SetLayerCollision(LayersIds.Resources, LayersIds.Environment, false);
        physics.SetLayerCollision(LayersIds.Resources, LayersIds.Water, false);
        physics.SetLayerCollision(LayersIds.Environment, LayersIds.Environment, false);
        physics.SetLayerCollision(LayersIds.Environment, LayersIds.Water, false);
        physics.SetLayerCollision(LayersIds.Environment, LayersIds.Raft, false);
        // Islands only need the raft, the player and their own circle; the sea's pieces pass under them.
        physics.SetLayerCollision(LayersIds.Resources, LayersIds.Ground, false);
        physics.SetLayerCollision(LayersIds.Environment, LayersIds.Ground, false);
        MeetOnly(physics, LayersIds.ResourceSpawnArea, LayersIds.Resources);
        MeetOnly(physics, LayersIds.ParticleSpawnArea, LayersIds.Environment);
        MeetOnly(physics, LayersIds.IslandSpawnArea, LayersIds.Ground);
        // A shark bites players and tiles; its sense of the player hears only players.
        MeetOnly(physics, LayersIds.Shark, LayersIds.Player, LayersIds.Raft);
        MeetOnly(physics, LayersIds.HumanDetector, LayersIds.Player);
        // The fishing net catches items and nothing else.
        MeetOnly(physics, LayersIds.FishNet, LayersIds.Resources);
    }

    private static void MeetOnly(PhysicsWorld physics, int layer, params int[] partners)
    {
        for (int other = 0; other < 32; other++)
            physics.SetLayerCollision(layer, other, Array.IndexOf(partners, other) >= 0);
    }
}
