/*
 * Raft's grid is tested here: loading and saving tiles, the shark's choice of target, fishing
 * directions, build places, coordinates and the events it raises. Most tests write records with
 * Store or start from an empty store, then call CreateRaft, which reads the records or lays four
 * starting tiles. They then compare the cells, the preferences or the announced tiles. A record is
 * written as "x,y,kind", with a trailing "d" for a destroyable tile. Events that a test wants to
 * count must be subscribed to after the set-up that would also raise them.
 */
using System.Numerics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using static Common.Enums;

namespace Driftwood.Game.Tests.Build;

/// <summary>
/// Raft's events and the statistics are static, so tests that build rafts must not run side by
/// side; sharing one collection keeps them in sequence.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RaftTests : IDisposable
{
    private readonly RaftWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives null its own text, so the theory data can say that there is no cell.
    /// </summary>
    private static string Cell(Vector2Int? c) => c is { } v ? $"{v.X},{v.Y}" : "none";

    [Fact]
    public void FreshRaftIsFourStartingTilesWithTheChestOnTheCentreAndIsSaved()
    {
        _world.CreateRaft();

        Assert.Equal(["(0, 0) Chest", "(0, 1) None", "(1, 0) None", "(1, 1) None"], _world.Cells());
        Assert.All(_world.Raft.Tiles.Values, t => Assert.False(t.Destroyable));
        var store = _world.World.Preferences;
        Assert.Equal(4, store.GetInt("IntDataValue TileCount"));
        string[] expected = ["0,0,Chest", "0,1,None", "1,0,None", "1,1,None"];
        for (int i = 0; i < expected.Length; i++)
        {
            // One tile is spread over several keys, each made of a type prefix and the same
            // "Tile_" name with its index.
            string key = "Tile_" + i;
            // The fallbacks of -5 and -1 tell a saved zero from a key that was never written.
            Assert.Equal(
                (expected[i], 0, -1, 0f),
                ($"{store.GetInt("Vector2IntXDataValue " + key)},{store.GetInt("Vector2IntYDataValue " + key)},{store.GetString("StringDataValue " + key)}",
                    store.GetInt("BoolDataValue " + key, -5), store.GetInt("IntDataValue " + key), store.GetFloat("FloatDataValue " + key, -1f)));
        }
    }

    [Fact]
    public void SavedRaftIsReadBackTileByTile()
    {
        _world.CreateRaft();
        _world.World.Run(1);
        _world.Add(2, 0);
        // Builds the sail on the tile just added, so the cell is saved once, as a sail.
        _world.Add(2, 0, BuildType.Sail);
        var turned = _world.Raft.GetTile(new Vector2Int(2, 0))!.Transform.LocalEulerAngles.Y;
        // The first raft must be gone before the second is made, so that what comes back can only
        // be from the store.
        _world.Scene().Destroy(_world.Raft.SceneObject);
        _world.World.Run(1);

        _world.CreateRaft();

        Assert.Equal(["(0, 0) Chest", "(0, 1) None", "(1, 0) None", "(1, 1) None", "(2, 0) Sail"], _world.Cells());
        var sail = _world.Raft.GetTile(new Vector2Int(2, 0))!;
        Assert.True(sail.Destroyable);
        Assert.True(sail.HasBuilding);
        // The turn is part of the record, so a reloaded tile keeps its facing.
        Assert.Equal(turned, sail.Transform.LocalEulerAngles.Y, 3);
        Assert.True(_world.Raft.HasSail);
        Assert.True(_world.Raft.HasTileToAttack);
    }

    [Fact]
    public void BuildingOnAStartingTileKeepsTheCountAndSavesTheCellDestroyable()
    {
        _world.CreateRaft();

        _world.Add(1, 1, BuildType.Sail);

        var store = _world.World.Preferences;
        Assert.Equal(4, store.GetInt("IntDataValue TileCount"));
        Assert.Equal(["(0, 0) Chest", "(0, 1) None", "(1, 0) None", "(1, 1) Sail"], _world.Cells());
        // Cell 1,1 is the fourth record, hence index 3; the 1 marks it destroyable, which a
        // starting tile is not until it is built on.
        Assert.Equal(("Sail", 1), (store.GetString("StringDataValue Tile_3"), store.GetInt("BoolDataValue Tile_3")));
        Assert.True(_world.Raft.HasTileToAttack);
    }

    /// <summary>
    /// Cells 3,0 and 0,-3 are equally far, so the one stored first wins. Bait at distance 1 beats a
    /// bare tile at distance 3, but bait that is not destroyable is passed over, as in the sixth
    /// row.
    /// </summary>
    [Theory]
    [InlineData("3,0,None,d|0,-3,None,d", "3,0")]
    [InlineData("0,-3,None,d|3,0,None,d", "0,-3")]
    [InlineData("1,0,None,d|0,2,None,d|0,0,Chest", "0,2")]
    [InlineData("3,0,None,d|1,0,Bait,d|0,1,Bait,d", "1,0")]
    [InlineData("0,0,Chest|1,0,None", "none")]
    [InlineData("0,0,Chest|1,0,Bait|3,0,None,d", "3,0")]
    [InlineData("0,0,Chest|1,0,Bait|0,-2,Bait,d|3,0,None,d", "0,-2")]
    public void SharkTargetsTheFirstBaitElseTheFarthestDestroyableTile(string raft, string target)
    {
        _world.Store(raft.Split('|'));
        _world.CreateRaft();

        Assert.Equal(target, Cell(_world.Raft.GetTileToAttack()?.Coords));
    }

    /// <summary>
    /// Tile 2,1 has its centre at x 8, z 4. The attack point lies 2 units further out at x 10, and
    /// the approach point 14 beyond that at 24. A tile on the centre line, x 0, is taken from the
    /// negative side.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 10f, 24f, 4f)]
    [InlineData(-1, 0, -6f, -20f, 0f)]
    [InlineData(0, 2, -2f, -16f, 8f)]
    [InlineData(0, -3, -2f, -16f, -12f)]
    public void SharkLinesUpAndBitesOnTheTilesSideAwayFromTheCentreLine(int x, int y, float attackX, float preAttackX, float z)
    {
        _world.Store("0,0,Chest", $"{x},{y},None,d");
        _world.CreateRaft();
        var tile = _world.Raft.GetTile(new Vector2Int(x, y))!;

        Assert.Equal(new Vector3(attackX, 0f, z), _world.Raft.GetAttackPoint(tile));
        Assert.Equal(new Vector3(preAttackX, 0f, z), _world.Raft.GetPreAttackPoint(tile));
    }

    [Fact]
    public void EveryChangeOfTheGridIsAnnouncedWithTheCentreTile()
    {
        _world.CreateRaft();
        _world.World.Run(1);
        // Added before the subscription, so neither this tile nor the raft's first announcement is
        // counted.
        var tile = _world.Add(2, 0);
        var announced = new List<RaftTile?>();
        Raft.OnRaftUpdated += announced.Add;

        _world.Add(2, 0, BuildType.Sail);
        _world.Raft.DestroyTile(_world.Raft.GetTile(new Vector2Int(2, 0))!, true);
        _world.World.Run(1);

        // The replacement takes the old tile away (one) and finishes the build (two); the shark's bite is the third.
        Assert.Equal(3, announced.Count);
        Assert.All(announced, t => Assert.Same(_world.Raft.GetTile(Vector2Int.Zero), t));
        Assert.False(tile.IsAlive);
    }

    [Fact]
    public void TileBrokenByASharkTakesItsBuildingAndItsRecordWithIt()
    {
        _world.CreateRaft();
        var tile = _world.Add(2, 0, BuildType.Protection);
        // Held now, because the tile is about to be destroyed and the building must be shown to
        // die with it.
        var building = tile.Building!;

        _world.Raft.DestroyTile(tile, true);
        _world.World.Run(1);

        Assert.False(building.IsAlive);
        var store = _world.World.Preferences;
        Assert.Equal(4, store.GetInt("IntDataValue TileCount"));
        // The broken tile was the only one with x 2, so checking x alone proves that its record is
        // gone.
        for (int i = 0; i < 4; i++)
            Assert.NotEqual(2, store.GetInt("Vector2IntXDataValue Tile_" + i));
    }

    [Fact]
    public void LastBareTileBrokenNamesNoNearestTile()
    {
        _world.Store("0,0,Chest", "1,0,None,d");
        _world.CreateRaft();
        // Starts as a real tile, so the null at the end can only have come from the event.
        RaftTile? nearest = _world.Raft.GetTile(Vector2Int.Zero);
        int told = 0;
        Raft.OnTileDestroyed += t => (nearest, told) = (t, told + 1);

        _world.Raft.DestroyTile(_world.Raft.GetTile(new Vector2Int(1, 0))!, true);

        Assert.Equal(1, told);
        Assert.Null(nearest);
    }

    /// <summary>
    /// Left is tried first, then up. The water must be free in a widening area: looking left, a
    /// tile at -3,2 blocks although it is off the line, while one at -5,0 is far enough away. A
    /// claw on the tile rules out fishing; a protection does not.
    /// </summary>
    [Theory]
    [InlineData("0,0,None", "0,0", "-1,0")]
    [InlineData("0,0,None|-1,0,None", "0,0", "0,1")]
    [InlineData("0,0,None|-1,0,None", "-1,0", "-1,0")]
    [InlineData("0,0,None|-1,0,None|0,1,None|1,0,None", "0,0", "0,-1")]
    [InlineData("0,0,None|-1,0,None|0,1,None|1,0,None|0,-4,None", "0,0", "0,0")]
    [InlineData("0,0,None|-3,2,None", "0,0", "0,1")]
    [InlineData("0,0,None|-5,0,None", "0,0", "-1,0")]
    [InlineData("0,0,Protection", "0,0", "-1,0")]
    [InlineData("0,0,Claw", "0,0", "0,0")]
    public void FishingLooksForAWedgeOfFreeWater(string raft, string tile, string vector)
    {
        _world.Store(raft.Split('|'));
        _world.CreateRaft();
        string[] at = tile.Split(',');

        var found = _world.Raft.GetTile(new Vector2Int(int.Parse(at[0], null), int.Parse(at[1], null)))!;

        Assert.Equal(vector, Cell(found.FishingVector));
        // A zero vector stands for no direction found, and IsFishAble must agree with it.
        Assert.Equal(vector != "0,0", found.IsFishAble);
    }

    /// <summary>
    /// A bare tile goes on free cells beside the raft, but a bait tile offers no sides: in the
    /// second row 2,0 is absent. Buildings go on bare tiles. Next to a sail a claw's places are
    /// listed as refused, while a chest's are allowed, and a magnet two cells away is allowed too.
    /// </summary>
    [Theory]
    [InlineData("0,0,Chest|0,1,None|1,0,None|1,1,None", BuildType.None,
        "-1,0=True|-1,1=True|0,-1=True|0,2=True|1,-1=True|1,2=True|2,0=True|2,1=True")]
    [InlineData("0,0,None|1,0,Bait", BuildType.None, "-1,0=True|0,-1=True|0,1=True")]
    [InlineData("0,0,Chest|0,1,None|1,0,None|1,1,Sail", BuildType.Claw, "0,1=False|1,0=False")]
    [InlineData("0,0,Chest|0,1,None|1,0,None|1,1,Sail", BuildType.Chest, "0,1=True|1,0=True")]
    [InlineData("0,0,None|3,0,Sail|5,0,None", BuildType.Magnet, "0,0=True|5,0=True")]
    public void BuildPlacesFollowTheConnectAndSafeZoneRules(string raft, BuildType selected, string places)
    {
        _world.Store(raft.Split('|'));
        _world.CreateRaft();

        _world.Raft.SelectBuildData(RaftWorld.Data(selected));

        // Sorted so that the comparison does not depend on the order in which places were found.
        var shown = _world.Raft.BuildPlaces.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Y).Select(p => $"{Cell(p.Key)}={p.Value}");
        Assert.Equal(places, string.Join("|", shown));
        Assert.Equal(_world.Raft.BuildPlaces.Count, _world.Raft.Markers.Count);
        // Turning a marker's position back into a cell proves that it stands on the place whose
        // answer it shows.
        Assert.All(_world.Raft.Markers, m => Assert.Equal(_world.Raft.IsBuildPlace(_world.Raft.GetCoords(m.Transform.LocalPosition)), m.Allowed));
    }

    /// <summary>
    /// Cells are 4 units wide: 6 is 1.5 cells and goes to 2, 10 is 2.5 and also goes to 2, 14 is
    /// 3.5 and goes to 4.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, "2,0")]
    [InlineData(10f, 0f, "2,0")]
    [InlineData(14f, 0f, "4,0")]
    [InlineData(-10f, 0f, "-2,0")]
    [InlineData(1.9f, -6f, "0,-2")]
    [InlineData(2.1f, 5.9f, "1,1")]
    public void CoordsAreTheNearestCellWithHalvesGoingToTheEvenNeighbour(float x, float z, string cell)
    {
        _world.CreateRaft();

        // The height of 7 must have no effect on the cell.
        Assert.Equal(cell, Cell(_world.Raft.GetCoords(new Vector3(x, 7f, z))));
    }

    /// <summary>
    /// "3" is listed because a plain enum parse accepts numbers, and "sail" because the kind is
    /// matched with its case.
    /// </summary>
    [Theory]
    [InlineData("Boat")]
    [InlineData("3")]
    [InlineData("")]
    [InlineData("sail")]
    public void UnusableRecordIsSkippedAndLoggedAndTheStoreIsLeftAlone(string typeName)
    {
        // The bad record sits between two good ones, to show that loading carries on past it.
        _world.Store("0,0,Chest", "1,0," + typeName, "2,0,None,d");

        _world.CreateRaft();

        Assert.Equal(["(0, 0) Chest", "(2, 0) None"], _world.Cells());
        Assert.Single(_world.World.Lines(LogLevel.Error), l => l.Contains("Tile_1", StringComparison.Ordinal));
        // The count stays at 3 although two tiles were loaded, so the skipped record is still
        // there to be read later.
        Assert.Equal(3, _world.World.Preferences.GetInt("IntDataValue TileCount"));
        Assert.Equal(typeName, _world.World.Preferences.GetString("StringDataValue Tile_1"));
    }

    [Fact]
    public void RecordWithoutATemplateIsSkipped()
    {
        // Sail is a valid kind here; it is the missing prefab that makes the record unusable.
        _world.Provider.PrefabData.BuildingPrefabs.Remove(BuildType.Sail);
        _world.Store("0,0,Chest", "1,0,Sail,d");

        _world.CreateRaft();

        Assert.Equal(["(0, 0) Chest"], _world.Cells());
        Assert.Single(_world.World.Lines(LogLevel.Error));
    }

    [Fact]
    public void RaftOfOnlyUnusableRecordsStartsFreshWithoutOverwritingTheStore()
    {
        _world.Store("0,0,Boat", "1,0,Boat");

        _world.CreateRaft();

        Assert.Equal(4, _world.Raft.Tiles.Count);
        // The four fresh tiles are not saved, or the count would be 4 and the old records would be
        // overwritten.
        Assert.Equal(2, _world.World.Preferences.GetInt("IntDataValue TileCount"));
        Assert.Equal(2, _world.World.Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void TileBrokenByASharkLeavesTheGridAndNamesTheNearestBareTile()
    {
        _world.CreateRaft();
        var tile = _world.Add(2, 0);
        RaftTile? nearest = null;
        Raft.OnTileDestroyed += t => nearest = t;

        _world.Raft.DestroyTile(tile, true);
        _world.World.Run(1);

        // Cell 1,0 is one step from the broken 2,0, nearer than 1,1.
        Assert.Equal(new Vector2Int(1, 0), nearest!.Coords);
        Assert.False(tile.IsAlive);
        Assert.Equal(4, _world.World.Preferences.GetInt("IntDataValue TileCount"));
        // Only starting tiles are left, and those cannot be destroyed.
        Assert.False(_world.Raft.HasTileToAttack);
    }

    [Fact]
    public void PlayerBuildIsAnnouncedWithTheNewTileAndTheCentreTile()
    {
        _world.CreateRaft();
        RaftTile? added = null;
        RaftTile? centre = null;
        Raft.OnTileAdded += t => added = t;
        Raft.OnRaftUpdated += t => centre = t;

        var tile = _world.Add(-1, 0);

        Assert.Same(tile, added);
        Assert.Equal(Vector2Int.Zero, centre!.Coords);
        // The count is 1, so the starting tiles do not add to it. The global prefix is needed
        // because plain Common would resolve to the tests' own Common namespace.
        Assert.Equal(1, global::Common.Statistics.GetValue("BuildTileCount"));
    }

    [Fact]
    public void NewTileFacesItsNearestNeighbour()
    {
        _world.CreateRaft();

        var tile = _world.Add(2, 1);

        var forward = tile.Transform.Forward;
        // The nearest neighbour of 2,1 is 1,1, straight along negative x. Comparing to three
        // decimals allows for rounding in the rotation.
        Assert.Equal(-1f, forward.X, 3);
        Assert.Equal(0f, forward.Z, 3);
    }

    [Fact]
    public void MarkersGrowInOnlyForANewSelection()
    {
        _world.CreateRaft();
        var tile = RaftWorld.Data(BuildType.None);

        _world.Raft.SelectBuildData(tile);
        // No frame has run, so the new markers are still at the start of their growth; choosing
        // the same data again puts them at full size at once.
        Assert.All(_world.Raft.Markers, m => Assert.Equal(Vector3.Zero, m.Transform.LocalScale));
        _world.Raft.SelectBuildData(tile);
        Assert.All(_world.Raft.Markers, m => Assert.Equal(Vector3.One, m.Transform.LocalScale));

        _world.Raft.ClearBuildData();
        Assert.False(_world.Raft.BuildPlacesShown);
        Assert.Null(_world.Raft.SelectedBuildData);
    }

    [Fact]
    public void RaftAnnouncesItselfWithItsCentreTileAtTheEndOfItsFirstFrame()
    {
        RaftTile? centre = null;
        // Subscribed before the raft exists, so an announcement made too early, during creation,
        // would be caught.
        Raft.OnRaftUpdated += t => centre = t;
        _world.CreateRaft();
        Assert.Null(centre);

        _world.World.Run(1);

        Assert.Same(_world.Raft.GetTile(Vector2Int.Zero), centre);
    }

    [Fact]
    public void RaftSetsTheCurrentItsStartDirectionGives()
    {
        _world.CreateRaft();
        _world.World.Run(1);

        Assert.Equal(new System.Numerics.Vector2(0, -5), global::Gameplay.Environment.FloatProvider.Direction);
    }
}
