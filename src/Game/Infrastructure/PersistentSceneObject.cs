using Driftwood.Engine.SceneGraph;

namespace Infrastructure;

/// <summary>Keeps its object (a root object) alive through every later scene change.</summary>
public class PersistentSceneObject : Behaviour
{
    protected override void OnCreate() => Scene.MarkPersistent(SceneObject);
}
