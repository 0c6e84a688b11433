using System.Globalization;
using System.Numerics;
using Driftwood.Content.UI;
using Driftwood.Desktop.Services.Ads;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Maths;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// Runs the game in a real window until the test banner has loaded and looks at the tap-to-play
/// screen: the dark "TAP TO PLAY" prompt with its white letters, the level's name at the top, the
/// settings button in the corner and the banner along the bottom, uncovered. Once in a landscape
/// window and once in a portrait one that fits the virtual screen. Run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
public sealed class TapToPlayScreenshotTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(405, 720)]
    public void TapToPlayScreenShowsThePromptLevelSettingsAndBanner(int width, int height)
    {
        XDisplay.Require("The tap-to-play screenshot tests");
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("window.json"), $"{{\"width\": {width}, \"height\": {height}, \"fullscreen\": false}}");
        string path = folder.File("tap-to-play.png");

        var run = DriftwoodProcess.Run(["--frames", "240", "--screenshot", path, "--data-dir", folder.Path]);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            var image = PngImage.Load(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            var screen = new Screen(width, height);

            // The prompt: a dark pill at a quarter of the height from the bottom, white letters on it.
            var prompt = screen.FromBottomLeft(GameWindowLayout.PromptAnchor, Vector2.Zero);
            var promptHalf = GameWindowLayout.PromptSize / 2f * screen.Scale;
            var (pr, pg, pb, _) = image[(int)(prompt.X - promptHalf.X + 12f * screen.Scale), (int)prompt.Y];
            Assert.True(pr < 70 && pg < 70 && pb < 80, $"The prompt's edge at {prompt} should be dark, but is ({pr}, {pg}, {pb}).");
            int letters = Count(image, prompt - promptHalf, prompt + promptHalf, (r, g, b) => r > 220 && g > 220 && b > 220);
            Assert.True(letters > 400 * screen.Scale * screen.Scale, $"Only {letters} white letter pixels in the prompt.");

            // "LEVEL 1" in white under the strip at the top.
            var level = screen.FromBottomLeft(new Vector2(0.5f, 1f), new Vector2(0f, -144f));
            int white = Count(image, level - new Vector2(200f, 30f) * screen.Scale, level + new Vector2(200f, 30f) * screen.Scale, (r, g, b) => r > 220 && g > 220 && b > 220);
            Assert.True(white > 300 * screen.Scale * screen.Scale, $"Only {white} white pixels where the level's name should be.");

            // The settings button's cream face in the top-right corner.
            var settings = screen.FromBottomLeft(Vector2.One, new Vector2(-(GameWindowLayout.Margin + GameWindowLayout.CornerButtonSize / 2f + 36f), -(16f + GameWindowLayout.CornerButtonSize / 2f)));
            AssertNear(ButtonFace, image[(int)settings.X, (int)settings.Y], "the settings button's face");

            // The banner along the bottom shows in full: nothing of the window covers it.
            float shrink = MathF.Min(width / 1280f, height / 720f);
            var bannerHalf = TestAdOverlay.BannerSize.X / 2f * shrink;
            AssertNear(TestAdOverlay.BannerColor, image[(int)(width / 2f - bannerHalf + 8f), height - 8], "the banner's left end");
            AssertNear(TestAdOverlay.BannerColor, image[(int)(width / 2f + bannerHalf - 8f), height - 8], "the banner's right end");
        });
    }

    // The cream of the round buttons' faces.
    private static readonly Color ButtonFace = Color.FromHex("#FBF6EA");

    private static int Count(PngImage image, Vector2 min, Vector2 max, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)min.Y); y < Math.Min(image.Height, (int)max.Y); y++)
        {
            for (int x = Math.Max(0, (int)min.X); x < Math.Min(image.Width, (int)max.X); x++)
            {
                var (r, g, b, _) = image[x, y];
                if (match(r, g, b))
                    count++;
            }
        }
        return count;
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) seen, string where)
    {
        float distance = MathF.Abs(expected.R * 255f - seen.R) + MathF.Abs(expected.G * 255f - seen.G) + MathF.Abs(expected.B * 255f - seen.B);
        Assert.True(distance < 40f, $"At {where} the colour should be like {expected} but is {seen}.");
    }

    /// <summary>Where a point of the windows' canvas lands in the window: the canvas follows width and height evenly.</summary>
    private readonly record struct Screen(int Width, int Height)
    {
        public float Scale => MathF.Sqrt(Width / 1280f * (Height / 720f));

        /// <summary>Window pixels (top-left origin) of an anchor (from the bottom-left) moved by canvas units (+Y up).</summary>
        public Vector2 FromBottomLeft(Vector2 anchor, Vector2 offset) =>
            new(anchor.X * Width + offset.X * Scale, Height - (anchor.Y * Height + offset.Y * Scale));
    }
}
