namespace Driftwood.Engine.Animation;

/// <summary>
/// Whether one frame's advance of a state's time, from <c>from</c> to <c>to</c> seconds, passed a
/// point. The window is open at its start and closed at its end, so a point met exactly by the
/// end of one frame is not met again by the start of the next; the very first advance after a
/// state is entered also counts its start, so a point at the start is met once.
/// </summary>
internal static class PlaybackWindow
{
    public static bool Passes(double point, double from, double to, bool includeStart) =>
        point <= to && (point > from || (includeStart && point == from));

    /// <summary>Whether the window passes <c>(pass + fraction) × length</c> for some pass 0, 1, 2, ….</summary>
    public static bool PassesOnSomePass(double fraction, double length, double from, double to, bool includeStart)
    {
        long first = FirstPass(from, length);
        long last = (long)Math.Floor(to / length);
        for (long pass = first; pass <= last; pass++)
        {
            if (Passes((pass + fraction) * length, from, to, includeStart))
                return true;
        }
        return false;
    }

    /// <summary>The earliest pass whose points may lie in a window starting at <paramref name="from"/>:
    /// one before the pass it falls in, in case the division rounds up at the very end of a pass.</summary>
    public static long FirstPass(double from, double length) => Math.Max(0L, (long)Math.Floor(from / length) - 1);
}
