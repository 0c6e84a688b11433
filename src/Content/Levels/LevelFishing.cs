using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Gameplay;
using Gameplay.Characters;
using Gameplay.Spawners;
using Morvane.Utils;

namespace Driftwood.Content.Levels;

/// <summary>
/// Fishing in the sea level: the rod in the player's hands and the fishing area in front of the
/// player, whose own circle lets go of the items that have crossed it.
/// </summary>
public static class LevelFishing
{
    /// <summary>Room round the player for the whole wedge: its far corners are this far off, at the farthest line.</summary>
    public static float AreaRadius(FishingSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        float far = settings.MaxDistance;
        return far * MathF.Sqrt(1f + settings.LineWidth * settings.LineWidth) + 2f;
    }

    /// <summary>Adds the fishing area under <paramref name="level"/> and the rod to <paramref name="player"/>.</summary>
    public static FishingGame Build(Transform level, InteractionHandler player, FishingSettings settings)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(settings);
        player.FishingRod = FishingTemplates.BuildRod(player, settings);

        var area = level.Scene.CreateObject("Fishing Game", level);
        area.Layer = LayersIds.ResourceSpawnArea;
        var volume = area.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = AreaRadius(settings);
        var spawner = area.AddComponent<ResourceSpawner>();
        spawner.SphereCollider = volume;
        spawner.SpawnDistance = volume.Radius;
        spawner.StartSpawnCount = 0;
        // The fishing game places every item itself; the spawner only lends its circle and its
        // sideways drift, so it must not also place items upstream whenever the sea flows.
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
