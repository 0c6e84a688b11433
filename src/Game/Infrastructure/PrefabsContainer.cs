using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>The level templates of the build, in play order, with the debug level and the randomiser switch.</summary>
public class PrefabsContainer
{
    /// <summary>Play <see cref="DebugLevel"/> whatever the saved index says.</summary>
    public bool IsDebug { get; set; }

    public Template<Level>? DebugLevel { get; set; }

    public List<Template<Level>> Levels { get; } = [];

    /// <summary>After the last level, draw every later level at random instead of starting again from the first.</summary>
    public bool LevelRandomizerAfterAllLevelsCompleted { get; set; }
}
