using System.Numerics;
using Driftwood.Content;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// Opens the real window on an X display, lets the demonstration scene run and looks at the
/// saved frame: the solids must be where the engine's camera maths says they are, in their
/// colours, with the sky above and the sea below. Run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet test</c>.
/// </summary>
public sealed class ScreenshotTests : IClassFixture<ScreenshotTests.Shot>
{
    private readonly Shot _shot;

    public ScreenshotTests(Shot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void WindowedRunSavesTheLastFrameAndExitsCleanly()
    {
        Assert.True(_shot.ExitCode == 0, $"Exit code {_shot.ExitCode}; stderr:\n{_shot.Stderr}");
        Assert.True(File.Exists(_shot.Path), $"No screenshot at {_shot.Path}; stderr:\n{_shot.Stderr}");
        Assert.Equal((1280, 720), (_shot.Image.Width, _shot.Image.Height));
        Assert.Contains("\"fullscreen\": false", File.ReadAllText(_shot.Folder.Combine("window.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void FrameIsNotOneFlatColour()
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < _shot.Image.Height; y += 8)
        {
            for (int x = 0; x < _shot.Image.Width; x += 8)
            {
                var (r, g, b, _) = _shot.Image[x, y];
                colours.Add((r, g, b));
            }
        }
        Assert.True(colours.Count > 50, $"Only {colours.Count} colours in the frame.");
    }

    [Fact]
    public void SkyIsAboveAndSeaIsBelow()
    {
        var sky = _shot.Image[640, 2];
        var sea = _shot.Image[640, _shot.Image.Height - 3];

        Assert.True(sky.B > sky.R + 60, $"The top of the frame is {sky}, not blue sky.");
        Assert.True(sea.G > sea.R + 60 && sea.B > sea.R + 60, $"The bottom of the frame is {sea}, not turquoise sea.");
    }

    public static TheoryData<string> SolidNames => ["Box", "Sphere", "Cylinder", "Cone", "Capsule"];

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void SolidShowsInItsColourWhereTheCameraPutsIt(string name)
    {
        var solid = _shot.Solids.Single(s => s.Name == name);
        var (centre, depth) = _shot.Project(solid.Transform.Position);
        Assert.True(depth > 0f, $"{name} is behind the camera.");

        Vector3 seen = _shot.Average(centre);
        Vector3 expected = Chroma(ToVector(solid.Material!.Color));
        Vector3 seenChroma = Chroma(seen);
        float toSolid = Vector3.Distance(seenChroma, expected);
        float toSky = Vector3.Distance(seenChroma, Chroma(_shot.Average(new Vector2(640f, 2f))));
        float toSea = Vector3.Distance(seenChroma, Chroma(_shot.Average(new Vector2(640f, _shot.Image.Height - 3f))));
        Assert.True(toSolid < toSky && toSolid < toSea && toSolid < 0.12f,
            $"{name} should show at {centre} in a colour like {solid.Material.Color}, but the pixels there are {seen * 255f}.");
    }

    [Fact]
    public void RedBoxIsReddish()
    {
        var box = _shot.Solids.Single(s => s.Name == "Box");
        Vector3 seen = _shot.Average(_shot.Project(box.Transform.Position).Screen) * 255f;

        Assert.True(seen.X > seen.Y + 60f && seen.X > seen.Z + 60f, $"The box's centre is {seen}.");
    }

    private static Vector3 ToVector(Color color) => new(color.R, color.G, color.B);

    /// <summary>The colour with its brightness taken out, so shading does not change it.</summary>
    private static Vector3 Chroma(Vector3 rgb) => rgb / MathF.Max(rgb.X + rgb.Y + rgb.Z, 1e-3f);

    /// <summary>One windowed run of the program shared by the tests of this class, and the scene it showed.</summary>
    public sealed class Shot : IDisposable
    {
        private const int Frames = 120;

        public Shot()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                throw new InvalidOperationException(
                    "The screenshot tests need an X display and DISPLAY is not set. Run them under a virtual X server: "
                    + "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test Driftwood.slnx");
            }
            Folder = new TempFolder();
            Path = Folder.Combine("shots", "out.png");
            // No test advertisements load, so the banner does not cover the sea.
            (ExitCode, _, Stderr) = DriftwoodProcess.Run(["--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--screenshot", Path, "--data-dir", Folder.Path, "--ads", "no-fill"]);
            Image = File.Exists(Path) ? PngImage.Load(Path) : throw new InvalidOperationException($"No screenshot was saved (exit code {ExitCode}):\n{Stderr}");

            // The same scene, built here without a window, says where the camera sees each solid.
            var scene = new Engine.Scene.Scene(seed: 0) { RethrowCallbackErrors = true };
            var demo = DemoScene.Build(scene);
            Camera = demo.Camera;
            Solids = demo.Solids;
        }

        public TempFolder Folder { get; }

        public string Path { get; }

        public int ExitCode { get; }

        public string Stderr { get; }

        public PngImage Image { get; }

        public Camera Camera { get; }

        public IReadOnlyList<MeshRenderer> Solids { get; }

        public (Vector2 Screen, float Depth) Project(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, new Vector2(Image.Width, Image.Height));
            return (new Vector2(p.X, p.Y), p.Z);
        }

        /// <summary>The mean colour (0 to 1) of the 5 × 5 pixels around a screen point.</summary>
        public Vector3 Average(Vector2 at)
        {
            var sum = Vector3.Zero;
            int count = 0;
            for (int dy = -2; dy <= 2; dy++)
            {
                for (int dx = -2; dx <= 2; dx++)
                {
                    int x = Math.Clamp((int)at.X + dx, 0, Image.Width - 1), y = Math.Clamp((int)at.Y + dy, 0, Image.Height - 1);
                    var (r, g, b, _) = Image[x, y];
                    sum += new Vector3(r, g, b);
                    count++;
                }
            }
            return sum / (count * 255f);
        }

        public void Dispose() => Folder.Dispose();
    }
}
