/*
 * Drives helpers over small rafts and checks the tile they take, the animator flags and rig they
 * work with, and what is saved. A test writes its records with Store before Start, since the raft
 * loads them there, then makes a helper on the island or on the deck and runs frames for a set
 * time or until a condition holds. The order of the records matters, because it settles which
 * workplace or free tile comes first. Each case has its own world but static game state is shared,
 * so the xUnit collection keeps these tests from running side by side.
 */
using Driftwood.Engine.Animation;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Machines;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// The island helper on a raft of the shipped content: where it goes to work, what it does there,
/// what it does when its tile goes, and how the raft brings it back.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AssistantTests : IDisposable
{
    /// <summary>
    /// Compared with whole lines, so a line must match this text exactly to be counted.
    /// </summary>
    private const string Funnel = "Analytics - Funnel: Tutorial:11_FirstAssistantWork";

    private readonly AssistantWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static bool Flag(Assistant helper, string name) => helper.Animator!.Animator!.GetBool(name);

    /// <summary>
    /// Returns at once, without running a frame, when IsWorking already holds. After a move it can
    /// wait for the new place because setting out ends the old work.
    /// </summary>
    private void WaitForWork(Assistant helper) => _world.RunUntil(() => helper.IsWorking, 15f, "the helper takes up its work");

    private int FunnelLines() => _world.World.Lines().Count(l => l == Funnel);

    /// <summary>
    /// Each row pairs the records with the cell expected, or null for staying put. In the last row
    /// ",a" has the raft bring back a helper at the claw, which makes that place taken, so the new
    /// one goes to the bed at (1, 1) and passes over the free tile at (0, 1).
    /// </summary>
    public static TheoryData<string[], int[]?> Rafts => new()
    {
        // Nothing to work and nowhere free to stand: it stays where it waits.
        { ["0,0,Chest"], null },
        { ["0,0,Chest", "1,0,Sail"], null },
        // A free bare or protection tile, the first in the raft's order.
        { ["0,0,Chest", "1,0,Sail", "0,1,None", "1,1,None"], [0, 1] },
        { ["0,0,Chest", "1,0,Protection"], [1, 0] },
        // A building that wants an operator comes before any free tile.
        { ["0,0,Chest", "0,1,None", "1,1,Fish"], [1, 1] },
        { ["0,0,Chest", "0,1,None", "1,0,Claw,a", "1,1,GardenBed"], [1, 1] },
    };

    [Theory]
    [MemberData(nameof(Rafts))]
    public void LookingForWorkTakesTheFirstFreeWorkplaceElseAFreeTileElseStaysOnTheIsland(string[] raft, int[]? cell)
    {
        _world.Store(raft);
        _world.Start();
        var helper = _world.Helper();

        helper.StartLogic();
        // The checks below ask for the claim on a tile and not for arrival at it, so half a second
        // is enough.
        _world.Run(0.5f);

        if (cell is null)
        {
            Assert.Null(helper.RaftTile);
            Assert.Same(_world.Island, helper.Transform.Parent);
            Assert.False(helper.IsWalking);
            return;
        }
        Assert.Equal(new Vector2Int(cell[0], cell[1]), helper.RaftTile!.Coords);
        // Off the island as soon as it sets out: the island sinks without it.
        Assert.Same(_world.Raft.Transform, helper.Transform.Parent);
        Assert.Same(helper, helper.RaftTile.Assistant);
    }

    [Fact]
    public void AHelperWalksOverFromTheIslandAndCranksTheClaw()
    {
        _world.Store("0,0,Chest", "0,1,None", "1,0,None", "1,1,Claw");
        _world.Start();
        var helper = _world.Helper();
        var claw = Assert.IsType<BlendShapeMachine>(_world.Tile(1, 1).Building);

        helper.StartLogic();
        WaitForWork(helper);

        Assert.True(claw.IsRunning);
        Assert.True(Flag(helper, "Sail"), "The helper's hands are not on the crank.");
        Assert.False(Flag(helper, "Walk"));
        Assert.Equal(BuildProvider.GetBuildData(BuildType.Claw).AssistantSkin, helper.MeshRenderer!.Mesh);
        // The hand's rig weight is given time to rise to 1; its target must then have a single
        // source, the claw's own handle.
        _world.Run(1.2f);
        Assert.Equal(1f, helper.RigHand!.Weight, 3);
        Assert.Equal(1, helper.Target!.SourceCount);
        Assert.Same(claw.HandlePoint, helper.Target.GetSource(0).Transform);
        Assert.False(helper.Agent!.Enabled);
    }

    [Fact]
    public void AHelperWithNoWayToItsWorkIsSetDownThereWhenItsTimeRunsOut()
    {
        _world.Store("0,0,Chest", "0,1,None", "1,1,Fish");
        _world.Start();
        var helper = _world.Helper();
        // Far out at sea: no walkable ground under it, none within reach.
        helper.Transform.Position = new System.Numerics.Vector3(-40f, 0.3f, 2f);
        // With the limit at 2 s, the helper is expected to be still off work after 3 s and at work
        // by 5 s, so a change to this value has to keep the two runs below in step.
        helper.WalkTimeout = 2f;

        helper.StartLogic();
        _world.Run(3f);
        Assert.False(helper.IsWorking);
        _world.Run(2f);

        Assert.True(helper.IsWorking, "The helper never got to its work.");
        Assert.Equal(new Vector2Int(1, 1), helper.RaftTile!.Coords);
        var spot = helper.RaftTile.Building!.NavigationTarget!.Position;
        Assert.True(System.Numerics.Vector3.Distance(spot, helper.Transform.Position) < 0.05f, $"The helper stands at {helper.Transform.Position}, not at {spot}.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewFishNetCallsAnIdlerOverButNotAWorker(bool working)
    {
        // The two rafts differ at (1, 1) alone: a claw there gives the helper work, a bare tile
        // leaves it idle.
        _world.Store(working
            ? ["0,0,Chest", "0,1,None", "1,0,None", "1,1,Claw"]
            : ["0,0,Chest", "0,1,None", "1,0,None", "1,1,None"]);
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        _world.RunUntil(() => !helper.IsWalking, 15f, "the helper settles");
        var before = helper.RaftTile!.Coords;

        _world.Build(2, 1, BuildType.Fish);
        // Eight seconds leave room for the build and the walk over. A worker must still hold its
        // old tile by then, while an idler must be fishing at (2, 1) and have given up (0, 1).
        _world.Run(8f);

        if (working)
        {
            Assert.Equal(before, helper.RaftTile!.Coords);
            return;
        }
        Assert.Equal(new Vector2Int(2, 1), helper.RaftTile!.Coords);
        Assert.True(helper.IsWorking);
        Assert.True(Flag(helper, "Fishing"));
        Assert.False(Flag(helper, "Walk"));
        Assert.False(_world.Tile(0, 1).HasAssistant);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void AtAGardenBedTheHelperSwingsOnlyAtAGrownPlantWithRoomInTheHeap(bool ready, bool full, bool swings)
    {
        _world.Store("0,0,Chest", "0,1,GardenBed");
        _world.Start();
        var bed = Assert.IsType<GardenBed>(_world.Tile(0, 1).Building);
        // So many hits are needed that swinging cannot finish the plant while the flags are being
        // read.
        bed.HitToChop = 1000;
        var helper = _world.HelperAboard(0, 1);
        WaitForWork(helper);

        bed.IsReady = ready;
        // A heap whose maximum is 0 has no room, so even a grown plant is left alone: Chop, the
        // raised axe, stays on while Kick, the swing, stays off.
        if (full)
            bed.Heap!.SetMax(0);
        _world.Run(0.5f);

        Assert.True(Flag(helper, "Chop"), "The helper does not hold the axe up.");
        Assert.True(helper.Axe!.ActiveSelf);
        Assert.Equal(swings, Flag(helper, "Kick"));
        Assert.Same(bed, helper.Tree);
    }

    /// <summary>
    /// Three moves take the helper from (0, 1) to (1, 1), back, and over again. If each arrival
    /// added a listener for the chop and leaving removed none, the single Hit below would count
    /// four times instead of once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void EachChopLandsOnceHoweverOftenTheHelperHasMoved(int moves)
    {
        _world.Store("0,0,Chest", "0,1,GardenBed", "1,1,GardenBed");
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        WaitForWork(helper);
        for (int i = 0; i < moves; i++)
        {
            // Looking for work again finds the other bed, the one it stands at being taken.
            var other = helper.RaftTile == _world.Tile(0, 1) ? _world.Tile(1, 1) : _world.Tile(0, 1);
            helper.StartLogic();
            _world.RunUntil(() => helper.IsWorking && helper.RaftTile == other, 15f, "the helper moves to the other bed");
        }
        var bed = helper.Tree!;
        bed.HitToChop = 1000;
        bed.IsReady = true;
        int before = bed.CurrentHits;

        // The hit is raised by hand and compared without running a frame, so no swing of the
        // animation can add to the count.
        helper.EventHandler!.Hit();

        Assert.Equal(before + 1, bed.CurrentHits);
    }

    [Fact]
    public void MovingFromABedToANetPutsTheAxeAndTheChopAway()
    {
        _world.Store("0,0,Chest", "0,1,GardenBed", "1,1,Fish");
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        WaitForWork(helper);
        Assert.True(Flag(helper, "Chop"));

        // DoWalk names the tile to go to, so the move does not depend on the search for work that
        // StartLogic makes.
        helper.DoWalk(_world.Tile(1, 1));
        WaitForWork(helper);

        Assert.False(helper.Axe!.ActiveSelf);
        Assert.False(Flag(helper, "Chop"));
        Assert.False(Flag(helper, "Kick"));
        Assert.False(Flag(helper, "Walk"));
        Assert.True(Flag(helper, "Fishing"));
        Assert.Null(helper.Tree);
        Assert.False(_world.Tile(0, 1).HasAssistant);
    }

    [Fact]
    public void ASharkBreakingTheHelpersTileSendsItToTheNextWorkAndTheHandOntoTheNewCrank()
    {
        // The claw stands before the magnet in the records, so the helper takes it first; "d"
        // marks its tile as one that can be destroyed.
        _world.Store("0,0,Chest", "0,1,None", "1,1,Claw,d", "1,0,Magnet");
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        var tile = _world.Tile(1, 1);
        _world.RunUntil(() => helper.IsWorking && helper.RaftTile == tile, 15f, "the helper takes up the claw");

        // One call starts damage that goes on over the following frames, hence the wait of up to
        // 30 s for the tile to break.
        tile.TakeDamage();
        _world.RunUntil(() => !tile.IsAlive, 30f, "the shark's damage breaks the tile");
        Assert.True(helper.IsAlive, "The helper went down with its tile.");
        Assert.False(helper.IsWorking);

        // The claw went with its tile; the magnet still wants someone.
        _world.RunUntil(() => helper.IsWorking, 15f, "the helper takes up the magnet");
        var magnet = Assert.IsType<BlendShapeMachine>(_world.Tile(1, 0).Building);
        Assert.Same(_world.Tile(1, 0), helper.RaftTile);
        // The claw's handle must have been taken off the hand's target, or the count would be 2
        // here.
        Assert.Equal(1, helper.Target!.SourceCount);
        Assert.Same(magnet.HandlePoint, helper.Target.GetSource(0).Transform);
    }

    [Fact]
    public void BuildingOverTheIdlersTileKeepsTheHelperAndItFindsAnotherSpot()
    {
        _world.Store("0,0,Chest", "0,1,None", "1,1,None");
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        _world.RunUntil(() => !helper.IsWalking, 15f, "the helper settles");
        Assert.Equal(new Vector2Int(0, 1), helper.RaftTile!.Coords);

        // A sail wants no operator, so the idler cannot stay here as a worker and has to claim the
        // bare tile at (1, 1) within the second that follows.
        _world.Build(0, 1, BuildType.Sail);
        _world.Run(1f);

        Assert.True(helper.IsAlive, "The helper went with the tile built over.");
        Assert.Equal(new Vector2Int(1, 1), helper.RaftTile!.Coords);
    }

    [Fact]
    public void TheFirstArrivalAtWorkSetsTheFlagAndSendsTheFunnelStepOnce()
    {
        // Two nets give both helpers a place to arrive at, the second going to (1, 1) because (0,
        // 1) is taken. The first arrival sets the static flag and saves the 1, so the second must
        // add no line.
        _world.Store("0,0,Chest", "0,1,Fish", "1,1,Fish");
        _world.Start();
        var first = _world.HelperAboard(0, 1);
        WaitForWork(first);
        var second = _world.HelperAboard(0, 1);
        WaitForWork(second);

        Assert.True(global::Common.Statistics.AssistantWork);
        Assert.Equal(1, _world.World.Preferences.GetInt("AssistantWork"));
        Assert.Equal(1, FunnelLines());
    }

    [Fact]
    public void ASavedGameWhoseHelperHasWorkedSendsNoFunnelStep()
    {
        // The flag is saved before Start, so the arrival at work must find it set and the count
        // stays 0.
        _world.World.Preferences.SetInt("AssistantWork", 1);
        _world.Store("0,0,Chest", "0,1,Fish");
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        WaitForWork(helper);

        Assert.Equal(0, FunnelLines());
    }

    [Fact]
    public void AnAssignmentIsSavedAtOnceAndTheRaftBringsTheHelperBackToItsWork()
    {
        _world.Store("0,0,Chest", "0,1,None", "1,1,Claw", "1,0,None");
        _world.Start();
        var helper = _world.HelperAboard(0, 1);
        WaitForWork(helper);
        // Keys count the records from 0: Tile_2 is the claw at (1, 1), where 1 means a helper, and
        // Tile_1 is the bare tile at (0, 1), where -1 means none. No frame is run after the
        // arrival, so the save cannot wait for a later moment.
        Assert.Equal(1, _world.World.Preferences.GetInt("IntDataValue Tile_2"));
        Assert.Equal(-1, _world.World.Preferences.GetInt("IntDataValue Tile_1"));

        using var again = new AssistantWorld();
        // This store is filled by hand, its ",a" writing the same 1 that was read back above. It
        // marks the claw and also the bare tile at (1, 0), so two helpers must come back, one to
        // work and one to idle.
        again.Store("0,0,Chest", "0,1,None", "1,1,Claw,a", "1,0,None,a");
        again.Start();
        again.Run(1f);

        var helpers = again.Helpers();
        Assert.Equal(2, helpers.Count);
        var atClaw = helpers.Single(h => h.RaftTile?.Coords == new Vector2Int(1, 1));
        Assert.True(atClaw.IsWorking);
        Assert.True(again.Tile(1, 1).Building!.IsRunning);
        // The one brought back idle still hears of new buildings.
        var idler = helpers.Single(h => h != atClaw);
        again.Build(2, 0, BuildType.Fish);
        again.RunUntil(() => idler.IsWorking, 15f, "the restored idler takes up the new net");
        Assert.Equal(new Vector2Int(2, 0), idler.RaftTile!.Coords);
    }
}
