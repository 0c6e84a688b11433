/*
 * Checks how SkinnedMeshRenderer turns a mesh and a set of blend shape weights into morphed
 * vertices, normals and bounds. Each test gets its renderer from Renderer, which places it in a
 * new scene with a material and, unless given a mesh, a fresh Cloth. Weights belong to the
 * renderer and shapes to the mesh, so several tests change the mesh afterwards and check that the
 * renderer follows. MorphVersion is the signal that the morphed result has changed.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>
    /// A flat square facing +Y with two shapes: "Lift" raises the whole square by 2 and tips its
    /// normals toward +X; "Stretch" pushes the +X edge out by 4.
    /// </summary>
    private static Mesh Cloth()
    {
        var mesh = new Mesh("Cloth");
        Vector3[] vertices = [new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.SetData(vertices, normals, [], [], [0, 1, 2, 0, 2, 3]);
        var lift = new Vector3(0f, 2f, 0f);
        var tip = new Vector3(1f, 0f, 0f);
        // At full weight a normal becomes (0, 1, 0) + (1, 0, 0), which is 45° from +Y once it is
        // scaled to unit length.
        mesh.AddBlendShape("Lift", [lift, lift, lift, lift], [tip, tip, tip, tip]);
        var stretch = new Vector3(4f, 0f, 0f);
        // Vertices 2 and 3 form the +X edge. The empty array means no normal deltas, so this shape
        // leaves the normals alone.
        mesh.AddBlendShape("Stretch", [Vector3.Zero, Vector3.Zero, stretch, stretch], []);
        return mesh;
    }

    /// <summary>
    /// A test that changes the mesh later passes its own, so that it keeps a reference to the one
    /// the renderer uses.
    /// </summary>
    private static SkinnedMeshRenderer Renderer(Mesh? mesh = null)
    {
        var renderer = TestScene.Create().CreateObject("Sail").AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh ?? Cloth();
        renderer.Material = new Material(Color.White);
        return renderer;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(0f, 50f)]
    [InlineData(0f, 100f)]
    [InlineData(50f, 50f)]
    [InlineData(100f, 100f)]
    public void MorphedVerticesAddEachShapeByItsWeight(float lift, float stretch)
    {
        var renderer = Renderer();

        renderer.SetBlendShapeWeight(0, lift);
        renderer.SetBlendShapeWeight(1, stretch);

        var vertices = renderer.MorphedVertices;
        // Both shapes add to the base position independently. At 50 and 50, y = 2 × 0.5 = 1 and x
        // = 1 + 4 × 0.5 = 3.
        float y = 2f * lift / 100f, x = 1f + 4f * stretch / 100f;
        Assert.Equal(new Vector3(-1f, y, -1f), vertices[0]);
        Assert.Equal(new Vector3(x, y, 1f), vertices[2]);
        Assert.Equal(new Vector3(x, y, -1f), vertices[3]);
        Vector3 normal = renderer.MorphedNormals[0];
        Assert.Equal(1f, normal.Length(), 1e-5f);
        // Compares the angle from +Y toward +X, which scaling to unit length does not alter. At a
        // lift of 50 it is atan(0.5), about 26.6°.
        Assert.Equal(MathF.Atan2(lift / 100f, 1f), MathF.Atan2(normal.X, normal.Y), 1e-5f);
        // The bounds must follow the morphed square, not the flat one stored in the mesh.
        Assert.Equal(new Bounds(new Vector3(-1f, y, -1f), new Vector3(x, y, 1f)), renderer.MorphedBounds);
    }

    [Fact]
    public void MorphVersionMovesOnlyWhenTheMorphedShapeChanges()
    {
        var mesh = Cloth();
        var renderer = Renderer(mesh);
        int start = renderer.MorphVersion;

        // Setting the weight it already has, and then reading the vertices, must both leave the
        // version alone; otherwise a reader would redo work for an unchanged shape.
        renderer.SetBlendShapeWeight(0, 0f);
        _ = renderer.MorphedVertices;
        Assert.Equal(start, renderer.MorphVersion);

        renderer.SetBlendShapeWeight(0, 30f);
        int weighted = renderer.MorphVersion;
        Assert.NotEqual(start, weighted);

        // The copy holds equal values, but SetVertices still moves the mesh's own version, and the
        // renderer must show that without its vertices being read first.
        mesh.SetVertices(mesh.Vertices.ToArray());
        Assert.NotEqual(weighted, renderer.MorphVersion);
    }

    /// <summary>
    /// Out-of-range weights are clamped rather than refused, and negative infinity counts as below
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void WeightsOutsideZeroToHundredAreBroughtToTheNearerEnd(float weight, float kept)
    {
        var renderer = Renderer();

        renderer.SetBlendShapeWeight(1, weight);

        Assert.Equal(kept, renderer.GetBlendShapeWeight(1));
    }

    [Fact]
    public void AWeightMustBeANumberOfAShapeTheMeshHas()
    {
        var renderer = Renderer();

        // NaN has no nearer end of the range to go to, so it is refused instead of clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(0, float.NaN));
        // Cloth has two shapes, so index 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(2, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetBlendShapeWeight(-1));
        // Without a mesh there are no shapes, so even index 0 is out of range, and the message
        // must give the missing mesh as the reason.
        renderer.Mesh = null;
        Assert.Equal(0, renderer.BlendShapeCount);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(0, 10f));
        Assert.Contains("no mesh", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ANewMeshStartsAtZeroWeightsAndAShapeAddedLaterKeepsTheOthers()
    {
        var first = Cloth();
        var renderer = Renderer(first);
        renderer.SetBlendShapeWeight(0, 80f);

        // The shape is added to the mesh already in use, without assigning it again. The renderer
        // has to extend its weights with a zero and keep the 80.
        first.AddBlendShape("Curl", new Vector3[4], []);
        Assert.Equal(3, renderer.BlendShapeCount);
        Assert.Equal(80f, renderer.GetBlendShapeWeight(0));
        Assert.Equal(0f, renderer.GetBlendShapeWeight(2));

        // This mesh has the same shapes, yet the weights start over. A kept weight of 80 would
        // show in the vertices as Y = 1.6.
        renderer.Mesh = Cloth();
        Assert.Equal(2, renderer.BlendShapeCount);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));
        Assert.Equal(0f, renderer.MorphedVertices[0].Y);
    }

    [Fact]
    public void SkinnedRendererIsRegisteredAndVisibleOnlyWhileRunning()
    {
        // The mesh and material are already set, so only the active state can change the answers
        // below.
        var renderer = Renderer();
        var registry = renderer.Scene.Registry<SkinnedMeshRenderer>();
        Assert.True(registry.Contains(renderer));
        Assert.True(renderer.IsVisible);

        renderer.SceneObject.SetActive(false);

        Assert.False(registry.Contains(renderer));
        Assert.False(renderer.IsVisible);
    }
}
