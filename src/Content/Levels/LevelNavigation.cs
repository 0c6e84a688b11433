using System.Numerics;
using Driftwood.Content.Templates;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Navigation;
using Morvane.Utils;

namespace Driftwood.Content.Levels;

/// <summary>
/// The level's two walkable surfaces and the baker that keeps them true to the raft: the deck
/// people walk on (raft tiles and moored islands, the buildings cut out) and the sea the sharks
/// swim (the water round the raft, with the raft and islands cut out).
/// </summary>
public static class LevelNavigation
{
    /// <summary>The agents of the deck.</summary>
    public const int PeopleAgentType = 0;

    /// <summary>The sea's surface reaches this far from the raft's middle each way: past where sharks roam.</summary>
    public const float SeaReach = 60f;

    /// <summary>The deck's surface reaches this far from the raft's middle each way.</summary>
    public const float DeckReach = 40f;

    public static NavigationBaker Build(Transform level, Raft raft, Vector3 raftCentre, float rebuildDelay)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(raft);
        var scene = level.Scene;
        var deck = scene.CreateObject("Deck Surface", level).AddComponent<NavigationSurface>();
        deck.AgentTypeId = PeopleAgentType;
        deck.Layers = LayerMask.Of(LayersIds.Raft, LayersIds.Ground);
        deck.ObstacleLayers = LayerMask.Of(LayersIds.Default);
        deck.Center = raftCentre;
        deck.Size = new Vector3(2f * DeckReach, 8f, 2f * DeckReach);
        deck.CellSize = 0.5f;
        deck.AgentRadius = 0.4f;

        var sea = scene.CreateObject("Sea Surface", level).AddComponent<NavigationSurface>();
        sea.AgentTypeId = SharkTemplate.SeaAgentType;
        sea.Layers = LayerMask.Of(LayersIds.Water);
        sea.ObstacleLayers = LayerMask.Of(LayersIds.Raft, LayersIds.Ground, LayersIds.Default);
        sea.Center = raftCentre;
        sea.Size = new Vector3(2f * SeaReach, 4f, 2f * SeaReach);
        sea.CellSize = 1f;
        sea.AgentRadius = 0.5f;
        sea.AgentHeight = 1f;

        var baker = scene.CreateObject("Navigation Baker", level).AddComponent<NavigationBaker>();
        baker.Surfaces = [deck, sea];
        baker.RaftSurfaces = [deck, sea];
        baker.RebuildDelay = rebuildDelay;
        return baker;
    }
}
