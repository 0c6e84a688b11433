using System.Numerics;
using Driftwood.Content.Loading;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Environment;
using Gameplay.Resources;
using Morvane.Utils;
using static Common.Enums;

namespace Driftwood.Content.Templates;

/// <summary>
/// The resource item the pool clones (mesh, kinematic body, touch volume, floating part) and the
/// resource kinds with their looks built from primitives.
/// </summary>
public static class ResourceItem
{
    private static readonly Material ItemMaterial = new(Color.White) { Name = "Resource" };

    // Wider than the touch volume, so the ring shows round even the longest look.
    private const float MarkerRadius = 0.8f;
    private const float MarkerBand = 0.18f;
    private const float MarkerOuter = MarkerRadius + MarkerBand / 2f;
    private const int MarkerSides = 12;
    private const float MarkerPadRadius = MarkerRadius - 0.05f;
    private const float MarkerRingInner = MarkerRadius - MarkerBand / 2f;
    private const int MarkerTexels = 128;

    private static readonly Color MarkerRing = new(1f, 0.86f, 0.18f);
    private static readonly Color MarkerPad = new(0.06f, 0.12f, 0.2f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    // Unlit, so it reads the same in every light: a buoy's yellow ring, which no colour of the sea
    // or its foam comes near, round a dark pad just below it that the item's own colour stands
    // out on. Ring and pad are flat cards whose pictures give their outlines: a thousand markers
    // afloat as rings of triangles would be tens of thousands of triangles for a software
    // renderer to set up on the game's thread.
    private static readonly Material MarkerMaterial = new(Color.White, ShaderKind.UnlitCutout)
    {
        Name = "Sea marker",
        Texture = MarkerPicture(),
    };

    private static readonly Mesh MarkerMesh = MarkerCards();

    public static Template<Resource> Template { get; } = new("Resource", root =>
    {
        root.Layer = LayersIds.Resources;
        var resource = root.AddComponent<Resource>();
        resource.Renderer = root.AddComponent<MeshRenderer>();
        resource.Renderer.Material = ItemMaterial;
        resource.Body = root.AddComponent<Rigidbody>();
        resource.Body.IsKinematic = true;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
        resource.Collider = volume;
        // A ring of foam round an item that floats free: from where a player spots items their
        // looks are a few pixels across, the ring many more. It has no collider, so the reach of
        // a pick-up stays the touch volume's.
        var marker = root.Scene.CreateObject("Sea Marker", root.Transform);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = MarkerMesh;
        ring.Material = MarkerMaterial;
        marker.SetActive(false);
        resource.SeaMarker = marker;
        resource.Float = root.AddComponent<FloatResource>();
        // The looks are a few tenths tall around their middle: bob that middle at the surface, so
        // a flat plank still shows above the opaque water.
        resource.Float.UpImmersion = 0.06f;
        resource.Float.DownImmersion = -0.02f;
        return resource;
    });

    /// <summary>The kinds of <paramref name="kinds"/> with their meshes, in the same order.</summary>
    public static List<ResourceData> BuildData(IEnumerable<ResourceKind> kinds, Func<ResourceType, Sprite?>? icons = null)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        return [.. kinds.Select(k => new ResourceData(k.Type, k.Price, k.Decor, k.FixedImmersion, Mesh(k.Type), icons?.Invoke(k.Type)))];
    }

