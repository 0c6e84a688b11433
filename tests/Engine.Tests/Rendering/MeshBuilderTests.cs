/*
 * Builds each primitive with MeshBuilder and checks counts, bounds, normals and winding, then how
 * transforms, colours and merged meshes are carried into the result. Most geometry checks go
 * through ForEachTriangle, which walks the index list in threes, insists that a triangle's corners
 * share one normal and hands the corners on; AssertWindingMatchesNormals uses it to compare each
 * normal with the order of the corners. The rest cover refused arguments and the plain colour
 * mesh, which shares corners that ToMesh keeps apart.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>One of each primitive, by name.</summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => new MeshBuilder().AddBox(new Vector3(2f, 4f, 6f)).ToMesh(name),
        "plane" => new MeshBuilder().AddPlane(new Vector2(8f, 6f), 4, 3).ToMesh(name),
        "cylinder" => new MeshBuilder().AddCylinder(1f, 2f, 8).ToMesh(name),
        "cone" => new MeshBuilder().AddCone(1f, 3f, 8).ToMesh(name),
        "sphere" => new MeshBuilder().AddSphere(2f, 8, 4).ToMesh(name),
        "capsule" => new MeshBuilder().AddCapsule(0.5f, 3f, 8, 3).ToMesh(name),
        "round capsule" => new MeshBuilder().AddCapsule(1f, 2f, 6, 2).ToMesh(name),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such primitive in the test."),
    };

    /// <summary>
    /// Each name must have an arm in Build, which throws for any other.
    /// </summary>
    public static TheoryData<string> PrimitiveNames => ["box", "plane", "cylinder", "cone", "sphere", "capsule", "round capsule"];

    /// <summary>
    /// The columns are vertices, triangles, then the lowest and highest corner of the bounds.
    /// Solids are centred at half their height, so a cone 3 high spans -1.5 to 1.5. A capsule's
    /// height includes its caps: 3 high with radius 0.5 leaves a body of 2.
    /// </summary>
    [Theory]
    // Six faces of four corners and two triangles.
    [InlineData("box", 24, 12, -1f, -2f, -3f, 1f, 2f, 3f)]
    // A shared grid of 4 × 3 cells.
    [InlineData("plane", 20, 24, -4f, 0f, -3f, 4f, 0f, 3f)]
    // Per segment: two cap triangles of 3 vertices and a side quad of 4.
    [InlineData("cylinder", 80, 32, -1f, -1f, -1f, 1f, 1f, 1f)]
    // Per segment: a side triangle and a base triangle.
    [InlineData("cone", 48, 16, -1f, -1.5f, -1f, 1f, 1.5f, 1f)]
    // Two polar fans of 8 triangles and 2 bands of 8 quads.
    [InlineData("sphere", 6 * 8 + 4 * 8 * 2, 2 * 8 + 2 * 8 * 2, -2f, -2f, -2f, 2f, 2f, 2f)]
    // Per cap a fan and 2 quad bands; one band of body between the caps.
    [InlineData("capsule", 2 * (3 * 8 + 4 * 8 * 2) + 4 * 8, 2 * (8 + 2 * 8 * 2) + 2 * 8, -0.5f, -1.5f, -0.5f, 0.5f, 1.5f, 0.5f)]
    // With no height left for a body, the two caps meet; six segments reach sin 60° along Z.
    [InlineData("round capsule", 2 * (3 * 6 + 4 * 6), 2 * (6 + 2 * 6), -1f, -1f, -0.8660254f, 1f, 1f, 0.8660254f)]
    public void PrimitiveHasExpectedCountsAndBounds(string name, int vertices, int triangles,
        float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var mesh = Build(name);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        AssertNear(new Vector3(minX, minY, minZ), mesh.Bounds.Min, 1e-4f);
        AssertNear(new Vector3(maxX, maxY, maxZ), mesh.Bounds.Max, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void PrimitiveNormalsAreUnitAndPointOutOfTheSolid(string name)
    {
        ForEachTriangle(Build(name), (a, b, c, normal) =>
        {
            Assert.Equal(1f, normal.Length(), 1e-4f);
            Vector3 centroid = (a + b + c) / 3f;
            // Every solid is convex and centred on the origin; the plane faces +Y.
            float outward = name == "plane" ? normal.Y : Vector3.Dot(normal, centroid);
            Assert.True(outward > 0f, $"{name}: a face at {centroid} has normal {normal} pointing inward.");
        });
    }

    [Theory]
    [MemberData(nameof(PrimitiveNames))]
    public void PrimitiveWindingAgreesWithItsNormals(string name) => AssertWindingMatchesNormals(Build(name));

    /// <summary>
    /// A mirror reverses the turn of every triangle, so the builder has to swap the corner order as
    /// well as carry the normals over. The shift is applied after the mirror, which is why the
    /// outward test measures from (5, 0, 0).
    /// </summary>
    [Fact]
    public void MirroredPartStillFacesOutward()
    {
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var mesh = new MeshBuilder().AddCone(1f, 2f, 6, mirror).ToMesh();

        AssertWindingMatchesNormals(mesh);
        ForEachTriangle(mesh, (a, b, c, normal) =>
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - new Vector3(5f, 0f, 0f)) > 0f));
    }

    /// <summary>
    /// Under uneven scale, normals need the inverse scale, not the one used for positions. Scaled
    /// by (3, 0.5, 1), a face with normal along (1, 1, 0) ends up facing along (1/3, 2, 0); scaling
    /// the normal directly would give (3, 0.5, 0), which no longer stands square to the face.
    /// </summary>
    [Fact]
    public void UnevenlyScaledPartKeepsNormalsPerpendicularToItsFaces()
    {
        var squash = Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var mesh = new MeshBuilder().AddSphere(1f, 8, 5, squash).ToMesh();

        AssertWindingMatchesNormals(mesh);
    }

    [Fact]
    public void CompositeCarriesEachPartsColourAndPlace()
    {
        var red = Color.Red;
        var blue = Color.Blue;
        var mesh = new MeshBuilder()
            .AddBox(Vector3.One, Matrix4x4.CreateTranslation(-2f, 0f, 0f), red)
            .AddSphere(0.5f, 8, 4, Matrix4x4.CreateTranslation(2f, 1f, 0f), blue)
            .ToMesh("toy");

        // Parts keep the order they were added in, so the box's 24 vertices come first and the
        // sphere's follow.
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(red, mesh.Colors[i]);
            Assert.True(mesh.Vertices[i].X < -1f);
        }
        for (int i = 24; i < mesh.VertexCount; i++)
        {
            Assert.Equal(blue, mesh.Colors[i]);
            Assert.True(mesh.Vertices[i].X > 1f);
        }
        // The box reaches 0.5 left of -2, and the sphere of radius 0.5 around (2, 1, 0) sets the
        // upper corner.
        AssertNear(new Vector3(-2.5f, -0.5f, -0.5f), mesh.Bounds.Min, 1e-4f);
        AssertNear(new Vector3(2.5f, 1.5f, 0.5f), mesh.Bounds.Max, 1e-4f);
        AssertWindingMatchesNormals(mesh);
    }

    [Fact]
    public void MergedMeshKeepsItsTrianglesAndTintsItsColours()
    {
        var part = new MeshBuilder().AddBox(Vector3.One, color: new Color(1f, 0.5f, 1f)).ToMesh();
        var mesh = new MeshBuilder()
            .AddPlane(Vector2.One)
            .AddMesh(part, Matrix4x4.CreateTranslation(0f, 3f, 0f), new Color(0.5f, 1f, 1f))
            .ToMesh();

        Assert.Equal(4 + part.VertexCount, mesh.VertexCount);
        Assert.Equal(2 + part.TriangleCount, mesh.TriangleCount);
        // The plane comes first with 4 vertices and 6 indices, so the part's indices start at
        // place 6 and are each raised by 4 to reach its own vertices.
        for (int i = 0; i < part.IndexCount; i++)
            Assert.Equal(part.Indices[i] + 4, mesh.Indices[6 + i]);
        // The tint multiplies the part's colour channel by channel: (1, 0.5, 1) × (0.5, 1, 1) =
        // (0.5, 0.5, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), mesh.Colors[4]);
        Assert.Equal(part.Vertices[0] + new Vector3(0f, 3f, 0f), mesh.Vertices[4]);
    }

    /// <summary>
    /// 300 cells a side need 301 × 301 = 90,601 vertices, more than a 16-bit index can count. A
    /// wrapped index would leave the largest one short of 90,600.
    /// </summary>
    [Fact]
    public void MergedMeshMayPassSixtyFiveThousandVertices()
    {
        var mesh = new MeshBuilder().AddPlane(new Vector2(100f, 100f), 300, 300).ToMesh();

        Assert.Equal(301 * 301, mesh.VertexCount);
        int largest = 0;
        foreach (int index in mesh.Indices)
            largest = Math.Max(largest, index);
        Assert.Equal(mesh.VertexCount - 1, largest);
    }

    /// <summary>
    /// Pairs the parameter to be named with a call that breaks one limit. Some sit just past it: 2
    /// segments enclose nothing, 1 ring leaves no room for two polar fans, and a capsule 1.5 high
    /// cannot hold two caps of radius 1.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>> BadParts => new()
    {
        { "size", b => b.AddBox(new Vector3(1f, 0f, 1f)) },
        { "size", b => b.AddPlane(new Vector2(-1f, 1f)) },
        { "cellsX", b => b.AddPlane(Vector2.One, 0, 1) },
        { "segments", b => b.AddCylinder(1f, 1f, 2) },
        { "radius", b => b.AddCone(float.NaN, 1f) },
        { "rings", b => b.AddSphere(1f, 8, 1) },
        { "height", b => b.AddCapsule(1f, 1.5f) },
        { "capRings", b => b.AddCapsule(1f, 3f, 8, 0) },
    };

    [Theory]
    [MemberData(nameof(BadParts))]
    public void BadPartIsRefusedNamingTheParameter(string parameter, Action<MeshBuilder> add)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => add(new MeshBuilder()));
        Assert.Equal(parameter, error.ParamName);
    }

    /// <summary>
    /// A zero scale flattens the box and has no inverse to carry normals through. Assert.Throws
    /// wants this exact type, so an ArgumentOutOfRangeException would fail.
    /// </summary>
    [Fact]
    public void PartWithZeroScaleIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new MeshBuilder().AddBox(Vector3.One, Matrix4x4.CreateScale(1f, 0f, 1f)));
    }

    private static void AssertWindingMatchesNormals(Mesh mesh)
    {
        ForEachTriangle(mesh, (a, b, c, normal) =>
        {
            // The cross product points to the side from which the corners run in the positive
            // sense. A dot above 0.999 allows about 2.5 degrees between it and the stored normal.
            // A triangle without area gives NaN and fails as well.
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, normal) > 0.999f, $"{mesh.Name}: triangle {a} {b} {c} winds against its normal {normal}.");
        });
    }

    /// <summary>Calls back with each triangle's corners and its first corner's normal, checking flat faces on the way.</summary>
    private static void ForEachTriangle(Mesh mesh, Action<Vector3, Vector3, Vector3, Vector3> check)
    {
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int i0 = indices[t], i1 = indices[t + 1], i2 = indices[t + 2];
            var normal = mesh.Normals[i0];
            // Equal normals at all three corners mean flat shading, which is why callers need only
            // the first one.
            AssertNear(normal, mesh.Normals[i1], 1e-4f);
            AssertNear(normal, mesh.Normals[i2], 1e-4f);
            check(mesh.Vertices[i0], mesh.Vertices[i1], mesh.Vertices[i2], normal);
        }
    }

    /// <summary>
    /// ToMesh gives the box 24 vertices because each face has its own normals. Without normals,
    /// corners equal in place and colour can be one, leaving 8. The two meshes are compared through
    /// their indices, so triangle order must be kept and positions must match exactly.
    /// </summary>
    [Fact]
    public void APlainColourBoxSharesItsEightCornersAndKeepsEveryTriangleInPlace()
    {
        var builder = new MeshBuilder().AddBox(new Vector3(2f, 4f, 6f), Matrix4x4.CreateRotationY(0.3f), new Color(1f, 0.86f, 0.18f));
        var full = builder.ToMesh();
        var unlit = builder.ToPlainColourMesh("plain");

        Assert.Equal(8, unlit.VertexCount);
        Assert.Equal(full.Indices.Length, unlit.Indices.Length);
        for (int i = 0; i < full.Indices.Length; i++)
        {
            Assert.Equal(full.Vertices[full.Indices[i]], unlit.Vertices[unlit.Indices[i]]);
            Assert.Equal(full.Colors[full.Indices[i]], unlit.Colors[unlit.Indices[i]]);
        }
    }

    /// <summary>
    /// Both boxes sit in the same place, so they have 8 positions between them; the colour has to
    /// count in the comparison to give 16.
    /// </summary>
    [Fact]
    public void CornersOfDifferentColoursStaySeparateInAPlainColourMesh()
    {
        var unlit = new MeshBuilder()
            .AddBox(Vector3.One, color: new Color(1f, 0f, 0f))
            .AddBox(Vector3.One, color: new Color(0f, 0f, 1f))
            .ToPlainColourMesh();

        Assert.Equal(16, unlit.VertexCount);
    }

    /// <summary>
    /// Measures the straight distance between the points, so the tolerance covers all three axes
    /// together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
