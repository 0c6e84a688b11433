/*
 * Builds tiles, buildings and the build-place marker in code, with no model files.
 * CreatePrefabData registers a template per kind; a template holds a delegate that receives a root
 * object, attaches components and child objects to it and returns the main component. Tile and
 * Building follow the same pattern: identify the object, hang a mesh on a "Model" child through
 * Show, then put a solid box collider on the root. Deck and Look supply those meshes, while
 * FitChest and SailRig.Fit add the moving parts of the two kinds that have them. Sizes derive from
 * TileSize and DeckHeight, so deck, colliders, marker and building parent stay in step when either
 * changes.
 */
using System.Numerics;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;
using Gameplay.Heaps;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Content.Templates;

/// <summary>
/// The raft's tiles, the buildings that stand on them and the build-place marker, assembled from
/// primitives: warm planks with board gaps, and a simple look per building.
/// </summary>
public static class RaftTemplates
{
    /// <summary>World units per cell, the raft's tile size.</summary>
    public const float TileSize = 4f;

    /// <summary>The top of a tile's deck above the sea's surface.</summary>
    public const float DeckHeight = 0.3f;
    /// <summary>
    /// Used both by the box in Look and by the hinge in FitChest, so the lid stays on the rim when
    /// the chest is resized.
    /// </summary>
    private const float ChestHeight = 1f;
    private const float ChestDepth = 1f;

    private static readonly Color Plank = new(0.76f, 0.52f, 0.3f);
    private static readonly Color DarkPlank = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Seam = new(0.22f, 0.14f, 0.08f);
    private static readonly Material PlankMaterial = new(Color.White) { Name = "Planks" };
    private static readonly Material AllowedMaterial = new(new Color(0.3f, 0.9f, 0.4f, 0.6f), ShaderKind.Unlit) { Name = "Build place" };
    private static readonly Material ForbiddenMaterial = new(new Color(0.95f, 0.3f, 0.25f, 0.6f), ShaderKind.Unlit) { Name = "Forbidden place" };

    /// <summary>Every tile and building template, by kind.</summary>
    public static PrefabData CreatePrefabData()
    {
        var data = new PrefabData();
        // Tile kinds are listed by hand, so a new TileType has no template until it is added here.
        foreach (var type in new[] { TileType.Raft, TileType.Trap, TileType.Fish })
            data.TilePrefabs[type] = Tile(type);
        // Building kinds come from the enum itself, so a new one is registered without an edit
        // here, but it still needs a case in Look. None is left out because Look would throw for
        // it.
        foreach (var type in Enum.GetValues<BuildType>())
        {
            if (type != BuildType.None)
                data.BuildingPrefabs[type] = Building(type);
        }
        return data;
    }

    /// <summary>The marker shown on a candidate cell.</summary>
    public static Template<BuildPlace> BuildPlace { get; } = new("Build place", root =>
    {
        var place = root.AddComponent<BuildPlace>();
        var renderer = root.AddComponent<MeshRenderer>();
        // 3.6 across on a 4-unit cell, so markers on neighbouring cells stay apart. Lying 0.02
        // above the deck keeps the plane from flickering against the board tops.
        renderer.Mesh = new MeshBuilder().AddPlane(new Vector2(TileSize * 0.9f, TileSize * 0.9f),
            transform: Matrix4x4.CreateTranslation(0f, DeckHeight + 0.02f, 0f)).ToMesh("Build place");
        // The renderer gets no material here, so the image and both looks are handed over before
        // SetAllowed chooses the starting state.
        place.Image = renderer;
        place.AllowedLook = AllowedMaterial;
        place.NotAllowedLook = ForbiddenMaterial;
        place.SetAllowed(true);
        return place;
    });

    private static Template<RaftTile> Tile(TileType type) => new("Raft tile " + type, root =>
    {
        // The player's probe tells the raft from the sea by this layer.
        root.Layer = LayersIds.Raft;
        var tile = root.AddComponent<RaftTile>();
        // The id is made from the kind alone, so two traps both carry "raft-tile-Trap".
        Identify(tile, "raft-tile-" + type);
        var model = root.Scene.CreateObject("Model", root.Transform);
        Show(model, Deck(type == TileType.Raft ? Plank : DarkPlank));
        tile.ModelTransform = model.Transform;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(TileSize, DeckHeight, TileSize);
        // A box is placed by its middle, so half the height puts its bottom at 0 and its top at
        // 0.3, level with the boards.
        collider.Center = new Vector3(0f, DeckHeight / 2f, 0f);
        tile.Collider = collider;
        var buildingParent = root.Scene.CreateObject("Building", root.Transform);
        // Raised to the deck's top, so y = 0 in a building's own space is the surface it stands
        // on.
        buildingParent.Transform.LocalPosition = new Vector3(0f, DeckHeight, 0f);
        tile.BuildingParent = buildingParent.Transform;
        var icon = root.Scene.CreateObject("Assistant icon", root.Transform);
        icon.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var iconLook = root.Scene.CreateObject("Look", icon.Transform);
        Show(iconLook, new MeshBuilder().AddSphere(0.35f, color: new Color(1f, 0.85f, 0.2f)).ToMesh("Assistant icon"));
        tile.AssistantIcon = icon.Transform;
        return tile;
    });