    /// <summary>The look of one kind, built from primitives and coloured through its vertices.</summary>
    public static Mesh Mesh(ResourceType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case ResourceType.Money:
                b.AddCylinder(0.3f, 0.08f, 16, null, new Color(1f, 0.82f, 0.2f));
                break;
            case ResourceType.Wood:
                b.AddBox(new Vector3(0.9f, 0.15f, 0.3f), null, new Color(0.72f, 0.5f, 0.3f));
                break;
            case ResourceType.Plastic:
                b.AddCylinder(0.12f, 0.45f, 10, Matrix4x4.CreateRotationZ(MathF.PI / 2f), new Color(0.55f, 0.85f, 0.95f));
                b.AddCylinder(0.05f, 0.12f, 8, Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.28f, 0f, 0f), new Color(0.2f, 0.45f, 0.9f));
                break;
            case ResourceType.Metal:
                b.AddCylinder(0.25f, 0.6f, 12, null, new Color(0.6f, 0.62f, 0.66f));
                break;
            case ResourceType.Fish:
                // Head towards +z, lying on its side (flat in y): rolled a quarter turn about its
                // length it swims upright, as the fishing game sends it across.
                b.AddSphere(0.2f, 10, 6, Matrix4x4.CreateScale(0.8f, 0.6f, 1.8f), new Color(0.95f, 0.55f, 0.25f));
                b.AddCone(0.15f, 0.2f, 6, Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.45f), new Color(0.9f, 0.45f, 0.2f));
                break;
            case ResourceType.Worker:
                b.AddCapsule(0.15f, 0.6f, 8, 3, null, new Color(0.9f, 0.75f, 0.6f));
                break;
            case ResourceType.Coral1:
                Coral(b, new Color(1f, 0.5f, 0.65f));
                break;
            case ResourceType.Coral2:
                Coral(b, new Color(0.65f, 0.4f, 0.9f));
                break;
            case ResourceType.Decor:
                b.AddCylinder(0.35f, 0.03f, 12, null, new Color(0.35f, 0.7f, 0.3f));
                break;
            case ResourceType.Star:
                for (int i = 0; i < 5; i++)
                {
                    var arm = Matrix4x4.CreateTranslation(0.17f, 0f, 0f) * Matrix4x4.CreateRotationY(i * MathF.Tau / 5f);
                    b.AddBox(new Vector3(0.34f, 0.08f, 0.12f), arm, new Color(1f, 0.6f, 0.3f));
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "No look for this resource kind.");
        }
        return b.ToMesh(type.ToString());
    }

    /// <summary>
    /// The ring's card above the pad's, each 2 × the ring's outer radius across. The picture holds
    /// the ring in its left half and the pad in its right, and each card shows its own half.
    /// </summary>
    private static Mesh MarkerCards()
    {
        var size = new Vector2(2f * MarkerOuter, 2f * MarkerOuter);
        var mesh = new MeshBuilder()
            .AddPlane(size, transform: Matrix4x4.CreateTranslation(0f, 0.055f, 0f))
            .AddPlane(size, transform: Matrix4x4.CreateTranslation(0f, 0.02f, 0f))
            .ToMesh("Sea marker");
        var uvs = mesh.Uvs.ToArray();
        for (int i = 0; i < uvs.Length; i++)
            uvs[i] = new Vector2((uvs[i].X + (i < uvs.Length / 2 ? 0f : 1f)) / 2f, uvs[i].Y);
        mesh.SetData(mesh.Vertices, mesh.Normals, uvs, mesh.Colors, mesh.Indices);
        return mesh;
    }

    /// <summary>The ring (left half) and the pad (right half), their edges twelve-sided figures as the marker always had.</summary>
    private static TextureData MarkerPicture()
    {
        var picture = new TextureData(2 * MarkerTexels, MarkerTexels);
        for (int row = 0; row < MarkerTexels; row++)
        {
            for (int column = 0; column < MarkerTexels; column++)
            {
                // Texel centres on a card: rows run from its far (+z) edge down.
                float x = ((column + 0.5f) / MarkerTexels - 0.5f) * 2f * MarkerOuter;
                float z = (0.5f - (row + 0.5f) / MarkerTexels) * 2f * MarkerOuter;
                float reach = PolygonReach(x, z);
                picture.SetPixel(column, row, reach > MarkerRingInner && reach <= MarkerOuter ? MarkerRing : Clear);
                picture.SetPixel(MarkerTexels + column, row, reach <= MarkerPadRadius ? MarkerPad : Clear);
            }
        }
        return picture;
    }

    /// <summary>The corner radius of the regular figure, corners on the axes' angles, whose edge passes through (x, z).</summary>
    private static float PolygonReach(float x, float z)
    {
        const float side = MathF.Tau / MarkerSides;
        float distance = MathF.Sqrt(x * x + z * z);
        float angle = MathF.Atan2(z, x);
        float fromEdgeMiddle = angle - side * MathF.Floor(angle / side) - side / 2f;
        return distance * MathF.Cos(fromEdgeMiddle) / MathF.Cos(side / 2f);
    }

    private static void Coral(MeshBuilder b, Color color)
    {
        b.AddCylinder(0.06f, 0.4f, 6, null, color);
        b.AddCylinder(0.05f, 0.3f, 6, Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0.1f, 0.1f, 0f), color);
        b.AddCylinder(0.05f, 0.3f, 6, Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(0f, 0.1f, 0.1f), color);
    }
}
