using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Maths;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// Runs the game in a real window until the test banner has loaded (the game asks for 60 frames a
/// second, so 240 frames last at least four seconds) and looks at the bottom of the saved frame.
/// Run under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
public sealed class TestAdBannerScreenshotTests
{
    [Fact]
    public void TestBannerShowsAlongTheBottomWithItsYellowLabel()
    {
        XDisplay.Require("The banner screenshot tests");
        using var folder = new TempFolder();
        string path = folder.File("banner.png");

        var run = DriftwoodProcess.Run(["--frames", "240", "--screenshot", path, "--data-dir", folder.Path]);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            var image = PngImage.Load(path);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // The banner is 640 × 100 canvas units at the bottom centre; at 1280 × 720 a unit is a pixel.
            AssertNear(TestAdOverlay.BannerColor, image[340, 700], "the banner's left end");
            AssertNear(TestAdOverlay.BannerColor, image[940, 700], "the banner's right end");
            int yellow = 0;
            for (int y = 625; y < 715; y++)
            {
                for (int x = 330; x < 950; x++)
                {
                    var (r, g, b, _) = image[x, y];
                    if (r > 200 && g > 160 && b < 120)
                        yellow++;
                }
            }
            Assert.True(yellow > 500, $"Only {yellow} yellow label pixels in the banner.");
            var (sr, sg, sb, _) = image[100, 700];
            Assert.True(sg > sr + 60 && sb > sr + 60, $"Beside the banner the sea should show, but the pixel is ({sr}, {sg}, {sb}).");
        });
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) seen, string where)
    {
        float distance = MathF.Abs(expected.R * 255f - seen.R) + MathF.Abs(expected.G * 255f - seen.G) + MathF.Abs(expected.B * 255f - seen.B);
        Assert.True(distance < 30f, $"At {where} the colour should be like {expected} but is {seen}.");
    }
}
