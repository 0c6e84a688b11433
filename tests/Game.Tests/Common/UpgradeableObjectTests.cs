/*
 * Checks how an upgradeable object loads, saves, builds and follows another object, using
 * TestBuilding as the concrete type. Creating a building through its template runs its load
 * against _world.Preferences, so a test that needs a saved level must plant it before calling
 * TestBuilding.Create. Levels are kept under "IntDataValue Level_" plus the object's identifier.
 * Tests then call methods such as Build, LevelUp or ResetLevel and compare three things: the level
 * in memory, the saved level and the model. The counters on TestBuilding record how often upgrade
 * and dependent events arrive.
 */
using System.Numerics;
using Common;
using static Common.Enums;

namespace Driftwood.Game.Tests.Common;

[Collection(GameCollection.Name)]
public sealed class UpgradeableObjectTests : IDisposable
{
    /// <summary>
    /// Compared with the whole exception message, so the colour markup is part of what must match.
    /// </summary>
    private const string MissingId = "<color=red>Please check the object ID</color>";

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void FreshObjectBuiltInContentSavesItsLevelAndShowsItsModel()
    {
        var chest = TestBuilding.Create("chest-1", contentLevel: 1);

        Assert.Equal(1, _world.Preferences.GetInt("IntDataValue Level_chest-1"));
        Assert.True(chest.IsActive);
        Assert.True(chest.ModelShown);
    }

