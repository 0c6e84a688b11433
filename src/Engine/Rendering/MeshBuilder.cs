using System.Numerics;
using System.Runtime.InteropServices;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes from primitives: boxes, cylinders, cones, UV spheres, capsules and
/// subdivided planes, and whole meshes merged in. Each part is made around its own origin, then
/// placed by a local transform and tinted by a colour carried in the vertex colours, so one mesh
/// can be a many-coloured object drawn in one call.
///
/// Every primitive is flat-shaded: each face has its own vertices and the face's normal, which
/// gives the faceted look of the game. Solids are centred on the origin with their axis along +Y;
/// planes lie in XZ facing +Y. Winding follows <see cref="Mesh"/>: for each triangle (a, b, c),
/// <c>Cross(b - a, c - a)</c> points out of the solid. A part placed with a mirroring transform
/// keeps that rule (its triangles are turned round).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private readonly List<(float Radius, float Y)> _profile = [];

    /// <summary>A box of the given full size.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4? transform = null, Color? color = null)
    {
        RequirePositive(nameof(size), size.X, size.Y, size.Z);
        var (vertexStart, indexStart) = BeginPart();
        Vector3 h = size * 0.5f;
        AddBoxFace(Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(-Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(-Vector3.UnitY, Vector3.UnitZ, h);
        AddBoxFace(Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(-Vector3.UnitZ, Vector3.UnitY, h);
        return EndPart(vertexStart, indexStart, transform, color);
    }

    /// <summary>A plane of <paramref name="size"/> (X by Z) facing +Y, cut into a grid of cells.</summary>
    public MeshBuilder AddPlane(Vector2 size, int cellsX = 1, int cellsZ = 1, Matrix4x4? transform = null, Color? color = null)
    {
        RequirePositive(nameof(size), size.X, size.Y);
        RequireAtLeast(nameof(cellsX), cellsX, 1);
        RequireAtLeast(nameof(cellsZ), cellsZ, 1);
        var (vertexStart, indexStart) = BeginPart();
        // A flat plane has one normal everywhere, so the grid shares its vertices.
        for (int j = 0; j <= cellsZ; j++)
        {
            for (int i = 0; i <= cellsX; i++)
            {
                float u = i / (float)cellsX, v = j / (float)cellsZ;
                AddVertex(new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                int a = vertexStart + j * row + i, b = a + row, c = b + 1, d = a + 1;
                AddQuadIndices(a, b, c, d);
            }
        }
        return EndPart(vertexStart, indexStart, transform, color);
    }

    /// <summary>A closed cylinder with <paramref name="segments"/> flat sides.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 12, Matrix4x4? transform = null, Color? color = null)
    {
        RequirePositive(nameof(radius), radius);
        RequirePositive(nameof(height), height);
        float top = height * 0.5f;
        _profile.Clear();
        _profile.Add((0f, top));
        _profile.Add((radius, top));
        _profile.Add((radius, -top));
        _profile.Add((0f, -top));
        return AddRevolved(segments, transform, color);
    }

    /// <summary>A cone with its base (closed) at -height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 12, Matrix4x4? transform = null, Color? color = null)
    {
        RequirePositive(nameof(radius), radius);
        RequirePositive(nameof(height), height);
        float top = height * 0.5f;
        _profile.Clear();
        _profile.Add((0f, top));
        _profile.Add((radius, -top));
        _profile.Add((0f, -top));
        return AddRevolved(segments, transform, color);
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> bands from pole to pole.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 12, int rings = 8, Matrix4x4? transform = null, Color? color = null)
    {
        RequirePositive(nameof(radius), radius);
        RequireAtLeast(nameof(rings), rings, 2);
        _profile.Clear();
        for (int j = 0; j <= rings; j++)
        {
            float theta = MathF.PI * j / rings;
            _profile.Add((j == 0 || j == rings ? 0f : radius * MathF.Sin(theta), radius * MathF.Cos(theta)));
        }
        return AddRevolved(segments, transform, color);
    }

    /// <summary>
    /// A capsule of full <paramref name="height"/> (tip to tip, at least twice the radius):
    /// a cylinder with a half sphere of <paramref name="capRings"/> bands on each end.
    /// </summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments = 12, int capRings = 4, Matrix4x4? transform = null, Color? color = null)
    {
        RequirePositive(nameof(radius), radius);
        RequirePositive(nameof(height), height);
        RequireAtLeast(nameof(capRings), capRings, 1);
        if (height < 2f * radius)
            throw new ArgumentOutOfRangeException(nameof(height), height, $"A capsule's height must be at least twice its radius ({2f * radius}).");
        float half = height * 0.5f - radius;
        _profile.Clear();
        for (int j = 0; j <= capRings; j++)
        {
            float theta = MathF.PI * 0.5f * j / capRings;
            _profile.Add((j == 0 ? 0f : radius * MathF.Sin(theta), half + radius * MathF.Cos(theta)));
        }
        for (int j = 0; j <= capRings; j++)
        {
            float theta = MathF.PI * 0.5f * (1f + j / (float)capRings);
            _profile.Add((j == capRings ? 0f : radius * MathF.Sin(theta), -half + radius * MathF.Cos(theta)));
        }
        return AddRevolved(segments, transform, color);
    }

    /// <summary>Merges a whole mesh, its vertex colours multiplied by <paramref name="color"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4? transform = null, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var (vertexStart, indexStart) = BeginPart();
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (int i = 0; i < positions.Length; i++)
        {
            AddVertex(positions[i], normals[i], uvs[i]);
            _colors[^1] = colors[i];
        }
        foreach (int index in mesh.Indices)
            _indices.Add(vertexStart + index);
        return EndPart(vertexStart, indexStart, transform, color);
    }

    /// <summary>A new mesh of everything added so far; the builder keeps its parts.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(CollectionsMarshal.AsSpan(_positions), CollectionsMarshal.AsSpan(_normals),
            CollectionsMarshal.AsSpan(_uvs), CollectionsMarshal.AsSpan(_colors), CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    /// <summary>
    /// The mesh built so far for drawing unlit and untextured, where no pixel reads a normal or a
    /// texture coordinate: corners that share a place and a colour become one vertex (keeping the
    /// first one's normal and coordinate), so the same triangles cost fewer vertices to transform.
    /// A box goes from 24 corners to 8.
    /// </summary>
    public Mesh ToPlainColourMesh(string name = "Mesh")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new int[_indices.Count];
        var merged = new Dictionary<(Vector3, Color), int>();
        var remap = new int[_positions.Count];
        for (int i = 0; i < _positions.Count; i++)
        {
            var key = (_positions[i], _colors[i]);
            if (!merged.TryGetValue(key, out int at))
            {
                at = positions.Count;
                merged.Add(key, at);
                positions.Add(_positions[i]);
                normals.Add(_normals[i]);
                uvs.Add(_uvs[i]);
                colors.Add(_colors[i]);
            }
            remap[i] = at;
        }
        for (int i = 0; i < indices.Length; i++)
            indices[i] = remap[_indices[i]];
        var mesh = new Mesh(name);
        mesh.SetData(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(normals), CollectionsMarshal.AsSpan(uvs),
            CollectionsMarshal.AsSpan(colors), indices);
        return mesh;
    }

    // ── Workings ──────────────────────────────────────────────────────────────────

    private (int VertexStart, int IndexStart) BeginPart() => (_positions.Count, _indices.Count);

    /// <summary>Places the part's vertices by the transform, tints them and keeps mirrored parts facing out.</summary>
    private MeshBuilder EndPart(int vertexStart, int indexStart, Matrix4x4? transform, Color? color)
    {
        if (transform is { } m && !m.IsIdentity)
        {
            if (!Matrix4x4.Invert(m, out var inverse))
                throw new ArgumentException("A part's transform must be invertible (no zero scale).", nameof(transform));
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = vertexStart; i < _positions.Count; i++)
            {
                _positions[i] = Vector3.Transform(_positions[i], m);
                _normals[i] = Vector3.Normalize(Vector3.TransformNormal(_normals[i], normalMatrix));
            }
            if (m.GetDeterminant() < 0f)
            {
                for (int i = indexStart; i < _indices.Count; i += 3)
                    (_indices[i + 1], _indices[i + 2]) = (_indices[i + 2], _indices[i + 1]);
            }
        }
        if (color is { } tint)
        {
            for (int i = vertexStart; i < _colors.Count; i++)
                _colors[i] *= tint;
        }
        return this;
    }

    private void AddBoxFace(Vector3 normal, Vector3 up, Vector3 half)
    {
        // Seen from outside, "right" is normal × up in these axes; corners run clockwise from bottom-left.
        Vector3 right = Vector3.Cross(normal, up);
        Vector3 c = normal * half, r = right * half, u = up * half;
        AddQuad(c - r - u, c - r + u, c + r + u, c + r - u, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f));
    }

    /// <summary>
    /// Turns <see cref="_profile"/> (radius, height) pairs, listed from the top down, about +Y.
    /// A radius of zero is a pole: the band next to it becomes a fan of triangles.
    /// </summary>
    private MeshBuilder AddRevolved(int segments, Matrix4x4? transform, Color? color)
    {
        RequireAtLeast(nameof(segments), segments, 3);
        var (vertexStart, indexStart) = BeginPart();
        int last = _profile.Count - 1;
        for (int j = 0; j < last; j++)
        {
            var (upperRadius, upperY) = _profile[j];
            var (lowerRadius, lowerY) = _profile[j + 1];
            if ((upperRadius == 0f && lowerRadius == 0f) || (upperRadius == lowerRadius && upperY == lowerY))
                continue;
            float vUpper = 1f - j / (float)last, vLower = 1f - (j + 1) / (float)last;
            for (int k = 0; k < segments; k++)
            {
                float u0 = k / (float)segments, u1 = (k + 1) / (float)segments;
                // Angles grow from +X toward +Z, which is "rightward" seen from outside.
                float a0 = u0 * MathF.Tau, a1 = u1 * MathF.Tau;
                var upper0 = OnRing(upperRadius, upperY, a0);
                var upper1 = OnRing(upperRadius, upperY, a1);
                var lower0 = OnRing(lowerRadius, lowerY, a0);
                var lower1 = OnRing(lowerRadius, lowerY, a1);
                float uMid = (u0 + u1) * 0.5f;
                if (upperRadius == 0f)
                    AddTriangle(lower0, upper0, lower1, new Vector2(u0, vLower), new Vector2(uMid, vUpper), new Vector2(u1, vLower));
                else if (lowerRadius == 0f)
                    AddTriangle(upper0, upper1, lower0, new Vector2(u0, vUpper), new Vector2(u1, vUpper), new Vector2(uMid, vLower));
                else
                    AddQuad(lower0, upper0, upper1, lower1, new Vector2(u0, vLower), new Vector2(u0, vUpper), new Vector2(u1, vUpper), new Vector2(u1, vLower));
            }
        }
        return EndPart(vertexStart, indexStart, transform, color);
    }

    private static Vector3 OnRing(float radius, float y, float angle) =>
        new(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle));

    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int start = _positions.Count;
        AddVertex(a, normal, uvA);
        AddVertex(b, normal, uvB);
        AddVertex(c, normal, uvC);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    /// <summary>A flat quad with corners in front-face order; its normal comes from the diagonals.</summary>
    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(c - a, d - b));
        int start = _positions.Count;
        AddVertex(a, normal, uvA);
        AddVertex(b, normal, uvB);
        AddVertex(c, normal, uvC);
        AddVertex(d, normal, uvD);
        AddQuadIndices(start, start + 1, start + 2, start + 3);
    }

    private void AddQuadIndices(int a, int b, int c, int d)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _indices.Add(a);
        _indices.Add(c);
        _indices.Add(d);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color.White);
    }

    private static void RequirePositive(string name, params ReadOnlySpan<float> values)
    {
        foreach (float v in values)
        {
            if (!(v > 0f) || float.IsInfinity(v))
                throw new ArgumentOutOfRangeException(name, v, $"{name} must be a positive, finite size.");
        }
    }

    private static void RequireAtLeast(string name, int value, int minimum)
    {
        if (value < minimum)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be at least {minimum}.");
    }
}
