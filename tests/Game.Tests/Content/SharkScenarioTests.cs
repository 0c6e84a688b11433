using System.Numerics;
using Common;
using Driftwood.Content.Levels;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Storage;
using Driftwood.Game.Tests.Build;
using Gameplay.Build;
using Gameplay.Characters;

namespace Driftwood.Game.Tests.Content;

/// <summary>
/// The level's shark against a player who plays through the input alone, on a saved raft: the
/// starting four tiles and one bare tile the player built east of them, at (2, 0), which a shark
/// may break. The shark comes for the raft twenty seconds after the raft's first frame.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SharkScenarioTests() : PlayerScenario(SavedRaft)
{
    private static readonly Vector2Int Built = new(2, 0);

    // On the built tile, a step from its outer edge, where the shark bites.
    private static readonly Vector3 AtTheEdge = new(8.8f, 0f, 0f);

    private Shark Shark => World.Scene.FindFirst<Shark>()!;

    private Raft Raft => World.Scene.FindFirst<Raft>()!;

    [Fact]
    public void SharkBitesTheBuiltTileAndThePlayerWalksOverAndKicksItOff()
    {
        WaitUntil(() => Shark.IsBiteRaft, 60f, "see the shark bite the raft");
        var tile = Raft.GetTile(Built)!;
        Assert.Same(tile, Shark.TileToAttack);
        Assert.True(tile.IsAttacking);

        Steer(() => Towards(AtTheEdge), () => Near(AtTheEdge, 0.4f), 5f, "walk to the bitten tile's edge");
        Release();
        WaitUntil(() => !Shark.IsBiteRaft, 4f, "kick the shark off");
        Run(10);

        Assert.True(tile.IsAlive, "The tile broke before the kick drove the shark off.");
        Assert.False(tile.IsAttacking);
        Assert.False(Player.InWater);
        Assert.Equal(1, Statistics.GetValue("SharkRepulseCount"));
    }

    [Fact]
    public void NobodyKicksAndTheTileBreaksLeavingTheSaveAndTheDeck()
    {
        WaitUntil(() => Shark.IsBiteRaft, 60f, "see the shark bite the raft");
        WaitUntil(() => Raft.GetTile(Built) is null, 8f, "see the tile break");
        // The deck is rebuilt once a new tile would have grown in.
        Run(90);

        var store = World.Preferences;
        Assert.Equal(4, store.GetInt("IntDataValue TileCount"));
        for (int i = 0; i < 4; i++)
            Assert.NotEqual(2, store.GetInt("Vector2IntXDataValue Tile_" + i));
        Assert.False(NavigationQuery.SamplePosition(World.Scene, new Vector3(8f, 0.3f, 0f), 0.5f, LevelNavigation.PeopleAgentType, out _));
        Assert.True(NavigationQuery.SamplePosition(World.Scene, new Vector3(4f, 0.3f, 0f), 0.5f, LevelNavigation.PeopleAgentType, out _));
        Assert.False(Shark.IsBiteRaft);
        Assert.Equal(1, Statistics.GetValue("SharkDestroyTileCount"));
    }

    [Fact]
    public void SwimmerWithAnItemHeadsForTheSharkIsBittenAndLosesThePile()
    {
        var pile = Player.MyHeap!;
        Steer(() => Towards(new Vector3(9f, 0f, 5f)), () => Player.InWater, 6f, "walk into the sea");
        var item = Reachable().OrderBy(r => r.Seconds).Select(r => r.Item).First();
        Steer(() => Reach(item) < -0.2f ? Current() : Intercept(item), () => pile.Count == 1, 12f, "collect an item");

        Steer(() => Towards(Shark.Transform.Position), () => pile.Count == 0, 60f, "swim at the shark until it bites");

        Assert.Equal(1, Statistics.GetValue("SharkBiteCount"));
        Assert.True(Player.InWater);
        Assert.True(Player.IsBusy, "A bitten player yells and has no input for a moment.");
    }

    private static void SavedRaft(IPreferences store) =>
        RaftWorld.Write(store, "0,0,Chest", "0,1,None", "1,0,None", "1,1,None", "2,0,None,d");
}
