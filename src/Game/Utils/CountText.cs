using System.Globalization;

namespace Utils;

/// <summary>
/// The text of a count as the interface shows it. Counts below a thousand come from a table made
/// once, so a counter or bubble that changes with every haul, landing or payment makes no garbage;
/// a larger count's text is made when it is shown.
/// </summary>
public static class CountText
{
    private const int Tabled = 1_000;

    private static readonly string[] s_counts = Enumerable.Range(0, Tabled).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int count) => (uint)count < Tabled ? s_counts[count] : count.ToString(CultureInfo.InvariantCulture);
}
