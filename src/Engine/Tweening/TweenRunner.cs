namespace Driftwood.Engine.Tweening;

/// <summary>Runs the scene's tweens once per frame, after routines and before late updates.</summary>
public sealed class TweenRunner
{
    internal TweenRunner(Scene.Scene scene) => Scene = scene;

    public Scene.Scene Scene { get; }

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
    }
}
