/*
 * Builder is tested here against a real raft, the static resource bank and a camera, both by
 * direct calls and by simulated touches. The constructor sets up the camera and a raft of four
 * starting tiles, then runs one frame before a test acts. Direct tests fill the bank, spawn a
 * ghost and call TryAddTile. Touch tests select build data and then go through Touch, Release and
 * Feed, which project a world point to the screen, feed the input and tick the scene. Spent
 * compares the bank with what Fill put in.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Gameplay.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.Build;

/// <summary>
/// ResourceHandler is static, so its counts are shared by the tests that use it. xUnit runs the
/// tests of one collection one after another, which keeps them from mixing.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BuilderTests : IDisposable
{
    private const float Frame = 0.05f;
    private static readonly Vector2 Screen = new(800f, 600f);

    private readonly RaftWorld _world = new();
    private readonly Camera _camera;
    /// <summary>
    /// Kept between feeds, so Release can lift the button where the last touch was.
    /// </summary>
    private InputFrame _frame = new() { ScreenSize = Screen };

    public BuilderTests()
    {
        var cameraObject = _world.Scene().CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        _camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(2f, 40f, 2f);
        // The camera looks straight down, parallel to the Y axis, so another axis has to serve as
        // up.
        cameraObject.Transform.LookAt(new Vector3(2f, 0f, 2f), Vector3.UnitZ);
        _world.CreateRaft();
        _world.World.Run(1, Frame);
    }

    public void Dispose() => _world.Dispose();

    private Builder Builder => _world.Builder;

    private Raft Raft => _world.Raft;

    /// <summary>
    /// Cell 2,0 touches the raft and 3,0 does not. A refused ghost lingers over an empty cell, or
    /// over a bare tile when the bank is short, but goes at once where the cell already holds the
    /// selected kind or the chest. Nothing is paid in either case.
    /// </summary>
    public static TheoryData<BuildType, int, int, bool, string, string, bool> Releases => new()
    {
        // selected, cell, rich, raft cell afterwards, paid, ghost gone at once
        { BuildType.None, 2, 0, true, "None", "Wood 5, Plastic 2", true },
        { BuildType.None, 3, 0, true, "empty", "nothing", false },
        { BuildType.Sail, 1, 1, true, "Sail", "Wood 8, Plastic 4", true },
        { BuildType.None, 2, 0, false, "empty", "nothing", false },
        { BuildType.Sail, 1, 1, false, "None", "nothing", false },
        { BuildType.None, 1, 1, true, "None", "nothing", true },
        { BuildType.None, 1, 1, false, "None", "nothing", true },
        { BuildType.Sail, 0, 0, true, "Chest", "nothing", true },
        { BuildType.Sail, 0, 0, false, "Chest", "nothing", true },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void ReleaseBuildsAndPaysOnlyOnAnAllowedCellTheBankCanPayFor(
        BuildType selected, int x, int y, bool rich, string cellAfter, string paid, bool goneAtOnce)
    {
        // One of each resource cannot cover the 5 wood of a bare tile or the 8 of a sail.
        var bank = Fill(rich ? 50 : 1);
        var data = RaftWorld.Data(selected);
        Builder.SpawnGhost(data);
        // Builder drops its reference on release, so the ghost is held here to see when the object
        // itself dies.
        var ghost = Builder.Ghost!;

        Builder.TryAddTile(new Vector2Int(x, y), data);
        _world.World.Run(1, Frame);

        var tile = Raft.GetTile(new Vector2Int(x, y));
        Assert.Equal(cellAfter, tile is null ? "empty" : tile.Type.ToString());
        Assert.Equal(paid, Spent(bank));
        Assert.Null(Builder.Ghost);
        Assert.Equal(goneAtOnce, !ghost.IsAlive);
        if (!goneAtOnce)
        {
            // After one frame a refused ghost is part way through shrinking; twenty more frames,
            // one second, must finish it.
            Assert.InRange(ghost.Transform.LocalScale.X, 0.01f, 0.99f);
            _world.World.Run(20, Frame);
            Assert.False(ghost.IsAlive);
        }
    }

    [Fact]
    public void BuildingOnAStartingTileMakesItsCellDestroyable()
    {
        Fill(50);
        var sail = RaftWorld.Data(BuildType.Sail);
        Builder.SpawnGhost(sail);

        Builder.TryAddTile(new Vector2Int(1, 0), sail);

        // Read after the build, because building on a cell replaces its tile object.
        var tile = Raft.GetTile(new Vector2Int(1, 0))!;
        Assert.True(tile.Destroyable);
        Assert.True(tile.HasBuilding);
        Assert.True(tile.IsRunning is false && tile.Building!.IsRunning);
        Assert.Equal(4, Raft.Tiles.Count);
    }

    [Fact]
    public void SafeZoneBuildingIsRefusedBesideAnother()
    {
        Fill(100);
        var claw = RaftWorld.Data(BuildType.Claw);
        Builder.SpawnGhost(claw);
        Builder.TryAddTile(new Vector2Int(1, 1), claw);
        Builder.SpawnGhost(claw);

        // Checked before the attempt, to show that the cell is ruled out by its neighbour at 1,1
        // and not merely left unbuilt.
        Assert.False(Raft.IsBuildPlace(new Vector2Int(1, 0)));
        Builder.TryAddTile(new Vector2Int(1, 0), claw);

        Assert.Equal(BuildType.None, Raft.GetTile(new Vector2Int(1, 0))!.Type);
    }

    [Fact]
    public void TouchOverTheSeaWithASelectionSpawnsAGhostThatFollowsAndBuildsOnRelease()
    {
        var bank = Fill(50);
        Builder.SelectBuildData(RaftWorld.Data(BuildType.None));

        Touch(new Vector3(8f, 0f, 4.5f));
        Assert.NotNull(Builder.Ghost);
        // Cells are 4 units apart, so z 4.5 is 1.125 cells and snaps to 1, which is 4.
        Assert.Equal(new Vector3(8f, 0f, 4f), Builder.Ghost!.Transform.LocalPosition);
        Assert.True(Raft.BuildPlacesShown);

        // Here -4.2 is -1.05 cells and 0.3 is 0.075, so the ghost snaps to cell -1,0, a free
        // neighbour of the chest.
        Touch(new Vector3(-4.2f, 0f, 0.3f));
        Assert.Equal(new Vector3(-4f, 0f, 0f), Builder.Ghost!.Transform.LocalPosition);

        Release();
        Assert.Equal(BuildType.None, Raft.GetTile(new Vector2Int(-1, 0))?.Type);
        Assert.Equal("Wood 5, Plastic 2", Spent(bank));
        Assert.Null(Builder.Ghost);
    }

    [Fact]
    public void TouchWithoutASelectionSpawnsNothing()
    {
        Touch(new Vector3(8f, 0f, 4f));

        Assert.Null(Builder.Ghost);
    }

    [Fact]
    public void TouchThatStartsOverTheInterfaceSpawnsNoGhost()
    {
        var canvas = _world.Scene().CreateObject("Canvas").AddComponent<Canvas>();
        // With the reference equal to the screen, canvas units are pixels and the touch at 50,50
        // lands on the 200 pixel button.
        canvas.ReferenceResolution = Screen;
        _world.Scene().CreateObject("Event System").AddComponent<EventSystem>();
        var button = _world.Scene().CreateObject("Button", canvas.Transform);
        button.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 200f));
        button.AddComponent<Image>();
        // A selection is needed, or the missing ghost would prove nothing about the button.
        Builder.SelectBuildData(RaftWorld.Data(BuildType.None));

        Feed(new Vector2(50f, 50f), held: true);

        Assert.Null(Builder.Ghost);
    }

    /// <summary>
    /// Returns the amounts added, not the counts read back, so Spent is right only if the bank was
    /// empty before.
    /// </summary>
    private static Dictionary<ResourceType, int> Fill(int each)
    {
        foreach (var kind in new[] { ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal })
            ResourceHandler.AddResource(kind, each, false, Vector3.Zero);
        return new() { [ResourceType.Wood] = each, [ResourceType.Plastic] = each, [ResourceType.Metal] = each };
    }

    /// <summary>
    /// Names just the resources whose count changed: 50 wood down to 45 and 50 plastic down to 48
    /// read "Wood 5, Plastic 2".
    /// </summary>
    private static string Spent(Dictionary<ResourceType, int> before)
    {
        var spent = before.Where(p => ResourceHandler.GetResourceCount(p.Key) != p.Value)
            .Select(p => $"{p.Key} {p.Value - ResourceHandler.GetResourceCount(p.Key)}").ToList();
        return spent.Count == 0 ? "nothing" : string.Join(", ", spent);
    }

    private void Touch(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world, Screen);
        Feed(new Vector2(screen.X, screen.Y), held: true);
    }

    private void Release() => Feed(_frame.MousePosition, held: false);

    /// <summary>
    /// Input has to be fed before the tick that reads it; each call is one frame.
    /// </summary>
    private void Feed(Vector2 position, bool held)
    {
        _frame.MousePresent = true;
        _frame.MousePosition = position;
        _frame.SetMouseButton(MouseButton.Primary, held);
        _world.Scene().Input.Feed(_frame);
        _world.Scene().Tick(Frame);
    }
}
