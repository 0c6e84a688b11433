using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.SceneGraph;
using Gameplay.Environment;
using Morvane.Utils;

namespace Driftwood.Content.Templates;

/// <summary>
/// The decoration that drifts past the raft: patches of foam and strands of seaweed, flat shapes
/// built from primitives that lie on the water. Each carries a small volume so it is removed when
/// it leaves its spawner's circle.
/// </summary>
public static class DriftDecor
{
    private static readonly Material DecorMaterial = new(Color.White) { Name = "Drift decor" };
    private static readonly Color FoamWhite = new(0.93f, 0.98f, 1f);
    private static readonly Color WeedGreen = new(0.25f, 0.55f, 0.3f);
    private static readonly Color WeedDark = new(0.18f, 0.42f, 0.25f);

    // One shape per kind, shared by every piece: a piece comes every second or two for as long as
    // the sea flows, and pieces of one shape are drawn together.
    private static readonly Mesh FoamShape = FoamMesh();
    private static readonly Mesh SeaweedShape = SeaweedMesh();

    public static Template<FloatParticle> Foam { get; } = new("Foam", root => Piece(root, FoamShape));

    public static Template<FloatParticle> Seaweed { get; } = new("Seaweed", root => Piece(root, SeaweedShape));

    private static FloatParticle Piece(SceneObject root, Mesh mesh)
    {
        root.Layer = LayersIds.Environment;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = DecorMaterial;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
        return root.AddComponent<FloatParticle>();
    }

    // A few overlapping flat blobs of different sizes read as a patch of foam.
    private static Mesh FoamMesh() => new MeshBuilder()
        .AddCylinder(0.45f, 0.02f, 14, null, FoamWhite)
        .AddCylinder(0.3f, 0.02f, 12, Matrix4x4.CreateTranslation(0.5f, 0.005f, 0.2f), FoamWhite)
        .AddCylinder(0.22f, 0.02f, 10, Matrix4x4.CreateTranslation(-0.35f, 0.005f, -0.4f), FoamWhite)
        .AddCylinder(0.12f, 0.02f, 8, Matrix4x4.CreateTranslation(0.1f, 0.005f, 0.6f), FoamWhite)
        .ToMesh("Foam");

    // Long thin blades fanning out from a knot.
    private static Mesh SeaweedMesh()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            var blade = Matrix4x4.CreateTranslation(0.35f, 0f, 0f) * Matrix4x4.CreateRotationY(i * 0.9f - 1.2f);
            b.AddBox(new Vector3(0.7f, 0.02f, 0.09f), blade, i % 2 == 0 ? WeedGreen : WeedDark);
        }
        b.AddSphere(0.08f, 8, 4, Matrix4x4.CreateScale(1f, 0.4f, 1f), WeedDark);
        return b.ToMesh("Seaweed");
    }
}
