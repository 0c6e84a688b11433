using System.Numerics;
using Common;
using Driftwood.Content.Templates;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Gameplay.Resources;
using Services.Sound;
using static Common.Enums;

namespace Driftwood.Game.Tests.Content;

/// <summary>The player's first moves, played through the input alone: swimming, collecting, climbing back and banking.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerScenarioTests : PlayerScenario
{
    [Fact]
    public void PlayerSwimsOutForAnItemBringsItBackAndBanksItAtTheChest()
    {
        var pile = Player.MyHeap!;
        var animator = Player.GetComponent<CharacterAnimator>()!.Animator!;
        Assert.False(Player.InWater);
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);

        // Off the deck on the side away from the chest, into the sea.
        Steer(() => Towards(new Vector3(9f, 0f, 2f)), () => Player.InWater, 6f, "walk into the sea");
        Assert.True(animator.GetBool(PlayerAnimations.Swim));
        Run(20);
        Assert.Equal("Swim", animator.GetCurrentStateInfo(0).Name);

        // The nearest loose item out on this side, headed off wherever the sea carries it.
        var item = Reachable().OrderBy(r => r.Seconds).Select(r => r.Item).FirstOrDefault();
        Assert.True(item is not null, $"No item floats within reach on the raft's east side (the current is {FloatProvider.Direction}).");
        var type = item.Type;
        int banked = ResourceHandler.GetResourceCount(type);

        // Alongside it: touching it for a second puts it on the pile.
        float touched = -1f;
        Steer(() =>
        {
            // The moment the touch began that lasted until the pick-up.
            if (Reach(item) > 0f)
                touched = -1f;
            else if (touched < 0f)
                touched = Seconds;
            return Reach(item) < -0.2f ? Current() : Intercept(item);
        }, () => pile.Count == 1, 12f, "collect the item");
        float collected = Seconds;
        Assert.True(touched >= 0f, "The item was collected without being touched.");
        Assert.InRange(collected - touched, 0.95f, 1.4f);
        Run(30);
        Assert.Same(pile.Transform, item.Transform.Parent);
        Assert.Equal(type, item.Type);

        // Back round to a side of the raft away from the chest, and up onto the deck.
        foreach (var waypoint in WayBack())
            Steer(() => Towards(waypoint), () => Flat(waypoint - Feet).Length() < 0.6f || (!Player.InWater && Near(waypoint, 1.5f)), 20f, $"swim to {waypoint}");
        Steer(() => Towards(new Vector3(3f, 0f, 3f)), () => !Player.InWater && Feet.Y > 0.25f, 6f, "climb onto the deck");
        Assert.Equal(1, pile.Count);
        Run(30);
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.False(animator.GetBool(PlayerAnimations.Swim));

        // Along the deck to the chest's side, then against it until it opens and takes the pile.
        Steer(() => Towards(new Vector3(3f, 0f, 0.2f)), () => Near(new Vector3(3f, 0f, 0.2f), 0.4f), 6f, "walk beside the chest");
        var chest = Assert.IsType<Chest>(World.Scene.FindFirst<Raft>()!.GetTile(Vector2Int.Zero)!.Building);
        Steer(() => Towards(Vector3.Zero), () => Flat(Feet).Length() < 2.2f, 4f, "step up to the chest");
        Release();
        var bar = Player.ProgressBar!;
        Run(60);
        Assert.Equal(1f, bar.CanvasGroup!.Alpha);
        Assert.InRange(bar.Fill!.FillAmount, 0.2f, 0.8f);
        Run(90);
        Assert.True(chest.IsOpen, "The chest did not open while the player stood at it.");
        Assert.Equal(0f, bar.CanvasGroup.Alpha);
        WaitUntil(() => pile.Count == 0, 4f, "unload the pile");
        Run(30);

        Assert.Equal(banked + 1, ResourceHandler.GetResourceCount(type));
        Assert.Equal(banked + 1, World.Preferences.GetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + type, 0));
        // The counter ticks as the banked item's icon lands on it.
        Run(90);
        SoundId[] story = [SoundId.SplashIn, SoundId.PickUp, SoundId.SplashOut, SoundId.ChestOpen, SoundId.BankTick];
        Assert.True(story.All(Heard.Contains), $"Heard {string.Join(", ", Heard)}");
        Assert.Equal(story, Heard.Where(story.Contains).Distinct());
    }

    // Off each side of the raft (clear of the chest) and back: the swimmer's wide body rides up
    // the deck's edge, and on the deck the player walks again.
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(3f, 11f)]
    [InlineData(-6f, 3.5f)]
    [InlineData(3.5f, -6f)]
    public void PlayerSwimsOffASideOfTheRaftAndClimbsBackAboard(float x, float z)
    {
        var animator = Player.GetComponent<CharacterAnimator>()!.Animator!;
        var outThere = new Vector3(x, 0f, z);
        var aboard = new Vector3(Math.Clamp(x, 0f, 4f), 0f, Math.Clamp(z, 0f, 4f));
        var start = Feet;

        Steer(() => Towards(outThere), () => Near(outThere, 0.5f), 6f, "swim out");
        Assert.True(Player.InWater);
        Assert.True(FloatProvider.IsPaused, "The sea still drifts while the player is off the raft.");
        Assert.Equal(PlayerTemplate.SwimRadius, Player.GetComponent<Driftwood.Engine.Physics.CapsuleCollider>()!.Radius);
        Assert.Equal(PlayerTemplate.SwimHeight, Feet.Y, 2);
        Assert.Equal("Swim", animator.GetCurrentStateInfo(0).Name);

        Steer(() => Towards(aboard), () => Near(aboard, 0.5f), 6f, "climb back aboard");
        Release();
        Run(60);

        Assert.False(Player.InWater);
        Assert.False(FloatProvider.IsPaused, "The sea does not drift again with the player back aboard.");
        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.Equal(PlayerTemplate.WalkRadius, Player.GetComponent<Driftwood.Engine.Physics.CapsuleCollider>()!.Radius);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.True(Flat(Feet - start).Length() < 6f);
    }

    // Straight back at the chest from the sea: the deck's edge beside the chest is narrow, and the
    // swimmer still gets a foot on it and stands up against the chest.
    [Theory]
    [InlineData(0f, -7f)]
    [InlineData(-7f, 0f)]
    public void SwimmerMakingStraightForTheChestClimbsOntoTheDeckBesideIt(float x, float z)
    {
        var outThere = new Vector3(x, 0f, z);
        Steer(() => Towards(outThere), () => Near(outThere, 0.5f), 8f, "swim out");

        Steer(() => Towards(Vector3.Zero), () => !Player.InWater && Feet.Y > 0.25f, 6f, "climb aboard beside the chest");
        Run(30);

        Assert.Equal(RaftTemplates.DeckHeight, Feet.Y, 2);
        Assert.InRange(Flat(Feet).Length(), 1.2f, 2f);
    }
}
