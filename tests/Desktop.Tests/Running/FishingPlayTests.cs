/*
 * Plays one scripted fishing session against a hosted game and lets the tests compare what it
 * recorded. The fixture's constructor does the playing: four casts and a stop, then a second round
 * of fishing that a restart cuts short. Its properties keep what was seen at each step, so the
 * tests only read them and can run in any order. Steering works from live positions and is worked
 * out again before every frame. The input recording made along the way is replayed by the window
 * test, at the frames and screen points noted during play.
 */
using System.Numerics;
using System.Text.Json;
using Common;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Input;
using Gameplay;
using Gameplay.Items;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// Fishing from a fresh game, driven only through the input: walk onto the tile whose free water
/// lies ahead, press the fish button, steer the net with A and D towards whatever crosses ahead
/// of it over several casts, and press the stop button. The bank grows by what was caught.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class FishingPlayTests : IClassFixture<FishingPlayTests.Session>
{
    private readonly Session _session;

    public FishingPlayTests(Session session) => _session = session;

    [Fact]
    public void TheBankGrowsByExactlyTheItemsCaughtAndTheDumpSaysSo()
    {
        // These minimums come first because with nothing caught the loop below would only compare
        // zeros.
        Assert.True(_session.Caught.Count >= 3, $"The careful player caught only {_session.Caught.Count} items in {_session.Casts} casts.");
        Assert.True(_session.Casts >= 3, $"Only {_session.Casts} casts came back.");
        // Kinds that were never caught are compared too, so an item banked by mistake fails the
        // test just as a lost one does. No starting balance is subtracted, which relies on the
        // fresh game's empty bank.
        foreach (var kind in Enum.GetValues<ResourceType>())
        {
            int caught = _session.Caught.Count(k => k == kind);
            Assert.Equal(caught, _session.Dump.GetProperty("resources").GetProperty(kind.ToString()).GetInt32());
        }
        var fishing = _session.Dump.GetProperty("fishing");
        Assert.False(fishing.GetProperty("playing").GetBoolean());
        Assert.Equal(0, fishing.GetProperty("caught").GetInt32());
    }

    [Fact]
    public void WhileFishingTheDumpCountsTheNetsCatchAndTheBuildButtonIsHidden()
    {
        // The dump is taken only while the net holds something on its way back. If no cast got
        // that far it is still an undefined element, and GetProperty throws instead of letting the
        // test pass.
        var fishing = _session.DumpWhileFishing.GetProperty("fishing");
        Assert.True(fishing.GetProperty("playing").GetBoolean());
        Assert.True(fishing.GetProperty("caught").GetInt32() > 0);
        Assert.False(_session.BuildButtonWhileFishing);
        Assert.False(_session.MovesWhileFishing);
        Assert.True(_session.BuildButtonAfter);
    }

    [Fact]
    public void RestartingMidCastKeepsWhatWasBankedDropsTheNetsCatchAndLetsTheSeaFlow()
    {
        // An empty net would make the bank comparison below prove nothing, so a held catch is
        // required first.
        Assert.True(_session.HeldAtRestart > 0, "The net held nothing when the game was restarted.");
        Assert.Equal(_session.BankBeforeRestart, _session.BankAfterRestart);
        Assert.False(_session.SeaStillAfterRestart);
        Assert.False(_session.FishingAfterRestart);
    }

    [Fact]
    public void TheBaitCardCanBeBoughtOnceThreeFishAreBanked()
    {
        int fish = _session.Dump.GetProperty("resources").GetProperty("Fish").GetInt32();
        // Checked both ways, since the number of fish depends on the session: with 2 fish the card
        // must not be offered, with 3 it must. Offer and dump were read with no frame run between
        // them.
        Assert.Equal(fish >= 3, _session.BaitOffered);
    }

    [Fact]
    public void EveryHaulIsSavedAsItIsBanked()
    {
        foreach (var (kind, count) in _session.StoredAfterHaul)
            Assert.Equal(_session.BankedAfterHaul[kind], count);
    }

    /// <summary>
    /// The session replayed in a window shows the net far out on the water, and the net coming
    /// back with its catch. With DRIFTWOOD_SCREENSHOTS set to a folder the pictures are kept there.
    /// </summary>
    [Theory]
    [InlineData("far")]
    [InlineData("back")]
    public void ReplayInAWindowShowsTheNet(string moment)
    {
        var shot = _session.Moments[moment];
        ReplayPicture.Check(_session.RecordingPath, shot.Frame, $"fishing-{moment}", image =>
        {
            var seen = image.Average(shot.Point, radius: 1);
            // Compares the net's colour with a spot 60 pixels further up. Channels run from 0 to
            // 1, so a distance of 0.15 is a difference of about 38 out of 255 if only one channel
            // differs.
            var beside = image.Average(shot.Point + new Vector2(0f, -60f), radius: 1);
            Assert.True(Vector3.Distance(seen, beside) > 0.15f, $"At {shot.Point} (the net, {moment}) the picture shows {seen * 255f}, much as the sea above it ({beside * 255f}).");
        });
    }

    /// <summary>A frame of the session and where the net was on the screen then.</summary>
    public sealed record Moment(long Frame, Vector2 Point);

    /// <summary>The one session the tests look at, played once.</summary>
    public sealed class Session : IDisposable
    {
        // The tile east of the middle on the far side from the camera: its free water lies ahead, up the screen.
        private static readonly Vector3 FishingTile = new(4f, 0f, 4f);

        // Keys are let go once the net is this close, sideways, to where the item will cross its way.
        private const float Aim = 0.4f;

        private readonly HostedGame _game = new();
        private readonly Castaway _castaway;

        public Session()
        {
            RecordingPath = _game.Folder.File("fishing.rec");
            // Recording starts before the player taps anything, so the replay gets every tap and
            // key of the session.
            _game.Record(RecordingPath);
            _castaway = new Castaway(_game);
            _game.RunSeconds(2);
            _castaway.TapToPlay();
            _castaway.WalkTo(FishingTile);

            var window = _castaway.Window;
            var fish = window.FishButton!.SceneObject;
            _castaway.RunUntil(() => fish.ActiveInHierarchy, 3, "the fish button to show on the fishing tile");
            _game.Click(fish);
            var rod = Rod;
            Action<Resource> count = item => Caught.Add(item.Type);
            // The delegate is kept in a variable so that the same one can be removed after the
            // stop. Catches of the second round therefore stay out of Caught, which has to match
            // the dump taken before that round.
            rod.FishNet.OnCatchResource += count;
            _game.RunSeconds(1);
            BuildButtonWhileFishing = window.BuildPanelButton!.IsActive;
            MovesWhileFishing = _castaway.Player.Movement!.Enabled;

            // FishOneCast raises Casts when the net is back, so this plays four whole casts.
            while (Casts < 4)
                FishOneCast(rod);

            _game.Click(window.ExitFishButton!.SceneObject);
            _game.RunSeconds(1);
            BuildButtonAfter = window.BuildPanelButton!.IsActive;
            Dump = Capture();
            rod.FishNet.OnCatchResource -= count;
            BaitOffered = window.BuildPanel!.GetElement(BuildType.Bait)!.Available;

            // Fishing again, and a restart while the net holds a catch.
            _castaway.RunUntil(() => fish.ActiveInHierarchy, 3, "the fish button to show again");
            _game.Click(fish);
            rod = Rod;
            // Tries up to six casts and ends as soon as the net holds something while still being
            // reeled in. A cast that comes back empty ends the inner loop through IsReeling and
            // leads to the next try. If all six fail, HeldAtRestart is 0 and the restart test says
            // so.
            for (int cast = 0; cast < 6 && !(rod.IsReeling && rod.Resources.Count > 0); cast++)
            {
                _castaway.RunUntil(() => rod.IsReeling, 5, "the net to land far out");
                while (rod.IsReeling && rod.Resources.Count == 0)
                {
                    Steer(rod);
                    _game.Run(1);
                }
            }
            Release();
            // Catch and bank are read before the restart with no frame run in between, so the net
            // cannot come home and bank its catch first.
            HeldAtRestart = rod.Resources.Count;
            BankBeforeRestart = Bank();
            _castaway.Restart();
            BankAfterRestart = Bank();
            SeaStillAfterRestart = Gameplay.Environment.FloatProvider.IsPaused;
            // Window and player are looked up again here; the local window was fetched before the
            // restart.
            FishingAfterRestart = _castaway.Window.IsFishing || _castaway.Player.IsFishing;
            // The game is ended here and not left to Dispose, which runs only after the tests, so
            // the session is over before a test replays its recording.
            _game.Shutdown();
        }

        public bool BaitOffered { get; }

        public int HeldAtRestart { get; }

        public Dictionary<ResourceType, int> BankBeforeRestart { get; } = [];

        public Dictionary<ResourceType, int> BankAfterRestart { get; } = [];

        public bool SeaStillAfterRestart { get; }

        public bool FishingAfterRestart { get; }

        public string RecordingPath { get; }

        public List<ResourceType> Caught { get; } = [];

        public int Casts { get; private set; }

        public JsonElement Dump { get; }

        /// <summary>
        /// Undefined until the first catch is on its way back; FishOneCast uses that as its sign
        /// that the dump is still to be taken.
        /// </summary>
        public JsonElement DumpWhileFishing { get; private set; }

        public bool BuildButtonWhileFishing { get; }

        public bool BuildButtonAfter { get; }

        public bool MovesWhileFishing { get; }

        public Dictionary<ResourceType, int> BankedAfterHaul { get; } = [];

        public Dictionary<ResourceType, int> StoredAfterHaul { get; } = [];

        public Dictionary<string, Moment> Moments { get; } = [];

        private FishingRod Rod => _castaway.Player.FishingRod!;

        /// <summary>
        /// Holds an entry for every kind, zeros included, so two banks can be compared as whole
        /// dictionaries.
        /// </summary>
        private static Dictionary<ResourceType, int> Bank() => Enum.GetValues<ResourceType>().ToDictionary(k => k, ResourceHandler.GetResourceCount);

        public void Dispose() => _game.Dispose();

        private void FishOneCast(FishingRod rod)
        {
            _castaway.RunUntil(() => rod.IsReeling, 5, "the net to land far out");
            // TryAdd keeps the first cast's moment and ignores those of later casts.
            Moments.TryAdd("far", NetOnScreen(rod));
            while (rod.IsReeling)
            {
                Steer(rod);
                // The first cast that catches anything shows the net on its way back, nearly home.
                if (rod.Resources.Count > 0 && DumpWhileFishing.ValueKind == JsonValueKind.Undefined && NetDistance(rod) < 9f)
                {
                    Moments["back"] = NetOnScreen(rod);
                    DumpWhileFishing = Capture();
                }
                // The keys set by Steer act in this frame, so steering has to come before it.
                _game.Run(1);
            }
            Release();
            Casts++;
            _game.Run(2);
            foreach (var kind in Enum.GetValues<ResourceType>())
            {
                BankedAfterHaul[kind] = ResourceHandler.GetResourceCount(kind);
                // A kind that was never stored reads as 0 and so matches an empty bank. Each cast
                // overwrites both entries, which leaves the values after the latest haul.
                StoredAfterHaul[kind] = _game.Host.Preferences.GetInt(Constants.SavableValuePrefix.INT_DATA_VALUE + kind, 0);
            }
        }

        /// <summary>Holds A or D towards where the next item ahead of the net will cross the net's way; lets go when on it.</summary>
        private void Steer(FishingRod rod)
        {
            var player = _castaway.Player.Transform;
            var net = rod.FishNet.Transform.Position;
            // Positions are split along the player's own axes: ahead is the direction the net is
            // reeled back along, side is what A and D change.
            float netAhead = Vector3.Dot(net - player.Position, player.Forward);
            float netSide = Vector3.Dot(net - player.Position, player.Right);
            float? aim = null;
            float soonest = float.MaxValue;
            var items = new List<Resource>();
            _castaway.Scene.FindFirst<FishingGame>()!.SceneObject.GetComponentsInChildren(items);
            foreach (var item in items)
            {
                if (!FishNet.IsAdrift(item))
                    continue;
                var at = item.Transform.Position - player.Position;
                float ahead = Vector3.Dot(at, player.Forward);
                // Time until the reeled net is level with the item. With the net 12 ahead, the
                // item 6 ahead and a reel speed of 3, that is 2 seconds. An item beyond the net
                // gives a negative time and is skipped below.
                float seconds = (netAhead - ahead) / rod.ReelSpeed;
                if (seconds <= 0.05f || seconds >= soonest)
                    continue;
                // Where the item will be by then: at side 1, drifting sideways by -0.5 a second,
                // it is at 0 after 2 seconds.
                float side = Vector3.Dot(at, player.Right) + Vector3.Dot(item.Float.Direction, player.Right) * seconds;
                // Skips items the net cannot reach in time, with 1 unit to spare. This comes
                // before soonest is updated, so an item out of reach does not hide a later one
                // within reach.
                if (MathF.Abs(side - netSide) > rod.ReelShift * seconds + 1f)
                    continue;
                soonest = seconds;
                aim = side;
            }
            ref var input = ref _game.Input;
            // Without an aim both keys are let go. With the net at 1, an aim of 1.5 holds D, while
            // 1.3 lies within the margin and holds neither.
            input.SetKey(Key.D, aim is { } right && right > netSide + Aim);
            input.SetKey(Key.A, aim is { } left && left < netSide - Aim);
        }

        private void Release()
        {
            _game.Input.SetKey(Key.A, false);
            _game.Input.SetKey(Key.D, false);
        }

        private float NetDistance(FishingRod rod)
        {
            // Height is left out: an offset of (6, 3, 8) counts as 10.
            var way = rod.FishNet.Transform.Position - _castaway.Player.Transform.Position;
            return new Vector2(way.X, way.Z).Length();
        }

        private Moment NetOnScreen(FishingRod rod)
        {
            // Point and frame number are read together, between two frames, so that the replayed
            // picture of that frame shows the net at this point.
            var point = _castaway.Camera.WorldToScreenPoint(rod.FishNet.Transform.Position, _game.Input.ScreenSize);
            return new Moment(_game.FrameCount, new Vector2(point.X, point.Y));
        }

        /// <summary>
        /// Clone detaches the element from its document, so it can be kept for as long as the
        /// fixture lives.
        /// </summary>
        private static JsonElement Capture() => JsonDocument.Parse(StateDump.Capture().ToJsonString()).RootElement.Clone();
    }
}