    private static Template<Building> Building(BuildType type) => new("Building " + type, root =>
    {
        var building = type switch
        {
            BuildType.Chest => root.AddComponent<Chest>(),
            BuildType.Sail => root.AddComponent<Sail>(),
            _ => root.AddComponent<Building>(),
        };
        Identify(building, "building-" + type);
        var model = root.Scene.CreateObject("Model", root.Transform);
        // Throws for a kind without a look, even though the switch above accepts it as a plain
        // Building.
        Show(model, Look(type));
        building.ModelTransform = model.Transform;
        if (building is Chest chest)
            FitChest(chest, model.Transform);
        if (building is Sail sail)
            SailRig.Fit(sail, model.Transform, PlankMaterial);
        // A sail's root already holds the helm trigger from SailRig.Fit, so it ends up with two
        // box colliders; building.Collider must refer to this solid one.
        var collider = root.AddComponent<BoxCollider>();
        // 2.4 × 1.5 × 2.4 whatever the look. SailRig's helm room and character place are laid out
        // around its 1.2 half-width, and the chest's reach in FitChest repeats the 0.6 factor, so
        // change them together.
        collider.Size = new Vector3(TileSize * 0.6f, 1.5f, TileSize * 0.6f);
        collider.Center = new Vector3(0f, 0.75f, 0f);
        building.Collider = collider;
        return building;
    });

    // The lid turns about the chest's back edge; the pile sits inside the box.
    internal static void FitChest(Chest chest, Transform model)
    {
        var scene = chest.Scene;
        var hinge = scene.CreateObject("Lid", model);
        hinge.Transform.LocalPosition = new Vector3(0f, ChestHeight, ChestDepth / 2f);
        // The mesh is shifted back by half the depth, so the closed lid is centred over the box
        // although its pivot is at the edge. Its size, 1.7 × 1.1 over a box of 1.6 × 1, overhangs
        // by 0.05 on each side.
        Show(scene.CreateObject("Look", hinge.Transform), new MeshBuilder()
            .AddBox(new Vector3(1.7f, 0.15f, ChestDepth + 0.1f), Matrix4x4.CreateTranslation(0f, 0.075f, -ChestDepth / 2f), new Color(0.85f, 0.7f, 0.2f))
            .ToMesh("Chest lid"));
        chest.Cap = hinge.Transform;
        chest.OpenRotation = new Vector3(100f, 0f, 0f);
        chest.OpenDuration = 0.5f;
        var pile = scene.CreateObject("Pile", model);
        pile.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var heap = pile.AddComponent<Heap>();
        heap.ResourceSize = new Vector3(0.5f, 0.5f, 0.5f);
        // The player unloads into the pile by standing next to the chest.
        heap.Fillable = true;
        var reach = pile.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        // 3.4 across against the solid box's 2.4, which leaves a 0.5 rim where a player stopped by
        // the box still touches the trigger.
        reach.Size = new Vector3(TileSize * 0.6f + 1f, 1.5f, TileSize * 0.6f + 1f);
        // The pile already sits at 0.2, so 0.55 more gives 0.75, the same middle height as the
        // building's collider.
        reach.Center = new Vector3(0f, 0.55f, 0f);
        chest.Heap = heap;
    }

    // Tiles and buildings are built as soon as they exist; the identifier keeps their shared level.
    internal static void Identify(UpgradeableObject target, string id)
    {
        var uniqueId = target.SceneObject.AddComponent<UniqueID>();
        uniqueId.ID = id;
        target.ObjectID = uniqueId;
        target.CurrentLevel = 1;
    }

    // Colours live in the meshes' vertices, so one white material serves every look.
    internal static void Show(SceneObject target, Mesh mesh)
    {
        // Adds a new renderer on each call, so a second mesh needs its own child object, as the
        // lid's does.
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = PlankMaterial;
    }

