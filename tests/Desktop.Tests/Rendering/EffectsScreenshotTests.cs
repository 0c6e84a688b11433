/*
 * Draws particles, a line and two boxes in a real window and checks colours in the saved picture.
 * The Shot fixture does the drawing once, in its constructor, and keeps the picture together with
 * the camera and the objects as they stood in the last frame. Each test takes a world position
 * from those objects and asks Shot.Pixel for the colour there, so a wrong place fails just like a
 * wrong colour. The scene must not tick after the capture, or positions and picture would no
 * longer agree.
 */
using System.Numerics;
using Driftwood.Desktop.Rendering;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Desktop.Window;
using Driftwood.Engine.Diagnostics;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Maths.Color;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// Opens the game's window in this process, draws the <see cref="EffectsShowcase"/> through the
/// game's renderer for a second of frames and looks at the saved last frame: the particles, the
/// line and the morphed box must show where the engine's camera maths puts them, in their colours.
/// Run under <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
public sealed class EffectsScreenshotTests : IClassFixture<EffectsScreenshotTests.Shot>
{
    private readonly Shot _shot;

    public EffectsScreenshotTests(Shot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void EveryParticleOfTheBurstShowsInItsColour()
    {
        var particles = _shot.Particles;
        Assert.Equal(40, particles.Length);
        int shown = 0;
        foreach (var particle in particles)
        {
            var (r, g, b) = _shot.Pixel(particle.Position);
            // Magenta has strong red and blue and little green. Margins are used instead of exact
            // values, so blending at the dot's centre does not matter.
            if (r > g + 100 && b > g + 80)
                shown++;
        }
        Assert.True(shown == particles.Length, $"Only {shown} of {particles.Length} particles show magenta at their centres.");
    }

    [Fact]
    public void AParticleIsARoundDotWhoseQuadCornersShowWhatIsBehind()
    {
        var spark = _shot.Spark;
        Vector3 right = _shot.Camera.Transform.Right, up = _shot.Camera.Transform.Up;

        var centre = _shot.Pixel(spark.Position);
        // Going 0.45 of the size along both axes ends about 0.64 of the size from the centre. That
        // is outside a dot of radius 0.5 but still inside the square quad, whose edges lie at 0.5.
        var corner = _shot.Pixel(spark.Position + (right + up) * (spark.Size * 0.45f));

        Assert.True(centre.R > centre.G + 100, $"The spark's centre is {centre}, not magenta.");
        Assert.True(corner.B > corner.R + 40, $"The corner of the spark's quad is {corner}, not the sky behind it.");
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.5f)]
    [InlineData(0.85f)]
    public void LineShowsItsColourBlendAlongItsLength(float along)
    {
        Vector3 start = _shot.Line.GetWorldPosition(0), end = _shot.Line.GetWorldPosition(1);
        var expected = EngineColor.Lerp(EffectsShowcase.LineStart, EffectsShowcase.LineEnd, along);

        var (r, g, b) = _shot.Pixel(Vector3.Lerp(start, end, along));

        Assert.True(r > 200 && b < 60, $"The line at {along:P0} is ({r}, {g}, {b}).");
        // Red stays high and blue low along the whole line, so green is the channel that shows how
        // far the blend has gone. It may differ by 40 of 255 from the interpolated colour.
        Assert.InRange(g, expected.G * 255f - 40f, expected.G * 255f + 40f);
    }

    [Fact]
    public void LineIsAThinRibbonWithSkyBesideIt()
    {
        Vector3 middle = Vector3.Lerp(_shot.Line.GetWorldPosition(0), _shot.Line.GetWorldPosition(1), 0.5f);

        // A point a little to the side of the line's middle; a ribbon drawn too wide would cover
        // it.
        var (r, _, b) = _shot.Pixel(middle + new Vector3(0.4f, -0.25f, 0f));

        Assert.True(b > r + 40, "Next to the line there should be sky.");
    }

