/*
 * Checks how Mesh validates its arrays, tracks changes and mixes blend shapes. The tests load the
 * same three-vertex triangle through SetData, do one thing to the mesh and compare the result with
 * values worked out by hand. The triangle has to be loaded before AddBlendShape, because a shape's
 * deltas are checked against the vertex count. The theory tables carry either raw arrays or
 * delegates, and each row runs on a mesh of its own, so no row depends on what another one did.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The vertices lie in the z = 0 plane, so the expected bounds run from (0, 0, 0) to (1, 1, 0).
    /// </summary>
    private static readonly Vector3[] Triangle = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)];
    /// <summary>
    /// One normal per vertex, equal to the cross product of the edges in index order: (0, 1, 0) ×
    /// (1, 0, 0) = (0, 0, -1).
    /// </summary>
    private static readonly Vector3[] Back = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// Each row breaks a single rule, so the expected parameter name is unambiguous. Normals need
    /// one entry per vertex, while UVs and colours may also be empty. The index rows cover a count
    /// that is not a multiple of three, an index past the last vertex (3 of 3) and a negative one.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector2[], Color[], int[]> BadData => new()
    {
        { "normals", [-Vector3.UnitZ], [], [], [0, 1, 2] },
        { "uvs", Back, [Vector2.Zero], [], [0, 1, 2] },
        { "colors", Back, [], [Color.White, Color.White], [0, 1, 2] },
        { "indices", Back, [], [], [0, 1] },
        { "indices", Back, [], [], [0, 1, 3] },
        { "indices", Back, [], [], [0, -1, 2] },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void DataOfMismatchedLengthsIsRefusedNamingTheArray(string parameter, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        var mesh = new Mesh("bad");

        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentOutOfRangeException would fail here, even for the bad indices.
        var error = Assert.Throws<ArgumentException>(() => mesh.SetData(Triangle, normals, uvs, colors, indices));

        Assert.Equal(parameter, error.ParamName);
        Assert.Contains("bad", error.Message, StringComparison.Ordinal);
        // The mesh must still be empty after the refusal, so a rejected call may not leave its
        // vertices behind.
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void MissingUvsAndColoursDefaultToZeroAndWhite()
    {
        var mesh = new Mesh();

        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);

        Assert.Equal([Vector2.Zero, Vector2.Zero, Vector2.Zero], mesh.Uvs.ToArray());
        Assert.Equal([Color.White, Color.White, Color.White], mesh.Colors.ToArray());
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)), mesh.Bounds);
    }

    /// <summary>
    /// The delegates run on a mesh that already holds the triangle. The vertices and normals rows
    /// write back equal values, so the version has to move on the call itself and not on a
    /// comparison of contents.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Changes => new()
    {
        { "data", m => m.SetData(Triangle, Back, [], [], [0, 2, 1]) },
        { "vertices", m => m.SetVertices(Triangle) },
        { "normals", m => m.SetNormals(Back) },
        { "colours", m => m.SetColors([Color.Red, Color.Red, Color.Red]) },
        { "blend shape", m => m.AddBlendShape("open", new Vector3[3], []) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeOfDataMovesTheVersion(string change, Action<Mesh> apply)
    {
        var mesh = new Mesh(change);
        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);
        // Read after SetData, so that only the change under test can account for a different
        // version.
        int before = mesh.Version;

        apply(mesh);

        Assert.NotEqual(before, mesh.Version);
    }

    [Fact]
    public void MovedVerticesMoveTheBounds()
    {
        var mesh = new Mesh();
        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);

        // No vertex sits on the minimum corner (5, 5, 4): its z comes from the third vertex and
        // its y from the first, so the bounds must be taken per component.
        mesh.SetVertices([new(5f, 5f, 5f), new(5f, 7f, 5f), new(6f, 5f, 4f)]);

        Assert.Equal(new Bounds(new Vector3(5f, 5f, 4f), new Vector3(6f, 7f, 5f)), mesh.Bounds);
    }

    [Fact]
    public void BlendShapesMixByWeightOutOfAHundred()
    {
        var mesh = new Mesh();
        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);
        mesh.AddBlendShape("lift", [Vector3.UnitY * 2f, Vector3.Zero, Vector3.Zero], [new Vector3(0f, 2f, 0f), Vector3.Zero, Vector3.Zero]);
        mesh.AddBlendShape("push", [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX], []);
        var positions = new Vector3[3];
        var normals = new Vector3[3];

        // Weights follow the order in which shapes were added: lift at 0.5, push at 1. The first
        // vertex becomes (0, 0, 0) + 0.5 × (0, 2, 0) + (1, 0, 0) = (1, 1, 0).
        mesh.ApplyBlendShapes([50f, 100f], positions, normals);

        Assert.Equal(new Vector3(1f, 1f, 0f), positions[0]);
        Assert.Equal(new Vector3(1f, 1f, 0f), positions[1]);
        Assert.Equal(new Vector3(2f, 0f, 0f), positions[2]);
        // Half of the lift bends the first normal from -Z halfway toward +Y.
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, -1f)), normals[0]), 1e-5f);
        // Lift has a zero delta for this vertex and push has no normal deltas, so the normal stays
        // as it was.
        Assert.Equal(-Vector3.UnitZ, normals[1]);
        Assert.Equal(1, mesh.GetBlendShapeIndex("push"));
        Assert.Equal(-1, mesh.GetBlendShapeIndex("pull"));
    }

    [Fact]
    public void BlendedNormalsComeOutOfUnitLength()
    {
        var mesh = new Mesh();
        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);
        // At full weight the normal is (1, 0, -1) before scaling, with length √2. Brought to unit
        // length, its X is √0.5, about 0.707. The position deltas are zero, so the positions must
        // equal the source triangle.
        mesh.AddBlendShape("tilt", new Vector3[3], [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        var positions = new Vector3[3];
        var normals = new Vector3[3];

        mesh.ApplyBlendShapes([100f], positions, normals);

        foreach (var n in normals)
        {
            Assert.Equal(1f, n.Length(), 1e-5f);
            Assert.Equal(MathF.Sqrt(0.5f), n.X, 1e-5f);
        }
        Assert.Equal(Triangle, positions);
    }

    /// <summary>
    /// The mesh has three vertices and one shape named "open". Lengths must match exactly: a buffer
    /// that is too long (four normals) is refused just like one that is too short, and a shape name
    /// may be used only once.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BlendShapeMisuse => new()
    {
        { "weights0to100", m => m.ApplyBlendShapes([1f, 2f], new Vector3[3], new Vector3[3]) },
        { "positions", m => m.ApplyBlendShapes([1f], new Vector3[2], new Vector3[3]) },
        { "normals", m => m.ApplyBlendShapes([1f], new Vector3[3], new Vector3[4]) },
        { "positionDeltas", m => m.AddBlendShape("other", new Vector3[2], []) },
        { "normalDeltas", m => m.AddBlendShape("other", new Vector3[3], new Vector3[1]) },
        { "name", m => m.AddBlendShape("open", new Vector3[3], []) },
    };

    [Theory]
    [MemberData(nameof(BlendShapeMisuse))]
    public void BlendShapeMisuseIsRefusedNamingTheArgument(string parameter, Action<Mesh> misuse)
    {
        var mesh = new Mesh();
        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);
        mesh.AddBlendShape("open", new Vector3[3], []);

        var error = Assert.Throws<ArgumentException>(() => misuse(mesh));

        Assert.Equal(parameter, error.ParamName);
    }

    /// <summary>
    /// Blend shapes hold one delta per vertex, so replacing three vertices with one would leave
    /// them without a match. The same SetData call is refused while a shape exists and accepted
    /// after ClearBlendShapes.
    /// </summary>
    [Fact]
    public void VertexCountCannotChangeUnderBlendShapes()
    {
        var mesh = new Mesh();
        mesh.SetData(Triangle, Back, [], [], [0, 1, 2]);
        mesh.AddBlendShape("open", new Vector3[3], []);

        Assert.Throws<InvalidOperationException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [], [], []));

        mesh.ClearBlendShapes();
        mesh.SetData([Vector3.Zero], [Vector3.UnitY], [], [], []);
        Assert.Equal(1, mesh.VertexCount);
    }
}
