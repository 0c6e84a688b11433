/*
 * Pins how the savable values move between their own cache and the preferences store. Each test
 * seeds or inspects raw keys through the world's Preferences and drives a savable object built
 * from the bare key, so both sides of the "prefix, space, key" mapping get checked. The tests
 * together fix the cache rule: a write before any load or save does not count as loaded, so the
 * next read still goes to the store, while after a load or save the cache answers. Setting a value
 * never writes the store; Save does that.
 */
using Common;
using Driftwood.Engine.Maths;

namespace Driftwood.Game.Tests.Common;

[Collection(GameCollection.Name)]
public sealed class SavedValueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for every test, so each test starts with its own
    /// world and disposes it afterwards. The savables are never handed this world, yet they read
    /// and write its Preferences, so it has to exist before one is used.
    /// </summary>
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FreshValueWrittenThenSavedStoresWhatWasWritten()
    {
        _world.Preferences.SetInt("IntDataValue Coins", 5);

        var value = new IntDataValueSavable("Coins") { Value = 42 };
        value.Save();

        Assert.Equal(42, _world.Preferences.GetInt("IntDataValue Coins"));
        Assert.Equal(42, value.Value);
    }

    [Fact]
    public void FreshValueWrittenThenReadGivesBackWhatTheStoreHolds()
    {
        // The unsaved 42 is lost here: nothing has loaded yet, so the getter loads first and 5
        // replaces it.
        _world.Preferences.SetInt("IntDataValue Coins", 5);

        var value = new IntDataValueSavable("Coins") { Value = 42 };

        Assert.Equal(5, value.Value);
    }

    [Fact]
    public void ValueWrittenAfterItLoadedReadsBackAndSavesWithoutTouchingTheStore()
    {
        _world.Preferences.SetInt("IntDataValue Coins", 5);
        var value = new IntDataValueSavable("Coins");
        // The discarded read is the point of this step: it makes the value load 5, so the 7 set
        // next survives the following read. Without it the getter would load and return 5 again.
        _ = value.Value;

        value.Value = 7;

        Assert.Equal(7, value.Value);
        Assert.Equal(5, _world.Preferences.GetInt("IntDataValue Coins"));
    }

    [Fact]
    public void NeverSavedValuesReadTheirDefaults()
    {
        Assert.Equal(0, new IntDataValueSavable("Missing").Value);
        Assert.Equal(0f, new FloatDataValueSavable("Missing").Value);
        Assert.Equal(string.Empty, new StringDataValueSavable("Missing").Value);
        Assert.False(new BoolDataValueSavable("Missing").Value);
        Assert.Equal(Vector2Int.Zero, new Vector2IntDataValueSavable("Missing").Value);
    }

    [Fact]
    public void OneKeyHoldsAnIntAFloatAStringAndABoolSideBySide()
    {
        new IntDataValueSavable("Tile3") { Value = 4 }.Save();
        new FloatDataValueSavable("Tile3") { Value = 0.5f }.Save();
        new StringDataValueSavable("Tile3") { Value = "Sail" }.Save();
        new BoolDataValueSavable("Tile3") { Value = true }.Save();

        // New objects are used for reading, so the answers must come from the store and not from
        // the caches of the objects that saved them.
        Assert.Equal(4, new IntDataValueSavable("Tile3").Value);
        Assert.Equal(0.5f, new FloatDataValueSavable("Tile3").Value);
        Assert.Equal("Sail", new StringDataValueSavable("Tile3").Value);
        Assert.True(new BoolDataValueSavable("Tile3").Value);
        Assert.Equal(4, _world.Preferences.GetInt("IntDataValue Tile3"));
        Assert.Equal(0.5f, _world.Preferences.GetFloat("FloatDataValue Tile3"));
        Assert.Equal("Sail", _world.Preferences.GetString("StringDataValue Tile3"));
        Assert.Equal(1, _world.Preferences.GetInt("BoolDataValue Tile3"));
    }

    [Fact]
    public void IntSavedAsTileCountLivesUnderThePrefixAndOneSpace()
    {
        new IntDataValueSavable(Constants.SavePrefix.TILE_COUNT) { Value = 9 }.Save();

        Assert.True(_world.Preferences.HasKey("IntDataValue TileCount"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void StoredBoolReadsTrueOnlyForOne(int stored, bool expected)
    {
        // Only 1 counts as true. A "not zero" test would pass the 0 and 1 rows but fail for 2 and
        // -1.
        _world.Preferences.SetInt("BoolDataValue Flag", stored);

        Assert.Equal(expected, new BoolDataValueSavable("Flag").Value);
    }

    [Fact]
    public void BoolSavesAsOneAndZero()
    {
        var flag = new BoolDataValueSavable("Flag") { Value = true };
        flag.Save();
        Assert.Equal(1, _world.Preferences.GetInt("BoolDataValue Flag"));

        flag.Value = false;
        flag.Save();
        Assert.Equal(0, _world.Preferences.GetInt("BoolDataValue Flag"));
    }

    [Fact]
    public void DeletedValueIsGoneAndReadsTheDefaultDespiteItsOldCache()
    {
        var value = new IntDataValueSavable("Coins") { Value = 8 };
        value.Save();
        Assert.True(value.HasSaving());

        // Save has made the cache of 8 answer reads, so Delete must drop that state as well as the
        // key; otherwise the last assertion would read 8 and not 0.
        value.Delete();

        Assert.False(value.HasSaving());
        Assert.False(_world.Preferences.HasKey("IntDataValue Coins"));
        Assert.Equal(0, value.Value);
    }

    [Fact]
    public void DeletingOneKindUnderAKeyLeavesTheOthers()
    {
        new IntDataValueSavable("Tile1") { Value = 2 }.Save();
        new StringDataValueSavable("Tile1") { Value = "Chest" }.Save();

        // Deletes through an object that never loaded or saved, which shows that Delete needs only
        // the key and the prefix of its kind.
        new IntDataValueSavable("Tile1").Delete();

        Assert.False(new IntDataValueSavable("Tile1").HasSaving());
        Assert.Equal("Chest", new StringDataValueSavable("Tile1").Value);
    }

    [Fact]
    public void SavingLeavesTheStoreUnflushed()
    {
        // Clears any pending changes first, so the flag checked below can only come from Save.
        _world.Preferences.Flush();

        new IntDataValueSavable("Coins") { Value = 1 }.Save();

        Assert.True(_world.Preferences.HasUnflushedChanges);
    }

    [Fact]
    public void ChangeEventFollowsTheSetterAndTheLoad()
    {
        _world.Preferences.SetFloat("FloatDataValue Speed", 2.5f);
        var value = new FloatDataValueSavable("Speed");
        var seen = new List<float>();
        value.OnChangeValue += seen.Add;

        // The setter raises the event with 1, then Load replaces that unsaved value with the
        // stored 2.5 and raises it again, giving the order 1, 2.5.
        value.Value = 1f;
        value.Load();

        Assert.Equal([1f, 2.5f], seen);
    }

    [Fact]
    public void SavingAStringNobodyWroteStoresTheEmptyString()
    {
        _world.Preferences.SetString("StringDataValue Name", "Old");

        // Save does not load first: it writes the untouched cache, an empty string, over "Old".
        // The "absent" fallback below tells a stored empty string from a missing key.
        new StringDataValueSavable("Name").Save();

        Assert.Equal(string.Empty, _world.Preferences.GetString("StringDataValue Name", "absent"));
    }

    [Fact]
    public void TwoValuesOfOneKeyKeepTheirOwnCachesAndTheLastSaveWins()
    {
        var first = new IntDataValueSavable("Coins") { Value = 1 };
        var second = new IntDataValueSavable("Coins") { Value = 2 };
        first.Save();
        second.Save();

        // The store already holds 2 at this point, so reading 1 proves that Save alone made the
        // first object's cache count as loaded.
        Assert.Equal(1, first.Value);
        Assert.Equal(2, _world.Preferences.GetInt("IntDataValue Coins"));
    }

    [Fact]
    public void GridPairSavesEachCoordinateUnderItsOwnKey()
    {
        var cell = new Vector2IntDataValueSavable("Tile2") { Value = new Vector2Int(-3, 7) };
        cell.Save();

        Assert.Equal(-3, _world.Preferences.GetInt("Vector2IntXDataValue Tile2"));
        Assert.Equal(7, _world.Preferences.GetInt("Vector2IntYDataValue Tile2"));
        Assert.True(cell.HasSaving());
        Assert.Equal(new Vector2Int(-3, 7), new Vector2IntDataValueSavable("Tile2").Value);
    }

    [Fact]
    public void GridPairMissingItsYKeyIsNotSavedAndLoadsYAsZero()
    {
        new Vector2IntDataValueSavable("Tile2") { Value = new Vector2Int(4, 5) }.Save();
        // Leaves half a pair: X is still 4, but Y has no key. HasSaving needs both keys, while
        // loading treats each coordinate alone, so the result is (4, 0) and neither (4, 5) nor (0,
        // 0).
        _world.Preferences.DeleteKey("Vector2IntYDataValue Tile2");

        var cell = new Vector2IntDataValueSavable("Tile2");

        Assert.False(cell.HasSaving());
        Assert.Equal(new Vector2Int(4, 0), cell.Value);
    }

    [Fact]
    public void DeletedGridPairLosesBothKeysAndReloadsAsZero()
    {
        var cell = new Vector2IntDataValueSavable("Tile2") { Value = new Vector2Int(4, 5) };
        cell.Save();

        cell.Delete();

        Assert.False(_world.Preferences.HasKey("Vector2IntXDataValue Tile2"));
        Assert.False(_world.Preferences.HasKey("Vector2IntYDataValue Tile2"));
        Assert.Equal(Vector2Int.Zero, cell.Value);
    }
}
