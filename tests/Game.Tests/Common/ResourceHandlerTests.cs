/*
 * Pins down the contract of the static resource bank: counts per kind, the events round each
 * change, and when counts reach the preferences. A kind is loaded from its saved value on first
 * use and then lives in memory; it is written back by auto-save, by paying a price, by a reset or
 * by SaveData. A BankRecorder notes the events together with the count a listener sees at that
 * moment, which shows whether an event comes before or after the change. Many tests therefore set
 * up counts first, clear the record, and only then do the step under test.
 */
using System.Numerics;
using Common;
using static Common.Enums;

namespace Driftwood.Game.Tests.Common;

[Collection(GameCollection.Name)]
public sealed class ResourceHandlerTests : IDisposable
{
    private readonly GameWorld _world = new();
    /// <summary>
    /// Field initialisers run in order, so the world stands before the recorder attaches its
    /// listeners. xUnit builds a new instance for each test, which gives each one an empty record.
    /// </summary>
    private readonly BankRecorder _bank = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AddingAnnouncesTheAmountBeforeTheCountChangesThenTheNewCount()
    {
        var origin = new Vector3(120, 40, 0);

        ResourceHandler.AddResource(ResourceType.Wood, 3, false, origin);

        // The Added listener still reads 0, so a listener that needs the new total must use the
        // value passed to Changed.
        Assert.Equal([$"Added Wood 3 at {origin} (count was 0)", "Changed Wood 3"], _bank.Events);
        Assert.Equal(3, ResourceHandler.GetResourceCount(ResourceType.Wood));
    }

