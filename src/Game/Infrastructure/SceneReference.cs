namespace Infrastructure;

/// <summary>A scene of the project: its path, its name and its build index (−1 when it is not part of the build).</summary>
public sealed record SceneReference(string ScenePath, string SceneName, int BuildIndex)
{
    public const int NotInBuild = -1;
}
