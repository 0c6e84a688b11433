/*
 * Plays one voyage in the Session constructor and lets each test assert on the values it left
 * behind. The constructor seeds a saved raft, steers it to an island, waits for the helper to work
 * the claw, then shuts the game down and reopens it. Its steps depend on order: each measurement
 * is taken at its own moment, and those of the first run must come before Shutdown. The tests only
 * read the session, so they can run in any order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Driftwood.Desktop.Hosting;
using Driftwood.Desktop.Tests.Hosting;
using Driftwood.Desktop.Tests.Support;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Storage;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Gameplay.Machines;
using Gameplay.Spawners;

namespace Driftwood.Desktop.Tests.Running;

/// <summary>
/// A helper fetched from an island, played only through the input: on a saved raft with a sail at
/// (1, 0) and a claw at (1, 1) whose crate holds five wood, the castaway takes the helm, steers to
/// the island the sail brings until the raft moors; the helper waiting there walks over onto the
/// raft, takes up the claw's crank and the plastic piles up in its tray. The game is quit and
/// started again, and the helper is back at the crank.
/// </summary>
[Collection(GameHostCollection.Name)]
public sealed class AssistantVoyageTests : IClassFixture<AssistantVoyageTests.Session>
{
    /// <summary>
    /// Both cells must match the ones SeedTheRaft writes, because the session casts the buildings
    /// it finds there to Sail and BlendShapeMachine.
    /// </summary>
    private static readonly Vector2Int SailCell = new(1, 0);
    private static readonly Vector2Int ClawCell = new(1, 1);

    /// <summary>
    /// xUnit builds the class fixture once and passes it to each test's new instance, so the voyage
    /// is not replayed per test.
    /// </summary>
    private readonly Session _session;

    public AssistantVoyageTests(Session session) => _session = session;

    [Fact]
    public void TheHelperWaitsOnTheIslandUntilTheRaftMoors()
    {
        Assert.False(_session.AboardBeforeMooring, "The helper was on the raft before the raft moored.");
        Assert.True(_session.WaitedOnIsland, "No helper waited on the island.");
    }

    [Fact]
    public void AfterMooringTheHelperWalksAboardAndCranksTheClawUntilItsTrayFills()
    {
        // Measured in a straight line from where the helper stood at mooring to where it began
        // work, not along its path.
        Assert.True(_session.Walked > 3f, $"The helper moved only {_session.Walked} units.");
        // Walked all the way, not set down at the crank when its time ran out.
        Assert.True(_session.SecondsToWork < 15f, $"The helper took {_session.SecondsToWork} s to reach the crank.");
        Assert.Equal(ClawCell, _session.WorkCell);
        Assert.True(_session.Products >= 2, $"Only {_session.Products} plastic piled up.");
        Assert.True(_session.CrankPulled, "The helper's hand did not go onto the crank.");
        Assert.Equal(1, _session.AssistantWorkSaved);
    }

    [Fact]
    public void TheDumpListsTheHelperAtWork()
    {
        var helper = Assert.Single(_session.Dump["assistants"]!.AsArray())!;
        Assert.True(helper["working"]!.GetValue<bool>());
        Assert.Equal([ClawCell.X, ClawCell.Y], helper["cell"]!.AsArray().Select(c => c!.GetValue<int>()));
        Assert.Equal(3, helper["position"]!.AsArray().Count);
    }

    [Fact]
    public void AfterAQuitAndARestartTheHelperIsAtTheCrankAgain()
    {
        Assert.Equal(1, _session.HelpersAfterReopen);
        Assert.True(_session.WorkingAfterReopen, "The helper did not take up the crank again.");
        Assert.Equal(ClawCell, _session.CellAfterReopen);
        // Also fails if no distance was measured, since NaN is not less than anything.
        Assert.True(_session.DistanceFromSpotAfterReopen < Assistant.ArrivalDistance + 0.1f, $"The helper stands {_session.DistanceFromSpotAfterReopen} from its spot.");
    }

    /// <summary>The one voyage the tests look at, played once.</summary>
    public sealed class Session : IDisposable
    {
        private static readonly Vector3 RaftCentre = new(2f, 0f, 2f);

        private readonly HostedGame _game;
        private readonly Castaway _castaway;

        public Session()
        {
            var folder = new TempFolder();
            // The save has to be in the folder before the game starts over it.
            SeedTheRaft(folder.Path);
            _game = HostedGame.Over(folder);
            _castaway = new Castaway(_game);
            _game.RunSeconds(2);
            _castaway.TapToPlay();

            var spawner = _game.Host.Scene.FindFirst<IslandSpawner>()!;
            _castaway.RunUntil(() => spawner.TutorIsland is not null, 30, "the sail to bring an island");
            var island = spawner.TutorIsland!;
            // Null when the island carries no helper, which WaitedOnIsland records instead of
            // failing here.
            var helper = island.SceneObject.GetComponentInChildren<Assistant>();
            WaitedOnIsland = helper is not null;
            var sail = (Sail)_castaway.Raft.GetTile(SailCell)!.Building!;

            _castaway.WalkTo(new Vector3(2f, 0f, -1.6f));
            _castaway.WalkTo(new Vector3(4f, 0f, -1.7f));
            // The sail's position is passed as a function, so it can be asked for again while the
            // castaway moves.
            _castaway.SteerUntil(() => sail.Transform.Position, () => _castaway.Player.OnSail, 8, "the castaway to take the helm");
            // OnSail can already be true while the jump's tween still runs, so steering waits for
            // the tween to end.
            _castaway.RunUntil(() => !_game.Host.Scene.Tweens.IsTweening(_castaway.Player.Transform), 2, "the jump onto the helm");
            // Has to be read before the raft is steered. A missing helper gives false too, which
            // is why the test asserts WaitedOnIsland as well.
            AboardBeforeMooring = helper?.RaftTile is not null;
            SteerTheRaft(island);
            // Lets go of the stick, which would otherwise keep the last steering direction.
            _castaway.Stick(Vector2.Zero);

            // If the island had none, a helper found anywhere in the scene is followed instead, so
            // the rest of the voyage can still be measured.
            helper ??= _game.Host.Scene.FindFirst<Assistant>()!;
            var from = helper.Transform.Position;
            var claw = (BlendShapeMachine)_castaway.Raft.GetTile(ClawCell)!.Building!;
            // Time is counted in frames at 60 a second, so it does not depend on the machine's
            // speed: 900 frames make 15 s.
            long moored = _game.FrameCount;
            // Waits up to 40 s, longer than the 15 s the test allows, so a slow helper is reported
            // with its time.
            _castaway.RunUntil(() => helper.IsWorking, 40, "the helper to take up the claw");
            SecondsToWork = (_game.FrameCount - moored) / 60f;
            Walked = Vector3.Distance(from, helper.Transform.Position);
            WorkCell = helper.RaftTile!.Coords;
            _castaway.RunUntil(() => claw.ResultHeap!.Count >= 2, 30, "the claw's plastic to pile up");
            Products = claw.ResultHeap!.Count;
            // True when the hand's rig is nearly at full weight and its target follows a single
            // source, the claw's handle.
            CrankPulled = helper.RigHand!.Weight > 0.9f && helper.Target!.SourceCount == 1 && helper.Target.GetSource(0).Transform == claw.HandlePoint;
            // Captured while the helper is at work and the first game is still running.
            Dump = StateDump.Capture();
            AssistantWorkSaved = _game.Host.Preferences.GetInt("AssistantWork");
            _game.Shutdown();

            // Starts a second game from the first one's saved state. It is disposed when the
            // constructor ends, so only the values copied into properties outlive it.
            using var again = HostedGame.Reopen(_game);
            again.RunSeconds(3);
            var helpers = new List<Assistant>();
            again.Host.Scene.FindAll(helpers);
            HelpersAfterReopen = helpers.Count;
            // With no helper or several, the properties below keep their defaults of false, null
            // and NaN, and the restart test fails on the count first.
            if (helpers.Count == 1)
            {
                var back = helpers[0];
                WorkingAfterReopen = back.IsWorking;
                CellAfterReopen = back.RaftTile?.Coords;
                var spot = back.RaftTile!.Building!.NavigationTarget!.Position;
                // Measured over X and Z only, so a difference in height between the spot and the
                // helper does not count.
                DistanceFromSpotAfterReopen = Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(back.Transform.Position.X, back.Transform.Position.Z));
            }
        }

        public bool WaitedOnIsland { get; }

        public bool AboardBeforeMooring { get; }

        public float Walked { get; }

        public float SecondsToWork { get; }

        public Vector2Int WorkCell { get; }

        public int Products { get; }

        public bool CrankPulled { get; }

        public JsonObject Dump { get; }

        public int AssistantWorkSaved { get; }

        public int HelpersAfterReopen { get; }

        public bool WorkingAfterReopen { get; }

        public Vector2Int? CellAfterReopen { get; }

        public float DistanceFromSpotAfterReopen { get; } = float.NaN;

        public void Dispose() => _game.Dispose();

        // The starting four with a sail and a claw, neither of which a shark may break; five wood waits in the claw's crate.
        private static void SeedTheRaft(string folder) =>
            SavedRaft.Write(folder, ["0,0,Chest", "0,1,None", "1,0,Sail", "1,1,Claw"], store => store.SetInt("IntDataValue Machine_1_1_Input0", 5));

        private void SteerTheRaft(Island island)
        {
            // 90 s at 60 frames a second, or 5400 frames, after which the loop throws instead of
            // running for ever.
            long limit = _game.FrameCount + 90 * 60;
            while (!island.RaftMoored)
            {
                if (_game.FrameCount >= limit)
                    throw new TimeoutException($"The raft did not reach the island at {island.Transform.Position} in 90 s.");
                // Worked out afresh each frame from the island's current position, so the heading
                // stays right as the two draw closer.
                var way = island.Transform.Position - RaftCentre;
                // The world's X and Z are turned into a direction on the screen, because the stick
                // is read as the camera sees it.
                _castaway.Stick(_castaway.ScreenDirection(new Vector2(way.X, way.Z)));
                _game.Run(1);
            }
        }
    }
}
