using Driftwood.Desktop.Rendering;

namespace Driftwood.Desktop.Tests.Rendering;

public sealed class GlDriverTests
{
    // Without it the sea would still draw, only a software renderer would shade it after
    // everything else instead of beside it: a loss no picture shows.
    [Fact]
    public void TheDriverCanBeHandedTheSeaEarlyOnThisSystem()
    {
        if (!OperatingSystem.IsLinux())
            return;

        Assert.True(GlDriver.CanFlush, "glFlush was not found in libGL.so.1.");
    }
}
