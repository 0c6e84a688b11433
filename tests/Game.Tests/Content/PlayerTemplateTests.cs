/*
 * Builds one player from its template on a plain deck and checks the result: collider shapes,
 * links between components, hidden bar and effects, and the model's bounds. The constructor lays
 * the deck, instantiates the player and lets it settle, and since xunit makes a new instance for
 * each test, every test starts from that same state. Many checks only read the wiring; those on
 * the bar, the splash, the yell and swimming change state first, and all but the bar's then run
 * frames. Sizes are mostly compared with constants of PlayerTemplate and PlayerModel, so tuning
 * those seldom needs an edit here.
 */
using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Characters;
using Gameplay.Characters.Movements;
using Gameplay.Heaps;
using Morvane.Utils;
using UI;

namespace Driftwood.Game.Tests.Content;

/// <summary>The player's template built on its own, standing on a plain deck.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerTemplateTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly InteractionHandler _player;

    public PlayerTemplateTests()
    {
        // The deck must lie there before the frames run: the player is a body under gravity and
        // would fall with nothing beneath it.
        DeckFixture.Lay(_world.Scene);
        _player = PlayerTemplate.Player.Instantiate(_world.Scene);
        _world.Run(DeckFixture.SettleFrames);
    }

    public void Dispose() => _world.Dispose();

    private SceneObject Root => _player.SceneObject;

    /// <summary>
    /// Searched for in the children because the animator sits on the child named "Model", not on
    /// the root with the other character components.
    /// </summary>
    private Animator Animator => Root.GetComponentInChildren<Animator>()!;

    [Fact]
    public void BodyIsADynamicCapsuleStandingOnItsFeetWithATouchVolume()
    {
        var body = Root.GetComponent<Rigidbody>()!;
        var capsule = Root.GetComponent<CapsuleCollider>()!;
        // Single throws unless exactly one sphere is found, so a second sphere collider added to
        // the player fails here first.
        var touch = All<SphereCollider>().Single();

        Assert.Equal(LayersIds.Player, Root.Layer);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.False(capsule.IsTrigger);
        Assert.Equal(PlayerTemplate.WalkRadius, capsule.Radius);
        // Walking or swimming, the capsule's lowest point is at the feet.
        Assert.Equal(0f, capsule.Center.Y - capsule.Height / 2f, 5);
        // The height has to allow for the wider swimming radius too. A capsule shorter than two
        // radii cannot keep its round ends apart, and its lowest point would no longer be centre
        // minus half the height.
        Assert.True(capsule.Height >= 2f * PlayerTemplate.SwimRadius);
        Assert.True(touch.IsTrigger);
        Assert.Equal(LayersIds.Player, touch.SceneObject.Layer);
        // The touch volume must reach past the body, or the capsule would be stopped by solid
        // things before the trigger overlapped them.
        Assert.True(touch.Radius > PlayerTemplate.WalkRadius);
    }

    [Fact]
    public void PileOnTheBackHoldsEightHalfSizeItemsAndItsBubbleStartsHidden()
    {
        var heap = _player.MyHeap!;

        Assert.Same(heap, Root.GetComponentInChildren<Heap>());
        Assert.Equal(PlayerTemplate.PileCapacity, heap.MaxCount);
        Assert.Equal(new Vector3(0.5f), heap.ResourceSize);
        // IsNotType compares the exact type, so this rules out CubicHeap itself but not a class
        // derived from it.
        Assert.IsNotType<CubicHeap>(heap);
        Assert.Equal("Back", heap.Transform.Parent!.Name);
        // World Z can stand for "behind" only because the player has not turned since it was
        // built.
        Assert.True(heap.Transform.Position.Z < Root.Transform.Position.Z, "The pile is not behind the body.");
        Assert.Equal(0f, heap.Bubble!.BubbleCanvasGroup!.Alpha);
        Assert.Equal("MAX", heap.Bubble.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void ProgressBarOverTheHeadStartsHiddenAndFillsWhenShown()
    {
        var bar = Root.GetComponentInChildren<ProgressBar>()!;
        var canvas = bar.GetComponent<Canvas>()!;

        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);
        Assert.True(bar.Transform.LocalPosition.Y > PlayerModel.Height);
        Assert.Equal(0f, bar.CanvasGroup!.Alpha);
        // No frame is run after this call, so the bar has to show and fill at once rather than
        // fade in over time.
        bar.SetValue(0.5f, true);
        Assert.Equal(1f, bar.CanvasGroup.Alpha);
        Assert.Equal(0.5f, bar.Fill!.FillAmount);
    }

    [Fact]
    public void WaterEffectsWaitStoppedAtTheSurfaceOfTheSea()
    {
        // Keyed by name: two emitters with the same name would throw here, and a renamed one would
        // throw at the lookups below.
        var effects = All<ParticleEmitter>().ToDictionary(e => e.Name);
        var swim = effects["Swim Effect"];
        var splash = effects["Splash Effect"];

        Assert.All(effects.Values, e => Assert.False(e.IsPlaying, $"{e.Name} plays before the player is in the sea."));
        // SwimHeight is the height of the feet while swimming, so an effect at minus that height
        // above the feet ends up at world height 0, the sea's surface. Up to 0.1 above it is
        // allowed.
        Assert.All(effects.Values, e => Assert.InRange(e.Transform.LocalPosition.Y, -PlayerTemplate.SwimHeight, -PlayerTemplate.SwimHeight + 0.1f));
        Assert.True(swim.Looping);
        Assert.Equal(ParticleSimulationSpace.World, swim.SimulationSpace);
        Assert.False(splash.Looping);
        Assert.NotEmpty(splash.Bursts);

        splash.Play();
        _world.Run(60);
        Assert.False(splash.IsPlaying, "The splash did not end by itself.");
    }

    [Fact]
    public void GatewayDrivesTheModelsAnimatorAndOneMaterialDressesTheWholeBody()
    {
        var gateway = Root.GetComponent<CharacterAnimator>()!;
        var body = Root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var parts = All<MeshRenderer>();

        Assert.Same(Animator, gateway.Animator);
        Assert.Same(PlayerAnimations.Controller, Animator.Controller);
        Assert.Equal("Model", Animator.Name);
        Assert.Equal(5, parts.Count);
        // Same compares instances, so a part with an equal copy of the material fails: one change
        // to the body's material has to reach the hat, pack and other parts.
        Assert.All(parts, p => Assert.Same(body.Material, p.Material));
    }

    [Fact]
    public void CharacterPiecesAreWiredToEachOther()
    {
        var character = Root.GetComponent<CharacterBase>()!;
        var gateway = Root.GetComponent<CharacterAnimator>()!;
        var movement = Root.GetComponent<PhysicsMovement>()!;
        var surface = Root.GetComponent<SurfaceDetector>()!;

        Assert.Same(movement, character.Movement);
        Assert.Same(_player.MyHeap, character.MyHeap);
        Assert.Same(gateway, character.Animator);
        Assert.Same(_player, character.InteractionHandler);
        Assert.Same(Root.GetComponentInChildren<SkinnedMeshRenderer>(), character.MeshRenderer);
        Assert.False(character.IsAssistant);
        Assert.Same(character, Root.GetComponent<PlayerMover>()!.Character);
        // The event handler is looked up on the animator's own object, not on the root, and leads
        // back to the character from there.
        Assert.Same(character, Animator.GetComponent<AnimatorEventHandler>()!.CharacterBase);

        Assert.Same(Animator, movement.Animator);
        Assert.Same(Root.GetComponent<Rigidbody>(), movement.Rigidbody);
        Assert.Equal(PlayerTemplate.WalkSpeed, movement.Speed);

        Assert.Same(gateway, surface.Animator);
        Assert.Same(Root.GetComponent<CapsuleCollider>(), surface.Collider);
        Assert.Equal("Swim Effect", surface.SwimParticle!.Name);
        Assert.Equal("Splash Effect", surface.SplashParticle!.Name);
        // The mask has to equal these three layers exactly; one more or one fewer fails.
        Assert.Equal(LayerMask.Of(LayersIds.Raft, LayersIds.Water, LayersIds.Ground), surface.Layers);
        Assert.Equal((PlayerTemplate.WalkRadius, PlayerTemplate.SwimRadius), (surface.WalkColliderRadius, surface.SwimColliderRadius));

        Assert.Same(movement, _player.Movement);
        Assert.Same(surface, _player.SurfaceDetector);
        Assert.Same(gateway, _player.Animator);
        Assert.Same(Root.GetComponentInChildren<ProgressBar>(), _player.ProgressBar);
    }

    [Fact]
    public void EndOfAYellGivesTheInputBack()
    {
        var character = Root.GetComponent<CharacterBase>()!;
        // Input is taken away first, so that the checks after the yell show it being given back
        // and not merely never taken.
        character.SwitchInput(false);
        Root.GetComponent<CharacterAnimator>()!.DoYelling();

        // The two runs bracket the end of the yell: still busy after 30 frames, free again by 70.
        // A change to the yell's length has to stay between them.
        _world.Run(30);
        Assert.True(_player.IsBusy);
        _world.Run(40);

        Assert.False(_player.IsBusy);
        Assert.True(Root.GetComponent<PhysicsMovement>()!.Enabled);
    }

    [Fact]
    public void SwimmingSinksTheModelAndLeavingTheWaterRaisesIt()
    {
        var gateway = Root.GetComponent<CharacterAnimator>()!;

        gateway.DoSwim(true);
        _world.Run(50);
        Assert.Equal(-PlayerTemplate.SwimDepth, Animator.Transform.LocalPosition.Y, 2);

        // A yell in the water must not lift the model. The check comes 20 frames in, while the
        // yell should still be running, going by the test above that finds the player busy at 30.
        gateway.DoYelling();
        _world.Run(20);
        Assert.Equal(-PlayerTemplate.SwimDepth, Animator.Transform.LocalPosition.Y, 2);

        gateway.DoSwim(false);
        _world.Run(50);
        Assert.Equal(0f, Animator.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void ModelStandsOnItsFeetWithTheHatOnTopAndThePackBehind()
    {
        // Each mesh is paired with its own transform because vertices are stored in the mesh's
        // local space. The skinned body is a separate component and is appended by hand.
        var meshes = All<MeshRenderer>().Select(r => (r.Transform, r.Mesh!))
            .Append((Root.GetComponentInChildren<SkinnedMeshRenderer>()!.Transform, Root.GetComponentInChildren<SkinnedMeshRenderer>()!.Mesh!));
        // Every vertex is taken to world space and measured from the root, so the lowest value is
        // the soles and the highest the top of the hat. The skinned body counts with its stored
        // vertices, not with its animated pose.
        var heights = meshes.SelectMany(m => m.Item2.Vertices.ToArray().Select(v => m.Item1.TransformPoint(v).Y - Root.Transform.Position.Y)).ToList();
        var eyesSide = Root.Transform.Find("Model/" + PlayerModel.Head)!;
        var pack = Root.Transform.Find("Model/" + PlayerModel.Back)!;

        Assert.Equal(0f, heights.Min(), 2);
        Assert.Equal(PlayerModel.Height, heights.Max(), 2);
        Assert.True(pack.Position.Z < eyesSide.Position.Z, "The pack is not behind the head.");
    }

    /// <summary>
    /// Wraps the engine's fill-a-list call so that a search fits in one expression. The list is new
    /// on each call, so a caller may keep it.
    /// </summary>
    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Root.GetComponentsInChildren(found);
        return found;
    }
}
