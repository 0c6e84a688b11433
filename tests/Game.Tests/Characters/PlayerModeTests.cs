/*
 * Moves a player between a fishable tile, a plain tile and water, and checks which mode the
 * handler takes up. The constructor lays out the ground and subscribes to the handler's static
 * events, which write to _reports; tests clear that list between moves so that each comparison
 * covers one move. Fishing and leaving the sail are triggered through Raise, which fetches the
 * window's listeners by reflection. Results are read from the handler's flags and the animator's
 * bools.
 */
using System.Numerics;
using System.Reflection;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using Gameplay.Characters;
using Morvane.Utils;
using UI.Windows;

namespace Driftwood.Game.Tests.Characters;

/// <summary>The handler's modes: what the surface reports switch, fishing, and the window's switches.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerModeTests : IDisposable
{
    private readonly InteractionWorld _world = new();
    private readonly RaftTile _edge;
    private readonly RaftTile _inner;
    private readonly List<string> _reports = [];

    public PlayerModeTests()
    {
        // The two tiles are 4 wide and join at x = −2, covering −6 to 2. The water covers x from
        // 10 to 30, so a player at x = 12 is over water and clear of the raft.
        _edge = _world.CreateTile(Vector3.Zero, "edge");
        // Only this tile is given a fishing direction, and the tests rely on (1, 0) meaning world
        // +x.
        _edge.FishingVector = new Vector2Int(1, 0);
        _inner = _world.CreateTile(new Vector3(-4f, 0f, 0f), "inner");
        _world.CreateGround(LayersIds.Water, 20f, 0f, 20f);
        InteractionHandler.OnJump += onRaft => _reports.Add("on raft " + onRaft);
        InteractionHandler.OnFishTile += fish => _reports.Add("fish " + fish);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SurfaceAndTileReportsSwitchWaterAndFishing()
    {
        var player = _world.CreatePlayer(new Vector3(0f, 0.3f, 0f));
        _world.Run(0.1f);
        // Order matters in this comparison: the tile's report comes before the surface's.
        Assert.Equal(["fish True", "on raft True"], _reports);
        Assert.False(player.Handler.InWater);
        _reports.Clear();

        player.Transform.Position = new Vector3(-4f, 0.3f, 0f);
        _world.Run(0.1f);
        // Both tiles are raft, so the surface has not changed and only the tile's report is
        // repeated.
        Assert.Equal(["fish False"], _reports);
        _reports.Clear();

        player.Transform.Position = new Vector3(12f, 0f, 0f);
        _world.Run(0.1f);
        Assert.Equal(["fish False", "on raft False"], _reports);
        Assert.True(player.Handler.InWater);
    }

    [Fact]
    public void FishableTileUnderAttackOffersNoFishing()
    {
        // The damage comes before the player exists, so the first report already finds the tile
        // under attack.
        _edge.TakeDamage();
        _world.CreatePlayer(new Vector3(0f, 0.3f, 0f));

        _world.Run(0.1f);

        Assert.Contains("fish False", _reports);
        Assert.DoesNotContain("fish True", _reports);
    }

    [Fact]
    public void NewSurfaceStopsTheKick()
    {
        var player = _world.CreatePlayer(new Vector3(0f, 0.3f, 0f));
        _world.Run(0.1f);
        // The flag is set by hand, so no shark is needed; going from raft to water is what must
        // clear it.
        player.Animator.SetBool("Kick", true);

        player.Transform.Position = new Vector3(12f, 0f, 0f);
        _world.Run(0.1f);

        Assert.False(player.Animator.GetBool("Kick"));
    }

    [Fact]
    public void FishingWalksToTheTileAndFacesTheFreeWater()
    {
        var player = _world.CreatePlayer(new Vector3(-1f, 0.3f, -1f));
        _world.Run(0.1f);

        Raise<Action<bool>>(nameof(GameWindow.OnSwitchFishing))(true);
        _world.Run(0.5f);

        Assert.True(player.Handler.IsFishing);
        Assert.True(player.Animator.GetBool("Fishing"));
        // The distance includes height, so the player has to end at the tile's origin at height 0
        // and not at the deck's top at 0.3.
        Assert.True(Vector3.Distance(_edge.Transform.Position, player.Transform.Position) < 1e-3f, $"The player is at {player.Transform.Position}.");
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) > 0.999f, $"The player faces {player.Transform.Forward}.");

        Raise<Action<bool>>(nameof(GameWindow.OnSwitchFishing))(false);
        // No frame runs in between: switching fishing off takes effect within the call.
        Assert.False(player.Handler.IsFishing);
        Assert.False(player.Animator.GetBool("Fishing"));
    }

    [Fact]
    public void WindowSwitchesReachOnlyAnEnabledHandler()
    {
        var player = _world.CreatePlayer(new Vector3(0f, 0.3f, 0f));
        _world.Run(0.1f);

        player.Handler.Enabled = false;
        // A null delegate means that nobody listens, so disabling the handler must have removed
        // its subscriptions. Enabling it must restore them, which Raise checks below by its own
        // assertion.
        Assert.Null(Raise<Action<bool>>(nameof(GameWindow.OnSwitchFishing), orNull: true));
        Assert.Null(Raise<Action>(nameof(GameWindow.OnExitSail), orNull: true));
        player.Handler.Enabled = true;
        player.Animator.SetBool("Sail", true);
        Raise<Action>(nameof(GameWindow.OnExitSail))();

        Assert.False(player.Animator.GetBool("Sail"));
        Assert.False(player.Handler.OnSail);
    }

    // The window's switches are raised by the window alone; the test reads the listeners they would call.
    private static T Raise<T>(string name, bool orNull = false) where T : Delegate
    {
        // An event declared without its own accessors keeps its listeners in a private field of
        // the same name, and this lookup depends on that.
        var field = typeof(GameWindow).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        var listeners = (T?)field.GetValue(null);
        if (!orNull)
            Assert.NotNull(listeners);
        return listeners!;
    }
}