    [Fact]
    public void AddingZeroStillRaisesBothEventsWithTheUnchangedCount()
    {
        ResourceHandler.AddResource(ResourceType.Fish, 2, false, Vector3.Zero);
        _bank.Events.Clear();

        ResourceHandler.AddResource(ResourceType.Fish, 0, false, Vector3.Zero);

        Assert.Equal([$"Added Fish 0 at {Vector3.Zero} (count was 2)", "Changed Fish 2"], _bank.Events);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AddingSavesOnlyWithAutoSave(bool autoSave, bool saved)
    {
        ResourceHandler.AddResource(ResourceType.Plastic, 5, autoSave, Vector3.Zero);

        Assert.Equal(saved, _world.Preferences.HasKey("IntDataValue Plastic"));
    }

    /// <summary>
    /// These names are the keys of saved games: if a kind's key changed, a count saved under the
    /// old one would no longer be found.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Money, "Money")]
    [InlineData(ResourceType.Wood, "Wood")]
    [InlineData(ResourceType.Plastic, "Plastic")]
    [InlineData(ResourceType.Metal, "Metal")]
    [InlineData(ResourceType.Fish, "Fish")]
    [InlineData(ResourceType.Worker, "Worker")]
    [InlineData(ResourceType.Coral1, "Coral1")]
    [InlineData(ResourceType.Coral2, "Coral2")]
    [InlineData(ResourceType.Decor, "Decor")]
    [InlineData(ResourceType.Star, "Star")]
    public void EachKindIsSavedUnderItsName(ResourceType type, string name)
    {
        ResourceHandler.AddResource(type, 2, true, Vector3.Zero);

        Assert.Equal(2, _world.Preferences.GetInt("IntDataValue " + name));
    }

    [Fact]
    public void FirstReadOfAKindLoadsItsSavedCount()
    {
        _world.Preferences.SetInt("IntDataValue Coral1", 7);

        Assert.Equal(7, ResourceHandler.GetResourceCount(ResourceType.Coral1));
        // A kind with no saved value reads as 0.
        Assert.Equal(0, ResourceHandler.GetResourceCount(ResourceType.Star));
    }

    [Fact]
    public void AddingToASavedCountAddsOnTopOfIt()
    {
        _world.Preferences.SetInt("IntDataValue Metal", 10);

        ResourceHandler.AddResource(ResourceType.Metal, 1, true, Vector3.Zero);

        // 10 loaded and 1 added. If adding skipped the load, 1 would be saved over the player's
        // 10.
        Assert.Equal(11, _world.Preferences.GetInt("IntDataValue Metal"));
    }

    [Fact]
    public void NegativeAdditionIsRefusedWithItsTextAndChangesNothing()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 4, false, Vector3.Zero);
        _bank.Events.Clear();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ResourceHandler.AddResource(ResourceType.Wood, -1, true, Vector3.Zero));

        // Only the start is compared, because the exception appends the parameter's name to its
        // message.
        Assert.StartsWith("ArgumentOutOfRange_BadAddedValue", error.Message, StringComparison.Ordinal);
        Assert.Equal("addedValue", error.ParamName);
        Assert.Empty(_bank.Events);
        Assert.Equal(4, ResourceHandler.GetResourceCount(ResourceType.Wood));
    }

    [Fact]
    public void NegativeSubtractionIsRefusedWithItsTextAndChangesNothing()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 4, false, Vector3.Zero);
        _bank.Events.Clear();

        // A negative amount throws, while an amount that is merely too large returns false. It has
        // to be checked apart, since -1 would pass a plain comparison with the count and then add
        // to it.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ResourceHandler.TrySubtractResource(ResourceType.Wood, -1, true));

        Assert.StartsWith("ArgumentOutOfRange_BadSubtractedValue", error.Message, StringComparison.Ordinal);
        Assert.Equal("subtractValue", error.ParamName);
        Assert.Empty(_bank.Events);
        Assert.Equal(4, ResourceHandler.GetResourceCount(ResourceType.Wood));
    }

    [Fact]
    public void SubtractingMoreThanTheCountIsRefusedWithoutEvents()
    {
        ResourceHandler.AddResource(ResourceType.Metal, 2, true, Vector3.Zero);
        _bank.Events.Clear();

        Assert.False(ResourceHandler.TrySubtractResource(ResourceType.Metal, 3, true));

        Assert.Empty(_bank.Events);
        Assert.Equal(2, ResourceHandler.GetResourceCount(ResourceType.Metal));
    }

    [Fact]
    public void SubtractingTheWholeCountLeavesZeroAndAnnouncesBeforeTheChange()
    {
        ResourceHandler.AddResource(ResourceType.Metal, 3, false, Vector3.Zero);
        _bank.Events.Clear();

        Assert.True(ResourceHandler.TrySubtractResource(ResourceType.Metal, 3, true));

        Assert.Equal(["Subtracted Metal 3 (count was 3)", "Changed Metal 0"], _bank.Events);
        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Metal", -1));
    }

    [Fact]
    public void SubtractingWithoutAutoSaveLeavesTheStoreAsItWas()
    {
        _world.Preferences.SetInt("IntDataValue Wood", 5);

        ResourceHandler.TrySubtractResource(ResourceType.Wood, 2, false);

        Assert.Equal(3, ResourceHandler.GetResourceCount(ResourceType.Wood));
        // Memory holds 5 - 2 = 3 while the store keeps 5 until something saves the kind.
        Assert.Equal(5, _world.Preferences.GetInt("IntDataValue Wood"));
    }

    [Fact]
    public void EmptyPriceIsAlwaysAffordable()
    {
        Assert.True(ResourceHandler.IsEnoughResource(new Dictionary<ResourceType, int>()));
        Assert.True(ResourceHandler.TrySubtractResource(new Dictionary<ResourceType, int>()));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void PriceInAKindNeverTouchedIsAffordableOnlyAtZero(int amount, bool affordable)
    {
        // An unused kind counts as 0, which covers a price of 0 but not of 1.
        var price = new Dictionary<ResourceType, int> { [ResourceType.Star] = amount };

        Assert.Equal(affordable, ResourceHandler.IsEnoughResource(price));
        Assert.Equal(0, ResourceHandler.GetResourceCount(ResourceType.Star));
    }

    /// <summary>
    /// The price is 4 wood and 3 plastic. The second row meets both amounts exactly, and the last
    /// two each fall one short in a single kind.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true)]
    [InlineData(4, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(5, 2, false)]
    public void PriceIsAffordableOnlyWhenEveryAmountIsCovered(int wood, int plastic, bool affordable)
    {
        ResourceHandler.AddResource(ResourceType.Wood, wood, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Plastic, plastic, false, Vector3.Zero);

        var price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 4, [ResourceType.Plastic] = 3 };

        Assert.Equal(affordable, ResourceHandler.IsEnoughResource(price));
        // Any other read-only dictionary gets the same answer.
        Assert.Equal(affordable, ResourceHandler.IsEnoughResource(new SortedDictionary<ResourceType, int>(price).AsReadOnly()));
    }

    /// <summary>Every build card checks its price on every change of the bank.</summary>
    [Fact]
    public void CheckingABuildsPriceMakesNoGarbage()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 5, false, Vector3.Zero);
        // Held as the interface on purpose: a plain foreach over it would box the dictionary's
        // enumerator and allocate, which the check must avoid.
        IReadOnlyDictionary<ResourceType, int> price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 4, [ResourceType.Plastic] = 3 };
        // A first call gets one-time costs, such as loading the kinds, out of the way before
        // measuring.
        ResourceHandler.IsEnoughResource(price);

        // Counts this thread's allocations only, so work on other threads cannot upset the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool enough = ResourceHandler.IsEnoughResource(price);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(enough);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CheckingAPriceMakesEveryKindOfItKnownToTheBank()
    {
        // Wood already falls short, yet Star must still be looked up. Stopping at the first
        // shortage would leave Star unknown, and SaveData would then not write it.
        var price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 100, [ResourceType.Star] = 0 };

        Assert.False(ResourceHandler.IsEnoughResource(price));
        ResourceHandler.SaveData();

        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Star", -1));
    }

    [Fact]
    public void PayingAPriceTakesEachAmountInOrderAndSavesEveryCount()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 10, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Plastic, 5, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Fish, 2, false, Vector3.Zero);
        _bank.Events.Clear();
        // Plastic is listed first, so it is paid first, although wood was added to the bank
        // earlier.
        var price = new Dictionary<ResourceType, int> { [ResourceType.Plastic] = 5, [ResourceType.Wood] = 4 };

        Assert.True(ResourceHandler.TrySubtractResource(price));

        Assert.Equal(
            ["Subtracted Plastic 5 (count was 5)", "Changed Plastic 0", "Subtracted Wood 4 (count was 10)", "Changed Wood 6"],
            _bank.Events);
        Assert.Equal(6, _world.Preferences.GetInt("IntDataValue Wood"));
        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Plastic", -1));
        // Fish is not in the price and was added without saving, so its presence in the store
        // shows that paying saves the whole bank.
        Assert.Equal(2, _world.Preferences.GetInt("IntDataValue Fish"));
    }

    [Fact]
    public void UnaffordablePriceIsRefusedWhole()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 10, false, Vector3.Zero);
        _bank.Events.Clear();
        // The wood could be paid but the metal cannot, so the whole price has to be checked before
        // the first amount is taken.
        var price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 4, [ResourceType.Metal] = 1 };

        Assert.False(ResourceHandler.TrySubtractResource(price));

        Assert.Empty(_bank.Events);
        Assert.Equal(10, ResourceHandler.GetResourceCount(ResourceType.Wood));
        Assert.False(_world.Preferences.HasKey("IntDataValue Wood"));
    }

    [Fact]
    public void PriceWithANegativeAmountIsRefusedBeforeAnythingIsPaid()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 10, false, Vector3.Zero);
        _bank.Events.Clear();
        // The valid wood amount comes first, so the bad metal amount must be found before any
        // paying starts. Otherwise the wood would be gone when the exception is thrown.
        var price = new Dictionary<ResourceType, int> { [ResourceType.Wood] = 4, [ResourceType.Metal] = -1 };

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ResourceHandler.TrySubtractResource(price));

        Assert.StartsWith("ArgumentOutOfRange_BadSubtractedValue", error.Message, StringComparison.Ordinal);
        Assert.Empty(_bank.Events);
        Assert.Equal(10, ResourceHandler.GetResourceCount(ResourceType.Wood));
    }

    [Fact]
    public void SavingOneKindWritesOnlyThatKindAndAnUnusedKindWritesNothing()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 1, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Fish, 1, false, Vector3.Zero);

        ResourceHandler.SaveData(ResourceType.Wood);
        // Decor has not been used, so asking to save it must not create a key holding 0.
        ResourceHandler.SaveData(ResourceType.Decor);

        Assert.True(_world.Preferences.HasKey("IntDataValue Wood"));
        Assert.False(_world.Preferences.HasKey("IntDataValue Fish"));
        Assert.False(_world.Preferences.HasKey("IntDataValue Decor"));
    }

    [Fact]
    public void SavingAllWritesEveryKindTheBankHasUsed()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 1, false, Vector3.Zero);
        ResourceHandler.AddResource(ResourceType.Worker, 2, false, Vector3.Zero);

        ResourceHandler.SaveData();

        Assert.Equal(1, _world.Preferences.GetInt("IntDataValue Wood"));
        Assert.Equal(2, _world.Preferences.GetInt("IntDataValue Worker"));
    }

    [Fact]
    public void LoadingAllAnnouncesEveryKnownKindInTheGivenOrderZerosIncluded()
    {
        _world.Preferences.SetInt("IntDataValue Metal", 3);

        ResourceHandler.LoadAllData([ResourceType.Metal, ResourceType.Wood, ResourceType.Coral2]);

        // Loading raises Set and neither Added nor Changed, so listeners can tell a restored count
        // from one that was earned.
        Assert.Equal(["Set Metal 3", "Set Wood 0", "Set Coral2 0"], _bank.Events);
    }

    [Fact]
    public void ResettingTakesEveryKnownKindToZeroWithEventsAndSaves()
    {
        // Wood exists only in the store at this point. The reset has to load it first, which is
        // why 4 is subtracted and not 0.
        _world.Preferences.SetInt("IntDataValue Wood", 4);
        ResourceHandler.AddResource(ResourceType.Fish, 2, false, Vector3.Zero);
        _bank.Events.Clear();

        ResourceHandler.ResetAllData([ResourceType.Wood, ResourceType.Fish]);

        Assert.Equal(["Subtracted Wood 4 (count was 4)", "Changed Wood 0", "Subtracted Fish 2 (count was 2)", "Changed Fish 0"], _bank.Events);
        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Wood", -1));
        Assert.Equal(0, _world.Preferences.GetInt("IntDataValue Fish", -1));
    }

    [Fact]
    public void ResetOfTheGameStaticsForgetsCountsAndListeners()
    {
        ResourceHandler.AddResource(ResourceType.Wood, 3, false, Vector3.Zero);
        _bank.Events.Clear();

        GameStatics.Reset();
        ResourceHandler.AddResource(ResourceType.Wood, 1, false, Vector3.Zero);

        Assert.Empty(_bank.Events);
        // 1 and not 4: the old count is gone from memory, and as it was never saved there is
        // nothing to load again.
        Assert.Equal(1, ResourceHandler.GetResourceCount(ResourceType.Wood));
    }
}
