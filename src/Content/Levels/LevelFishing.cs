using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.SceneGraph;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Spawners;

namespace Driftwood.Content.Levels;

/// <summary>
/// Fishing in the sea level: the rod in the player's hands and the fishing game in front of the
/// player. The fishing area has no circle of its own: an item drifting out of any item circle goes
/// back to the pool, and a second circle round the player would take the sea's own items out of
/// the sea as they drift through it. The items that have crossed the fishing lines drift on until
/// they leave the sea's circle, which holds the whole fishing wedge.
/// </summary>
public static class LevelFishing
{
    /// <summary>Adds the fishing game under <paramref name="level"/> and the rod to <paramref name="player"/>.</summary>
    public static FishingGame Build(Transform level, InteractionHandler player, FishingSettings settings)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(settings);
        player.FishingRod = FishingTemplates.BuildRod(player, settings);

        var area = level.Scene.CreateObject("Fishing Game", level);
        var spawner = area.AddComponent<ResourceSpawner>();
        spawner.StartSpawnCount = 0;
        // The fishing game places every item itself; the spawner only sends the items of the
        // area sideways, so it must not also place items upstream whenever the sea flows.
        spawner.Enabled = false;

        var game = area.AddComponent<FishingGame>();
        game.Player = player;
        game.Spawner = spawner;
        game.SetDistances(settings.MinDistance, settings.MaxDistance);
        game.LineCount = settings.LineCount;
        game.LineWidth = settings.LineWidth;
        game.SpawnInterval = settings.SpawnInterval;
        game.FloatSpeed = settings.FloatSpeed;
        game.SpawnedResources.AddRange(settings.SpawnedResources);
        return game;
    }
}
