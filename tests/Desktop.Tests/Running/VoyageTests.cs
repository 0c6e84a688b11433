/*
 * Plays the whole voyage once, in the constructor of the class fixture Session, and copies what
 * matters into properties at the moment it happens. The facts then only compare those stored
 * values. The theory starts a separate process that replays the recorded input from the same
 * starting preferences up to a noted frame. The steps in the constructor depend on each other:
 * seed the bank, start recording, play, shut down, reopen. Values from static classes such as
 * FloatProvider and Statistics must be read before a later step changes them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Common;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Engine.Maths;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;
using Gameplay.Build;
using Gameplay.Environment;
using Gameplay.Spawners;
using global::UI.Navigation;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// A voyage played only through the input, from a bank that holds just the sail's price: build
/// the sail from the panel, take the helm, steer to the island the sail brings until the raft
/// moors, walk over to its chest, carry the treasure back and bank it, then watch the island sink
/// and drift away; last, swim off until the raft is out of sight.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class VoyageTests : IClassFixture<VoyageTests.Session>
{
    /// <summary>
    /// The cell where the card is dropped and where the sail is later looked up, next to cell zero
    /// with the raft's chest.
    /// </summary>
    private static readonly Vector2Int SailCell = new(1, 0);

    private readonly Session _session;

    public VoyageTests(Session session) => _session = session;

    [Fact]
    public void TheSailIsBuiltFromTheBankAndKeptWithTheRaft()
    {
        Assert.Equal(BuildType.Sail, _session.SailTile);
        // The bank was seeded with exactly the price, so zero of both shows that the full price
        // was taken.
        Assert.Equal(0, _session.BankAfterBuilding[ResourceType.Wood]);
        Assert.Equal(0, _session.BankAfterBuilding[ResourceType.Plastic]);
        Assert.Contains("Sail", _session.SavedKinds);
        // Both lists are sorted text, so the order in which a raft holds its tiles doesn't matter.
        Assert.Equal(_session.TilesAtQuit, _session.TilesAfterReopen);
        // The heading is not kept: a new run starts on the raft's own.
        Assert.Equal(new Vector2(0f, -5f), _session.CurrentAfterReopen);
    }

    [Fact]
    public void SteeringAtTheIslandMoorsTheRaftAndStopsTheSea()
    {
        Assert.True(_session.MooredState.Moored);
        Assert.True(_session.MooredState.Paused);
        Assert.False(_session.MooredState.Cleared);
        var dump = _session.MooredDump;
        Assert.True(dump["current"]!["paused"]!.GetValue<bool>());
        Assert.True(dump["sail"]!["steering"]!.GetValue<bool>());
        // Assert.Single fails on no island as well as on two, so the sail must have brought
        // exactly one.
        var island = Assert.Single(dump["islands"]!.AsArray())!;
        Assert.True(island["moored"]!.GetValue<bool>());
        Assert.False(island["cleared"]!.GetValue<bool>());
        Assert.Equal(3, island["position"]!.AsArray().Count);
    }

    [Fact]
    public void TheTreasureCarriedBackIsBankedAndTheDumpShowsIt()
    {
        Assert.InRange(_session.Carried, 1, 8);
        // The seeded wood and plastic were spent on the sail, so the sum over all kinds is the
        // treasure alone: a pile of 8 must give 8.
        var banked = Enum.GetValues<ResourceType>().Sum(k => _session.Dump["resources"]![k.ToString()]!.GetValue<int>());
        Assert.Equal(_session.Carried, banked);
        // A cleared island counts whether the dump still lists it or it has already gone. Here
        // that is 0 listed plus 1 gone; a second cleared one would make 2.
        Assert.Equal(1, _session.Dump["islands"]!.AsArray().Count(i => i!["cleared"]!.GetValue<bool>()) + _session.IslandsGone);
        Assert.Equal(1, _session.Visits);
    }

    [Fact]
    public void BackAboardTheClearedIslandSinksAndDriftsOutOfTheCircle()
    {
        Assert.True(_session.SankBelowTheSea, "The cleared island did not sink under the water.");
        Assert.Equal(1, _session.IslandsGone);
        Assert.False(_session.Dump["current"]!["paused"]!.GetValue<bool>());
    }

    [Fact]
    public void SwimmingOffShowsThePointerBackToTheRaft() =>
        Assert.True(_session.RaftPointerShown, "No pointer showed the way back to the raft.");

    /// <summary>
    /// The session's recording replayed in a window at a moment of it. With DRIFTWOOD_SCREENSHOTS
    /// set to a folder the pictures are kept there.
    /// </summary>
    [Theory]
    [InlineData("far")]
    [InlineData("sailing")]
    [InlineData("chest")]
    [InlineData("pointer")]
    public void ReplayInAWindowShowsTheMomentsOfTheVoyage(string moment)
    {
        XDisplay.Require("Window replays");
        using var temp = new TempFolder();
        var shot = _session.Moments[moment];
        string png = temp.File($"voyage-{moment}.png");
        string data = temp.File("data");
        // Recorded input only leads to the same voyage from the same start, so the replay gets a
        // fresh copy of the seeded preferences. Without the sail's price in the bank, the dragged
        // card could not build it.
        _session.CopyStartTo(data);

        var run = DriftwoodProcess.Run(
            ["--replay", _session.RecordingPath, "--frames", shot.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data]);

        run.Check(() =>
        {
            Assert.Equal(0, run.ExitCode);
            // The folder must already exist, as File.Copy doesn't create it. An unset or empty
            // variable keeps nothing.
            if (Environment.GetEnvironmentVariable("DRIFTWOOD_SCREENSHOTS") is { Length: > 0 } keep)
                File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
            var seen = PngImage.Load(png).Average(shot.Point, radius: 1);
            // A moment with a null colour asks only for a run that ends with code 0 and a picture
            // that loads. With a colour, 0.15 allows about 38 of 255 levels in one channel.
            if (shot.Colour is { } colour)
            {
                float distance = Vector3.Distance(seen, new Vector3(colour.R, colour.G, colour.B));
                Assert.True(distance < 0.15f, $"At {shot.Point} ({shot.What}) the {moment} picture shows {seen * 255f}, not {colour}.");
            }
        });
    }

    /// <summary>
    /// Frame is the game's frame count when the moment was noted, which the replay runs up to.
    /// Point is in window pixels, and What names the spot in the failure message.
    /// </summary>
    public sealed record Moment(long Frame, Vector2 Point, Color? Colour, string What);

    /// <summary>The one voyage the tests look at, played once.</summary>
    public sealed class Session : IDisposable
    {
        /// <summary>
        /// A constant serves for the whole voyage because sailing moves the island towards the
        /// raft, not the raft through the world.
        /// </summary>
        private static readonly Vector3 RaftCentre = new(2f, 0f, 2f);

        /// <summary>
        /// Holds the untouched starting preferences and the recording. The game plays in another
        /// folder, so its own saves can't alter the start that the replays copy.
        /// </summary>
        private readonly TempFolder _start = new();
        private readonly HostedGame _game;
        private readonly Castaway _castaway;

        public Session()
        {
            SeedTheBank(_start.Path);
            var folder = new TempFolder();
            CopyStartTo(folder.Path);
            _game = HostedGame.Over(folder);
            RecordingPath = _start.File("voyage.rec");
            // Recording starts before the first frame is run, so that frame counts noted during
            // play match those of the replay.
            _game.Record(RecordingPath);
            _castaway = new Castaway(_game);
            _game.RunSeconds(2);
            _castaway.TapToPlay();

            var panel = _castaway.OpenBuildPanel();
            _game.RunSeconds(1);
            Moments["far"] = new Moment(_game.FrameCount, Vector2.Zero, null, "the far framing over the open panel");
            _castaway.DragCardTo(BuildType.Sail, SailCell);
            _game.RunSeconds(1);
            // The panel may already have closed after the drop, and then there is no button to
            // press.
            if (panel.IsShown)
                _game.Click(_castaway.Window.HidePanelButton!.SceneObject);
            SailTile = _castaway.Raft.GetTile(SailCell)?.Type;
            // Reads the saved count first and then that many numbered keys: a count of 3 reads
            // Tile_0 to Tile_2. This looks at the stored preferences, not at the raft in the
            // scene.
            SavedKinds = [.. Enumerable.Range(0, _game.Host.Preferences.GetInt("IntDataValue TileCount"))
                .Select(i => _game.Host.Preferences.GetString("StringDataValue Tile_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)))];
            // Copied now, because the treasure banked later changes the counts.
            BankAfterBuilding = Bank();

            var spawner = _game.Host.Scene.FindFirst<IslandSpawner>()!;
            _castaway.RunUntil(() => spawner.TutorIsland is not null, 2, "the sail to bring an island");
            var island = spawner.TutorIsland!;
            var sail = (Sail)_castaway.Raft.GetTile(SailCell)!.Building!;

            // Between the chest and the mast to the mast's back, then into it until the castaway takes the helm.
            _castaway.WalkTo(new Vector3(2f, 0f, -1.6f));
            _castaway.WalkTo(new Vector3(4f, 0f, -1.7f));
            _castaway.SteerUntil(() => sail.Transform.Position, () => _castaway.Player.OnSail, 8, "the castaway to take the helm");
            // The helm counts as taken while the castaway is still being moved onto it, so
            // steering waits until that tween has ended.
            _castaway.RunUntil(() => !_game.Host.Scene.Tweens.IsTweening(_castaway.Player.Transform), 2, "the jump onto the helm");

            long sailingFrom = _game.FrameCount;
            SteerTheRaft(island, sailingFrom);
            // Both captures must come before the helm is left, since the tests expect the dump to
            // show steering still on.
            MooredState = (island.RaftMoored, FloatProvider.IsPaused, island.IsCleared);
            MooredDump = StateDump.Capture();

            _game.Click(_castaway.Window.ExitSailButton!.SceneObject);
            _castaway.RunUntil(() => !_castaway.Player.OnSail, 1, "the castaway to leave the helm");
            var chest = island.Chest!;
            // A point 2.6 units from the raft's centre on the side facing the island: with the
            // island at (2, 0, 12) it is (2, 0, 4.6). The height is dropped first so that it can't
            // shorten the step. It is used both for leaving the raft and for coming back.
            var edge = RaftCentre + Vector3.Normalize(Flat(island.Transform.Position - RaftCentre)) * 2.6f;
            _castaway.WalkTo(new Vector3(5.6f, 0f, -1.6f));
            _castaway.WalkTo(new Vector3(5.6f, 0f, 2f));
            _castaway.WalkTo(edge);
            _castaway.SteerUntil(() => chest.Transform.Position, () => chest.IsOpen, 20, "the island's chest to open");
            _castaway.Stick(Vector2.Zero);
            // The wait ends with a full pile of 8 or with a heap that has run out. IsActive keeps
            // a heap that is empty but not yet showing from ending it too early.
            _castaway.RunUntil(() => _castaway.PileCount == 8 || (chest.Heap!.IsEmpty && chest.Heap.IsActive), 6, "the treasure to fill the pile");
            var shotAtChest = _castaway.Camera.WorldToScreenPoint(chest.Transform.Position, _game.Input.ScreenSize);
            Moments["chest"] = new Moment(_game.FrameCount, new Vector2(shotAtChest.X, shotAtChest.Y), null, "the castaway at the island's chest");
            _game.RunSeconds(1);
            Carried = _castaway.PileCount;

            var raftChest = (Chest)_castaway.Raft.GetTile(Vector2Int.Zero)!.Building!;
            _castaway.WalkTo(edge);
            // The target is asked for again as the castaway moves, and an empty pile is the sign
            // that all of it was handed over.
            _castaway.SteerUntil(() => raftChest.Transform.Position, () => _castaway.PileCount == 0, 30, "the treasure to be banked");
            _castaway.Stick(Vector2.Zero);
            _castaway.RunUntil(() => island.Transform.LocalPosition.Y < -4f, 5, "the cleared island to sink");
            SankBelowTheSea = island.Transform.Position.Y < -4f;
            _castaway.RunUntil(() => !island.IsAlive, 40, "the sunk island to drift out of the circle");
            IslandsGone = 1;
            _game.RunSeconds(2);
            // The count and the dump are taken before the swim and the shutdown, so they describe
            // the raft with the treasure banked and the island gone.
            Visits = Statistics.GetValue(Constants.EventNames.VISIT_ISLAND_COUNT);
            Dump = StateDump.Capture();

            SwimOff();
            TilesAtQuit = Tiles(_castaway.Raft);
            _game.Shutdown();

            // Quitting mid-voyage and starting again finds the sail on the raft.
            using var again = HostedGame.Reopen(_game);
            again.RunSeconds(2);
            var raftAgain = again.Host.Scene.FindFirst<Raft>()!;
            TilesAfterReopen = Tiles(raftAgain);
            CurrentAfterReopen = FloatProvider.StoredDirection;
        }

        public string RecordingPath { get; }

        public Dictionary<string, Moment> Moments { get; } = [];

        public BuildType? SailTile { get; }

        public Dictionary<ResourceType, int> BankAfterBuilding { get; }

        /// <summary>The kinds of the raft's tiles as saved right after the sail was built.</summary>
        public List<string> SavedKinds { get; }

        public List<string> TilesAtQuit { get; }

        public List<string> TilesAfterReopen { get; }

        public Vector2 CurrentAfterReopen { get; }

        public (bool Moored, bool Paused, bool Cleared) MooredState { get; }

        /// <summary>The state dump as the raft moors, the castaway still at the helm.</summary>
        public JsonObject MooredDump { get; }

        public int Carried { get; }

        public bool SankBelowTheSea { get; }

        public int IslandsGone { get; }

        public int Visits { get; }

        public JsonObject Dump { get; }

        public bool RaftPointerShown { get; private set; }

        public void CopyStartTo(string folder)
        {
            Directory.CreateDirectory(folder);
            // The name pattern leaves the recording behind, which lies in the same folder. The
            // constructor uses this for the game's folder and each replay for its own.
            foreach (var file in Directory.GetFiles(_start.Path, "preferences*"))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
        }

        public void Dispose()
        {
            _game.Dispose();
            _start.Dispose();
        }

        // Just the sail's price: eight wood and four plastic.
        private static void SeedTheBank(string folder)
        {
            // The store is flushed and then closed at the end of the method, so the files are
            // complete before they are copied.
            using var store = FilePreferences.Open(folder, new MemoryLog());
            store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + nameof(ResourceType.Wood), 8);
            store.SetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + nameof(ResourceType.Plastic), 4);
            // A player past the tutorial, which would hold the build button back until the first cast.
            store.SetInt(Constants.PlayerPrefsKeyNames.TUTORIAL_COMPLETED, 1);
            store.Flush();
        }

        /// <summary>Holds the stick towards the island, as the camera shows it, until the raft moors; the sea flows against it.</summary>
        private void SteerTheRaft(Island island, long from)
        {
            // The limit counts game frames, not real time: 90 seconds at 60 frames make 5400.
            long limit = _game.FrameCount + 90 * 60;
            while (!island.RaftMoored)
            {
                if (_game.FrameCount >= limit)
                    throw new TimeoutException($"The raft did not reach the island at {island.Transform.Position} in 90 s.; the current is {FloatProvider.StoredDirection}, paused: {FloatProvider.IsPaused}, at the helm: {_castaway.Player.OnSail}.");
                // The island drifts, so the direction is worked out afresh before each single
                // frame. World X and Z go through ScreenDirection, because the stick is read as
                // the camera sees it.
                var way = island.Transform.Position - RaftCentre;
                _castaway.Stick(_castaway.ScreenDirection(new Vector2(way.X, way.Z)));
                _game.Run(1);
                // Three seconds into the trip, taken once; the trip must last at least 180 frames
                // for this moment to exist.
                if (_game.FrameCount == from + 180)
                    Moments["sailing"] = new Moment(_game.FrameCount, Vector2.Zero, null, "the raft under sail");
            }
            _castaway.Stick(Vector2.Zero);
        }

        /// <summary>Swims east until the raft is out of sight and its pointer has grown in at the screen's edge.</summary>
        private void SwimOff()
        {
            var provider = _game.Host.Scene.FindFirst<NavPointerProvider>()!;
            var icon = provider.Pointers.First(p => p.Key.Type == NavPointerType.Raft).Value;
            // Thirty units east of the raft's centre. The swim stops as soon as the pointer shows,
            // so the target need not be reached.
            var target = new Vector3(32f, 0f, 2f);
            _castaway.SteerUntil(() => target, () => icon.IsShown, 20, "the raft's pointer to show");
            _castaway.Stick(Vector2.Zero);
            _game.RunSeconds(1);
            // Read again after a further second, so a pointer that only flashed up doesn't count.
            RaftPointerShown = icon.IsShown;
            var arrow = icon.ArrowImage!;
            var centre = arrow.RectTransform.ScreenRect.Center;
            Moments["pointer"] = new Moment(_game.FrameCount, centre, null, "the raft's pointer at the screen's edge");
        }

        /// <summary>
        /// Text instead of tile objects, so that rafts from two separate runs can be compared.
        /// </summary>
        private static List<string> Tiles(Raft raft) => [.. raft.Tiles.Values.Select(t => $"{t.Coords} {t.Type}").Order()];

        /// <summary>
        /// Every kind gets an entry, zero included, so the tests can look up a spent resource
        /// without a missing key.
        /// </summary>
        private static Dictionary<ResourceType, int> Bank() => Enum.GetValues<ResourceType>().ToDictionary(k => k, ResourceHandler.GetResourceCount);

        private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
    }
}
