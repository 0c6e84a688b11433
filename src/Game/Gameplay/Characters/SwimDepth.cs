using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.SceneGraph;

namespace Gameplay.Characters;

/// <summary>
/// Sinks the character's model while it swims, so the body floats at the height of the raft's
/// deck and only the head, the shoulders and the pile show above the waves. The model eases down
/// when the animator's "Swim" is set and back up when it clears, whatever clip plays (a yell in
/// the water stays in the water). No clip moves the model's own transform, so this one is free.
/// </summary>
public sealed class SwimDepth : Behaviour
{
    private static readonly int s_swim = Animator.StringToHash("Swim");

    private float _depth = 1f;
    private float _easeTime = 0.25f;

    /// <summary>The animator whose "Swim" sinks its own object (authored).</summary>
    public Animator? Animator { get; set; }

    /// <summary>How far below its resting place the model sits while swimming, in world units; at least 0.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Depth), value, "The swimming depth must be a finite number, at least 0.");
    }

    /// <summary>Seconds the model takes to get most of the way down or up; more than 0.</summary>
    public float EaseTime
    {
        get => _easeTime;
        set => _easeTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(EaseTime), value, "The ease time must be a finite number above 0.");
    }

    protected override void LateUpdate()
    {
        if (Animator is not { IsAlive: true } animator)
            return;
        var model = animator.Transform;
        float wanted = animator.GetBool(s_swim) ? -_depth : 0f;
        var position = model.LocalPosition;
        float share = 1f - MathF.Exp(-3f * Scene.Time.DeltaTime / _easeTime);
        model.LocalPosition = new Vector3(position.X, position.Y + (wanted - position.Y) * share, position.Z);
    }
}
