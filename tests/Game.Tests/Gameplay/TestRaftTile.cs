using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;

namespace Driftwood.Game.Tests.Gameplay;

/// <summary>A stand-in raft tile: a trigger box that casts the raft's shadow.</summary>
internal sealed class TestRaftTile : Behaviour, IRaftShadow
{
    public static Collider Create(Engine.SceneGraph.Scene scene, string name = "Tile")
    {
        var tile = scene.CreateObject(name);
        tile.AddComponent<TestRaftTile>();
        var box = tile.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }
}
