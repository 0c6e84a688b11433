/*
 * Checks two linked decisions, each from a table of renderer names: whether a name means drawing
 * in software, and whether the window multisamples for a given mode and name.
 */
using Driftwood.Desktop.Window;

namespace Driftwood.Desktop.Tests.Window;

public class AntiAliasingTests
{
    /// <summary>
    /// The AMD row also contains "LLVM", so that word alone must not mark a renderer as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7)", false)]
    [InlineData("", false)]
    public void SoftwareRenderersAreToldApartFromGraphicsHardware(string renderer, bool software)
    {
        Assert.Equal(software, OpenGlRenderer.IsSoftware(renderer));
    }

    /// <summary>
    /// On and Off hold whatever the renderer; Auto depends on the name, and a null name leaves
    /// multisampling on.
    /// </summary>
    [Theory]
    [InlineData("Auto", "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("Auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("Auto", null, true)]
    [InlineData("On", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Off", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Off", null, false)]
    public void AutoMultisamplesUnlessASoftwareRendererDraws(string mode, string? renderer, bool multisamples)
    {
        Assert.Equal(multisamples, DesktopWindow.Multisamples(Enum.Parse<AntiAliasing>(mode), renderer));
    }
}