    [Fact]
    public void FreshObjectNotBuiltInContentSavesZeroAndStaysHidden()
    {
        var sail = TestBuilding.Create("sail-1", contentLevel: 0);

        // With -1 as fallback, reading 0 proves that loading wrote the key even though the object
        // is not built.
        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Level_sail-1", -1));
        Assert.False(sail.IsActive);
        Assert.False(sail.ModelShown);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 1)]
    public void SavedLevelOfZeroOrLessKeepsTheContentLevel(int saved, int contentLevel)
    {
        // A saved level counts only above zero. With -2 saved and 1 in content, the object stays
        // at 1 and loading writes 1 over the -2.
        _world.Preferences.SetInt("IntDataValue Level_bed-1", saved);

        var bed = TestBuilding.Create("bed-1", contentLevel);

        Assert.Equal(contentLevel, bed.CurrentLevel);
        Assert.Equal(contentLevel, _world.Preferences.GetInt("IntDataValue Level_bed-1"));
    }

    [Fact]
    public void SavedLevelAboveZeroReplacesTheContentLevel()
    {
        _world.Preferences.SetInt("IntDataValue Level_claw-1", 3);

        var claw = TestBuilding.Create("claw-1", contentLevel: 0);

        Assert.Equal(3, claw.CurrentLevel);
        Assert.True(claw.ModelShown);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ObjectWithoutAnIdentifierFailsToLoadAndKeepsItsContentLevel(string? id)
    {
        var building = TestBuilding.Create(id, contentLevel: 1);

        // The load error does not come out of Create: the scene holds it in PendingCallbackError,
        // and the building is still returned. The store has no pending change, so the failed load
        // wrote nothing.
        var error = Assert.IsType<InvalidOperationException>(_world.Scene.PendingCallbackError);
        Assert.Equal(MissingId, error.Message);
        Assert.Equal(1, building.CurrentLevel);
        Assert.False(_world.Preferences.HasUnflushedChanges);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ObjectWithoutAnIdentifierFailsToSave(string? id)
    {
        var building = TestBuilding.Create(id, contentLevel: 1);

        // Called directly, outside a scene callback, the same failure is thrown straight to the
        // caller, for saving and loading alike.
        var error = Assert.Throws<InvalidOperationException>(building.SaveObjectData);
        Assert.Equal(MissingId, error.Message);
        error = Assert.Throws<InvalidOperationException>(building.LoadObjectData);
        Assert.Equal(MissingId, error.Message);
    }

    [Fact]
    public void BuildingLaterStartsTheModelAtScaleZeroWithoutAnnouncing()
    {
        var tile = TestBuilding.Create("tile-1", contentLevel: 0);

        // A build that is not immediate raises the level from 0 to 1 and saves it at once. The
        // model is active but at scale zero, and the upgrade event has not been raised yet.
        tile.Build(immediate: false);

        Assert.Equal(1, tile.CurrentLevel);
        Assert.True(tile.ModelShown);
        Assert.Equal(Vector3.Zero, tile.ModelTransform!.LocalScale);
        Assert.Equal(0, tile.Upgrades);
        Assert.Equal(1, _world.Preferences.GetInt("IntDataValue Level_tile-1"));
    }

    [Fact]
    public void BuildingAtOnceKeepsAHigherLevelShowsTheFullModelAndAnnounces()
    {
        // Build brings an unbuilt object to level 1 but must not lower one that is already higher,
        // so the saved 3 survives.
        _world.Preferences.SetInt("IntDataValue Level_tile-1", 3);
        var tile = TestBuilding.Create("tile-1");
        // An odd scale is set so that finding Vector3.One afterwards proves Build restored it.
        tile.ModelTransform!.LocalScale = new Vector3(0.2f);

        tile.Build(immediate: true);

        Assert.Equal(3, tile.CurrentLevel);
        Assert.Equal(Vector3.One, tile.ModelTransform.LocalScale);
        Assert.Equal(1, tile.Upgrades);
    }

    [Fact]
    public void BuildingSavesTheBank()
    {
        var tile = TestBuilding.Create("tile-1");
        // Wood is put in the bank before the build, and its count must be found in the store
        // afterwards, next to the tile's own level.
        ResourceHandler.AddResource(ResourceType.Wood, 5, false, Vector3.Zero);

        tile.Build(immediate: true);

        Assert.Equal(5, _world.Preferences.GetInt("IntDataValue Wood"));
    }

    [Fact]
    public void ObjectWithoutAModelStillBuildsAndSaves()
    {
        // ModelTransform stays null here, so Build has to skip the model and still level up,
        // announce and save. ModelShown cannot be read on this object, as it dereferences
        // ModelTransform.
        var machine = TestBuilding.Create("machine-1", withModel: false);

        machine.Build(immediate: true);

        Assert.Equal(1, machine.CurrentLevel);
        Assert.Equal(1, machine.Upgrades);
        Assert.Equal(1, _world.Preferences.GetInt("IntDataValue Level_machine-1"));
    }

    [Fact]
    public void ObjectsSharingAnIdentifierShareTheSavedLevel()
    {
        // The level runs on through the store: Build takes it from 0 to 1 and LevelUp to 2, the
        // second object loads 2 on creation, and its own LevelUp saves 3.
        var first = TestBuilding.Create("island-chest", contentLevel: 0);
        first.Build(immediate: true);
        first.LevelUp();

        var second = TestBuilding.Create("island-chest", contentLevel: 0);
        Assert.Equal(2, second.CurrentLevel);

        second.LevelUp();
        Assert.Equal(3, _world.Preferences.GetInt("IntDataValue Level_island-chest"));
    }

    [Fact]
    public void ResettingTheLevelHidesTheModelAndSavesZero()
    {
        var chest = TestBuilding.Create("chest-1", contentLevel: 2);

        chest.ResetLevel();

        Assert.Equal(0, chest.CurrentLevel);
        Assert.False(chest.ModelShown);
        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Level_chest-1", -1));
    }

    [Fact]
    public void FollowerStopsListeningOnceTheFollowedObjectReachesItsLevel()
    {
        var followed = TestBuilding.Create("followed", contentLevel: 1);
        var follower = TestBuilding.Create("follower");
        // The follower listens until the followed object is at level 2. It gets one update at
        // level 1 and one at level 2, then unsubscribes, so the later event leaves the count at 2.
        follower.SetDependentObject(2, followed);

        followed.InvokeUpgradedEvent();
        followed.LevelUp();
        followed.InvokeUpgradedEvent();
        followed.InvokeUpgradedEvent();

        Assert.Equal(2, follower.DependentUpdates);
    }

    [Fact]
    public void FollowingAnotherObjectStopsFollowingTheFirst()
    {
        var first = TestBuilding.Create("first");
        var second = TestBuilding.Create("second");
        var follower = TestBuilding.Create("follower");
        follower.SetDependentObject(2, first);
        // Switching must drop the subscription to the first object, and naming the second object
        // twice must not subscribe twice. Either slip would push the count above 1.
        follower.SetDependentObject(2, second);
        follower.SetDependentObject(2, second);

        first.InvokeUpgradedEvent();
        second.InvokeUpgradedEvent();

        Assert.Equal(1, follower.DependentUpdates);
    }
}