    /// <summary>Four boards with narrow gaps between them, over a dark bed that fills the gaps.</summary>
    private static Mesh Deck(Color colour)
    {
        var builder = new MeshBuilder();
        // Without it the bright sea shows through every seam.
        const float bed = DeckHeight - 0.04f;
        // The bed's top is at 0.26, 0.04 below the boards, so the gaps read as grooves.
        builder.AddBox(new Vector3(TileSize, bed, TileSize), Matrix4x4.CreateTranslation(0f, bed / 2f, 0f), Seam);
        const int boards = 4;
        float width = TileSize / boards;
        for (int i = 0; i < boards; i++)
        {
            // Centres of the boards: with a width of 1 they fall at -1.5, -0.5, 0.5 and 1.5.
            float x = -TileSize / 2f + width * (i + 0.5f);
            var shade = i % 2 == 0 ? colour : new Color(colour.R * 0.92f, colour.G * 0.92f, colour.B * 0.92f);
            // Each board is 0.92 wide, leaving gaps of 0.08. The outer boards stop 0.04 short of
            // the tile's edge, so two adjoining tiles show the same 0.08 gap between them.
            builder.AddBox(new Vector3(width - 0.08f, DeckHeight, TileSize - 0.05f), Matrix4x4.CreateTranslation(x, DeckHeight / 2f, 0f), shade);
        }
        return builder.ToMesh("Deck");
    }

    /// <summary>
    /// Shapes are modelled upwards from y = 0, the deck's surface, and merged into one mesh, so a
    /// part that must move on its own cannot be added here.
    /// </summary>
    private static Mesh Look(BuildType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case BuildType.Chest:
                // The lid is its own part, so it can open.
                b.AddBox(new Vector3(1.6f, ChestHeight, ChestDepth), Matrix4x4.CreateTranslation(0f, ChestHeight / 2f, 0f), DarkPlank);
                break;
            case BuildType.Sail:
                // The cloth is its own part, so it can open and close.
                b.AddCylinder(0.1f, 4f, 8, Matrix4x4.CreateTranslation(0f, 2f, 0f), DarkPlank);
                // The turn comes first and lays the cylinder along x, then the shift lifts it; in
                // the other order the yard would swing out to x = -3.7. SailRig.Top is also the
                // height the cloth is built from, so the two stay joined.
                b.AddCylinder(0.06f, 2.8f, 8, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, SailRig.Top, 0.12f), DarkPlank);
                break;
            case BuildType.Claw:
                b.AddBox(new Vector3(1.2f, 0.8f, 1.2f), Matrix4x4.CreateTranslation(0f, 0.4f, 0f), new Color(0.45f, 0.47f, 0.5f));
                b.AddCylinder(0.08f, 2f, 8, Matrix4x4.CreateTranslation(0.6f, 1.4f, 0f), new Color(0.3f, 0.3f, 0.32f));
                break;
            case BuildType.Magnet:
                b.AddBox(new Vector3(1.2f, 0.8f, 1.2f), Matrix4x4.CreateTranslation(0f, 0.4f, 0f), new Color(0.45f, 0.47f, 0.5f));
                b.AddCylinder(0.4f, 0.3f, 12, Matrix4x4.CreateTranslation(0f, 1.5f, 0f), new Color(0.85f, 0.15f, 0.15f));
                break;
            case BuildType.Fish:
                b.AddBox(new Vector3(2.8f, 0.05f, 2.8f), Matrix4x4.CreateTranslation(0f, 0.05f, 0f), new Color(0.9f, 0.9f, 0.85f, 0.7f));
                b.AddCylinder(0.08f, 1.2f, 8, Matrix4x4.CreateTranslation(1.3f, 0.6f, 1.3f), DarkPlank);
                b.AddCylinder(0.08f, 1.2f, 8, Matrix4x4.CreateTranslation(-1.3f, 0.6f, -1.3f), DarkPlank);
                break;
            case BuildType.Bait:
                b.AddBox(new Vector3(2f, 1f, 2f), Matrix4x4.CreateTranslation(0f, 0.5f, 0f), new Color(0.35f, 0.3f, 0.25f));
                b.AddSphere(0.3f, 10, 6, Matrix4x4.CreateTranslation(0f, 1.2f, 0f), new Color(0.8f, 0.3f, 0.3f));
                break;
            case BuildType.Protection:
                b.AddBox(new Vector3(3.6f, 1.2f, 0.2f), Matrix4x4.CreateTranslation(0f, 0.6f, 1.7f), DarkPlank);
                b.AddBox(new Vector3(3.6f, 1.2f, 0.2f), Matrix4x4.CreateTranslation(0f, 0.6f, -1.7f), DarkPlank);
                break;
            case BuildType.GardenBed:
                b.AddBox(new Vector3(2.4f, 0.5f, 2.4f), Matrix4x4.CreateTranslation(0f, 0.25f, 0f), DarkPlank);
                // The soil spans 0.47 to 0.57, sunk into the frame but 0.07 above its top at 0.5,
                // so the two top faces never coincide.
                b.AddBox(new Vector3(2.2f, 0.1f, 2.2f), Matrix4x4.CreateTranslation(0f, 0.52f, 0f), new Color(0.35f, 0.25f, 0.15f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "This build type has no look.");
        }
        return b.ToMesh(type.ToString());
    }
}
