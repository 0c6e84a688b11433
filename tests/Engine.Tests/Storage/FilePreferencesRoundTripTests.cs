/*
 * Checks that values and keys which are awkward to store as text come back unchanged after a flush
 * and a reopen, and pins the exact file format. The cases live in one table, used one at a time by
 * the theory and all together in a single store by the next test. Write picks the setter from the
 * value's runtime type, and AssertHolds picks the matching getter and a comparison strict enough
 * for that type. The first store is disposed before the second opens, so what is read comes from
 * disk.
 */
using System.Text;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

public sealed class FilePreferencesRoundTripTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private static readonly Dictionary<string, (string Key, object Value)> _cases = new()
    {
        ["int min"] = ("int", int.MinValue),
        ["int max"] = ("int", int.MaxValue),
        ["int zero"] = ("int", 0),
        ["negative zero"] = ("float", -0f),
        ["positive zero"] = ("float", 0f),
        ["NaN"] = ("float", float.NaN),
        ["NaN with payload"] = ("float", BitConverter.Int32BitsToSingle(0x7FC00123)),
        ["negative NaN"] = ("float", BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00000))),
        ["positive infinity"] = ("float", float.PositiveInfinity),
        ["negative infinity"] = ("float", float.NegativeInfinity),
        ["epsilon"] = ("float", float.Epsilon),
        ["float max"] = ("float", float.MaxValue),
        ["float min"] = ("float", float.MinValue),
        ["a third"] = ("float", 1f / 3f),
        ["empty string"] = ("string", ""),
        ["emoji"] = ("string", "raft 🛶 shark 🦈 👩🏽‍🚀"),
        ["combining marks"] = ("string", "e\u0301 a\u0308\u0323"),
        ["right to left"] = ("string", "שלום مرحبا \u202Eabc\u202C"),
        ["line breaks and tabs"] = ("string", "one\ntwo\r\nthree\tfour\n"),
        ["NUL"] = ("string", "before\0after\0"),
        ["other control characters"] = ("string", "\u0001\u001B[31m\u007F\u0085\u009F"),
        ["unicode line separators"] = ("string", "a\u2028b\u2029c\uFEFF"),
        ["unpaired surrogates"] = ("string", "\uD800 alone \uDC00 and \uDBFF"),
        ["backslashes and escape look-alikes"] = ("string", @"\n \s \\ \u0041 end\"),
        ["spaces only"] = ("string", "   "),
        ["looks like file lines"] = ("string", "x\ni injected 1\nsha256 00\nDWPREFS 2"),
        ["one megabyte"] = ("string", Megabyte()),
        ["empty key"] = ("", "value"),
        ["key with spaces and equals"] = ("the key = value", 1),
        ["key with newline tab and NUL"] = ("line\nbreak\ttab\0nul", 2),
        ["unicode key"] = ("🔑 ключ", 3),
        ["key like the header"] = ("DWPREFS 1", 4),
        ["key like the checksum"] = ("sha256", 5),
    };

    /// <summary>
    /// Passes only the case names and lets the test look the value up, so NULs, unpaired surrogates
    /// and the megabyte string never become test arguments.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(_cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void EdgeValueSurvivesFlushAndReopen(string caseName)
    {
        var (key, value) = _cases[caseName];
        using (var store = Open())
        {
            Write(store, key, value);
            // Needed before the block ends, because disposing a store does not save it.
            store.Flush();
        }

        using var reopened = Open();
        AssertHolds(reopened, key, value);
    }

    [Fact]
    public void AllEdgeValuesTogetherSurviveFlushAndReopen()
    {
        using (var store = Open())
        {
            // Many cases share a key such as "int", so the case name is put in front to keep them
            // apart: "int min/int" and "int max/int" are two entries.
            foreach (var (name, (key, value)) in _cases)
                Write(store, name + "/" + key, value);
            store.Flush();
        }

        using var reopened = Open();
        foreach (var (name, (key, value)) in _cases)
            AssertHolds(reopened, name + "/" + key, value);
    }

    [Fact]
    public void FileIsVersionedSortedEscapedTextEndingInItsChecksum()
    {
        using (var store = Open())
        {
            // Keys are written in the order "c d", "b", "a" so that the sorted file differs from
            // the order of writing.
            store.SetString("c d", "x\ny");
            store.SetFloat("b", -0f);
            store.SetInt("a", -7);
            store.Flush();
        }

        // After the header, each line is a type letter, the key and the value. Negative zero is
        // stored as its bits, 80000000 in hex, the space in the key becomes \s and the line break
        // in the value becomes \n.
        string body = "DWPREFS 1\ni a -7\nf b 80000000\ns c\\sd x\\ny\n";
        Assert.Equal(PreferencesFileBytes.WithChecksum(body), File.ReadAllBytes(_folder.File("preferences.dat")));
    }

    public void Dispose() => _folder.Dispose();

    private FilePreferences Open() => FilePreferences.Open(_folder.Path, new MemoryLog());

    private static void Write(IPreferences store, string key, object value)
    {
        switch (value)
        {
            case int number: store.SetInt(key, number); break;
            case float number: store.SetFloat(key, number); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    private static void AssertHolds(IPreferences store, string key, object value)
    {
        switch (value)
        {
            case int number:
                // Flipping the lowest bit gives a default that always differs from the expected
                // number (0 gives 1), so a missing key cannot pass.
                Assert.Equal(number, store.GetInt(key, number ^ 1));
                break;
            case float number:
                // The default of GetFloat is 0, which would hide a lost positive zero, so presence
                // is checked first. Comparing bits then tells -0 from 0 and one NaN payload from
                // another, which == cannot do.
                Assert.True(store.HasKey(key));
                Assert.Equal(BitConverter.SingleToInt32Bits(number), BitConverter.SingleToInt32Bits(store.GetFloat(key)));
                break;
            default:
                // Uses Assert.True so that a failure names only the key instead of printing a
                // string that may be a megabyte long.
                Assert.True(string.Equals((string)value, store.GetString(key, "(missing)"), StringComparison.Ordinal),
                    $"string under {Escape(key)} changed");
                break;
        }
    }

    private static string Escape(string text) => string.Concat(text.Select(c => c < ' ' ? $"\\u{(int)c:X4}" : c.ToString()));

    /// <summary>
    /// Builds exactly 1,048,576 characters of "\n0wave 1wave 2" and so on, with a line break at
    /// each seventh step. The last append may overshoot, so the result is cut to length.
    /// </summary>
    private static string Megabyte()
    {
        var text = new StringBuilder(1 << 20);
        for (int i = 0; text.Length < 1 << 20; i++)
            text.Append(i % 7 == 0 ? "\n" : "wave ").Append(i % 1000);
        return text.ToString(0, 1 << 20);
    }
}
