/*
 * Exercises the life of an island: it rises, drifts to the raft, moors, is cleared through its
 * chest, sinks and leaves. The constructor sets up a raft, a filled pool and a spawner, but the
 * island comes only when a test builds the sail. Helpers then build on one another: RisenIsland
 * builds the sail and places the island, and MooredIsland lets the sea carry it to the raft. Time
 * passes only through Run, in steps of 0.02 s. The sea's pause, the statistics and the pool are
 * reached through static members, so the class shares one test collection with the others that use
 * them.
 */
using System.Numerics;
using Common;
using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Build;
using Driftwood.Game.Tests.Spawners;
using Gameplay.Environment;
using Gameplay.Resources;
using Gameplay.Spawners;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Gameplay;

/// <summary>
/// The content's islands in a small sea: the starting raft, a resource pool of every kind and the
/// island spawner, which brings an island as soon as a sail is built.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class IslandTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly RaftWorld _raft = new();
    private readonly IslandSpawner _spawner;
    /// <summary>
    /// Counts mooring events from the static Island event, so a repeated mooring shows as 2 even
    /// when the island's own state looks right.
    /// </summary>
    private int _moored;
    private int _sunk;

    public IslandTests()
    {
        // The pool has to hold the content's resources before a chest opens, since a chest without
        // a pool ends up empty.
        var pool = _raft.Scene().CreateObject("Pool").AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(GameContent.Load(GameContent.DefaultFolder).Resources);
        _raft.CreateRaft();
        _spawner = SpawnerBuild.Create<IslandSpawner>(_raft.Scene(), s =>
        {
            s.SpawnDistance = 90f;
            s.SpawnAngle = 40f;
            s.Raft = _raft.Raft;
            s.IslandPrefabs.Add(IslandTemplates.Sandy);
        });
        Island.OnMoored += () => _moored++;
        Island.OnMoveDown += () => _sunk++;
        Run(1);
    }

    public void Dispose() => _raft.Dispose();

    private void Run(int frames) => _raft.World.Run(frames, Frame);

    /// <summary>
    /// Checks the condition before the first frame, so one that already holds costs no time. The
    /// limit is in game seconds: 5 s allows about 250 frames, after which the assertion names what
    /// was awaited.
    /// </summary>
    private void RunUntil(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < seconds / Frame, $"Gave up after {seconds} s waiting for {what}.");
            Run(1);
        }
    }

    /// <summary>Builds the sail, waits for the island to rise and puts it <paramref name="ahead"/> units upstream of the raft's middle.</summary>
    private Island RisenIsland(float ahead = 20f)
    {
        // The sail is what brings the island, so TutorIsland may be read only after this line.
        _raft.Add(2, 0, BuildType.Sail);
        var island = _spawner.TutorIsland!;
        RunUntil(() => !_raft.Scene().Tweens.IsTweening(island.Transform), 5f, "the island to rise");
        // Moved only once the rising tween has ended. Height is kept, and the default of 20 gives
        // X 2, Z 22, from where the sea carries the island to the raft.
        island.Transform.Position = new Vector3(2f, island.Transform.Position.Y, 2f + ahead);
        return island;
    }

    private Island MooredIsland()
    {
        var island = RisenIsland();
        RunUntil(() => island.RaftMoored, 10f, "the raft to moor");
        return island;
    }

    /// <summary>
    /// Only for islands whose chest has a heap; the bare island below would throw here.
    /// </summary>
    private int Treasure(Island island) => island.Chest!.Heap!.Count;

    [Fact]
    public void AnIslandRisesDriftsInMoorsIsClearedSinksAndLeavesTheCircle()
    {
        _raft.Add(2, 0, BuildType.Sail);
        var island = _spawner.TutorIsland!;
        // Two frames are enough to start the rise but not to finish it, so the island must still
        // be below its raised height.
        Run(2);
        Assert.True(island.Transform.LocalPosition.Y < IslandTemplates.RaisedHeight, "The island did not come up from under the sea.");
        RunUntil(() => !_raft.Scene().Tweens.IsTweening(island.Transform), 5f, "the island to rise");
        Assert.Equal(IslandTemplates.RaisedHeight, island.Transform.LocalPosition.Y, 3);
        Assert.Equal(LayersIds.Default, island.Ground!.Layer);

        island.Transform.Position = new Vector3(2f, 0f, 25f);
        RunUntil(() => island.RaftMoored, 10f, "the raft to moor");
        Assert.True(FloatProvider.IsPaused);
        Assert.Equal(LayersIds.Ground, island.Ground.Layer);
        // Once the sea flows again it carries the island straight off, at the raft's sail speed.
        Assert.True(FloatProvider.StoredDirection.Y > 4.5f && FloatProvider.StoredDirection.Length() > 4.99f, $"The sea would flow {FloatProvider.StoredDirection}.");

        // Opening the chest is what clears the island; sinking is a separate step, asked of the
        // spawner on the next lines.
        island.Chest!.Open();
        Assert.True(island.IsCleared);
        _spawner.DownIsland(false);
        RunUntil(() => !island.RaftMoored, 5f, "the island to sink");
        Assert.Equal(1, _sunk);
        Assert.Equal(IslandTemplates.SunkHeight, island.Transform.LocalPosition.Y, 3);
        Assert.Equal(LayersIds.Default, island.Ground.Layer);

        // Mooring paused the sea, so the test lets it flow again to carry the sunken island out.
        // The spawner must then drop its reference too.
        FloatProvider.SetPause(false);
        RunUntil(() => !island.IsAlive, 30f, "the island to leave the circle");
        Assert.Null(_spawner.TutorIsland);
        Assert.Equal(1, _moored);
    }

    [Fact]
    public void MooringHappensOnceWhateverTouchesAndNeverAgainOnceCleared()
    {
        var island = MooredIsland();
        // The island drifts on into the raft's further tiles while the test holds the sea.
        FloatProvider.SetPause(false);
        // In these 40 frames (0.8 s) the island touches more of the raft, and the count must stay
        // at 1.
        Run(40);
        FloatProvider.SetPause(true);
        Assert.Equal(1, _moored);

        island.Chest!.Open();
        // Thirty units is out of the raft's reach, and three frames let the contact end. Coming
        // back must not moor again, because the chest has been opened.
        island.Transform.Position += new Vector3(0f, 0f, 30f);
        Run(3);
        Assert.False(island.RaftMoored);
        island.Transform.Position -= new Vector3(0f, 0f, 30f);
        Run(3);

        Assert.False(island.RaftMoored);
        Assert.Equal(1, _moored);
    }

    /// <summary>
    /// Counterpart of the test above: with the chest unopened, leaving frees the island and resets
    /// its ground layer, and returning raises a second mooring event.
    /// </summary>
    [Fact]
    public void SailingAwayFromAnIslandNotYetClearedFreesItAndComingBackMoorsAgain()
    {
        var island = MooredIsland();

        island.Transform.Position += new Vector3(0f, 0f, 30f);
        Run(3);
        Assert.False(island.RaftMoored);
        Assert.Equal(LayersIds.Default, island.Ground!.Layer);

        island.Transform.Position -= new Vector3(0f, 0f, 30f);
        Run(3);
        Assert.True(island.RaftMoored);
        Assert.Equal(2, _moored);
    }

    /// <summary>
    /// Until the assistant has worked, the place is kept even at chance 0. Afterwards the chance
    /// decides: 1 keeps it, 0 drops it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(true, 1f, true)]
    [InlineData(true, 0f, false)]
    public void TheFirstIslandsAlwaysBringTheirAssistantPlaceLaterOnesByChance(bool assistantWorked, float chance, bool kept)
    {
        Statistics.AssistantWork = assistantWorked;
        var template = new Template<Island>("Island", root =>
        {
            var island = root.AddComponent<Island>();
            // Set while the template is built, so the place and its chance are already there when
            // the island is created.
            island.AssistantPlace = root.Scene.CreateObject("Assistant Place", root.Transform).Transform;
            island.SpawnAssistantChance = chance;
            return island;
        });

        // Chances of 0 and 1 leave nothing to luck, so twenty islands must agree; a single one
        // could pass by accident.
        for (int i = 0; i < 20; i++)
        {
            var island = template.Instantiate(_raft.Scene());
            Assert.Equal(kept, island.AssistantPlace is not null);
        }
    }

    [Fact]
    public void AnIslandWithoutAssistantPlaceOrChestStillRisesAndMoors()
    {
        Statistics.AssistantWork = true;
        // The prefab is swapped before the sail is built, because that is when the spawner brings
        // its island.
        _spawner.IslandPrefabs.Clear();
        _spawner.IslandPrefabs.Add(new Template<Island>("Bare island", root =>
        {
            root.Layer = LayersIds.Ground;
            // The trigger is this island's only collider, so the raft can moor by nothing else.
            var rim = root.AddComponent<Driftwood.Engine.Physics.SphereCollider>();
            rim.IsTrigger = true;
            rim.Radius = 5f;
            return root.AddComponent<Island>();
        }));

        var island = MooredIsland();

        Assert.True(island.RaftMoored);
        island.Clear();
        Assert.True(island.IsCleared);
    }

    /// <summary>
    /// Both bounds are inclusive: 3 to 3 must give exactly 3, and 0 to 2 may give none, in which
    /// case the check on kinds passes over an empty heap.
    /// </summary>
    [Theory]
    [InlineData(10, 15)]
    [InlineData(3, 3)]
    [InlineData(0, 2)]
    public void TheTreasureCountStaysWithinItsBounds(int min, int max)
    {
        var island = RisenIsland();
        island.Chest!.TreasureCount = new Vector2Int(min, max);

        island.Chest.GenerateResource();

        Assert.InRange(Treasure(island), min, max);
        Assert.All(island.Chest.Heap!.ResourcesIndex.Keys, r => Assert.Contains(r.Type, IslandTemplates.TreasureKinds));
    }

    [Fact]
    public void WithNoPoolToGiveItemsTheChestStaysShortWithoutFailing()
    {
        var island = RisenIsland();
        // Destroyed at once rather than at the end of a frame, so the chest already finds no pool
        // when it opens. The island must still count as cleared, or it could never be finished.
        _raft.Scene().DestroyImmediate(ResourcePool.Instance!.SceneObject);

        island.Chest!.Open();

        Assert.Equal(0, Treasure(island));
        Assert.True(island.IsCleared);
    }

    [Fact]
    public void OpeningTheChestAgainMakesNoNewTreasureAndCountsNoNewVisit()
    {
        var island = MooredIsland();
        var chest = island.Chest!;
        chest.Open();
        int made = Treasure(island);
        Assert.InRange(made, 10, 15);
        Run(30);
        // One item is removed so that a refill would show: after reopening, the heap must hold one
        // less than was made, not the full number again.
        Assert.True(chest.Heap!.GetResource(out var taken));
        taken.Release();

        chest.Close();
        Run(30);
        chest.Open();
        Run(30);

        Assert.Equal(made - 1, Treasure(island));
        Assert.Equal(1, Statistics.GetValue(Constants.EventNames.VISIT_ISLAND_COUNT));
        // An island chest banks nothing, neither while open nor when it closes.
        Assert.All(Enum.GetValues<ResourceType>(), k => Assert.Equal(0, ResourceHandler.GetResourceCount(k)));
    }

    [Fact]
    public void TreasureLeftInTheChestGoesBackToThePoolWithTheIsland()
    {
        var island = RisenIsland();
        island.Chest!.Open();
        // Read after the chest has drawn its items, so the idle count must grow by exactly what
        // was left inside once the island is hidden.
        int idle = ResourcePool.IdleCount;
        int left = Treasure(island);

        _spawner.HideIsland();
        Run(1);

        Assert.False(island.IsAlive);
        Assert.Equal(idle + left, ResourcePool.IdleCount);
    }
}
