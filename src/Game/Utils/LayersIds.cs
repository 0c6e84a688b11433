/*
 * Numbers the physics layers without gaps from 0 to 17, as positions rather than bits.
 */
namespace Morvane.Utils;

/// <summary>The physics layer numbers that collision filtering and ray-cast masks refer to.</summary>
public static class LayersIds
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    /// <summary>
    /// A mask with one bit per layer needs the number shifted: 1 &lt;&lt; Ground is 1 &lt;&lt; 3,
    /// or 8, while a bare 3 would select layers 0 and 1.
    /// </summary>
    public const int Ground = 3;
    public const int Water = 4;
    public const int UI = 5;
    public const int Environment = 6;
    public const int Player = 7;
    public const int NPC = 8;
    public const int Heaps = 9;
    public const int Resources = 10;
    public const int Raft = 11;
    public const int HumanDetector = 12;
    public const int Shark = 13;
    public const int ResourceSpawnArea = 14;
    public const int ParticleSpawnArea = 15;
    public const int IslandSpawnArea = 16;
    public const int FishNet = 17;
}
