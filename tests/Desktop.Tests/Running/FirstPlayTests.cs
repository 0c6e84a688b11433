using Common;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Maths;
using Gameplay.Build;
using UI.ResourcesView;
using static Common.Enums;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// A new player's first minutes, from an empty data folder and driven only through the input: tap
/// to play, swim out for seven items, bank them at the chest, open the build panel, drag the tile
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

    /// <summary>The one session the tests look at, played once.</summary>
    public sealed class Session : IDisposable
    {
        private static readonly ResourceType[] Kinds = [ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Fish];

        private readonly HostedGame _game = new();

        public Session()
        {
            RecordingPath = _game.Folder.Combine("first-play.rec");
            _game.Record(RecordingPath);
            var castaway = new Castaway(_game);
            _game.RunSeconds(2);
            castaway.TapToPlay();

            castaway.Collect((ResourceType.Wood, 5), (ResourceType.Plastic, 2));
            SwimmingWithPileFrame = _game.FrameCount;
            castaway.Bank();
            // The counters climb as the icons land, a little after the items reach the chest.
            _game.RunSeconds(2);
            BankedAfterUnloading = Bank();
            StoredAfterUnloading = Stored();
            CountersAfterUnloading = Counters();
            PlayWithCountersFrame = _game.FrameCount;

            castaway.WalkTo(new System.Numerics.Vector3(4f, 0f, 2f));
            castaway.OpenBuildPanel();
            PanelOpenFrame = _game.FrameCount;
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

        public long SwimmingWithPileFrame { get; }

        public long PlayWithCountersFrame { get; }

        public long PanelOpenFrame { get; }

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

        public void Dispose() => _game.Dispose();

        private static Dictionary<ResourceType, int> Bank() => Kinds.ToDictionary(k => k, ResourceHandler.GetResourceCount);

        private Dictionary<ResourceType, int> Stored() =>
            Kinds.ToDictionary(k => k, k => _game.Host.Preferences.GetInt(k.ToString(), 0));

        private Dictionary<ResourceType, int> Counters()
        {
            var view = _game.Host.Scene.FindFirst<ResourceView>()!;
            return Kinds.ToDictionary(k => k, k => view.TryGetElement(k, out var counter) ? counter.ResourceCount : -1);
        }

        private static List<Vector2Int> Tiles(Castaway castaway) => [.. castaway.Raft.Tiles.Keys.OrderBy(c => c.X).ThenBy(c => c.Y)];
    }
}
