using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;

namespace Gameplay.Characters.Movements;

/// <summary>
/// Moves a character by its navigation agent, so it keeps to the walkable ground: each physics
/// step it walks the way of the input at the agent's speed and faces that way at once. The
/// animation's "Forward" is the agent's speed over the ground.
/// </summary>
public sealed class PlayerNavMeshMovement : MovementBehaviour
{
    private static readonly int s_animIdForward = Driftwood.Engine.Animation.Animator.StringToHash("Forward");

    private Vector3 _input;

    /// <summary>The agent that is moved (authored); its speed is the walking speed.</summary>
    public NavigationAgent? Agent { get; set; }

    /// <summary>The character's animator (authored).</summary>
    public Animator? Animator { get; set; }

    public override void Move(Vector3 input) => _input = input;

    /// <summary>Puts the agent on the walkable point nearest <paramref name="input"/>.</summary>
    public override void Warp(Vector3 input) => Agent?.Warp(input);

    protected override void FixedUpdate()
    {
        if (Agent is null)
            return;
        if (_input.LengthSquared() >= 0.01f)
        {
            Agent.Move(Vector3.Normalize(_input) * (Agent.Speed * Scene.Time.DeltaTime));
            Agent.Transform.Rotation = Rotations.LookRotation(_input, Vector3.UnitY);
        }
        Animator?.SetFloat(s_animIdForward, Agent.Velocity.Length());
    }
}
