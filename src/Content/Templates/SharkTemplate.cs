using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Driftwood.Content.Sprites;
using Gameplay.Characters;
using UI.Navigation;
using Gameplay.Environment;
using Morvane.Utils;

namespace Driftwood.Content.Templates;

/// <summary>
/// A shark: the animated body on a kinematic body with a solid capsule that touches swimmers and
/// tiles, a kick volume that is on while it bites, a wide sphere that senses a player, a wake that
/// stays on the water and a splash for a bite, and the agent that swims it over the sea.
/// </summary>
public static class SharkTemplate
{
    /// <summary>The agents of the sea's surface; people walk on surfaces of type 0.</summary>
    public const int SeaAgentType = 1;

    public const float BodyRadius = 0.45f;
    public const float DetectorRadius = 12f;

    /// <summary>The kick volume's reach: a player on the bitten tile's edge touches it.</summary>
    public const float RepulseRadius = 2.4f;

    private static readonly Color Foam = new(1f, 1f, 1f, 0.9f);
    private static readonly Color FoamGone = new(0.85f, 0.97f, 1f, 0f);
    private static readonly Color Splash = new(0.95f, 0.99f, 1f, 0.95f);
    private static readonly Color SplashGone = new(0.6f, 0.9f, 1f, 0f);
    private static readonly Quaternion Upward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>A shark that attacks <paramref name="raft"/> and heads for <paramref name="target"/> (a transform of its own, not under the shark).</summary>
    public static Template<Shark> Create(Raft raft, Transform target)
    {
        ArgumentNullException.ThrowIfNull(raft);
        ArgumentNullException.ThrowIfNull(target);
        return new Template<Shark>("Shark", root => Build(root, raft, target));
    }

    private static Shark Build(SceneObject root, Raft raft, Transform target)
    {
        var scene = root.Scene;
        root.Layer = LayersIds.Shark;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleAxis.Z;
        capsule.Radius = BodyRadius;
        capsule.Height = SharkModel.Length - 0.4f;
        var repulse = root.AddComponent<SphereCollider>();
        repulse.IsTrigger = true;
        repulse.Radius = RepulseRadius;

        var agent = root.AddComponent<NavigationAgent>();
        agent.AgentTypeId = SeaAgentType;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 240f;
        agent.Radius = BodyRadius;

        var model = scene.CreateObject("Model", root.Transform);
        SharkModel.Build(model, new Material(Color.White) { Name = "Shark" });
        var animator = model.AddComponent<Animator>();
        animator.Controller = SharkAnimations.Controller;

        // Its own body keeps the sense's contacts from reaching the shark's.
        var sense = scene.CreateObject("Human Detector", root.Transform);
        sense.Layer = LayersIds.HumanDetector;
        var senseBody = sense.AddComponent<Rigidbody>();
        senseBody.IsKinematic = true;
        senseBody.UseGravity = false;
        var sphere = sense.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var detector = sense.AddComponent<HumanDetector>();
        detector.Collider = sphere;
        detector.Radius = DetectorRadius;

        var anchor = scene.CreateObject("Wake Anchor", root.Transform);
        anchor.AddComponent<FloatObject>();
        var trail = Wake(root.Transform, anchor.Transform);
        var poof = BitePoof(root.Transform);

        var marker = root.AddComponent<NavPointer>();
        marker.Type = Common.Enums.NavPointerType.Shark;
        marker.Icon = InterfaceSprites.Shared[PointerSprites.Shark];
        marker.Arrow = InterfaceSprites.Shared[PointerSprites.Arrow];

        var shark = root.AddComponent<Shark>();
        shark.Agent = agent;
        shark.Animator = animator;
        shark.Detector = detector;
        shark.Trail = trail;
        shark.Poof = poof;
        shark.Collider = capsule;
        shark.RepulseTrigger = repulse;
        shark.Rigidbody = body;
        shark.Raft = raft;
        shark.SharkTarget = target;
        shark.SimulationSpaceAnchor = anchor.Transform;
        return shark;
    }

    // Foam left on the water behind the fin; it lives in the drifting anchor, so the sea carries it.
    private static ParticleEmitter Wake(Transform shark, Transform anchor)
    {
        var wake = Emitter(shark, "Wake", new Vector3(0f, 0.05f, -1f));
        wake.Looping = true;
        wake.Duration = 1f;
        wake.RateOverTime = 18f;
        wake.StartLifetime = (0.8f, 1.4f);
        wake.StartSpeed = (0.2f, 0.6f);
        wake.StartSize = (0.3f, 0.5f);
        wake.SizeOverLifetime = (0.8f, 2f);
        wake.ColorOverLifetime = (Foam, FoamGone);
        wake.Shape = ParticleShape.Cone;
        wake.ShapeRadius = 0.4f;
        wake.ConeAngle = 80f;
        wake.MaxParticles = 48;
        wake.SimulationSpace = ParticleSimulationSpace.Custom;
        wake.CustomSimulationSpace = anchor;
        return wake;
    }

    // Spray thrown up at the snout as the teeth go in.
    private static ParticleEmitter BitePoof(Transform shark)
    {
        var poof = Emitter(shark, "Bite Poof", new Vector3(0f, 0.2f, 1.4f));
        poof.Looping = false;
        poof.Duration = 0.6f;
        poof.RateOverTime = 0f;
        poof.AddBurst(0f, 30);
        poof.StartLifetime = (0.4f, 0.8f);
        poof.StartSpeed = (2.5f, 5f);
        poof.StartSize = (0.15f, 0.35f);
        poof.SizeOverLifetime = (1f, 0.4f);
        poof.ColorOverLifetime = (Splash, SplashGone);
        poof.Gravity = 1f;
        poof.Shape = ParticleShape.Cone;
        poof.ShapeRadius = 0.5f;
        poof.ConeAngle = 40f;
        poof.MaxParticles = 32;
        poof.SimulationSpace = ParticleSimulationSpace.World;
        return poof;
    }

    private static ParticleEmitter Emitter(Transform shark, string name, Vector3 position)
    {
        var effect = shark.Scene.CreateObject(name, shark);
        effect.Transform.LocalPosition = position;
        effect.Transform.LocalRotation = Upward;
        var emitter = effect.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        return emitter;
    }
}
