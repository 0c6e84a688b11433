/*
 * Ties the test advertisement modes to their command-line words through one table, read in both
 * directions and for the list of names.
 */
namespace Driftwood.Desktop.Services.Ads;

/// <summary>The names of the test advertisement modes on the command line.</summary>
internal static class TestAdsModeNames
{
    private static readonly (string Name, TestAdsMode Mode)[] Names =
    [
        ("fill", TestAdsMode.Fill),
        ("no-fill", TestAdsMode.NoFill),
        ("fail", TestAdsMode.Fail),
    ];

    /// <summary>"fill", "no-fill", "fail".</summary>
    public static string All => string.Join(", ", Names.Select(n => n.Name));

    public static string NameOf(TestAdsMode mode) => Array.Find(Names, n => n.Mode == mode).Name;

    public static bool TryParse(string name, out TestAdsMode mode)
    {
        int at = Array.FindIndex(Names, n => n.Name == name);
        // With no match, mode still becomes Fill (the zero value), so only the result tells "Fill"
        // from "fill".
        mode = at >= 0 ? Names[at].Mode : default;
        return at >= 0;
    }
}
