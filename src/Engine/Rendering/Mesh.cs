using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Triangles on the CPU, ready for any renderer: per-vertex positions, normals, texture
/// coordinates and colours, and triangle indices (three per triangle, 32-bit so merged meshes
/// may pass 65,535 vertices). The front of a triangle (a, b, c) is the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to; in the world's left-handed axes that is the side
/// from which the corners run clockwise. <see cref="Version"/> changes with every change of data,
/// so a renderer uploads again only then. Blend shapes are stored here and applied by whoever
/// animates them (<see cref="ApplyBlendShapes"/>).
/// </summary>
public sealed class Mesh
{
    private readonly List<BlendShape> _blendShapes = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; set; }

    public int VertexCount => _vertices.Length;

    public int IndexCount => _indices.Length;

    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Changes whenever any data of the mesh changes.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    /// <summary>
    /// Replaces all data. <paramref name="normals"/> must have one entry per vertex;
    /// <paramref name="uvs"/> and <paramref name="colors"/> either one per vertex or none (then
    /// zero and white). <paramref name="indices"/> come in threes, each naming a vertex.
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        int count = vertices.Length;
        RequireLength(nameof(normals), normals.Length, count);
        if (!uvs.IsEmpty)
            RequireLength(nameof(uvs), uvs.Length, count);
        if (!colors.IsEmpty)
            RequireLength(nameof(colors), colors.Length, count);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': indices come in threes, one triple per triangle; got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)count)
                throw new ArgumentException($"Mesh '{Name}': index {i} is {indices[i]}, outside the {count} vertices.", nameof(indices));
        }
        if (_blendShapes.Count > 0 && count != _vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}' has blend shapes for {_vertices.Length} vertices; clear them before changing the vertex count.");

        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _uvs = uvs.IsEmpty ? new Vector2[count] : uvs.ToArray();
        _colors = colors.IsEmpty ? Filled(count, Color.White) : colors.ToArray();
        _indices = indices.ToArray();
        Bounds = Bounds.FromPoints(_vertices);
        Version++;
    }

    /// <summary>Moves the vertices (same count); copies into the existing storage, so it allocates nothing.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        RequireLength(nameof(vertices), vertices.Length, _vertices.Length);
        vertices.CopyTo(_vertices);
        Bounds = Bounds.FromPoints(_vertices);
        Version++;
    }

    /// <summary>Replaces the normals (same count), without allocating.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        RequireLength(nameof(normals), normals.Length, _normals.Length);
        normals.CopyTo(_normals);
        Version++;
    }

    /// <summary>Replaces the vertex colours (same count), without allocating.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        RequireLength(nameof(colors), colors.Length, _colors.Length);
        colors.CopyTo(_colors);
        Version++;
    }

    /// <summary>
    /// Adds a blend shape: per-vertex offsets of position and normal at a weight of 100.
    /// <paramref name="normalDeltas"/> may be empty when the shape does not bend the normals.
    /// </summary>
    public BlendShape AddBlendShape(string name, ReadOnlySpan<Vector3> positionDeltas, ReadOnlySpan<Vector3> normalDeltas)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetBlendShapeIndex(name) >= 0)
            throw new ArgumentException($"Mesh '{Name}' already has a blend shape named '{name}'.", nameof(name));
        RequireLength(nameof(positionDeltas), positionDeltas.Length, _vertices.Length);
        if (!normalDeltas.IsEmpty)
            RequireLength(nameof(normalDeltas), normalDeltas.Length, _vertices.Length);
        var shape = new BlendShape(name, positionDeltas.ToArray(),
            normalDeltas.IsEmpty ? new Vector3[_vertices.Length] : normalDeltas.ToArray());
        _blendShapes.Add(shape);
        Version++;
        return shape;
    }

    /// <summary>The index of the blend shape of that name, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
        {
            if (string.Equals(_blendShapes[i].Name, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public void ClearBlendShapes()
    {
        if (_blendShapes.Count == 0)
            return;
        _blendShapes.Clear();
        Version++;
    }

    /// <summary>
    /// Writes the mesh's positions and normals with the blend shapes mixed in:
    /// base + Σ (weight / 100) × delta, one weight per blend shape (0 to 100; other values
    /// extrapolate). Normals come out of unit length. Allocates nothing.
    /// </summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights0to100, Span<Vector3> positions, Span<Vector3> normals)
    {
        RequireLength(nameof(weights0to100), weights0to100.Length, _blendShapes.Count);
        RequireLength(nameof(positions), positions.Length, _vertices.Length);
        RequireLength(nameof(normals), normals.Length, _vertices.Length);
        _vertices.CopyTo(positions);
        _normals.CopyTo(normals);
        for (int s = 0; s < _blendShapes.Count; s++)
        {
            float w = weights0to100[s] / 100f;
            if (w == 0f)
                continue;
            var shape = _blendShapes[s];
            var dp = shape.PositionDeltas;
            var dn = shape.NormalDeltas;
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] += dp[i] * w;
                normals[i] += dn[i] * w;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            if (length > 1e-12f)
                normals[i] /= length;
        }
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private void RequireLength(string what, int actual, int expected)
    {
        if (actual != expected)
            throw new ArgumentException($"Mesh '{Name}': {what} has {actual} entries; {expected} expected (one per vertex or blend shape).", what);
    }

    private static Color[] Filled(int count, Color color)
    {
        var array = new Color[count];
        array.AsSpan().Fill(color);
        return array;
    }
}
