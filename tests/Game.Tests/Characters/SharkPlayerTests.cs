/*
 * Plays out meetings between a shark and a player around a small raft, and checks the shark's
 * state, the player's animator and the bite and repulse statistics. HumanShark and RaftShark set
 * the attack delays so that only one kind of attack comes due during a test. Most tests wait with
 * RunUntil for a state to appear, within a time limit, before checking what follows from it.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using Gameplay.Characters;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// The content's shark and player round a raft whose tile (3, 0) may break: a swimmer is bitten,
/// a player on the raft is not, and a player standing at the bitten tile's edge kicks the shark off.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SharkPlayerTests : IDisposable
{
    private static readonly Vector2Int Bitten = new(3, 0);

    // On the bitten tile, near its outer edge, where the shark bites.
    private static readonly Vector3 AtTheEdge = new(13f, 0.3f, 0f);

    /// <summary>
    /// Only tile (3, 0) carries the d mark, and it is the one the raft tests wait for the shark to
    /// bite.
    /// </summary>
    private readonly SharkWorld _world = new("0,0,Chest", "1,0,None", "2,0,None", "3,0,None,d", "0,1,None", "1,1,None");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The raft delay of 1000 s lies far beyond any run here, so this shark goes only for swimmers;
    /// RaftShark swaps the two delays.
    /// </summary>
    private Shark HumanShark(Vector3 position) => _world.AddShark(position, s =>
    {
        s.HumanAttackDelay = 0.5f;
        s.RaftAttackDelay = 1000f;
    });

    private Shark RaftShark() => _world.AddShark(new Vector3(30f, 0f, 0f), s =>
    {
        s.RaftAttackDelay = 0.5f;
        s.HumanAttackDelay = 1000f;
    });

    [Fact]
    public void SwimmerInReachIsChargedAndBitten()
    {
        var player = _world.AddPlayer(new Vector3(4f, 0f, 16f));
        var shark = HumanShark(new Vector3(4f, 0f, 26f));

        Assert.True(_world.RunUntil(() => Statistics.GetValue("SharkBiteCount") == 1, 8f), $"The shark is {shark.State} at {shark.Transform.Position}.");

        Assert.True(player.InWater);
        Assert.True(player.IsBusy);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void ChargeThatReachesNoSwimmerEndsWhenItIsTired(float charge)
    {
        // Player and shark start 11 apart. At speed 0.05 even the 5 s charge covers only 0.25, so
        // it can end only by running out of time.
        _world.AddPlayer(new Vector3(4f, 0f, 16f));
        var shark = _world.AddShark(new Vector3(4f, 0f, 27f), s =>
        {
            s.HumanAttackDelay = 0.5f;
            s.RaftAttackDelay = 1000f;
            s.MaxAttackDuration = charge;
            // Too slow to reach anyone.
            s.AttackSpeed = 0.05f;
        });
        Assert.True(_world.RunUntil(() => shark.State == AIState.AttackHuman, 3f));
        float began = _world.Now;

        Assert.True(_world.RunUntil(() => shark.State != AIState.AttackHuman, charge + 1f));

        // The margins allow for states being seen only at frame steps: a charge of 2 s must last
        // between 1.95 and 2.1 s.
        Assert.InRange(_world.Now - began, charge - 0.05f, charge + 0.1f);
        Assert.Equal(0, Statistics.GetValue("SharkBiteCount"));
    }

    [Theory]
    [InlineData(2f, 0.3f, 2f)]
    [InlineData(13f, 0.3f, 0f)]
    public void PlayerOnTheRaftIsNeverCharged(float x, float y, float z)
    {
        _world.AddPlayer(new Vector3(x, y, z));
        // The offset of 8 and 6 puts the shark 10 away, as far as in the swimmer's test, so
        // distance cannot be what spares the player.
        var shark = HumanShark(new Vector3(x + 8f, 0f, z + 6f));
        var states = new HashSet<AIState>();

        // The condition never holds, so the run lasts the full 12 s and serves to note the shark's
        // state along the way.
        _world.RunUntil(() => { states.Add(shark.State); return false; }, 12f);

        Assert.DoesNotContain(AIState.AttackHuman, states);
        Assert.Equal(0, Statistics.GetValue("SharkBiteCount"));
    }

    [Fact]
    public void PlayerAtTheEdgeKicksTheBitingSharkOff()
    {
        var player = _world.AddPlayer(AtTheEdge, Vector3.UnitX);
        var kicking = player.GetComponent<CharacterAnimator>()!.Animator!;
        var shark = RaftShark();
        int repulses = 0;
        // The listener is added before the shark can bite, so the count covers each repulse in the
        // test.
        InteractionHandler.OnSharkRepulse += () => repulses++;
        Assert.True(_world.RunUntil(() => shark.IsBiteRaft, 20f));

        Assert.True(_world.RunUntil(() => kicking.GetBool("Kick"), 1f));
        Assert.True(_world.RunUntil(() => !shark.IsBiteRaft, 3f));

        Assert.Equal(1, repulses);
        _world.Run(0.1f);
        Assert.Equal(1, Statistics.GetValue("SharkRepulseCount"));
        Assert.False(kicking.GetBool("Kick"));
        // The kick must come in time to save the tile as well as drive the shark off.
        Assert.True(_world.Raft.Raft.GetTile(Bitten)!.IsAlive);
        Assert.NotEmpty(_world.World.Haptics.Played);
    }

    [Fact]
    public void PlayerTurnedAwayFromTheSharkNeverDrivesItOff()
    {
        // Facing inland is the only difference from the player who kicks the shark off.
        _world.AddPlayer(AtTheEdge, -Vector3.UnitX);
        var shark = RaftShark();
        Assert.True(_world.RunUntil(() => shark.IsBiteRaft, 20f));

        // Four seconds is longer than a player facing the shark is given to drive it off, yet the
        // shark must still be biting at the end.
        _world.Run(4f);

        Assert.True(shark.IsBiteRaft);
        Assert.Equal(0, Statistics.GetValue("SharkRepulseCount"));
    }

    [Fact]
    public void KickTooSlowForTheTileIsCancelledWhenItBreaks()
    {
        var player = _world.AddPlayer(AtTheEdge, Vector3.UnitX);
        // The value is set high enough that the tile, which has to break within 8 s, goes before
        // the kick is done.
        player.SharkRepulse = 20f;
        var shark = RaftShark();
        Assert.True(_world.RunUntil(() => shark.IsBiteRaft, 20f));

        Assert.True(_world.RunUntil(() => _world.Raft.Raft.GetTile(Bitten) is null, 8f));
        _world.Run(0.5f);

        Assert.False(player.GetComponent<CharacterAnimator>()!.Animator!.GetBool("Kick"));
        Assert.Equal(0, Statistics.GetValue("SharkRepulseCount"));
        // The cancelled kick must also hide its progress bar, not just clear the animator's flag.
        Assert.Equal(0f, player.ProgressBar!.CanvasGroup!.Alpha);
    }
}
