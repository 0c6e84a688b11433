using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Characters;
using Morvane.Utils;

namespace Driftwood.Content.Templates;

/// <summary>
/// The island helper: the bearded figure in the red hat of <see cref="AssistantModel"/>, walked by
/// an agent over the deck and moored islands, with a kinematic body and a trigger capsule on the
/// helpers' own layer (so the deck's walkable surface never takes it for an obstacle), the hand
/// rig that pulls its right hand onto a crank, and the axe it chops with.
/// </summary>
public static class AssistantTemplate
{
    /// <summary>Walking speed over the deck, world units per second: a touch slower than the player.</summary>
    public const float WalkSpeed = 3.5f;

    public static Template<Assistant> Assistant { get; } = new("Assistant", Build);

    /// <summary>Builds a helper on <paramref name="root"/>; islands build the one waiting on them this way.</summary>
    public static Assistant Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scene = root.Scene;
        root.Layer = LayersIds.NPC;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);

        var agent = root.AddComponent<NavigationAgent>();
        agent.AgentTypeId = Levels.LevelNavigation.PeopleAgentType;
        agent.Speed = WalkSpeed;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 360f;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.1f;

        var model = scene.CreateObject("Model", root.Transform);
        var parts = AssistantModel.Build(model, new Material(Color.White) { Name = "Assistant" });
        var animator = model.AddComponent<Animator>();
        animator.Controller = AssistantAnimations.Controller;
        var characterAnimator = root.AddComponent<CharacterAnimator>();
        characterAnimator.Animator = animator;

        var rig = model.AddComponent<Rig>();
        var constraint = parts.Hand.SceneObject.AddComponent<PositionConstraint>();
        constraint.Rig = rig;

        var character = root.AddComponent<CharacterBase>();
        character.IsAssistant = true;
        character.Animator = characterAnimator;
        character.MeshRenderer = parts.Body;
        var events = model.AddComponent<AnimatorEventHandler>();
        events.CharacterBase = character;

        var assistant = root.AddComponent<Assistant>();
        assistant.EventHandler = events;
        assistant.Agent = agent;
        assistant.Animator = characterAnimator;
        assistant.MeshRenderer = parts.Body;
        assistant.Rigidbody = body;
        assistant.Collider = capsule;
        assistant.Target = constraint;
        assistant.RigHand = rig;
        assistant.Axe = parts.Axe;
        return assistant;
    }

    /// <summary>Gives every building a helper works at the clothes it wears there.</summary>
    public static void Dress(IEnumerable<BuildData> builds)
    {
        ArgumentNullException.ThrowIfNull(builds);
        foreach (var data in builds)
            data.AssistantSkin ??= AssistantModel.WorkSkin(data.Type);
    }
}
