namespace Driftwood.Engine.SceneGraph;

/// <summary>One scene of the build: a name and what fills the world when it is loaded.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
