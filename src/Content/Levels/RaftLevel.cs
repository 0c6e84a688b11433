using System.Numerics;
using Driftwood.Content.Loading;
using Driftwood.Content.Templates;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Environment;
using Gameplay.Resources;
using Driftwood.Content.Sprites;
using Infrastructure;
using Morvane.Utils;
using UI.Navigation;
using static Common.Enums;

namespace Driftwood.Content.Levels;

/// <summary>
/// The sea level: the raft with its builder, the build and resource tables, the sea current, the
/// water over a sand floor, the sun and sky, the spawners that keep items, decoration and islands
/// drifting past, the deck's and the sea's walkable surfaces, the shark, and the player on the
/// raft with the cameras that follow it.
/// </summary>
public static class RaftLevel
{
    public const string Name = "Raft Level";

    /// <summary>The starting raft's side, in tiles.</summary>
    public const int RaftSize = 2;

    public const float CameraFieldOfView = 60f;

    /// <summary>The middle of the starting raft, on the water.</summary>
    public static readonly Vector3 RaftCentre = new(RaftMiddle, 0f, RaftMiddle);

    /// <summary>
    /// On the deck by the middle of the starting raft, a little away from the chest on the first
    /// cell and from the camera: at the very middle the player's touch reaches the chest, which
    /// starts its wait bar over the player's head the moment the level begins.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(RaftMiddle, RaftTemplates.DeckHeight, RaftMiddle + StartStep);

    /// <summary>Where the near camera frames the player standing at the start: above and behind the raft.</summary>
    public static readonly Vector3 CameraPosition = PlayerStart + LevelCameras.NearOffset;

    /// <summary>A little ahead of the raft, so the raft sits below the middle of the view and the horizon shows at the top.</summary>
    public static readonly Vector3 CameraTarget = PlayerStart + LevelCameras.LookAhead;

    private const float RaftMiddle = (RaftSize - 1) * RaftTemplates.TileSize / 2f;
    private const float StartStep = 0.6f;
    private const float SeaSize = 1000f;
    private const float SandDepth = 8f;

    /// <summary>The level template over the content's build data and resource kinds.</summary>
    public static Template<Level> Create(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return new Template<Level>(Name, root => Build(root, content));
    }

    private static Level Build(SceneObject root, GameContent content)
    {
        var scene = root.Scene;
        var parent = root.Transform;

        var environment = scene.CreateObject("Environment", parent).AddComponent<RenderEnvironment>();
        environment.SetFogRange(60f, 220f);
        var sun = scene.CreateObject("Sun", parent);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 0.75f;

        var eye = scene.CreateObject("Main Camera", parent);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = CameraPosition;
        eye.Transform.LookAt(CameraTarget);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;

        var provider = scene.CreateObject("Build Provider", parent).AddComponent<BuildProvider>();
        provider.BuildDataList.AddRange(content.Builds);
        provider.PrefabData = RaftTemplates.CreatePrefabData();
        provider.PrefabData.AssistantPrefab = AssistantTemplate.Assistant;
        AssistantTemplate.Dress(content.Builds);

        var pool = scene.CreateObject("Resource Pool", parent).AddComponent<ResourcePool>();
        pool.ResourcePrefab = ResourceItem.Template;
        pool.SetData(content.Resources);

        scene.CreateObject("Float Provider", parent).AddComponent<FloatProvider>();

        // Machines and the bed need the pool's kinds, so they are made after it.
        ProductionTemplates.AddTo(provider.PrefabData, content.Production);
        foreach (string skipped in content.Production.Skipped)
            Utils.GameLog.Warning(skipped);

        var waterMaterial = new Material(Color.FromHex("#1FB5C4"), ShaderKind.Water) { Name = "Water" };
        var sea = Plane(parent, "Water", 0f, waterMaterial);
        var water = sea.AddComponent<Water>();
        water.Material = waterMaterial;
        // A solid slab under the surface: the player swims on it and the player's probe finds the sea.
        sea.Layer = LayersIds.Water;
        var seaVolume = sea.AddComponent<BoxCollider>();
        seaVolume.Size = new Vector3(SeaSize, 1f, SeaSize);
        seaVolume.Center = new Vector3(0f, -0.5f, 0f);
        var sandMaterial = new Material(Color.FromHex("#E8D2A0"), ShaderKind.Sand) { Name = "Sand" };
        var floor = Plane(parent, "Sand", -SandDepth, sandMaterial);
        // The floor shows only through shallow water; the open sea's opaque water hides all of it,
        // and drawing it anyway would cost a whole screen of hidden pixels every frame. It scrolls
        // all the same, ready for water that lets it show.
        floor.GetComponent<MeshRenderer>()!.Enabled = false;
        var sand = floor.AddComponent<Sand>();
        sand.Material = sandMaterial;

        var raftObject = scene.CreateObject("Raft", parent);
        var tiles = scene.CreateObject("Tiles", raftObject.Transform).Transform;
        var places = scene.CreateObject("Build Places", raftObject.Transform).Transform;
        var builder = raftObject.AddComponent<Builder>();
        var raft = raftObject.AddComponent<Raft>();
        builder.Raft = raft;
        builder.RaftTileParent = tiles;
        raft.Builder = builder;
        raft.RaftTileParent = tiles;
        raft.BuildPlaceParent = places;
        raft.BuildPlacePrefab = RaftTemplates.BuildPlace;
        raft.TileSize = RaftTemplates.TileSize;
        raft.DefaultRaftSize = RaftSize;

        // The raft's pointer marks its middle, where a swimmer heads back to.
        var raftMarker = scene.CreateObject("Raft Pointer", raftObject.Transform);
        raftMarker.Transform.LocalPosition = RaftCentre;
        var pointer = raftMarker.AddComponent<NavPointer>();
        pointer.Type = NavPointerType.Raft;
        pointer.Icon = content.Atlas[PointerSprites.Raft];
        pointer.Arrow = content.Atlas[PointerSprites.Arrow];

        SeaSpawners.Build(parent, raft);
        LevelNavigation.Build(parent, raft, RaftCentre, builder.BuildDuration);
        LevelSharks.Place(parent, raft);
        var player = LevelPlayer.Place(parent, PlayerStart);
        LevelFishing.Build(parent, player, content.Fishing);
        LevelCameras.Build(parent, camera, player.Transform);
        LevelTutorial.Build(parent, content.Atlas, raft, player);

        return root.AddComponent<Level>();
    }

    private static SceneObject Plane(Transform parent, string name, float height, Material material)
    {
        var plane = parent.Scene.CreateObject(name, parent);
        plane.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().AddPlane(new Vector2(SeaSize, SeaSize), 8, 8).ToMesh(name);
        renderer.Material = material;
        return plane;
    }
}
