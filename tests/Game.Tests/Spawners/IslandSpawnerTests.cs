/*
 * Checks when an island spawner puts an island in the sea, when it holds back, and how leaving or
 * boarding the raft acts on the current and on an island already there. The constructor builds a
 * raft, then a spawner bound to it, and runs one frame so that both have started before a test
 * body begins. Tests then place a sail or call the spawner directly, advance time through Run, and
 * read TutorIsland together with a count of the island children still alive. The current is
 * reached through static members of FloatProvider, not through the spawner.
 */
using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Build;
using Gameplay.Environment;
using Gameplay.Spawners;
using static Common.Enums;

namespace Driftwood.Game.Tests.Spawners;

[Collection(GameCollection.Name)]
public sealed class IslandSpawnerTests : IDisposable
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The two heights, 0 risen and -3 sunk, lie far enough apart for a Y reading to tell the
    /// states. The 1 s wave is over within the 60 frames tests wait, since 60 x 0.02 s = 1.2 s.
    /// </summary>
    private static readonly Template<Island> IslandTemplate = new("Island", root =>
    {
        var island = root.AddComponent<TestIsland>();
        island.UpImmersion = 0f;
        island.DownImmersion = -3f;
        island.WaveDuration = 1f;
        return island;
    });

    private readonly RaftWorld _raft = new();
    private readonly IslandSpawner _spawner;

    public IslandSpawnerTests()
    {
        // The raft has to exist first, because the spawner's settings below read _raft.Raft when
        // they are applied.
        _raft.CreateRaft();
        _spawner = SpawnerBuild.Create<IslandSpawner>(_raft.Scene(), s =>
        {
            s.SpawnDistance = 90f;
            s.SpawnAngle = 40f;
            s.Raft = _raft.Raft;
            s.IslandPrefabs.Add(IslandTemplate);
        });
        // The raft sets its starting current in its first frame.
        Run(1);
    }

    public void Dispose() => _raft.Dispose();

    /// <summary>
    /// The cast holds because the one template the spawner is given makes a TestIsland; with no
    /// island in the sea the result is null.
    /// </summary>
    private TestIsland? Island => (TestIsland?)_spawner.TutorIsland;

    private void Run(int frames) => _raft.World.Run(frames, Frame);

    private int IslandsInTheSea()
    {
        var islands = new List<Island>();
        _spawner.SceneObject.GetComponentsInChildren(islands);
        // A destroyed object can still be a child until its removal is carried out, so islands
        // already marked for destruction are left out.
        return islands.Count(i => !i.SceneObject.IsDestroyPending);
    }

    [Fact]
    public void WithoutASailNoIslandComes()
    {
        _spawner.ForceSpawnObject();
        // 1000 frames are 20 s, so this covers the periodic spawn as well as the forced one above.
        Run(1000);

        Assert.Null(_spawner.TutorIsland);
        Assert.Equal(0, IslandsInTheSea());
    }

    [Fact]
    public void FirstSailBringsAnIslandAtOnceEvenWhileTheCurrentIsStopped()
    {
        // With the current stopped, the island can be credited to the sail itself and not to
        // drifting.
        FloatProvider.SetPause(true);

        _raft.Add(2, 0, BuildType.Sail);

        var island = Assert.IsType<TestIsland>(_spawner.TutorIsland);
        Assert.True(island.SceneObject.ActiveInHierarchy);
        Assert.Same(_spawner.Transform, island.Transform.Parent);
        Assert.Equal(90f, island.Transform.LocalPosition.Length(), 3);
        Assert.Equal(1, IslandsInTheSea());
    }

    [Fact]
    public void PlacedIslandRisesAfterThePresentCall()
    {
        _raft.Add(2, 0, BuildType.Sail);
        var island = Island!;
        // No tween may run yet, which leaves the caller free to move the island first. The rise
        // then has to start from the new place, bringing Y from -3 to 0, and it also resets the
        // cleared mark set below.
        Assert.False(_raft.Scene().Tweens.IsTweening(island.Transform), "The island rose inside the call that placed it.");
        island.Transform.LocalPosition = new Vector3(10f, -3f, 0f);
        island.MarkCleared();

        Run(60);

        Assert.Equal(0f, island.Transform.LocalPosition.Y, 3);
        Assert.False(island.IsCleared);
    }

    [Theory]
    [InlineData(BuildType.None)]
    [InlineData(BuildType.Chest)]
    public void OtherBuildsBringNoIsland(BuildType type)
    {
        _raft.Add(2, 0, BuildType.Sail);
        // The sail's island must go first, or the null check would fail whatever the second build
        // did.
        _spawner.HideIsland();

        _raft.Add(3, 0, type);

        Assert.Null(_spawner.TutorIsland);
    }

    [Fact]
    public void OnlyOneIslandIsInTheSeaAtATime()
    {
        _raft.Add(2, 0, BuildType.Sail);
        var first = _spawner.TutorIsland;

        _raft.Add(3, 0, BuildType.Sail);
        _spawner.ForceSpawnObject();
        // 40 s of periodic spawning, after a second sail and a forced spawn, must leave the first
        // island in place.
        Run(2000);

        Assert.Same(first, _spawner.TutorIsland);
        Assert.Equal(1, IslandsInTheSea());
    }

    [Fact]
    public void HiddenIslandIsRemovedAndThePeriodicSpawnBringsTheNext()
    {
        _raft.Add(2, 0, BuildType.Sail);
        var first = _spawner.TutorIsland!;

        _spawner.HideIsland();
        // Removal is completed by the next frame, so one frame runs before IsDestroyed is read.
        Run(1);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Null(_spawner.TutorIsland);
        // The starting current of 5 and an interval of at most 5 s bring one within a second.
        Run(60);

        Assert.NotNull(_spawner.TutorIsland);
        Assert.NotSame(first, _spawner.TutorIsland);
        Assert.Equal(1, IslandsInTheSea());
    }

    [Fact]
    public void SpawnerWithoutTemplatesBringsNothing()
    {
        _spawner.IslandPrefabs.Clear();

        _raft.Add(2, 0, BuildType.Sail);

        Assert.Null(_spawner.TutorIsland);
    }

    [Fact]
    public void LeavingTheRaftStopsTheCurrent()
    {
        _spawner.DownIsland(true);

        Assert.True(FloatProvider.IsPaused);
    }

    /// <summary>What is in the sea when the player boards again; whether the current flows after, whether the island sinks.</summary>
    [Theory]
    [InlineData("none", true, false)]
    [InlineData("drifting", true, false)]
    [InlineData("drifting cleared", true, false)]
    [InlineData("moored", false, false)]
    [InlineData("moored cleared", false, true)]
    public void BoardingTheRaftLetsTheCurrentFlowUnlessMooredAndSinksACleared(string island, bool flows, bool sinks)
    {
        if (island != "none")
        {
            _raft.Add(2, 0, BuildType.Sail);
            // Lets the island finish rising to 0, so that a later -3 can come only from sinking.
            Run(60);
            if (island.Contains("moored", StringComparison.Ordinal))
                Island!.Moor();
            if (island.Contains("cleared", StringComparison.Ordinal))
                Island!.MarkCleared();
        }
        // The current starts stopped, so a flowing one afterwards is the work of
        // DownIsland(false).
        FloatProvider.SetPause(true);

        _spawner.DownIsland(false);
        Run(60);

        Assert.Equal(flows, !FloatProvider.IsPaused);
        if (island != "none")
        {
            Assert.Equal(sinks ? -3f : 0f, Island!.Transform.LocalPosition.Y, 3);
            // A moored island stays moored unless it was cleared: "moored" ends at height 0 and
            // still moored, "moored cleared" ends at -3 and released.
            Assert.Equal(island.StartsWith("moored", StringComparison.Ordinal) && !sinks, Island.RaftMoored);
        }
    }

    [Fact]
    public void DisabledSpawnerNoLongerHearsNewSails()
    {
        _spawner.Enabled = false;

        _raft.Add(2, 0, BuildType.Sail);

        Assert.Null(_spawner.TutorIsland);
    }

    [Fact]
    public void SpawnerWithoutARaftFailsAtStartNamingIt()
    {
        // This second spawner has no Raft set; the one from the constructor started long before,
        // so the failure comes from this one. The frame loop wraps it, hence the look at
        // InnerException.
        SpawnerBuild.Create<IslandSpawner>(_raft.Scene());

        var failure = Assert.Throws<InvalidOperationException>(() => Run(1));

        Assert.Contains(nameof(IslandSpawner.Raft), failure.InnerException!.Message, StringComparison.Ordinal);
    }

    /// <summary>An island whose mooring and clearing a test decides.</summary>
    private sealed class TestIsland : Island
    {
        /// <summary>
        /// Mooring and clearing are set directly here, so a test needs no collision or collecting
        /// to reach those states.
        /// </summary>
        public void Moor() => RaftMoored = true;

        public void MarkCleared() => IsCleared = true;
    }
}
