using System.Numerics;
using Common;
using Driftwood.Content.Sprites;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Particles;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Environment;
using Gameplay.Heaps;
using Morvane.Utils;
using UI.Navigation;
using static Common.Enums;

namespace Driftwood.Content.Templates;

/// <summary>
/// The two islands, built from primitives and easy to tell apart: a round sandy one with two
/// palms, and a grey rocky one with boulders round a ledge that holds its chest. Each rises out of
/// the sea to stand level with the raft's deck, moors when the raft touches its rim, and keeps its
/// treasure chest and a place where an assistant would wait.
/// </summary>
public static class IslandTemplates
{
    /// <summary>Radius of the islands' rim, in world units.</summary>
    public const float Radius = 6.5f;

    /// <summary>The raised height of the island's origin (its ground then stands level with the deck) and its sunk height.</summary>
    public const float RaisedHeight = 0f;
    public const float SunkHeight = -4.5f;

    /// <summary>Seconds to rise or sink.</summary>
    public const float WaveDuration = 2.5f;

    /// <summary>The treasure: how many items (both bounds included) and of which kinds.</summary>
    public static readonly Vector2Int TreasureCount = new(10, 15);

    public static readonly IReadOnlyList<ResourceType> TreasureKinds =
        [ResourceType.Wood, ResourceType.Plastic, ResourceType.Metal, ResourceType.Coral1, ResourceType.Coral2, ResourceType.Star];

    /// <summary>Chance that an island brings an assistant once one has already worked.</summary>
    public const float AssistantChance = 0.35f;

    private const float Top = RaftTemplates.DeckHeight;
    private const float GroundDepth = 3f;
    // The rim's trigger reaches a little past the sand, so the raft moors just as it touches.
    private const float MooringReach = 0.3f;

    private static readonly Material White = new(Color.White) { Name = "Island" };
    private static readonly Color Sand = new(0.93f, 0.84f, 0.58f);
    private static readonly Color WetSand = new(0.8f, 0.68f, 0.45f);
    private static readonly Color Rock = new(0.52f, 0.52f, 0.55f);
    private static readonly Color DarkRock = new(0.38f, 0.38f, 0.42f);
    private static readonly Color Trunk = new(0.5f, 0.33f, 0.18f);
    private static readonly Color Leaf = new(0.2f, 0.62f, 0.28f);
    private static readonly Color Gold = new(0.95f, 0.75f, 0.2f);

    public static Template<Island> Sandy { get; } = new("Sandy Island", root => Build(root, rocky: false));

    public static Template<Island> Rocky { get; } = new("Rocky Island", root => Build(root, rocky: true));

    /// <summary>Every island the spawner may bring.</summary>
    public static IReadOnlyList<Template<Island>> All { get; } = [Sandy, Rocky];

    private static Island Build(SceneObject root, bool rocky)
    {
        var scene = root.Scene;
        // The rim is on the ground layer so the island spawner's circle hears it; being a trigger,
        // the player's probe never takes it for ground.
        root.Layer = LayersIds.Ground;
        var rim = root.AddComponent<SphereCollider>();
        rim.IsTrigger = true;
        rim.Radius = Radius + MooringReach;
        rim.Center = Vector3.Zero;

        var ground = scene.CreateObject("Ground", root.Transform);
        Show(ground, rocky ? RockyGround() : SandyGround());
        // Two crossed slabs walk like the round rim, about as far out as the sand goes.
        foreach (var size in new[] { new Vector3(2f * Radius - 0.6f, GroundDepth, 6.4f), new Vector3(6.4f, GroundDepth, 2f * Radius - 0.6f) })
        {
            var slab = ground.AddComponent<BoxCollider>();
            slab.Size = size;
            slab.Center = new Vector3(0f, Top - GroundDepth / 2f, 0f);
        }

        var chestPlace = rocky ? new Vector3(0f, Top + 0.4f, 2.2f) : new Vector3(-1f, Top, 1.5f);
        var chest = Chest(root.Transform, chestPlace);
        var island = root.AddComponent<Island>();
        island.Chest = chest;
        island.Ground = ground;
        island.UpImmersion = RaisedHeight;
        island.DownImmersion = SunkHeight;
        island.WaveDuration = WaveDuration;
        island.SpawnAssistantChance = AssistantChance;
        var assistant = scene.CreateObject("Assistant Place", root.Transform);
        assistant.Transform.LocalPosition = rocky ? new Vector3(-2.5f, Top, -1f) : new Vector3(2.5f, Top, -1.5f);
        island.AssistantPlace = assistant.Transform;
        // The helper waits there, looking out to sea.
        var helper = scene.CreateObject("Assistant", assistant.Transform);
        helper.Transform.LocalEulerAngles = new Vector3(0f, rocky ? 200f : 160f, 0f);
        AssistantTemplate.Build(helper);

        var marker = root.AddComponent<NavPointer>();
        marker.Type = NavPointerType.Island;
        marker.Icon = InterfaceSprites.Shared[PointerSprites.Island];
        marker.Arrow = InterfaceSprites.Shared[PointerSprites.Arrow];
        return island;
    }

