using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>
/// The only thing in the start-up scene: when created it replaces its scene with the next scene of
/// the build. Only objects marked persistent come along.
/// </summary>
public class Loader : Behaviour
{
    protected override void OnCreate() => Scene.LoadScene(SceneObject.SceneIndex + 1);
}
