/*
 * Holds the physics layer names as compile-time strings, listed in the same order as the numbers 0
 * to 16 in LayersIds, so a renamed or moved layer has to be changed in both classes.
 */
namespace Morvane.Utils;

/// <summary>The names of the physics layers; <see cref="LayersIds"/> holds their numbers.</summary>
public static class Layers
{
    public const string Default = "Default";
    public const string TransparentFX = "TransparentFX";
    /// <summary>
    /// The text has a space that the constant's name lacks, so nameof can't stand in for it; the
    /// three spawn areas below differ likewise.
    /// </summary>
    public const string IgnoreRaycast = "Ignore Raycast";
    public const string Ground = "Ground";
    public const string Water = "Water";
    public const string UI = "UI";
    public const string Environment = "Environment";
    public const string Player = "Player";
    public const string NPC = "NPC";
    public const string Heaps = "Heaps";
    public const string Resources = "Resources";
    public const string Raft = "Raft";
    public const string HumanDetector = "HumanDetector";
    public const string Shark = "Shark";
    public const string ResourceSpawnArea = "Resource Spawn Area";
    public const string ParticleSpawnArea = "Particle Spawn Area";
    public const string IslandSpawnArea = "Island Spawn Area";
}