    private static Mesh SandyGround()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Radius, GroundDepth, 20, Matrix4x4.CreateTranslation(0f, Top - GroundDepth / 2f, 0f), WetSand);
        b.AddCylinder(Radius - 0.4f, 0.2f, 20, Matrix4x4.CreateTranslation(0f, Top, 0f), Sand);
        Palm(b, new Vector3(2.6f, Top, 2.4f), 4.2f, 8f);
        Palm(b, new Vector3(-3f, Top, -2.2f), 3.4f, -12f);
        b.AddSphere(0.6f, 8, 5, Matrix4x4.CreateScale(1.4f, 0.6f, 1f) * Matrix4x4.CreateTranslation(3.5f, Top, -3f), new Color(0.55f, 0.75f, 0.35f));
        return b.ToMesh("Sandy island");
    }

    private static Mesh RockyGround()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Radius, GroundDepth, 9, Matrix4x4.CreateTranslation(0f, Top - GroundDepth / 2f, 0f), DarkRock);
        b.AddCylinder(Radius - 0.5f, 0.2f, 9, Matrix4x4.CreateTranslation(0f, Top, 0f), Rock);
        // The ledge the chest sits on.
        b.AddBox(new Vector3(3.4f, 0.8f, 2.6f), Matrix4x4.CreateTranslation(0f, Top, 2.2f), DarkRock);
        foreach (var (x, z, r) in new[] { (3.8f, 1.5f, 1.3f), (-3.6f, 2.6f, 1f), (2.5f, -3.4f, 0.9f), (-4.2f, -2.2f, 1.5f), (4.6f, -1.2f, 0.7f) })
            b.AddSphere(r, 8, 6, Matrix4x4.CreateScale(1f, 0.75f, 1.1f) * Matrix4x4.CreateTranslation(x, Top + r * 0.3f, z), Rock);
        return b.ToMesh("Rocky island");
    }

    private static void Palm(MeshBuilder b, Vector3 foot, float height, float lean)
    {
        var tilt = Matrix4x4.CreateRotationZ(lean * MathF.PI / 180f);
        b.AddCylinder(0.22f, height, 8, Matrix4x4.CreateTranslation(0f, height / 2f, 0f) * tilt * Matrix4x4.CreateTranslation(foot), Trunk);
        var crown = Vector3.Transform(new Vector3(0f, height, 0f), tilt) + foot;
        for (int i = 0; i < 5; i++)
        {
            var frond = Matrix4x4.CreateScale(0.5f, 0.12f, 2.2f) * Matrix4x4.CreateTranslation(0f, 0f, 1.1f)
                * Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateRotationY(i * MathF.Tau / 5f) * Matrix4x4.CreateTranslation(crown);
            b.AddSphere(1f, 8, 4, frond, Leaf);
        }
        b.AddSphere(0.35f, 8, 5, Matrix4x4.CreateTranslation(crown - new Vector3(0f, 0.3f, 0f)), Trunk);
    }

    /// <summary>A gold-trimmed chest whose pile the player takes treasure from.</summary>
    private static IslandChest Chest(Transform island, Vector3 place)
    {
        var scene = island.Scene;
        var root = scene.CreateObject("Island Chest", island);
        root.Transform.LocalPosition = place;
        var chest = root.AddComponent<IslandChest>();
        var id = root.AddComponent<UniqueID>();
        id.ID = "island-chest";
        chest.ObjectID = id;
        chest.CurrentLevel = 1;
        chest.TreasureCount = TreasureCount;
        chest.TreasureResources.AddRange(TreasureKinds);
        var model = scene.CreateObject("Model", root.Transform);
        Show(model, new MeshBuilder()
            .AddBox(new Vector3(1.6f, 1f, 1f), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), new Color(0.45f, 0.27f, 0.15f))
            .AddBox(new Vector3(1.64f, 0.12f, 1.04f), Matrix4x4.CreateTranslation(0f, 0.9f, 0f), Gold)
            .ToMesh("Island chest"));
        chest.ModelTransform = model.Transform;
        var hinge = scene.CreateObject("Lid", model.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        Show(scene.CreateObject("Look", hinge.Transform), new MeshBuilder()
            .AddBox(new Vector3(1.7f, 0.2f, 1.1f), Matrix4x4.CreateTranslation(0f, 0.1f, -0.5f), Gold)
            .ToMesh("Island chest lid"));
        chest.Cap = hinge.Transform;
        chest.OpenRotation = new Vector3(100f, 0f, 0f);
        chest.OpenDuration = 0.5f;
        var pile = scene.CreateObject("Treasure", model.Transform);
        pile.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var heap = pile.AddComponent<CubicHeap>();
        heap.HeapSize = new Vector2Int(3, 2);
        heap.ResourceSize = new Vector3(0.45f, 0.45f, 0.45f);
        heap.Padding = new Vector3(0.05f, 0.05f, 0.05f);
        var reach = pile.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(3.4f, 2f, 3f);
        reach.Center = new Vector3(0f, -0.4f, 0f);
        chest.Heap = heap;
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.7f, 1.2f, 1.1f);
        body.Center = new Vector3(0f, 0.6f, 0f);
        chest.Collider = body;
        chest.Particle = Sparkle(root.Transform);
        return chest;
    }

    private static ParticleEmitter Sparkle(Transform chest)
    {
        var emitter = chest.Scene.CreateObject("Sparkle", chest).AddComponent<ParticleEmitter>();
        emitter.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 0.6f;
        emitter.RateOverTime = 0f;
        emitter.AddBurst(0f, 24);
        emitter.StartLifetime = (0.6f, 1f);
        emitter.StartSpeed = (2f, 3.5f);
        emitter.StartSize = (0.15f, 0.3f);
        emitter.ColorOverLifetime = (Gold, new Color(1f, 1f, 0.8f, 0f));
        emitter.Gravity = 0.6f;
        return emitter;
    }

    private static void Show(SceneObject target, Mesh mesh)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = White;
    }
}
