using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Runs the scene's animation once per frame, after Update, routines and tweens and before
/// LateUpdate, so parameters set in Update (and rig weights tweened) act in the same frame and
/// LateUpdate sees the frame's pose. Every running animator is evaluated by scaled game time
/// (state machine, pose, then its clip events), then every running position constraint is applied
/// on top of the poses. Both start with the frame after they were enabled, like Update.
/// </summary>
internal sealed class AnimationRunner
{
    private readonly SceneGraph.Scene _scene;
    private readonly ComponentRegistry<Animator> _animators;
    private readonly ComponentRegistry<PositionConstraint> _constraints;
    // Room for a scene's usual animators and constraints, so the walks do not grow when one more
    // is enabled in the middle of play.
    private const int InitialRoom = 16;

    private Animator?[] _animatorWalk = new Animator?[InitialRoom];
    private PositionConstraint?[] _constraintWalk = new PositionConstraint?[InitialRoom];

    public AnimationRunner(SceneGraph.Scene scene)
    {
        _scene = scene;
        _animators = scene.Registry<Animator>();
        _constraints = scene.Registry<PositionConstraint>();
    }

    public AnimationEventMethods EventMethods { get; } = new();

    public void Advance(float deltaTime)
    {
        // Walk copies: an event may enable or disable animators and constraints mid-walk.
        int animators = Snapshot(_animators, ref _animatorWalk);
        for (int i = 0; i < animators; i++)
        {
            var animator = _animatorWalk[i]!;
            if (animator is { IsActiveAndEnabled: true, Started: true })
                _scene.Guard(animator, "Animator", (animator, deltaTime), static s => s.animator.Evaluate(s.deltaTime));
        }
        Array.Clear(_animatorWalk, 0, animators);

        int constraints = Snapshot(_constraints, ref _constraintWalk);
        for (int i = 0; i < constraints; i++)
        {
            var constraint = _constraintWalk[i]!;
            if (constraint is { IsActiveAndEnabled: true, Started: true })
                _scene.Guard(constraint, "PositionConstraint", constraint, static c => c.Apply());
        }
        Array.Clear(_constraintWalk, 0, constraints);
    }

    private static int Snapshot<T>(ComponentRegistry<T> registry, ref T?[] walk) where T : Component
    {
        int count = registry.Count;
        if (walk.Length < count)
            walk = new T?[Math.Max(count, walk.Length * 2)];
        var items = registry.Items;
        for (int i = 0; i < count; i++)
            walk[i] = items[i];
        return count;
    }
}
