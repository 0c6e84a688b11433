/*
 * Defines the rules an IPreferences store must keep: typed reads, defaults, deletion, null refusal
 * and change tracking. A subclass supplies the store and inherits the tests, which xUnit then runs
 * for it. The type-related tests go through Kind: Write and Read choose the setter or getter,
 * while Stored and Default give the value expected from a hit or a miss. The change-tracking
 * theories start from Seed, which leaves known values and nothing unflushed, and then apply one
 * action from a table.
 */
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

/// <summary>The behaviour every preferences store shares; each store runs these through a subclass.</summary>
public abstract class PreferencesContractTests
{
    /// <summary>
    /// Must return the same store throughout a test, and that store must start empty. Tests read
    /// this property again for each call, so a getter that built a new store each time would lose
    /// the writes.
    /// </summary>
    protected abstract IPreferences Store { get; }

    public enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Each written value differs from the default of its type, so a result shows whether the key
    /// was found. The floats are exact in binary and can be compared directly.
    /// </summary>
    private const int IntValue = 42;
    private const float FloatValue = 2.5f;
    private const string StringValue = "forty-two";
    private const int IntDefault = -1;
    private const float FloatDefault = -1.5f;
    private const string StringDefault = "default";

    /// <summary>
    /// Yields all nine pairs of the three kinds, including those where both are the same.
    /// </summary>
    public static TheoryData<Kind, Kind> WrittenAndRead()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (var written in Enum.GetValues<Kind>())
        {
            foreach (var read in Enum.GetValues<Kind>())
                data.Add(written, read);
        }
        return data;
    }

    // A game adds keys as it runs (a building's first save, a counter's first count).
    [Fact]
    public void KeysAddedInPlayGrowNothing()
    {
        // The key strings are built before measuring, so their own allocations are not counted.
        var keys = Enumerable.Range(0, 200).Select(i => "key " + i).ToArray();
        // One write happens before measuring, so anything the store allocates on its very first
        // write is left out of the count.
        Store.SetInt("loaded", 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (string key in keys)
            Store.SetInt(key, IntValue);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(IntValue, Store.GetInt(keys[^1], IntDefault));
        // Exactly zero bytes for 200 new keys means the store must already have room for them:
        // growing a table or allocating an entry per key would fail here. The counter covers only
        // the current thread.
        Assert.Equal(0, allocated);
    }

    [Theory]
    [MemberData(nameof(WrittenAndRead))]
    public void ValueReadsBackOnlyAsTheTypeItWasWrittenWith(Kind written, Kind read)
    {
        Write(Store, "key", written);

        // A read of another type is treated as a miss and not converted: 42 written as an int
        // reads as -1.5 through GetFloat.
        Assert.Equal(written == read ? Stored(read) : Default(read), Read(Store, "key", read));
    }

    [Theory]
    [MemberData(nameof(WrittenAndRead))]
    public void WritingAKeyAgainReplacesItsValueAndType(Kind first, Kind second)
    {
        Write(Store, "key", first);
        Write(Store, "key", second);

        // Reads back as all three types, so a value left over from the first write is caught. With
        // int and then string, GetInt gives -1, GetFloat gives -1.5 and GetString gives
        // "forty-two".
        foreach (var read in Enum.GetValues<Kind>())
            Assert.Equal(read == second ? Stored(read) : Default(read), Read(Store, "key", read));
    }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.String)]
    public void MissingKeyReadsAsTheDefault(Kind read)
    {
        Assert.Equal(Default(read), Read(Store, "missing", read));
        // Reading with a default must not create the key.
        Assert.False(Store.HasKey("missing"));
    }

    [Fact]
    public void DefaultArgumentsAreZeroAndEmpty()
    {
        Assert.Equal(0, Store.GetInt("missing"));
        Assert.Equal(0f, Store.GetFloat("missing"));
        Assert.Equal("", Store.GetString("missing"));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyThatKey()
    {
        Store.SetInt("a", 1);
        Store.SetString("b", "two");

        Store.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        Store.DeleteKey("never written");

        Assert.False(Store.HasKey("a"));
        Assert.Equal(IntDefault, Store.GetInt("a", IntDefault));
        Assert.True(Store.HasKey("b"));
        Assert.Equal("two", Store.GetString("b"));
    }

    [Fact]
    public void DeleteAllRemovesEveryKey()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "three");

        Store.DeleteAll();

        Assert.False(Store.HasKey("a"));
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("c"));
    }

    [Fact]
    public void KeysAreCaseSensitiveAndTheEmptyStringIsAKey()
    {
        Store.SetInt("Volume", 1);
        Store.SetInt("volume", 2);
        Store.SetInt("", 3);

        Assert.Equal(1, Store.GetInt("Volume"));
        Assert.Equal(2, Store.GetInt("volume"));
        Assert.Equal(3, Store.GetInt(""));
        Assert.True(Store.HasKey(""));
    }

    /// <summary>
    /// Pairs the expected parameter name with the call. The actions take the store as an argument
    /// because static member data has no test instance to get it from.
    /// </summary>
    public static TheoryData<string, Action<IPreferences>> NullArguments() => new()
    {
        { "key", p => p.GetInt(null!) },
        { "key", p => p.GetFloat(null!) },
        { "key", p => p.GetString(null!) },
        { "key", p => p.SetInt(null!, 1) },
        { "key", p => p.SetFloat(null!, 1f) },
        { "key", p => p.SetString(null!, "value") },
        { "value", p => p.SetString("key", null!) },
        { "key", p => p.HasKey(null!) },
        { "key", p => p.DeleteKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NullArguments))]
    public void NullKeyOrStringValueIsRefusedByName(string parameter, Action<IPreferences> call)
    {
        var error = Assert.Throws<ArgumentNullException>(() => call(Store));
        Assert.Equal(parameter, error.ParamName);
    }

    /// <summary>
    /// Each action alters what Seed stored. Two are easy to miss: 7 to 7f is equal in number but
    /// changes the type, and 0 to -0 compares equal with ==, so a store needs a stricter comparison
    /// to notice it.
    /// </summary>
    public static TheoryData<string, Action<IPreferences>> Changes() => new()
    {
        { "set int", p => p.SetInt("new", 1) },
        { "set float", p => p.SetFloat("new", 1f) },
        { "set string", p => p.SetString("new", "x") },
        { "change value", p => p.SetInt("int", 8) },
        { "change type", p => p.SetFloat("int", 7f) },
        { "change float sign of zero", p => p.SetFloat("zero", -0f) },
        { "delete key", p => p.DeleteKey("int") },
        { "delete all", p => p.DeleteAll() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangeIsUnflushedUntilFlush(string change, Action<IPreferences> write)
    {
        Seed();
        write(Store);
        Assert.True(Store.HasUnflushedChanges, change);

        Store.Flush();

        Assert.False(Store.HasUnflushedChanges, change);
    }

    /// <summary>
    /// Repeats exactly what Seed stored or deletes a key it never wrote, so these entries must be
    /// kept in step with Seed.
    /// </summary>
    public static TheoryData<string, Action<IPreferences>> NonChanges() => new()
    {
        { "same int", p => p.SetInt("int", 7) },
        { "same float", p => p.SetFloat("zero", 0f) },
        { "same string", p => p.SetString("string", "seven") },
        { "delete missing key", p => p.DeleteKey("missing") },
    };

    [Theory]
    [MemberData(nameof(NonChanges))]
    public void WritingWhatIsAlreadyStoredIsNoChange(string write, Action<IPreferences> call)
    {
        Seed();
        call(Store);
        Assert.False(Store.HasUnflushedChanges, write);
    }

    [Fact]
    public void DeleteAllOfAnEmptyStoreIsNoChange()
    {
        Store.DeleteAll();
        // Holds only because nothing was stored: clearing a store that has keys counts as a
        // change.
        Assert.False(Store.HasUnflushedChanges);
    }

    private void Seed()
    {
        Store.SetInt("int", 7);
        Store.SetFloat("zero", 0f);
        Store.SetString("string", "seven");
        // Without this flush the seeded values would themselves be pending, and the tests could
        // not tell whether their own action made a change.
        Store.Flush();
    }

    private static void Write(IPreferences store, string key, Kind kind)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, IntValue); break;
            case Kind.Float: store.SetFloat(key, FloatValue); break;
            default: store.SetString(key, StringValue); break;
        }
    }

    /// <summary>
    /// Passes the kind's own default, so a miss returns what Default gives for that kind. Results
    /// are boxed, so an int never equals a float in the assertions.
    /// </summary>
    private static object Read(IPreferences store, string key, Kind kind) => kind switch
    {
        Kind.Int => store.GetInt(key, IntDefault),
        Kind.Float => store.GetFloat(key, FloatDefault),
        _ => store.GetString(key, StringDefault),
    };

    private static object Stored(Kind kind) => kind switch
    {
        Kind.Int => IntValue,
        Kind.Float => FloatValue,
        _ => StringValue,
    };

    private static object Default(Kind kind) => kind switch
    {
        Kind.Int => IntDefault,
        Kind.Float => FloatDefault,
        _ => StringDefault,
    };
}
