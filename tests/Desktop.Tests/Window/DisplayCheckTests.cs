using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    // The X library leaves per-thread clean-up in every thread that opened a display; were the
    // check to unload it, a thread ending afterwards would jump into unmapped code and take the
    // whole process down.
    [Fact]
    public void TheXLibraryStaysLoadedAfterChecksFromThreadsThatHaveEnded()
    {
        XDisplay.Require("The display check tests");
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() => DisplayCheck.Problem())).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Contains(File.ReadLines("/proc/self/maps"), line => line.Contains("/libX11.so.6", StringComparison.Ordinal));
    }
}
