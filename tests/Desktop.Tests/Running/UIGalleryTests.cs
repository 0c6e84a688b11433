/*
 * Compares one frame saved by a separate game process with the same gallery laid out in the test
 * process. The class fixture, Shot, does both once in its constructor, and the tests only read its
 * Image and Gallery. A typical test takes a screen rectangle from the local layout, picks a point
 * inside it, averages the saved picture there and hands the result to AssertColour. This holds
 * only while both sides use the same 1280 × 720 screen, because layout coordinates serve directly
 * as pixel coordinates, with Y growing downwards.
 */
using System.Numerics;
using Driftwood.Content;
using Driftwood.Content.Sprites;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Input;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// Runs the interface gallery in a real window and looks at the saved frame: panels, sprites,
/// text, fills and the world bubble must show in their colours where the engine's layout puts
/// them (the same gallery, laid out here without a window, says where). Run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
public sealed class UIGalleryTests : IClassFixture<UIGalleryTests.Shot>
{
    private readonly Shot _shot;

    public UIGalleryTests(Shot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void GalleryRunSavesItsFrameAndExitsCleanly()
    {
        // Assert.True is used instead of Assert.Equal so that a failure prints the whole run. A
        // run without a picture never gets here, as the fixture throws first; this catches one
        // that saved its frame and then ended with an error code.
        Assert.True(_shot.Run.ExitCode == 0, _shot.Run.ToString());
        Assert.Equal((1280, 720), (_shot.Image.Width, _shot.Image.Height));
    }

    [Fact]
    public void PanelsShowTheirColourInsideTheirRectangles()
    {
        // YMax is the bottom edge, so the sample lies 16 pixels in from the left and 14 above the
        // bottom.
        var panel = _shot.Gallery.ButtonPanel.RectTransform.ScreenRect;
        AssertColour(UIGallery.PanelColor, _shot.Image.Average(new Vector2(panel.X + 16f, panel.YMax - 14f)), "the button panel's empty corner");
        var header = _shot.Gallery.Header.RectTransform.ScreenRect;
        AssertColour(UIGallery.HeaderColor, _shot.Image.Average(new Vector2(header.XMax - 40f, header.Center.Y)), "the header bar's right end");
        var sprites = _shot.Gallery.SpritePanel.RectTransform.ScreenRect;
        AssertColour(UIGallery.DarkPanelColor, _shot.Image.Average(new Vector2(sprites.Center.X, sprites.Y + 8f)), "the top of the dark sprite panel just below");
    }

    /// <summary>
    /// Names used here must be keys of SpriteCells and have an opaque, evenly coloured centre,
    /// since the test compares just the few pixels around the middle.
    /// </summary>
    public static TheoryData<string> FlatCentredSprites =>
        [GameIcons.Money, GameIcons.Plastic, GameIcons.Metal, StandardSprites.Cross, StandardSprites.Star];

    [Theory]
    [MemberData(nameof(FlatCentredSprites))]
    public void SpritesShowInTheirCells(string name)
    {
        var cell = _shot.Gallery.SpriteCells[name];
        var sprite = cell.Sprite!;
        // The expected colour comes from the atlas, so redrawing an icon needs no change here. A
        // sprite at X 64 that is 32 wide is read at X 80.
        var expected = _shot.Gallery.Atlas.GetPixel(sprite.X + sprite.Width / 2, sprite.Y + sprite.Height / 2);
        // AssertColour ignores alpha, and a see-through centre would show a mix with the panel
        // behind it, so opacity is checked first.
        Assert.True(expected.A > 0.99f, $"{name} is not opaque at its centre.");

        AssertColour(expected, _shot.Image.Average(cell.RectTransform.ScreenRect.Center, radius: 1), $"the middle of the {name} cell");
    }

    [Fact]
    public void TitleTextIsDrawnInItsBox()
    {
        var box = _shot.Gallery.Title.RectTransform.ScreenRect;
        int bright = 0, brightOutsideText = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y++)
        {
            for (int x = (int)box.X; x < (int)box.XMax; x++)
            {
                var (r, g, b, _) = _shot.Image[x, y];
                // All three channels must pass 200, which leaves out the panel and the darker
                // blended rims of the letters.
                if (r > 200 && g > 200 && b > 200)
                {
                    bright++;
                    // "Driftwood interface gallery" in bold 22 ends well before 400 pixels.
                    if (x > box.X + 400f)
                        brightOutsideText++;
                }
            }
        }
        Assert.True(bright > 300, $"Only {bright} white text pixels in the title's box {box}.");
        Assert.Equal(0, brightOutsideText);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BarsAreFilledToTheirAmount(int index)
    {
        var bar = _shot.Gallery.HorizontalFills[index];
        float amount = UIGallery.HorizontalAmounts[index];
        var r = bar.RectTransform.ScreenRect;
        // The samples lie a tenth of the bar's width on either side of the fill's end: a
        // half-filled bar 200 pixels wide is read 80 and 120 pixels from its left. Amounts must
        // therefore stay above 0.1 and, unless full, below 0.9.
        AssertColour(UIGallery.FillColor, _shot.Image.Average(new Vector2(r.X + r.Width * (amount - 0.1f), r.Center.Y), radius: 1), $"inside the {amount:P0} fill");
        if (amount < 1f)
            AssertColour(UIGallery.TrackColor, _shot.Image.Average(new Vector2(r.X + r.Width * (amount + 0.1f), r.Center.Y), radius: 1), $"past the {amount:P0} fill");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RoundTimersSweepClockwiseFromTheTop(int index)
    {
        var timer = _shot.Gallery.RadialFills[index];
        // An amount of 0.25 becomes 90°, read at 78° and at 102°. A full timer skips the second
        // sample, because 372° would wrap round to 12°, which is filled.
        float turn = UIGallery.RadialAmounts[index] * 360f;
        var r = timer.RectTransform.ScreenRect;
        AssertColour(UIGallery.FillColor, _shot.Image.Average(OnCircle(r, turn - 12f), radius: 1), $"inside the {turn}° sweep");
        if (turn < 360f)
            AssertColour(UIGallery.TrackColor, _shot.Image.Average(OnCircle(r, turn + 12f), radius: 1), $"past the {turn}° sweep");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ArrowsPointWhereTheyAreTurned(int index)
    {
        var arrow = _shot.Gallery.Arrows[index];
        float turn = UIGallery.ArrowTurns[index] * MathF.PI / 180f;
        var r = arrow.RectTransform.ScreenRect;
        // The arrow points up before the turn; a counter-clockwise turn on the screen (+Y down).
        var tip = new Vector2(-MathF.Sin(turn), -MathF.Cos(turn));
        // The tip turned by a quarter: an unturned arrow has its tip at (0, -1) and its side at
        // (1, 0), to the right.
        var side = new Vector2(-tip.Y, tip.X);
        float size = arrow.RectTransform.Size.X;
        foreach (float s in new[] { -1f, 1f })
        {
            // For an arrow of size 40 this is 4 pixels towards the tip and 10 to the side, where
            // the head is wide. The next check goes 6 pixels the other way at the same 10 to the
            // side, where only the panel shows beside the narrow shaft. An arrow turned the wrong
            // way round fails the pair.
            AssertColour(UIGallery.AccentColor, _shot.Image.Average(r.Center + (tip * 0.1f + side * 0.25f * s) * size, radius: 0), "the arrow's head");
            AssertColour(UIGallery.PanelColor, _shot.Image.Average(r.Center + (-tip * 0.15f + side * 0.25f * s) * size, radius: 0), "beside the arrow's shaft");
        }
    }

    [Fact]
    public void BuildPanelShowsThePriceTheBankCannotPayGreyed()
    {
        var tile = _shot.Gallery.BuildPanel.GetElement(BuildType.None)!.PriceElements[0].Background!.RectTransform.ScreenRect;
        // The sail's plastic, next to the tile's card: three in the bank, four wanted.
        var plastic = _shot.Gallery.BuildPanel.GetElement(BuildType.Sail)!.PriceElements[1].Background!.RectTransform.ScreenRect;
        var pill = BuildPanelSprites.PricePillColor;

        AssertColour(pill, _shot.Image.Average(new Vector2(tile.XMax - 4f, tile.Center.Y), radius: 1), "the tile's affordable wood price");
        // A price the bank can't pay is expected at half the pill's red, green and blue, so a
        // channel of 0.8 should show as 0.4.
        AssertColour(pill * new Color(0.5f, 0.5f, 0.5f), _shot.Image.Average(new Vector2(plastic.XMax - 4f, plastic.Center.Y), radius: 1), "the sail's greyed plastic price");
    }

    [Fact]
    public void WorldBubbleFloatsOverTheCrate()
    {
        var bubble = _shot.Gallery.Bubble.RectTransform.ScreenRect;
        var crate = _shot.Gallery.Camera.WorldToScreenPoint(_shot.Gallery.Crate.Transform.Position, new Vector2(1280, 720));

        // Smaller Y is higher, so YMax above the crate's Y puts the whole bubble over it. Contains
        // gets the bubble's own middle height and so tests only that the crate's X falls between
        // its sides.
        Assert.True(bubble.Width > 100f && bubble.YMax < crate.Y && bubble.Contains(new Vector2(crate.X, bubble.Center.Y)),
            $"The bubble {bubble} should stand over the crate at {crate}.");
        AssertColour(UIGallery.PanelColor, _shot.Image.Average(new Vector2(bubble.XMax - 16f, bubble.Y + bubble.Height * 0.35f)), "the bubble's panel");
        var bar = _shot.Gallery.BubbleBar.RectTransform.ScreenRect;
        // Reading at 30% and 80% of the width needs the bar's fill to end between those two
        // points.
        AssertColour(UIGallery.FillColor, _shot.Image.Average(new Vector2(bar.X + bar.Width * 0.3f, bar.Center.Y), radius: 1), "the bubble's bar");
        AssertColour(UIGallery.TrackColor, _shot.Image.Average(new Vector2(bar.X + bar.Width * 0.8f, bar.Center.Y), radius: 1), "the bubble's empty track");
    }

    /// <summary>A point 60% of the way out of a round timer at an angle clockwise from the top.</summary>
    private static Vector2 OnCircle(Rect r, float degrees)
    {
        // Zero degrees gives (0, -1), straight up, and 90° gives (1, 0), to the right. The radius
        // is half the width, so 0.3 of the width is 60% of it.
        float a = degrees * MathF.PI / 180f;
        return r.Center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (r.Width * 0.3f);
    }

    [Fact]
    public void ResourceCountersShowTheirKindsIconOnADarkPill()
    {
        var metal = _shot.Gallery.Counters[2];
        var sprite = metal.ResourceIcon!.Sprite!;
        var icon = _shot.Gallery.Atlas.GetPixel(sprite.X + sprite.Width / 2, sprite.Y + sprite.Height / 2);
        AssertColour(icon, _shot.Image.Average(metal.ResourceIcon.RectTransform.ScreenRect.Center, radius: 1), "the middle of the metal counter's icon");

        var pill = metal.GetComponent<RectTransform>()!.ScreenRect;
        // Despite its name this colour lies on top: the see-through pill is blended over the panel
        // by its alpha. A pill channel of 0 at alpha 0.5 over a panel channel of 0.8 gives 0.4.
        var under = Content.UI.ResourceViewTemplate.PillColor;
        var back = UIGallery.PanelColor;
        var expected = new Color(
            back.R + (under.R - back.R) * under.A, back.G + (under.G - back.G) * under.A, back.B + (under.B - back.B) * under.A);
        AssertColour(expected, _shot.Image.Average(new Vector2(pill.XMax - 6f, pill.Center.Y), radius: 1), "the right end of the metal counter's pill");
    }

    private static void AssertColour(Color expected, Vector3 seen, string where)
    {
        // Channels run from 0 to 1, so 0.08 allows about 20 of 255 levels in a single channel, or
        // about 12 in all three at once. Alpha plays no part.
        float distance = Vector3.Distance(ToVector(expected), seen);
        Assert.True(distance < 0.08f, $"At {where} the frame shows {seen * 255f}, not {ToVector(expected) * 255f}.");
    }

    private static Vector3 ToVector(Color color) => new(color.R, color.G, color.B);

    /// <summary>One windowed gallery run shared by the tests of this class, and the same gallery laid out here.</summary>
    public sealed class Shot : IDisposable
    {
        private static readonly Vector2 ScreenSize = new(1280f, 720f);

        public Shot()
        {
            XDisplay.Require("The gallery tests");
            Folder = new TempFolder();
            string path = Folder.File("shots", "gallery.png");
            Run = DriftwoodProcess.Run(["--ui-gallery", "--frames", "60", "--screenshot", path, "--data-dir", Folder.Path]);
            // Throwing here fails all the tests of the class with the run's own output, instead of
            // leaving each to stumble over a missing picture.
            Image = File.Exists(path) ? PngImage.Load(path) : throw new InvalidOperationException($"No screenshot was saved: {Run}");

            // The gallery's build panel reads the bank, so it is laid out inside a game world, as the program runs it.
            Common.GameStatics.Reset();
            var scene = new Scene();
            // The world is disposed when the constructor ends, while Gallery lives on, so
            // everything that needs a running world must happen in here.
            using var world = Engine.Runtime.Install(new Engine.Runtime(scene, new Engine.Storage.MemoryPreferences()));
            Gallery = UIGallery.Build(scene);
            // The screen size has to be fed before the tick that lays the gallery out. One tick
            // stands against 60 frames in the real run, so the tests suit only elements that keep
            // their place and colour.
            scene.Input.Feed(new InputFrame { ScreenSize = ScreenSize });
            scene.Tick(1f / 60f);
            // Drawing once places the world canvas through the camera, as the window does.
            new UIFrame().Build(scene, ScreenSize, new CameraProjector().Set(Gallery.Camera, ScreenSize));
        }

        public TempFolder Folder { get; }

        /// <summary>How the run ended and what it printed.</summary>
        public DriftwoodRun Run { get; }

        public PngImage Image { get; }

        public UIGallery Gallery { get; }


        public void Dispose() => Folder.Dispose();
    }
}
