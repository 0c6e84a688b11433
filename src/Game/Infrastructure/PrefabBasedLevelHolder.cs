using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>Marks the object that level instances are made under, at its position.</summary>
public class PrefabBasedLevelHolder : Component;
