/*
 * Builds the helper from its content template in a test world and checks its parts, animation
 * states, hit events and work clothes. The constructor instantiates it and runs two frames, so
 * each test starts with a helper that is already waiting. Animation tests set flags on the shared
 * _animator, advance the world by fixed frames and then read the state name or count hits. The
 * clothing test works on the loaded build data instead and leaves the helper alone.
 */
using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.Animation;
using Gameplay.Build;
using Gameplay.Characters;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>The island helper as content makes it: its parts, the poses its flags pick, its swings and its work clothes.</summary>
[Collection(GameCollection.Name)]
public sealed class AssistantTemplateTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly GameWorld _world = new();
    private readonly Assistant _helper;
    private readonly Animator _animator;

    public AssistantTemplateTests()
    {
        _helper = AssistantTemplate.Assistant.Instantiate(_world.Scene);
        _animator = _helper.Animator!.Animator!;
        _world.Run(2, Frame);
    }

    public void Dispose() => _world.Dispose();

    private string State => _animator.GetCurrentStateInfo(0).Name;

    [Fact]
    public void AWaitingHelperStandsStillOffTheDeckSurfaceAndApartFromThePlayer()
    {
        Assert.Equal(LayersIds.NPC, _helper.SceneObject.Layer);
        // While it waits, the agent and collider are switched off; the collider is also a trigger
        // and the body kinematic, so physics does not push the helper about.
        Assert.False(_helper.Agent!.Enabled);
        Assert.False(_helper.Collider!.Enabled);
        Assert.True(_helper.Collider.IsTrigger);
        Assert.True(_helper.Rigidbody!.IsKinematic);
        Assert.False(_helper.Axe!.ActiveSelf);
        Assert.Equal(0f, _helper.RigHand!.Weight);
        Assert.True(_helper.GetComponent<CharacterBase>()!.IsAssistant);
        Assert.Same(_animator.SceneObject, _helper.EventHandler!.SceneObject);
        Assert.Equal("Idle", State);
    }

    [Theory]
    [InlineData(PlayerAnimations.Walk, null, "Walk")]
    [InlineData(PlayerAnimations.Sail, null, "Crank")]
    [InlineData(PlayerAnimations.Chop, null, "Chop Hold")]
    [InlineData(PlayerAnimations.Chop, PlayerAnimations.Kick, "Chop")]
    [InlineData(PlayerAnimations.Fishing, null, "Fishing")]
    public void EachFlagPicksItsPose(string flag, string? also, string state)
    {
        _animator.SetBool(flag, true);
        // Chop alone holds the axe still; Kick on top of it starts the swing, so that pose needs
        // both flags.
        if (also is not null)
            _animator.SetBool(also, true);
        // 20 frames give 0.4 seconds for the blend to finish before the state name is read.
        _world.Run(20, Frame);

        Assert.Equal(state, State);
    }

    [Fact]
    public void EverySwingLandsOneHitAndTheHeldAxeNone()
    {
        int hits = 0;
        _helper.EventHandler!.OnHit += () => hits++;
        _animator.SetBool(PlayerAnimations.Chop, true);
        // One second with Chop alone must land no hit, which also leaves the counter at 0 for the
        // swings that follow.
        _world.Run(50, Frame);
        Assert.Equal(0, hits);

        // The frame count below is rounded because a plain cast to int cuts the fraction, and a
        // quotient just under a whole number would lose a frame.
        _animator.SetBool(PlayerAnimations.Kick, true);
        // Three whole swings after the short blend into the first.
        _world.Run((int)MathF.Round((0.1f + 3f * AssistantAnimations.SwingLength) / Frame), Frame);

        Assert.Equal(3, hits);
    }

    [Theory]
    [InlineData(BuildType.Claw, true)]
    [InlineData(BuildType.Magnet, true)]
    [InlineData(BuildType.GardenBed, true)]
    [InlineData(BuildType.Fish, true)]
    [InlineData(BuildType.Sail, false)]
    [InlineData(BuildType.None, false)]
    public void AtEveryBuildingItWorksTheHelperWearsWorkClothes(BuildType type, bool dressed)
    {
        var builds = GameContent.Load(GameContent.DefaultFolder).Builds;
        // Dress sets the skins on the loaded build data itself, so it must run before
        // AssistantSkin is read.
        AssistantTemplate.Dress(builds);

        var data = builds.Single(b => b.Type == type);
        Assert.Equal(dressed, data.AssistantSkin is not null);
        // Ties the clothes to the content flag: a building that needs a helper but has no skin, or
        // the reverse, fails here.
        Assert.Equal(data.NeedAssistant, dressed);
    }
}
