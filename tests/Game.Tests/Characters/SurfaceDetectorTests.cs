/*
 * Checks what the player's surface detector reports as the player is moved between two raft tiles,
 * water, rock and empty air. Each test places a player, lets the first probe report, clears the
 * list, moves the player and compares the new reports in exact order: tile, then surface, then
 * jump. Besides the events, the tests follow the effects of a change: the volume's radius, the
 * swim and splash effects and the animator's "Swim" flag.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

[Collection(GameCollection.Name)]
public sealed class SurfaceDetectorTests : IDisposable
{
    private static readonly Vector3 OnFirstTile = new(0f, 0.3f, 0f);
    private static readonly Vector3 OnSecondTile = new(4f, 0.3f, 0f);
    private static readonly Vector3 InWater = new(12f, 0f, 0f);
    private static readonly Vector3 OnRock = new(-12f, 0f, 0f);

    private readonly InteractionWorld _world = new();
    private readonly RaftTile _first;
    private readonly RaftTile _second;
    /// <summary>
    /// One list for all three events, so a test can check their order against each other as well as
    /// their values.
    /// </summary>
    private readonly List<string> _reports = [];

    public SurfaceDetectorTests()
    {
        _first = _world.CreateTile(Vector3.Zero, "first");
        _second = _world.CreateTile(new Vector3(4f, 0f, 0f), "second");
        _world.CreateGround(LayersIds.Water, 20f, 0f, 20f);
        // Rock on a layer the surfaces do not list.
        _world.CreateGround(LayersIds.Environment, -12f, 0f, 8f);
    }

    public void Dispose() => _world.Dispose();

    private PlayerRig Player(Vector3 position)
    {
        var player = _world.CreatePlayer(position);
        var detector = player.Detector;
        // The handlers are attached before any frame runs, so the first probe's reports are caught
        // too. Any tile that is neither null nor the first is written as "second".
        detector.OnDetectTile += t => _reports.Add("tile " + (t is null ? "none" : t == _first ? "first" : "second"));
        detector.OnDetectSurface += s => _reports.Add("surface " + s);
        detector.OnJump += off => _reports.Add("jump " + off);
        return player;
    }

    [Fact]
    public void FirstProbeComesTwoFramesAfterStartAndReportsTheRaft()
    {
        Player(OnFirstTile);

        _world.World.Run(2);
        // Two frames stay silent and the third brings all three reports. Code that reads the
        // surface right after a player starts must allow for that gap.
        Assert.Empty(_reports);
        _world.World.Run(1);

        Assert.Equal(["tile first", "surface Raft", "jump False"], _reports);
    }

    [Fact]
    public void WalkingToTheNextTileReportsOnlyTheTile()
    {
        var player = Player(OnFirstTile);
        _world.Run(0.1f);
        _reports.Clear();

        player.Transform.Position = OnSecondTile;
        _world.Run(0.1f);

        // The surface is still Raft, so neither it nor the jump is reported again.
        Assert.Equal(["tile second"], _reports);
        Assert.Equal(0.5f, player.Volume.Radius);
    }

    [Fact]
    public void SteppingIntoTheWaterStartsSwimming()
    {
        var player = Player(OnFirstTile);
        _world.Run(0.1f);
        Assert.False(player.Swim.IsPlaying);
        _reports.Clear();

        player.Transform.Position = InWater;
        _world.Run(0.1f);

        Assert.Equal(["tile none", "surface Water", "jump True"], _reports);
        Assert.Equal(1.5f, player.Volume.Radius);
        Assert.True(player.Swim.IsPlaying);
        Assert.True(player.Splash.IsPlaying);
        Assert.True(player.Animator.GetBool("Swim"));
    }

    [Fact]
    public void ClimbingBackOnTheRaftStopsSwimmingAndLeavesTheSplashToFinish()
    {
        var player = Player(InWater);
        _world.Run(0.1f);
        _reports.Clear();

        player.Transform.Position = OnFirstTile;
        _world.Run(0.1f);

        Assert.Equal(["tile first", "surface Raft", "jump False"], _reports);
        Assert.Equal(0.5f, player.Volume.Radius);
        Assert.False(player.Swim.IsPlaying);
        // Only the swim effect is cut off on leaving the water; the splash, started on entering
        // it, is still playing 0.1 s after the climb.
        Assert.True(player.Splash.IsPlaying);
        Assert.False(player.Animator.GetBool("Swim"));
    }

    [Fact]
    public void ProbeThatHitsNothingChangesNothing()
    {
        var player = Player(OnFirstTile);
        _world.Run(0.1f);
        _reports.Clear();

        // Lifted higher than the probe reaches, over the water.
        player.Transform.Position = InWater + new Vector3(0f, 9.5f, 0f);
        _world.Run(0.2f);

        // A miss is not taken as leaving the raft: there is no "tile none", and the radius stays
        // at the raft's 0.5 instead of the water's 1.5.
        Assert.Empty(_reports);
        Assert.Equal(0.5f, player.Volume.Radius);
        Assert.False(player.Swim.IsPlaying);
    }

    [Fact]
    public void PlayerWhoNeverHitsAnythingHearsNothing()
    {
        var player = Player(new Vector3(0f, 30f, 0f));
        _world.Run(0.2f);

        Assert.Empty(_reports);
        Assert.Equal(0.5f, player.Volume.Radius);
    }

    /// <summary>
    /// Coming from the water there is no tile to lose, so "tile none" is missing. "jump True" is
    /// still sent although it was already true there: the jump report goes with each change of
    /// surface, not with a change of its own value.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnlistedLayerReportsNoneAsOffTheRaftAndOutOfTheWater(bool fromWater)
    {
        var player = Player(fromWater ? InWater : OnFirstTile);
        // The scene lets the probe hit more than the surfaces it knows.
        player.Detector.Layers |= LayerMask.Of(LayersIds.Environment);
        _world.Run(0.1f);
        _reports.Clear();

        player.Transform.Position = OnRock;
        _world.Run(0.1f);

        Assert.Equal(fromWater ? ["surface None", "jump True"] : ["tile none", "surface None", "jump True"], _reports);
        Assert.Equal(0.5f, player.Volume.Radius);
        Assert.False(player.Swim.IsPlaying);
        Assert.False(player.Animator.GetBool("Swim"));
    }

    [Fact]
    public void TileDestroyedUnderThePlayerCountsAsNone()
    {
        var player = Player(OnFirstTile);
        _world.Run(0.1f);
        _reports.Clear();

        _world.Scene.Destroy(_first.SceneObject);
        _world.Run(0.1f);

        // The probe now meets nothing: the tile stays as last reported, which is none.
        Assert.Empty(_reports);
        player.Transform.Position = InWater;
        _world.Run(0.1f);
        // Compare stepping into the water from a live tile, which reports "tile none" first. Here
        // the destroyed tile already equals none, so there is no change of tile to announce.
        Assert.Equal(["surface Water", "jump True"], _reports);
    }
}
