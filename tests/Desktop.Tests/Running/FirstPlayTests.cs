using Common;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using global::UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// A player's first minutes, from a data folder holding only the finished tutorial, driven only through the input: tap
/// to play, swim out for seven items, bank them at the chest (going out again for any a shark's
/// bite scattered), open the build panel, drag the tile
/// card out over cell (2, 0) and let go; then restart in the game, and start the game again.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class FirstPlayTests : IClassFixture<FirstPlayTests.Session>
{
    private static readonly Vector2Int BuiltCell = new(2, 0);

    private readonly Session _session;

    public FirstPlayTests(Session session) => _session = session;

    [Fact]
    public void SevenItemsAreBankedAndStored()
    {
        Assert.Equal(5, _session.BankedAfterUnloading[ResourceType.Wood]);
        Assert.Equal(2, _session.BankedAfterUnloading[ResourceType.Plastic]);
        Assert.Equal(_session.BankedAfterUnloading, _session.StoredAfterUnloading);
    }

    [Fact]
    public void TheTileStandsAtTheCellAndItsPriceIsPaid()
    {
        Assert.Equal(5, _session.TilesAfterBuilding.Count);
        Assert.Contains(BuiltCell, _session.TilesAfterBuilding);
        Assert.Equal(0, _session.BankedAfterBuilding[ResourceType.Wood]);
        Assert.Equal(0, _session.BankedAfterBuilding[ResourceType.Plastic]);
    }

    [Fact]
    public void TheCountersShowTheBankOnceTheFlyingIconsLand()
    {
        Assert.Equal(_session.BankedAfterUnloading[ResourceType.Wood], _session.CountersAfterUnloading[ResourceType.Wood]);
        Assert.Equal(_session.BankedAfterUnloading[ResourceType.Plastic], _session.CountersAfterUnloading[ResourceType.Plastic]);
        Assert.Equal(_session.BankedAfterBuilding, _session.CountersAfterBuilding);
    }

    [Fact]
    public void RestartInTheGameKeepsTheFiveTilesAndTheCounts()
    {
        Assert.Equal(_session.TilesAfterBuilding, _session.TilesAfterRestart);
        Assert.Equal(_session.BankedAfterBuilding, _session.BankedAfterRestart);
    }

    [Fact]
    public void StartingTheGameAgainFindsTheSameRaftAndCounts()
    {
        Assert.Equal(_session.TilesAfterBuilding, _session.TilesAfterReopen);
        Assert.Equal(_session.BankedAfterBuilding, _session.BankedAfterReopen);
    }

    /// <summary>
    /// The session's recording replayed in a window up to a moment of it shows what the player saw
    /// then. With DRIFTWOOD_SCREENSHOTS set to a folder the pictures are kept there.
    /// </summary>
    [Theory]
    [InlineData("swimming")]
    [InlineData("counters")]
    [InlineData("panel")]
    public void ReplayInAWindowShowsTheMomentsOfThePlay(string moment)
    {
        var shot = _session.Moments[moment];
        ReplayPicture.Check(_session.RecordingPath, shot.Frame, $"first-play-{moment}", image =>
        {
            var seen = image.Average(shot.Point, radius: 1);
            if (shot.Colour is { } colour)
            {
                float distance = System.Numerics.Vector3.Distance(seen, new System.Numerics.Vector3(colour.R, colour.G, colour.B));
                Assert.True(distance < 0.1f, $"At {shot.Point} ({shot.What}) the {moment} picture shows {seen * 255f}, not {colour}.");
            }
            else
            {
                // Something stands out there from the sea beside it.
                var beside = image.Average(shot.Point + new System.Numerics.Vector2(150f, 0f), radius: 1);
                Assert.True(System.Numerics.Vector3.Distance(seen, beside) > 0.2f, $"At {shot.Point} ({shot.What}) the {moment} picture shows {seen * 255f}, much as the sea beside it ({beside * 255f}).");
            }
        }, _session.StartFolder.Path);
    }

    /// <summary>A moment of the session: its frame and a point of the screen with the colour it had there, if known.</summary>
    public sealed record Moment(long Frame, System.Numerics.Vector2 Point, Color? Colour, string What);

    /// <summary>The one session the tests look at, played once.</summary>
    public sealed class Session : IDisposable
    {
        private static readonly ResourceType[] Kinds = [ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Fish];

        private readonly HostedGame _game;

        public Session()
        {
            // Only the tutorial is marked done: it would hold the build button back until the
            // first cast, and this play builds without fishing.
            using (var store = Driftwood.Engine.Storage.FilePreferences.Open(StartFolder.Path, new Driftwood.Engine.Diagnostics.MemoryLog()))
            {
                store.SetInt(Constants.PlayerPrefsKeyNames.TUTORIAL_COMPLETED, 1);
                store.Flush();
            }
            var folder = new TempFolder();
            foreach (var file in Directory.GetFiles(StartFolder.Path, "preferences*"))
                File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
            _game = HostedGame.Over(folder);
            RecordingPath = _game.Folder.File("first-play.rec");
            _game.Record(RecordingPath);
            var castaway = new Castaway(_game);
            _game.RunSeconds(2);
            castaway.TapToPlay();

            // A shark may bite the swimmer and scatter the pile; the castaway goes out again for
            // what did not reach the chest.
            while (Missing() is { Length: > 0 } missing)
            {
                castaway.Collect(missing);
                Moments["swimming"] = TopOfThePile(castaway);
                castaway.Bank();
                // The counters climb as the icons land, a little after the items reach the chest.
                _game.RunSeconds(2);
            }
            BankedAfterUnloading = Bank();
            StoredAfterUnloading = Stored();
            CountersAfterUnloading = Counters();
            Moments["counters"] = WoodCounterIcon();

            castaway.WalkTo(new System.Numerics.Vector3(4f, 0f, 2f));
            var panel = castaway.OpenBuildPanel();
            Moments["panel"] = PanelSheet(panel);
            castaway.DragCardTo(BuildType.None, BuiltCell);
            _game.RunSeconds(2);
            TilesAfterBuilding = Tiles(castaway);
            BankedAfterBuilding = Bank();
            CountersAfterBuilding = Counters();

            castaway.Restart();
            TilesAfterRestart = Tiles(castaway);
            BankedAfterRestart = Bank();
            _game.Shutdown();

            using var again = HostedGame.Reopen(_game);
            again.RunSeconds(2);
            TilesAfterReopen = Tiles(new Castaway(again));
            BankedAfterReopen = Bank();
        }

        public string RecordingPath { get; }

        /// <summary>The progress the play started from, for its replays.</summary>
        public TempFolder StartFolder { get; } = new();

        /// <summary>Swimming back with the pile; the counters after banking; the build panel open with the chest's card greyed.</summary>
        public Dictionary<string, Moment> Moments { get; } = [];

        public Dictionary<ResourceType, int> BankedAfterUnloading { get; }

        public Dictionary<ResourceType, int> StoredAfterUnloading { get; }

        public Dictionary<ResourceType, int> CountersAfterUnloading { get; }

        public List<Vector2Int> TilesAfterBuilding { get; }

        public Dictionary<ResourceType, int> BankedAfterBuilding { get; }

        public Dictionary<ResourceType, int> CountersAfterBuilding { get; }

        public List<Vector2Int> TilesAfterRestart { get; }

        public Dictionary<ResourceType, int> BankedAfterRestart { get; }

        public List<Vector2Int> TilesAfterReopen { get; }

        public Dictionary<ResourceType, int> BankedAfterReopen { get; }

        public void Dispose()
        {
            _game.Dispose();
            StartFolder.Dispose();
        }

        private static Dictionary<ResourceType, int> Bank() => Kinds.ToDictionary(k => k, ResourceHandler.GetResourceCount);

        // Five wood and two plastic pay for the tile.
        private static (ResourceType Type, int Count)[] Missing() =>
            [.. new[] { (Type: ResourceType.Wood, Count: 5), (Type: ResourceType.Plastic, Count: 2) }
                .Select(w => (w.Type, w.Count - ResourceHandler.GetResourceCount(w.Type)))
                .Where(w => w.Item2 > 0)];

        private Dictionary<ResourceType, int> Stored() =>
            Kinds.ToDictionary(k => k, k => _game.Host.Preferences.GetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + k, 0));

        private Dictionary<ResourceType, int> Counters()
        {
            var view = _game.Host.Scene.FindFirst<ResourceView>()!;
            return Kinds.ToDictionary(k => k, k => view.TryGetElement(k, out var counter) ? counter.ResourceCount : -1);
        }

        // The pile's top item, whose colour the screen shows where the camera sees it.
        private Moment TopOfThePile(Castaway castaway)
        {
            var pile = castaway.Player.MyHeap!;
            var top = pile.Transform.GetChild(pile.Transform.ChildCount - 1).GetComponent<Gameplay.Resources.Resource>()!;
            var point = castaway.Camera.WorldToScreenPoint(top.Transform.Position, _game.Input.ScreenSize);
            return new Moment(_game.FrameCount, new System.Numerics.Vector2(point.X, point.Y), null, $"the top {top.Type} of the pile");
        }

        private Moment WoodCounterIcon()
        {
            _game.Host.Scene.FindFirst<ResourceView>()!.TryGetElement(ResourceType.Wood, out var counter);
            var icon = counter.ResourceIcon!;
            var sprite = icon.Sprite!;
            var atlas = Driftwood.Content.Sprites.InterfaceSprites.Shared;
            return new Moment(_game.FrameCount, icon.RectTransform.ScreenRect.Center, atlas.GetPixel(sprite.X + sprite.Width / 2, sprite.Y + sprite.Height / 2), "the middle of the wood counter's icon");
        }

        private Moment PanelSheet(global::UI.Build.BuildPanel panel)
        {
            var sheet = panel.Transform.Find("Sheet")!.SceneObject.GetComponent<Driftwood.Engine.UI.RectTransform>()!.ScreenRect;
            return new Moment(_game.FrameCount, new System.Numerics.Vector2(sheet.XMin + 8f, sheet.Center.Y), Driftwood.Content.UI.BuildPanelTemplate.SheetColor, "the build panel's sheet by its left edge");
        }

        private static List<Vector2Int> Tiles(Castaway castaway) => [.. castaway.Raft.Tiles.Keys.OrderBy(c => c.X).ThenBy(c => c.Y)];
    }
}
