using System.Numerics;
using Raylib_cs;
using EngineMesh = Driftwood.Engine.Rendering.Mesh;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// One engine mesh uploaded to the GPU. Raylib indexes with 16 bits, so a mesh of more than
/// 65,536 vertices is uploaded as plain triangles instead. Triangles are turned round on the way:
/// the engine's front faces wind clockwise on screen (see <see cref="EngineMesh"/>), OpenGL's
/// wind counter-clockwise. A mesh uploaded as dynamic can have its positions and normals replaced
/// later (a morphed mesh), which updates only those two buffers.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    // Raylib's buffer slots of a mesh's vertex arrays.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;

    private readonly bool _dynamic;
    private readonly int[]? _unrolledFrom;
    private Mesh _mesh;

    public GpuMesh(EngineMesh source, bool dynamic = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        Version = source.Version;
        _dynamic = dynamic;
        if (source.VertexCount <= MaxIndexedVertices)
        {
            _mesh = Indexed(source);
        }
        else
        {
            _mesh = Unrolled(source);
            if (dynamic)
                _unrolledFrom = UnrolledOrder(source);
        }
        Raylib.UploadMesh(ref _mesh, dynamic);
    }

    /// <summary>The version of the engine mesh this upload was made from.</summary>
    public int Version { get; }

    public Mesh Mesh => _mesh;

    public void Dispose() => Raylib.UnloadMesh(_mesh);

    /// <summary>Replaces the positions and normals, one per vertex of the engine mesh this was made from. Only for a dynamic upload.</summary>
    public void UpdateShape(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        if (!_dynamic)
            throw new InvalidOperationException("Only a mesh uploaded as dynamic can change its shape.");
        int count = _mesh.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int from = _unrolledFrom is null ? i : _unrolledFrom[i];
            Vector3 p = positions[from], n = normals[from];
            _mesh.Vertices[i * 3] = p.X;
            _mesh.Vertices[i * 3 + 1] = p.Y;
            _mesh.Vertices[i * 3 + 2] = p.Z;
            _mesh.Normals[i * 3] = n.X;
            _mesh.Normals[i * 3 + 1] = n.Y;
            _mesh.Normals[i * 3 + 2] = n.Z;
        }
        int bytes = count * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(_mesh, PositionBuffer, _mesh.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(_mesh, NormalBuffer, _mesh.Normals, bytes, 0);
    }

    private static Mesh Indexed(EngineMesh source)
    {
        var mesh = Allocate(source.VertexCount, source.TriangleCount);
        for (int i = 0; i < source.VertexCount; i++)
            Write(ref mesh, i, source, i);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.IndexCount * sizeof(ushort)));
        var indices = source.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            mesh.Indices[t] = (ushort)indices[t];
            mesh.Indices[t + 1] = (ushort)indices[t + 2];
            mesh.Indices[t + 2] = (ushort)indices[t + 1];
        }
        return mesh;
    }

    private static Mesh Unrolled(EngineMesh source)
    {
        var mesh = Allocate(source.IndexCount, source.TriangleCount);
        var indices = source.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Write(ref mesh, t, source, indices[t]);
            Write(ref mesh, t + 1, source, indices[t + 2]);
            Write(ref mesh, t + 2, source, indices[t + 1]);
        }
        return mesh;
    }

    /// <summary>For each vertex of an unrolled mesh, the engine vertex it copies (see <see cref="Unrolled"/>).</summary>
    private static int[] UnrolledOrder(EngineMesh source)
    {
        var indices = source.Indices;
        var order = new int[indices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            order[t] = indices[t];
            order[t + 1] = indices[t + 2];
            order[t + 2] = indices[t + 1];
        }
        return order;
    }

    /// <summary>A raylib mesh with its vertex arrays allocated by raylib, so raylib can free them.</summary>
    private static Mesh Allocate(int vertexCount, int triangleCount)
    {
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        return mesh;
    }

    private static void Write(ref Mesh mesh, int at, EngineMesh source, int from)
    {
        var p = source.Vertices[from];
        var n = source.Normals[from];
        var uv = source.Uvs[from];
        var (r, g, b, a) = source.Colors[from].ToBytes();
        mesh.Vertices[at * 3] = p.X;
        mesh.Vertices[at * 3 + 1] = p.Y;
        mesh.Vertices[at * 3 + 2] = p.Z;
        mesh.Normals[at * 3] = n.X;
        mesh.Normals[at * 3 + 1] = n.Y;
        mesh.Normals[at * 3 + 2] = n.Z;
        mesh.TexCoords[at * 2] = uv.X;
        mesh.TexCoords[at * 2 + 1] = uv.Y;
        mesh.Colors[at * 4] = r;
        mesh.Colors[at * 4 + 1] = g;
        mesh.Colors[at * 4 + 2] = b;
        mesh.Colors[at * 4 + 3] = a;
    }
}
