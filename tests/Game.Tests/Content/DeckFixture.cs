using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Morvane.Utils;

namespace Driftwood.Game.Tests.Content;

/// <summary>A plain deck on the raft's layer for a player built on its own to stand on, its top at height 0.</summary>
internal static class DeckFixture
{
    /// <summary>Frames for a player placed on the deck to land and for its probe to report the deck.</summary>
    public const int SettleFrames = 6;

    public static void Lay(Scene scene)
    {
        var deck = scene.CreateObject("Deck");
        deck.Layer = LayersIds.Raft;
        var box = deck.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 0.3f, 20f);
        box.Center = new Vector3(0f, -0.15f, 0f);
    }
}
