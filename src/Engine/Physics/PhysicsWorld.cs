namespace Driftwood.Engine.Physics;

/// <summary>The scene's physics: bodies, colliders and their contacts, stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene.Scene scene) => Scene = scene;

    public Scene.Scene Scene { get; }

    /// <summary>Integrates bodies and dispatches contact callbacks for one fixed step.</summary>
    internal void Step(float deltaTime)
    {
    }
}
