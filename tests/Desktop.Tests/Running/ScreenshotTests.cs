using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Templates;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// Opens the real window on an X display, taps to play, lets the sea level run and looks at the saved frame:
/// the raft's tiles and its chest must be where the engine's camera maths says they are, with the
/// sky above and the sea below. Run under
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
        Assert.True(_shot.Run.ExitCode == 0, _shot.Run.ToString());
        Assert.True(File.Exists(_shot.Path), $"No screenshot at {_shot.Path}; {_shot.Run}");
        Assert.Equal((1280, 720), (_shot.Image.Width, _shot.Image.Height));
        Assert.Contains("\"fullscreen\": false", File.ReadAllText(_shot.Folder.File("window.json")), StringComparison.Ordinal);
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

    /// <summary>A point on each tile's deck, clear of the chest on the first tile.</summary>
    public static TheoryData<int, int> Tiles => new() { { 0, 0 }, { 0, 1 }, { 1, 0 }, { 1, 1 } };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void RaftTileShowsInWarmPlanksWhereTheCameraPutsIt(int x, int y)
    {
        var deck = new Vector3(x * RaftTemplates.TileSize + 1.2f, 0.3f, y * RaftTemplates.TileSize - 1.2f);
        var (centre, depth) = _shot.Project(deck);
        Assert.True(depth > 0f, $"Tile ({x}, {y}) is behind the camera.");

        Vector3 seen = _shot.Image.Average(centre) * 255f;
        Assert.True(seen.X > seen.Z + 60f && seen.X > seen.Y + 20f, $"Tile ({x}, {y}) should show as planks at {centre}, but the pixels there are {seen}.");
    }

    [Fact]
    public void ChestStandsOnTheFirstTile()
    {
        // The middle of the box's front, the side facing the camera.
        var (centre, _) = _shot.Project(new Vector3(0f, 0.8f, -0.45f));
        Vector3 seen = _shot.Image.Average(centre) * 255f;
        Vector3 plank = _shot.Image.Average(_shot.Project(new Vector3(1.2f, 0.3f, -1.2f)).Screen) * 255f;

        Assert.True(seen.X > seen.Z + 30f && seen.X + seen.Y + seen.Z < plank.X + plank.Y + plank.Z - 60f,
            $"The chest's front at {centre} is {seen}, not darker wood than the deck ({plank}).");
    }

    /// <summary>One windowed run of the program shared by the tests of this class, and the scene it showed.</summary>
    public sealed class Shot : IDisposable
    {
        private const int Frames = 120;

        public Shot()
        {
            XDisplay.Require("The screenshot tests");
            Folder = new TempFolder();
            Path = Folder.File("shots", "out.png");
            // No test advertisements load, so the banner does not cover the sea; the player taps to
            // play first, so the prompt does not cover the raft.
            Run = DriftwoodProcess.Run(["--replay", TapToPlay(Folder.File("tap.rec")),
                "--screenshot", Path, "--data-dir", Folder.Path, "--ads", "no-fill"]);
            Image = File.Exists(Path) ? PngImage.Load(Path) : throw new InvalidOperationException($"No screenshot was saved: {Run}");

            // A camera placed as the level places its own says where the raft's tiles should show.
            var scene = new Engine.SceneGraph.Scene(seed: 0) { RethrowCallbackErrors = true };
            var eye = scene.CreateObject("Camera");
            eye.Transform.Position = RaftLevel.CameraPosition;
            eye.Transform.LookAt(RaftLevel.CameraTarget);
            Camera = eye.AddComponent<Camera>();
            Camera.FieldOfView = RaftLevel.CameraFieldOfView;
        }

        public TempFolder Folder { get; }

        public string Path { get; }

        /// <summary>How the run ended and what it printed.</summary>
        public DriftwoodRun Run { get; }

        public PngImage Image { get; }

        public Camera Camera { get; }

        /// <summary>A recording of <see cref="Frames"/> frames with one tap in the middle of the screen near the start.</summary>
        private static string TapToPlay(string path)
        {
            using var recorder = InputRecorder.Create(path, 0, FrameTimePolicy.Fixed);
            for (int i = 0; i < Frames; i++)
            {
                var frame = new InputFrame { ScreenSize = new Vector2(1280f, 720f), MousePresent = true, MousePosition = new Vector2(640f, 360f) };
                frame.SetMouseButton(MouseButton.Primary, i == 10);
                recorder.Record(1f / 60f, frame);
            }
            return path;
        }

        public (Vector2 Screen, float Depth) Project(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, new Vector2(Image.Width, Image.Height));
            return (new Vector2(p.X, p.Y), p.Z);
        }


        public void Dispose() => Folder.Dispose();
    }
}
