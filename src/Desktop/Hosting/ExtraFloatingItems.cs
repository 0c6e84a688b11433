using Driftwood.Content.Levels;
using Driftwood.Engine.Scene;

namespace Driftwood.Desktop.Hosting;

/// <summary>
/// A debugging aid behind <c>--bench-items</c>: keeps a given number of floating items more than
/// the level's own in the sea, so a crowded sea can be watched and timed.
/// </summary>
internal static class ExtraFloatingItems
{
    /// <summary>Adds <paramref name="count"/> items to the first level that comes up in <paramref name="scene"/>.</summary>
    public static void Add(Scene scene, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        CrowdedSea.Add(scene, count);
    }
}
