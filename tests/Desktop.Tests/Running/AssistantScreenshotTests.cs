using System.Numerics;
using Driftwood.Content.Levels;
using Driftwood.Content.Templates;
using Driftwood.Desktop.Replay;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Input;
using Driftwood.Engine.Rendering;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// The real window on a saved raft whose claw at (1, 1) has an island helper at work: the raft
/// brings the helper back at the crank, and the frame shows its red hat beside the claw where the
/// level's camera puts it. With DRIFTWOOD_SCREENSHOTS set to a folder the picture is kept there.
/// </summary>
public sealed class AssistantScreenshotTests : IClassFixture<AssistantScreenshotTests.Shot>
{
    private readonly Shot _shot;

    public AssistantScreenshotTests(Shot shot) => _shot = shot;

    [Fact]
    public void TheHelpersRedHatShowsBesideTheClawsCrank()
    {
        Assert.True(_shot.Run.ExitCode == 0, _shot.Run.ToString());
        // The crown of the hat over the helper's spot beside the crank.
        var spot = new Vector3(RaftTemplates.TileSize, RaftTemplates.DeckHeight, RaftTemplates.TileSize) + ProductionTemplates.CrankSpot;
        var (centre, depth) = _shot.Project(spot + new Vector3(0f, 2.45f, 0f));
        Assert.True(depth > 0f, "The helper is behind the camera.");
        Vector3 seen = _shot.Image.Average(centre, radius: 1) * 255f;
        Assert.True(seen.X > seen.Y + 60f && seen.X > seen.Z + 60f, $"At {centre} the frame shows {seen}, not the helper's red hat.");
    }

    /// <summary>One windowed run over the saved raft.</summary>
    public sealed class Shot : IDisposable
    {
        private const int Frames = 240;

        public Shot()
        {
            XDisplay.Require("The helper's screenshot");
            Folder = new TempFolder();
            SeedTheRaft(Folder.Path);
            Path = Folder.File("shots", "assistant-crank.png");
            Run = DriftwoodProcess.Run(["--replay", TapToPlay(Folder.File("tap.rec")),
                "--screenshot", Path, "--data-dir", Folder.Path, "--ads", "no-fill"]);
            Image = File.Exists(Path) ? PngImage.Load(Path) : throw new InvalidOperationException($"No screenshot was saved: {Run}");
            if (Environment.GetEnvironmentVariable("DRIFTWOOD_SCREENSHOTS") is { Length: > 0 } keep)
                File.Copy(Path, System.IO.Path.Combine(keep, System.IO.Path.GetFileName(Path)), overwrite: true);

            var scene = new Engine.SceneGraph.Scene(seed: 0) { RethrowCallbackErrors = true };
            var eye = scene.CreateObject("Camera");
            eye.Transform.Position = RaftLevel.CameraPosition;
            eye.Transform.LookAt(RaftLevel.CameraTarget);
            Camera = eye.AddComponent<Camera>();
            Camera.FieldOfView = RaftLevel.CameraFieldOfView;
        }

        public TempFolder Folder { get; }

        public string Path { get; }

        public DriftwoodRun Run { get; }

        public PngImage Image { get; }

        public Camera Camera { get; }

        public (Vector2 Screen, float Depth) Project(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, new Vector2(Image.Width, Image.Height));
            return (new Vector2(p.X, p.Y), p.Z);
        }

        public void Dispose() => Folder.Dispose();

        // The starting four with a claw at (1, 1), its helper at work and five wood in its crate.
        private static void SeedTheRaft(string folder) =>
            SavedRaft.Write(folder, ["0,0,Chest", "0,1,None", "1,0,None", "1,1,Claw,a"], store =>
            {
                store.SetInt("IntDataValue Machine_1_1_Input0", 5);
                store.SetInt("AssistantWork", 1);
            });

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
    }
}
