namespace Infrastructure;

/// <summary>How levels are brought into the world: as a template under a holder, or as a scene loaded beside the game scene.</summary>
public enum LevelManagerBaseType
{
    Prefabs = 0,
    Scenes = 1,
}
