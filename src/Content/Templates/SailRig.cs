using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Build;

namespace Driftwood.Content.Templates;

/// <summary>
/// The sail's moving parts: a cloth that hangs furled under the yard and opens by one blend shape
/// into a full sheet bellied ahead of the mast, and the place behind the mast where the steering
/// player stands.
/// </summary>
public static class SailRig
{
    /// <summary>Height of the yard the cloth hangs from, above the deck.</summary>
    public const float Top = 3.7f;

    /// <summary>Where the steering player stands, from the middle of the sail's tile: behind the mast, clear of its box, still on the tile.</summary>
    public static readonly Vector3 CharacterPlace = new(0f, 0f, -1.7f);

    // Across the mast's box and on behind it to the tile's edge, and up past the jump: a player
    // who takes the helm touching the box anywhere stays inside it all the way up onto the helm.
    private static readonly Vector3 HelmRoom = new(2.4f, 5f, 3.6f);

    // The room's middle, from the middle of the tile: it runs from the box's front edge (1.2) to 2.4 behind.
    private static readonly Vector3 HelmRoomCentre = new(0f, 2.5f, -0.6f);

    private const float Width = 2.6f;
    private const float Height = 2.6f;
    private const float Belly = 0.7f;
    private const float Furled = 0.08f;
    private const int Cells = 6;
    private static readonly Color Canvas = new(0.96f, 0.94f, 0.88f);

    /// <summary>Hangs the cloth under <paramref name="model"/> (so it turns with the current) and puts the helm on the sail.</summary>
    public static void Fit(Sail sail, Transform model, Material material)
    {
        ArgumentNullException.ThrowIfNull(sail);
        ArgumentNullException.ThrowIfNull(model);
        var scene = sail.Scene;
        var cloth = scene.CreateObject("Cloth", model);
        var renderer = cloth.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = ClothMesh();
        renderer.Material = material;
        sail.Cloth = renderer;
        var place = scene.CreateObject("Character Place", sail.Transform);
        place.Transform.LocalPosition = CharacterPlace;
        sail.CharacterPlace = place.Transform;
        var helm = sail.SceneObject.AddComponent<BoxCollider>();
        helm.IsTrigger = true;
        helm.Size = HelmRoom;
        helm.Center = HelmRoomCentre;
        sail.OpenDuration = 0.5f;
    }

    /// <summary>
    /// The sheet, both faces, with its rest pose furled up under the yard and its one shape
    /// ("Open") letting it down and filling it: the model faces downstream, so the belly goes to
    /// its back, the way the raft heads.
    /// </summary>
    public static Mesh ClothMesh()
    {
        var sheet = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, Top - Height / 2f, 0.2f);
        // Turned over, so the sheet shows from both sides.
        var back = Matrix4x4.CreateRotationZ(MathF.PI) * sheet;
        var mesh = new MeshBuilder()
            .AddPlane(new Vector2(Width, Height), Cells, Cells, sheet, Canvas)
            .AddPlane(new Vector2(Width, Height), Cells, Cells, back, Canvas)
            .ToMesh("Sail cloth");
        var open = mesh.Vertices.ToArray();
        var furled = new Vector3[open.Length];
        var deltas = new Vector3[open.Length];
        for (int i = 0; i < open.Length; i++)
        {
            var v = open[i];
            float across = v.X / (Width / 2f);
            float down = (Top - v.Y) / Height;
            float fill = (1f - across * across) * MathF.Sin(MathF.PI * Math.Clamp(down, 0f, 1f));
            var full = v with { Z = v.Z - Belly * fill };
            var rolled = new Vector3(v.X, Top - (Top - v.Y) * Furled, v.Z);
            furled[i] = rolled;
            deltas[i] = full - rolled;
        }
        mesh.SetVertices(furled);
        mesh.AddBlendShape("Open", deltas, new Vector3[open.Length]);
        return mesh;
    }
}