    [Fact]
    public void TheMorphedBoxIsDrawnWithItsBlendShapeAndTheOtherAsBuilt()
    {
        // A height 80 percent of the way up the part added by the blend shape: above the plain
        // box, yet below the top of the stretched one.
        float lifted = 1.5f + EffectsShowcase.TallRise * 0.8f;
        var front = new Vector3(0f, 0f, -0.5f);

        var tallTop = _shot.Pixel(_shot.TallBox.Transform.Position with { Y = lifted } + front);
        var plainTop = _shot.Pixel(_shot.PlainBox.Transform.Position with { Y = lifted } + front);
        // Shows that the plain box is drawn at all; without this, the sky above it would prove
        // nothing.
        var plainMiddle = _shot.Pixel(_shot.PlainBox.Transform.Position + front);

        Assert.True(IsGreen(tallTop), $"Above the plain box's height, the stretched box should show green, not {tallTop}.");
        Assert.False(IsGreen(plainTop), $"Above the plain box there should be sky, not {plainTop}.");
        Assert.True(IsGreen(plainMiddle), $"The plain box should show green, not {plainMiddle}.");
    }

    private static bool IsGreen((byte R, byte G, byte B) pixel) => pixel.G > pixel.R + 40 && pixel.G > pixel.B + 30;

    /// <summary>One in-process run of the window and renderer over the showcase, shared by the tests of this class.</summary>
    public sealed class Shot : IDisposable
    {
        private const int Frames = 60;
        /// <summary>
        /// The box is first drawn unstretched for 29 frames, so the change has to reach a mesh that
        /// is already uploaded.
        /// </summary>
        private const int StretchFromFrame = 30;

        private readonly TempFolder _folder = new();

        public Shot()
        {
            XDisplay.Require("The effects screenshot tests");
            string path = _folder.File("effects.png");
            // The fixed seed keeps the random particles the same in each run. Rethrowing callback
            // errors makes a failing component stop the fixture instead of leaving a faulty
            // picture.
            var scene = new Engine.SceneGraph.Scene(seed: 3) { RethrowCallbackErrors = true };
            var showcase = new EffectsShowcase(scene);
            // The renderer is declared last and so disposed first, while the window and its
            // graphics context still exist.
            using (var window = DesktopWindow.Open(null, new MemoryLog()))
            using (var renderer = new SceneRenderer())
            {
                // Kept because the window is closed before the tests run, and Pixel needs the size
                // for its projection.
                Size = new Vector2(window.Width, window.Height);
                Action render = () => renderer.Draw(scene, window.Width, window.Height);
                for (int frame = 1; frame <= Frames; frame++)
                {
                    // The weight changes after the box was first uploaded, so only its shape buffers are sent again.
                    if (frame == StretchFromFrame)
                        showcase.TallBox.SetBlendShapeWeight(0, 100f);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    scene.Tick(1f / 60f, render);
                    // Captured before EndDrawing, which swaps the buffers, so the picture is the
                    // frame just drawn. A non-null result is the reason for a failure.
                    if (frame == Frames && Screenshot.Capture(path) is { } failure)
                        throw new InvalidOperationException(failure);
                    Raylib.EndDrawing();
                }
            }
            Image = PngImage.Load(path);
            Camera = showcase.Camera;
            // Copied after the last tick, so the positions are those in the picture.
            Particles = showcase.Burst.Particles.ToArray();
            Spark = showcase.Spark.Particles[0];
            Line = showcase.Line;
            TallBox = showcase.TallBox;
            PlainBox = showcase.PlainBox;
            ImagePath = path;
        }

        public string ImagePath { get; }

        public PngImage Image { get; }

        public Vector2 Size { get; }

        public Engine.Rendering.Camera Camera { get; }

        public Engine.Particles.Particle[] Particles { get; }

        public Engine.Particles.Particle Spark { get; }

        public Engine.Rendering.LineRenderer Line { get; }

        public Engine.Rendering.SkinnedMeshRenderer TallBox { get; }

        public Engine.Rendering.SkinnedMeshRenderer PlainBox { get; }

        /// <summary>The pixel where a world point appears.</summary>
        public (byte R, byte G, byte B) Pixel(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, Size);
            // Fractions are cut off and the result is kept inside the picture: with a width of
            // 1280, an x of 1280.3 becomes 1279. A point off the screen thus reads the nearest
            // edge pixel instead of throwing.
            int x = Math.Clamp((int)p.X, 0, Image.Width - 1), y = Math.Clamp((int)p.Y, 0, Image.Height - 1);
            var (r, g, b, _) = Image[x, y];
            return (r, g, b);
        }

        public void Dispose() => _folder.Dispose();
    }
}
