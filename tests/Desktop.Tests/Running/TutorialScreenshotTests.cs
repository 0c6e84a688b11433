using Common;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;
using Gameplay;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// A new player with the price of a tile in the bank, led by the tutorial through the input alone:
/// walked to the tile the pointer shows, the FISH button pressed where the hand pulses, a few
/// seconds of fishing, then the hand on BUILD and on the tile's card. Replayed in a window, each
/// moment shows the line on its dark band and the white hand where it points. With
/// DRIFTWOOD_SCREENSHOTS set to a folder the pictures are kept there.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class TutorialScreenshotTests : IClassFixture<TutorialScreenshotTests.Session>
{
    private readonly Session _session;

    public TutorialScreenshotTests(Session session) => _session = session;

    [Theory]
    [InlineData("fish", Tutorial.CatchText)]
    [InlineData("build", Tutorial.BuildTileText)]
    [InlineData("card", Tutorial.BuildTileText)]
    public void ReplayInAWindowShowsTheLineAndTheHand(string moment, string text)
    {
        var shot = _session.Moments[moment];
        Assert.Equal(text, shot.Text);
        ReplayPicture.Check(_session.RecordingPath, shot.Frame, $"tutorial-{moment}", image =>
        {
            var band = image.Average(shot.Band, radius: 2);
            Assert.True(band.X < 0.3f && band.Y < 0.3f && band.Z < 0.35f, $"The text band at {shot.Band} shows {band * 255f}.");
            // Just below the fingertip the glove is white.
            var glove = image.Average(shot.Hand + new System.Numerics.Vector2(0f, 20f), radius: 1);
            Assert.True(glove.X > 0.8f && glove.Y > 0.8f && glove.Z > 0.75f, $"Below the fingertip at {shot.Hand} the {moment} picture shows {glove * 255f}.");
        }, _session.StartFolder.Path);
    }

    /// <summary>A moment: its frame, the line shown, a point on the text band near its left end and the hand's fingertip.</summary>
    public sealed record Moment(long Frame, string Text, System.Numerics.Vector2 Band, System.Numerics.Vector2 Hand);

    public sealed class Session : IDisposable
    {
        private readonly HostedGame _game;

        public Session()
        {
            using (var store = FilePreferences.Open(StartFolder.Path, new MemoryLog()))
            {
                store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + nameof(ResourceType.Wood), 5);
                store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + nameof(ResourceType.Plastic), 2);
                store.Flush();
            }
            var folder = new TempFolder();
            foreach (var file in Directory.GetFiles(StartFolder.Path, "preferences*"))
                File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
            _game = HostedGame.Over(folder);
            RecordingPath = StartFolder.File("tutorial.rec");
            _game.Record(RecordingPath);
            var castaway = new Castaway(_game);
            _game.RunSeconds(2);
            castaway.TapToPlay();
            var tutorial = castaway.Scene.FindFirst<Tutorial>()!;

            // Where the pointer shows, until the hand is on the FISH button.
            castaway.SteerUntil(() => tutorial.WorldHand!.Followed?.Position ?? castaway.Player.Transform.Position,
                () => tutorial.Hand!.IsShown, 20, "the hand to show the FISH button");
            castaway.Stick(default);
            _game.RunSeconds(1);
            Moments["fish"] = Now(tutorial);
            _game.Click(tutorial.Hand!.Element!.SceneObject);
            _game.RunSeconds(5);
            _game.Click(castaway.Window.ExitFishButton!.SceneObject);
            castaway.RunUntil(() => tutorial.Hand!.IsShown && tutorial.Text == Tutorial.BuildTileText, 5, "the hand to show the BUILD button");
            _game.RunSeconds(1);
            Moments["build"] = Now(tutorial);
            _game.Click(tutorial.Hand!.Element!.SceneObject);
            castaway.RunUntil(() => tutorial.Hand!.IsShown && tutorial.Hand.Element?.GetComponent<global::UI.Build.BuildElement>() is not null, 5, "the hand to show the tile's card");
            _game.RunSeconds(1);
            Moments["card"] = Now(tutorial);
            // The recording is whole once the game has stopped.
            _game.Shutdown();
        }

        public string RecordingPath { get; }

        public TempFolder StartFolder { get; } = new();

        public Dictionary<string, Moment> Moments { get; } = [];

        public void Dispose()
        {
            _game.Dispose();
            StartFolder.Dispose();
        }

        private Moment Now(Tutorial tutorial)
        {
            var band = tutorial.TextPanel!.GetComponent<Driftwood.Engine.UI.RectTransform>()!.ScreenRect;
            return new Moment(_game.FrameCount, tutorial.Text, new System.Numerics.Vector2(band.X + 12f, band.Center.Y), tutorial.Hand!.ScreenPosition);
        }
    }
}
