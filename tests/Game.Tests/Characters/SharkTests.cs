/*
 * Runs the shark through whole attacks on a small raft: it waits out its delay, lines up, charges
 * the chosen tile, bites, and lets go when kicked, disabled, destroyed or when the tile changes.
 * Each test puts a shark in a SharkWorld, advances 0.02 s frames until a condition holds or time
 * runs out, then checks the state of both shark and tile. Times are chosen against three limits:
 * the 6 s the tile lasts, the 0.2 s of backing off after a kick, and the delay before the next
 * attack. Changing one of them shifts what the other waits prove.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using Gameplay.Characters;
using UI.Windows;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// The content's shark in the sea round a raft whose tile (3, 0) may break (a bare tile, 6 s of
/// biting), out on the raft's east side: it lines up at x = 28 and bites the edge at x = 14.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SharkTests : IDisposable
{
    private static readonly Vector3 East = new(30f, 0f, 0f);
    private static readonly Vector2Int Bitten = new(3, 0);

    /// <summary>
    /// Six tiles, of which only (3, 0) carries the "d" mark. Cells are 4 units apart, so that tile
    /// is centred at x = 12 and its outer edge is at x = 14.
    /// </summary>
    private readonly SharkWorld _world = new("0,0,Chest", "1,0,None", "2,0,None", "3,0,None,d", "0,1,None", "1,1,None");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so it follows whatever stands in the cell now. Once the tile
    /// has broken the lookup gives null, despite the "!".
    /// </summary>
    private RaftTile Tile => _world.Raft.Raft.GetTile(Bitten)!;

    /// <summary>A shark that may go for the raft as soon as it starts.</summary>
    private Shark RaftShark(Vector3 position, float delay = 0.5f) => _world.AddShark(position, s =>
    {
        // Both delays are set before the shark's first frame. The 1000 s one outlasts every run
        // here, so attacks on humans stay out of the way.
        s.RaftAttackDelay = delay;
        s.HumanAttackDelay = 1000f;
    });

    private bool Bites(Shark shark, float seconds = 20f) => _world.RunUntil(() => shark.IsBiteRaft, seconds);

    [Fact]
    public void SharkChargesTheRaftAndBitesTheTileItChose()
    {
        var shark = RaftShark(East);
        // The state is sampled on every frame, so the charge is recorded even if the shark has
        // left that state by the time it bites.
        var states = new HashSet<AIState>();

        Assert.True(_world.RunUntil(() => { states.Add(shark.State); return shark.IsBiteRaft; }, 20f), $"The shark is {shark.State} at {shark.Transform.Position}.");

        Assert.Contains(AIState.AttackRaft, states);
        Assert.Same(Tile, shark.TileToAttack);
        Assert.True(Tile.IsAttacking);
        Assert.True(shark.RepulseTrigger!.Enabled);
        Assert.InRange(shark.Transform.Position.X, 13f, 16f);
    }

    [Fact]
    public void BaitDrawsTheAttackAheadOfTheFarthestTile()
    {
        // Cell -2 is centred at x = -8 with its outer edge at x = -10, across the raft from the
        // shark, hence the longer 30 s limit.
        var bait = _world.Raft.Add(-2, 0, BuildType.Bait);
        var shark = RaftShark(East);

        Assert.True(Bites(shark, 30f), $"The shark is {shark.State} at {shark.Transform.Position}.");

        Assert.Same(bait, shark.TileToAttack);
        Assert.True(bait.IsAttacking);
        Assert.InRange(shark.Transform.Position.X, -12f, -9f);
    }

    [Fact]
    public void BitingSharkStaysPutAndTheTileBreaksWithoutAKick()
    {
        var shark = RaftShark(East);
        Assert.True(Bites(shark));
        // Lets the shark settle before its place is noted. With the next 4 s the bite is 4.6 s
        // old, still short of the 6 s that break the tile; the 3 s after that carry it past.
        _world.Run(0.6f);
        var held = shark.Transform.Position;

        _world.Run(4f);
        Assert.True(shark.IsBiteRaft);
        Assert.Equal(held.X, shark.Transform.Position.X, 2);
        Assert.Equal(held.Z, shark.Transform.Position.Z, 2);

        Assert.True(_world.RunUntil(() => _world.Raft.Raft.GetTile(Bitten) is null, 3f));
        _world.Run(0.5f);
        Assert.False(shark.IsBiteRaft);
        Assert.False(shark.RepulseTrigger!.Enabled);
        // Six tiles less the broken one.
        Assert.Equal(5, _world.World.Preferences.GetInt("IntDataValue TileCount"));
        Assert.Equal(1, Statistics.GetValue("SharkDestroyTileCount"));
    }

    [Fact]
    public void KickedSharkLetsGoAndTheTileRecovers()
    {
        // The checks end 0.3 + 2.5 = 2.8 s after the kick, so a 3 s delay keeps a second attack
        // from blurring the result.
        var shark = RaftShark(East, delay: 3f);
        Assert.True(Bites(shark));
        _world.Run(4f);

        shark.StopAttackRaft();
        _world.Run(0.3f);

        Assert.False(shark.IsBiteRaft);
        Assert.False(Tile.IsAttacking);
        Assert.True(shark.Agent!.Enabled);
        // Longer than the tile's 6 s since the bite began, and the next attack waits its delay.
        _world.Run(2.5f);
        Assert.True(Tile.IsAlive);
        Assert.False(Tile.IsAttacking);
    }

    [Fact]
    public void KickedSharkHoldsOnWhileItBacksOffThenLetsGo()
    {
        var shark = RaftShark(East, delay: 3f);
        Assert.True(Bites(shark));

        shark.StopAttackRaft();
        // Nine of the ten frames that make up 0.2 s: the grip must still hold here and be gone one
        // frame later.
        _world.Run(0.2f - SharkWorld.Frame);
        Assert.True(shark.IsBiteRaft);
        Assert.True(Tile.IsAttacking);

        _world.Run(SharkWorld.Frame);
        Assert.False(shark.IsBiteRaft);
        Assert.False(Tile.IsAttacking);
    }

    [Fact]
    public void SharkDisabledWhileBackingOffLetsGoAndCanBeKickedOffItsNextBite()
    {
        var shark = RaftShark(East, delay: 3f);
        Assert.True(Bites(shark));
        shark.StopAttackRaft();
        _world.Run(0.1f);

        // No frame runs before the checks, so disabling must release the tile at once, halfway
        // through backing off.
        shark.SceneObject.SetActive(false);
        Assert.False(shark.IsBiteRaft);
        Assert.False(Tile.IsAttacking);

        shark.SceneObject.SetActive(true);
        Assert.True(Bites(shark));
        // A second kick has to work in the usual 0.2 s, so the interrupted one may leave nothing
        // behind that blocks it.
        shark.StopAttackRaft();
        _world.Run(0.2f);
        Assert.False(shark.IsBiteRaft);
        Assert.False(Tile.IsAttacking);
    }

    [Fact]
    public void BuildingOnTheBittenTileMakesTheSharkLetGo()
    {
        var shark = RaftShark(East, delay: 30f);
        _world.Run(0.1f);
        // Bites waits at most 20 s, so this passes only if the lowered delay counts for the wait
        // already begun with 30 s.
        shark.RaftAttackDelay = 0.5f;
        Assert.True(Bites(shark));

        _world.Raft.Add(Bitten.X, Bitten.Y, BuildType.Protection);
        _world.Run(0.3f);

        Assert.False(shark.IsBiteRaft);
        Assert.True(shark.Agent!.Enabled);
        Assert.False(_world.Raft.Raft.GetTile(Bitten)!.IsAttacking);
    }

    [Fact]
    public void EveryRaftChangePostponesTheRaftAttackByTheFullDelay()
    {
        var shark = RaftShark(East, delay: 20f);
        _world.Run(15f);
        _world.Raft.Add(-1, 0);

        // The first wait would have ended 5 s after the new tile. The attack must instead start
        // between 19.5 and 20.5 s after it.
        Assert.False(_world.RunUntil(() => shark.State == AIState.AttackRaft, 19.5f));
        Assert.True(_world.RunUntil(() => shark.State == AIState.AttackRaft, 1f));
    }

    [Fact]
    public void NoRaftAttackStartsWhileFishingAndAChargeEndsWhenFishingStarts()
    {
        var window = _world.Scene.CreateObject("Game Window").AddComponent<GameWindow>();
        var shark = RaftShark(East, delay: 1f);
        Assert.True(_world.RunUntil(() => shark.State == AIState.AttackRaft, 5f));

        window.SwitchFishingOn();
        _world.Run(0.2f);
        Assert.NotEqual(AIState.AttackRaft, shark.State);
        Assert.False(_world.RunUntil(() => shark.State == AIState.AttackRaft || shark.IsBiteRaft, 10f));

        window.SwitchFishingOff();
        Assert.True(_world.RunUntil(() => shark.State == AIState.AttackRaft, 1f));
    }

    [Fact]
    public void TouchingATileOtherThanTheChosenOneDoesNothing()
    {
        var shark = RaftShark(East);
        var other = _world.Raft.Raft.GetTile(new Vector2Int(2, 0))!;
        // Below x = 26 the shark has left its line-up point at x = 28 and is on its way in.
        Assert.True(_world.RunUntil(() => shark.State == AIState.AttackRaft && shark.Transform.Position.X < 26f, 20f));

        // The other tile is put where the charging shark is.
        other.Transform.Position = shark.Transform.Position with { Y = 0f };
        _world.Run(0.1f);

        Assert.False(shark.IsBiteRaft);
        Assert.False(other.IsAttacking);
    }

    [Fact]
    public void TwoSharksNeverBiteOneTile()
    {
        var first = RaftShark(East);
        var second = RaftShark(East + new Vector3(0f, 0f, 6f));
        int both = 0;
        int one = 0;

        _world.RunUntil(() =>
        {
            if (first.IsBiteRaft && second.IsBiteRaft)
                both++;
            else if (first.IsBiteRaft || second.IsBiteRaft)
                one++;
            // Never done, so the sampling covers the full 12 s instead of stopping at the first
            // bite. The count of single bites shows that the zero was not reached by sharks that
            // never bit.
            return false;
        }, 12f);

        Assert.Equal(0, both);
        Assert.True(one > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SharkDestroyedOrDisabledMidBiteLeavesTheTileRecovered(bool destroy)
    {
        var shark = RaftShark(East, delay: 3f);
        Assert.True(Bites(shark));

        if (destroy)
            _world.Scene.Destroy(shark.SceneObject);
        else
            shark.SceneObject.SetActive(false);
        // Longer than the 6 s of biting, so a bite left running would have broken the tile.
        _world.Run(8f);

        Assert.True(Tile.IsAlive);
        Assert.False(Tile.IsAttacking);
        if (destroy)
            return;
        shark.SceneObject.SetActive(true);
        Assert.True(_world.RunUntil(() => shark.IsBiteRaft, 20f));
    }

    [Fact]
    public void DepthGlidesWithOneTweenAtATime()
    {
        var shark = RaftShark(new Vector3(-20f, 0f, 10f), delay: 1000f);
        _world.Run(2f);

        // Kill returns how many tweens it ended on the agent. More than one would mean that a new
        // glide starts without replacing the last.
        Assert.Equal(1, _world.Scene.Tweens.Kill(shark.Agent!));
    }
}
