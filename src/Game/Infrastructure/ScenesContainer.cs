namespace Infrastructure;

/// <summary>The level scenes of the project, in play order, with the debug scene and the randomiser switch.</summary>
public class ScenesContainer
{
    private readonly List<SceneReference> _sceneFields = [];
    private readonly List<string> _sceneNames = [];

    /// <summary>Play the scene at <see cref="DebugSceneLevel"/> whatever the saved index says.</summary>
    public bool IsDebug { get; set; }

    /// <summary>The path of the scene played in debug mode.</summary>
    public string DebugSceneLevel { get; set; } = string.Empty;

    /// <summary>Every level scene, including empty entries and scenes left out of the build.</summary>
    public List<SceneReference?> AllScenes { get; } = [];

    /// <summary>After the last level, draw every later level at random instead of starting again from the first.</summary>
    public bool LevelRandomizerAfterAllLevelsCompleted { get; set; }

    /// <summary>The scenes that can be played: the entries that are there and are part of the build.</summary>
    public List<SceneReference> GetScenes()
    {
        _sceneFields.Clear();
        foreach (var scene in AllScenes)
        {
            if (scene is not null && scene.BuildIndex != SceneReference.NotInBuild)
                _sceneFields.Add(scene);
        }
        return _sceneFields;
    }

    /// <summary>The names of the scenes that can be played.</summary>
    public List<string> GetActiveSceneNames()
    {
        _sceneNames.Clear();
        foreach (var scene in GetScenes())
            _sceneNames.Add(scene.SceneName);
        return _sceneNames;
    }
}
