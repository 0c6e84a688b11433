/*
 * Walks a player to the sail's mast and checks what holds while steering, after leaving, and when
 * the tile beneath breaks. The base class fills the store through SavedRaft, boots the game and
 * taps to play before a test body runs. From there the tests move only by Steer, Click and Run,
 * then read the state of the player, the sail and the sea.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Storage;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Environment;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The helm on a saved raft whose sail stands on a tile the player built east of the starting
/// four, at (2, 0), which the shark may break; played through the input alone.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class HelmScenarioTests() : PlayerScenario(SavedRaft)
{
    /// <summary>
    /// Must name the same cell as the Sail entry in SavedRaft, or the Sail property throws.
    /// </summary>
    private static readonly Vector2Int SailCell = new(2, 0);

    private Raft Raft => World.Scene.FindFirst<Raft>()!;

    private Sail Sail => (Sail)Raft.GetTile(SailCell)!.Building!;

    /// <summary>
    /// Reaches the mast in three legs, so that the path stays clear of the chest on tile (0, 0). A
    /// leg that overruns its seconds fails the test with its description.
    /// </summary>
    private void TakeTheHelm()
    {
        var sail = Sail;
        var back = sail.Transform.Position + new Vector3(0f, 0f, -1.7f);
        var between = new Vector3(2f, 0f, -1.6f);
        Steer(() => Towards(between), () => Near(between, 0.5f), 5f, "walk between the chest and the tiles' middle");
        // Coming close may already take the helm, so OnSail also ends this leg; the next Steer
        // then returns at once, since it tests its goal before pushing.
        Steer(() => Towards(back), () => Near(back, 0.5f) || Player.OnSail, 6f, "walk behind the mast");
        Steer(() => Towards(sail.Transform.Position), () => Player.OnSail, 4f, "take the helm");
        Release();
        Run(40);
    }

    [Fact]
    public void AtTheHelmTheStickSteersTheSeaAndTheLeaveButtonKeepsTheHeading()
    {
        TakeTheHelm();
        Assert.Same(Sail.CharacterPlace, Player.Transform.Parent);
        Assert.True(Sail.IsSteering);

        // East as the camera shows it: the world flows west, the raft heads east.
        Steer(() => new Vector3(1f, 0f, 0f), () => FloatProvider.Direction.X < -4.9f, 1f, "turn the sea");
        Release();
        Run(30);
        // Stricter than the steering goal: at speed 5 with X at -4.9 the sea could still flow
        // about 1 sideways, whereas here the whole vector must lie within 0.05 of due west.
        Assert.True(Vector2.Distance(new Vector2(-5f, 0f), FloatProvider.Direction) < 0.05f, $"The sea flows {FloatProvider.Direction}.");

        Click(World.Scene.FindFirst<global::UI.Windows.GameWindow>()!.ExitSailButton!.SceneObject);
        Run(30);

        Assert.False(Player.OnSail);
        Assert.False(Sail.IsSteering);
        Assert.True(Vector2.Distance(new Vector2(-5f, 0f), FloatProvider.Direction) < 0.05f, $"The sea flows {FloatProvider.Direction}.");
    }

    [Fact]
    public void ATileBrokenUnderTheHelmPutsThePlayerBackOnTheRaftFirst()
    {
        TakeTheHelm();
        var tile = Raft.GetTile(SailCell)!;
        // The parent while at the helm, kept to show later that the player was moved off it.
        var start = Player.Transform.Parent;

        // The tile was fetched beforehand, so its IsAlive can still be read once it is broken. The
        // limit is 60 s of game time, up to 3600 frames.
        WaitUntil(() => !tile.IsAlive, 60f, "see the shark break the sail's tile");
        Run(5);

        Assert.True(Player.IsAlive, "The player went down with the sail.");
        Assert.False(Player.OnSail);
        Assert.NotSame(start, Player.Transform.Parent);
        Assert.True(Player.Movement!.Enabled);
        // A body that is no longer kinematic is moved by physics again, which walking on the raft
        // needs.
        Assert.False(Player.SceneObject.GetComponent<Driftwood.Engine.Physics.Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData("behind the mast", 8f, -1.7f)]
    [InlineData("in front of the mast", 8f, 1.7f)]
    [InlineData("beside the mast", 6.5f, 0f)]
    public void TheHelmTakenFromAnySideOfTheMastHoldsThroughTheJump(string side, float x, float z)
    {
        var sail = Sail;
        var from = new Vector3(x, 0f, z);
        var between = new Vector3(4.5f, 0f, z);
        Steer(() => Towards(between), () => Near(between, 0.5f), 5f, "walk along the deck");
        Steer(() => Towards(from), () => Near(from, 0.4f) || Player.OnSail, 6f, "walk " + side);
        Steer(() => Towards(sail.Transform.Position), () => Player.OnSail, 4f, "take the helm " + side);
        Release();
        // A second and a half, so a helm that is taken and then dropped during the jump is
        // noticed.
        Run(90);

        Assert.True(Player.OnSail, $"Taken {side}, the helm was lost in the jump.");
        Assert.Same(sail.CharacterPlace, Player.Transform.Parent);
    }

    /// <summary>
    /// Static because it is handed to the base constructor, which calls it before the game boots.
    /// Each entry starts with the tile's cell and its building; the starting four tiles are listed
    /// along with the added one.
    /// </summary>
    private static void SavedRaft(IPreferences store) =>
        RaftWorld.Write(store, "0,0,Chest", "0,1,None", "1,0,None", "1,1,None", "2,0,Sail,d");
}
