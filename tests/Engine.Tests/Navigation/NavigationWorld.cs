using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tests.Navigation;

/// <summary>The least world for navigation tests: a scene, ground and raft pieces, surfaces and agents.</summary>
public sealed class NavigationWorld
{
    public const int WaterLayer = 4;
    public const int GroundLayer = 8;
    public const int RaftLayer = 9;
    public const int People = 0;
    public const int Sharks = 1;

    public NavigationWorld() => Scene = new Engine.SceneGraph.Scene(seed: 1, Log) { RethrowCallbackErrors = true };

    public MemoryLog Log { get; } = new();

    public Engine.SceneGraph.Scene Scene { get; }

    public BoxCollider Box(Vector3 centre, Vector3 size, int layer = GroundLayer, string name = "box")
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Flat ground from (minX, minZ) to (maxX, maxZ), 1 thick, its top at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float minX, float minZ, float maxX, float maxZ, float top = 0f, int layer = GroundLayer) =>
        Box(new Vector3((minX + maxX) * 0.5f, top - 0.5f, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, 1f, maxZ - minZ), layer);

    /// <summary>A 4 × 4 raft tile centred at (x, z), 0.3 thick, its top at 0.3.</summary>
    public BoxCollider Tile(float x, float z) => Box(new Vector3(x, 0.15f, z), new Vector3(4f, 0.3f, 4f), RaftLayer, "tile");

    /// <summary>A surface whose volume is the given world box (its object sits at the box's centre).</summary>
    public NavigationSurface Surface(Vector3 centre, Vector3 size, LayerMask layers, int agentType = People, float radius = 0.5f,
        LayerMask obstacles = default, bool build = true)
    {
        var o = Scene.CreateObject("surface");
        o.Transform.Position = centre;
        var surface = o.AddComponent<NavigationSurface>();
        surface.Size = size;
        surface.Layers = layers;
        surface.ObstacleLayers = obstacles;
        surface.AgentTypeId = agentType;
        surface.AgentRadius = radius;
        if (build)
            surface.BuildNavMesh();
        return surface;
    }

    public NavigationAgent Agent(Vector3 position, int agentType = People, float speed = 4f)
    {
        var o = Scene.CreateObject("agent");
        o.Transform.Position = position;
        var agent = o.AddComponent<NavigationAgent>();
        agent.AgentTypeId = agentType;
        agent.Speed = speed;
        agent.Acceleration = 20f;
        return agent;
    }

    /// <summary>Runs frames of 1/50 s until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass, calling <paramref name="each"/> after every frame.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 2000, Action? each = null)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Scene.Tick(0.02f);
            each?.Invoke();
            if (done())
                return frame;
        }
        return maxFrames;
    }

    public void Run(int frames) => Scene.Run(frames);

    /// <summary>How far a point lies outside a rectangle on the ground plane (0 inside).</summary>
    public static float FlatDistanceOutside(Vector3 point, float minX, float minZ, float maxX, float maxZ)
    {
        float dx = MathF.Max(MathF.Max(minX - point.X, point.X - maxX), 0f);
        float dz = MathF.Max(MathF.Max(minZ - point.Z, point.Z - maxZ), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
