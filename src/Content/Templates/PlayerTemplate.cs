using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Characters;
using Gameplay.Characters.Movements;
using Gameplay.Heaps;
using Morvane.Utils;

namespace Driftwood.Content.Templates;

/// <summary>
/// The player's character: the animated castaway, a dynamic body with a capsule that stands on
/// the raft's deck and on the sea's surface, a touch volume that finds what the player stands
/// close to, the carried pile on its back with its "MAX" bubble, the progress bar over its head
/// and the swimming effects; the stick moves it by its body, its probe tells the deck from the sea,
/// and standing close to things makes it pick up, unload and take the helm.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>
    /// Capsule radii on the raft and in the water. The swimmer's rounder bottom rides up the
    /// deck's edge; it stays narrow enough to reach over the deck's edge beside a building, whose
    /// solid box leaves 0.8 of the tile free at each side.
    /// </summary>
    public const float WalkRadius = 0.5f;
    public const float SwimRadius = 0.7f;

    /// <summary>The capsule's length, its bottom at the feet whatever its radius: the body rests on what it stands on at the same height walking or swimming.</summary>
    public const float ColliderHeight = 2f;

    /// <summary>The reach of the touch volume around the body's middle.</summary>
    public const float TouchRadius = 1.3f;

    /// <summary>Where a swimmer's feet float, relative to the sea's surface: the level's sea is a solid slab whose top is the surface.</summary>
    public const float SwimHeight = 0f;

    /// <summary>How far the model sinks below the feet while swimming, so the shoulders are at the surface.</summary>
    public const float SwimDepth = 1.2f;

    /// <summary>
    /// The body's damping per second. A swimmer pushing against the deck's edge is lifted by it;
    /// damping keeps that lift to a short step up onto the deck rather than a jump into the air.
    /// It also takes a little off full speed (about 4.7 of the 5 units a second).
    /// </summary>
    public const float Drag = 3f;

    /// <summary>Full speed on the deck and in the water, world units per second.</summary>
    public const float WalkSpeed = 5f;

    /// <summary>What the carried pile holds, and the scale of each item on it.</summary>
    public const int PileCapacity = 8;
    public const float PileItemSize = 0.5f;

    public static Template<InteractionHandler> Player { get; } = new("Player", Build);

    private static InteractionHandler Build(SceneObject root)
    {
        var scene = root.Scene;
        root.Layer = LayersIds.Player;

        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Drag = Drag;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = WalkRadius;
        capsule.Height = ColliderHeight;
        capsule.Center = new Vector3(0f, ColliderHeight / 2f, 0f);

        var touch = scene.CreateObject("Touch Volume", root.Transform);
        touch.Layer = LayersIds.Player;
        var volume = touch.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = TouchRadius;
        volume.Center = new Vector3(0f, 1f, 0f);

        var model = scene.CreateObject("Model", root.Transform);
        var material = new Material(Color.White) { Name = "Player" };
        var rig = PlayerModel.Build(model, material);
        var animator = model.AddComponent<Animator>();
        animator.Controller = PlayerAnimations.Controller;
        var depth = model.AddComponent<SwimDepth>();
        depth.Animator = animator;
        depth.Depth = SwimDepth;
        var characterAnimator = root.AddComponent<CharacterAnimator>();
        characterAnimator.Animator = animator;

        var pile = scene.CreateObject("Pile", rig.Back);
        var heap = pile.AddComponent<Heap>();
        heap.SetMax(PileCapacity);
        heap.ResourceSize = new Vector3(PileItemSize, PileItemSize, PileItemSize);
        heap.Bubble = PlayerOverhead.BuildBubble(root.Transform);
        var bar = PlayerOverhead.BuildProgressBar(root.Transform);

        // The sea's surface is this far above a swimmer's feet.
        var swim = PlayerEffects.BuildSwim(root.Transform, -SwimHeight);
        var splash = PlayerEffects.BuildSplash(root.Transform, -SwimHeight);

        var movement = root.AddComponent<PhysicsMovement>();
        movement.Animator = animator;
        movement.Rigidbody = body;
        movement.Speed = WalkSpeed;

        var surface = root.AddComponent<SurfaceDetector>();
        surface.Animator = characterAnimator;
        surface.Collider = capsule;
        surface.SwimParticle = swim;
        surface.SplashParticle = splash;
        surface.Layers = LayerMask.Of(LayersIds.Raft, LayersIds.Water, LayersIds.Ground);
        surface.WalkColliderRadius = WalkRadius;
        surface.SwimColliderRadius = SwimRadius;

        var interaction = root.AddComponent<InteractionHandler>();
        interaction.Movement = movement;
        interaction.SurfaceDetector = surface;
        interaction.Animator = characterAnimator;
        interaction.ProgressBar = bar;
        interaction.MyHeap = heap;

        var character = root.AddComponent<CharacterBase>();
        character.MyHeap = heap;
        character.Movement = movement;
        character.Animator = characterAnimator;
        character.InteractionHandler = interaction;
        character.MeshRenderer = rig.Body;
        model.AddComponent<AnimatorEventHandler>().CharacterBase = character;
        root.AddComponent<PlayerMover>().Character = character;
        return interaction;
    }
}
