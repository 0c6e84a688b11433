/*
 * Checks that navigation follows the raft as tiles come and go. The constructor lays out the
 * water, both surfaces and a baker with a one-second delay; each test then creates the raft, runs
 * frames and asks whether points can be reached for one of the two agent types. The first frame
 * bakes everything, and later tile changes are picked up by a delayed rebuild, so frame counts are
 * chosen to fall just before or after that delay. Tile (x, y) is centred on (4x, 4y) in the world.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Navigation;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Game.Tests.Navigation;

/// <summary>
/// A raft over a sea slab with the two surfaces the level keeps: the deck people walk on and the
/// sea the sharks swim, with the raft cut out of it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class NavigationBakerTests : IDisposable
{
    /// <summary>
    /// The agent type ids tie each surface to its queries: a query for one never lands on the
    /// other's mesh.
    /// </summary>
    private const int Deck = 0;
    private const int Sea = 1;
    private const float DeckTop = RaftWorld.DeckHeight;

    private readonly RaftWorld _world = new();
    private readonly NavigationSurface _deck;
    private readonly NavigationSurface _sea;
    private readonly NavigationBaker _baker;

    public NavigationBakerTests()
    {
        var scene = _world.Scene();
        var water = scene.CreateObject("Water");
        water.Layer = LayersIds.Water;
        var slab = water.AddComponent<BoxCollider>();
        slab.Size = new Vector3(200f, 1f, 200f);
        // Half a unit down puts the top of the one-unit-thick slab at height 0, where the sea
        // points are sampled.
        slab.Center = new Vector3(0f, -0.5f, 0f);

        _deck = scene.CreateObject("Deck surface").AddComponent<NavigationSurface>();
        _deck.AgentTypeId = Deck;
        _deck.Layers = LayerMask.Of(LayersIds.Raft);
        // Centred on 4 and 32 wide, the surface spans -12 to 20 on both axes, leaving room for
        // tiles added on any side.
        _deck.Center = new Vector3(4f, 0f, 4f);
        _deck.Size = new Vector3(32f, 4f, 32f);
        _deck.AgentRadius = 0.3f;
        _sea = scene.CreateObject("Sea surface").AddComponent<NavigationSurface>();
        _sea.AgentTypeId = Sea;
        _sea.Layers = LayerMask.Of(LayersIds.Water);
        // The raft is an obstacle here and not a walkable layer, so it cuts a hole in the sea
        // instead of adding ground to it.
        _sea.ObstacleLayers = LayerMask.Of(LayersIds.Raft);
        _sea.Size = new Vector3(60f, 4f, 60f);
        _sea.CellSize = 1f;
        _sea.AgentHeight = 1f;
        _baker = scene.CreateObject("Navigation baker").AddComponent<NavigationBaker>();
        _baker.Surfaces = [_deck, _sea];
        _baker.RaftSurfaces = [_deck, _sea];
        // A new tile grows in over the builder's second.
        _baker.RebuildDelay = 1f;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The 0.3 search radius is kept small so that a point over a hole or past the edge does not
    /// snap to a neighbouring tile.
    /// </summary>
    private bool Walkable(int agentType, Vector3 point) =>
        NavigationQuery.SamplePosition(_world.Scene(), point, 0.3f, agentType, out _);

    [Fact]
    public void StartBakesTheDeckOnTheTilesAndTheSeaAroundThem()
    {
        _world.CreateRaft();
        _world.World.Run(1);

        Assert.True(Walkable(Deck, new Vector3(2f, DeckTop, 2f)));
        Assert.False(Walkable(Deck, new Vector3(9f, DeckTop, 2f)));
        Assert.False(Walkable(Sea, new Vector3(2f, 0f, 2f)));
        Assert.True(Walkable(Sea, new Vector3(12f, 0f, 2f)));
    }

    [Fact]
    public void NewTileJoinsTheDeckAndLeavesTheSea()
    {
        _world.CreateRaft();
        _world.World.Run(60);

        _world.Add(2, 0);
        // At about 50 frames a second the delay ends between frame 49, where the tile is still
        // missing, and frame 51, where it must be there.
        _world.World.Run(49);
        Assert.False(Walkable(Deck, new Vector3(8f, DeckTop, 0f)));
        _world.World.Run(2);

        Assert.True(Walkable(Deck, new Vector3(8f, DeckTop, 0f)));
        Assert.False(Walkable(Sea, new Vector3(8f, 0f, 0f)));
    }

    [Fact]
    public void TileBrokenByASharkLeavesAHoleThatPathsGoRound()
    {
        var records = new List<string>();
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
                records.Add($"{x},{y},None,d");
        }
        // The stored tiles have to be in place before CreateRaft reads them; they form a full 3 by
        // 3 raft.
        _world.Store([.. records]);
        _world.CreateRaft();
        _world.World.Run(60);
        var path = new NavigationPath();
        var from = new Vector3(0f, DeckTop, 4f);
        var to = new Vector3(8f, DeckTop, 4f);
        Assert.True(NavigationQuery.CalculatePath(_world.Scene(), from, to, Deck, path));
        // With the raft whole, the way from x = 0 to x = 8 is a straight line of 8.
        Assert.Equal(8f, path.Length, 1);

        _world.Raft.DestroyTile(_world.Raft.GetTile(new Driftwood.Engine.Maths.Vector2Int(1, 1))!, true);
        _world.World.Run(55);

        Assert.False(Walkable(Deck, new Vector3(4f, DeckTop, 4f)));
        Assert.True(NavigationQuery.CalculatePath(_world.Scene(), from, to, Deck, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // The hole reaches from 2 to 6 on both axes. Keeping 0.3 away from its corners, the
        // shortest way round is about 2.9 + 4.6 + 2.9 = 10.4, against 8 straight across.
        Assert.True(path.Length > 10f, $"The path across the hole is {path.Length} long.");
    }

    [Fact]
    public void SeveralChangesInOneFrameRebuildOnce()
    {
        _world.CreateRaft();
        _world.World.Run(60);
        // Read after the first 60 frames, so the starting bake is not counted.
        int deckVersion = _deck.Version;
        int rebuilds = _baker.RebuildCount;

        _world.Add(2, 0);
        _world.Add(-1, 0);
        _world.World.Run(25);
        // Comes about half a second into the delay started by the two tiles, and must not lead to
        // a rebuild of its own.
        _world.Add(2, 0, BuildType.Protection);
        _world.World.Run(55);

        Assert.Equal((deckVersion + 1, rebuilds + 1), (_deck.Version, _baker.RebuildCount));
        Assert.True(Walkable(Deck, new Vector3(-4f, DeckTop, 0f)));
    }

    [Fact]
    public void DestroyedBakerNoLongerRebuilds()
    {
        _world.CreateRaft();
        _world.World.Run(60);
        int seaVersion = _sea.Version;

        _world.Scene().Destroy(_baker.SceneObject);
        // Lets the destruction complete before the raft changes.
        _world.World.Run(1);
        _world.Add(2, 0);
        _world.World.Run(60);

        // The new tile would have been cut out of the sea, so an unchanged version shows that the
        // baker no longer reacts to the raft.
        Assert.Equal(seaVersion, _sea.Version);
    }
}
