using Driftwood.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Driftwood.Engine.Rendering.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// The GPU copy of one <see cref="SkinnedMeshRenderer"/>'s morphed mesh: the renderer's mesh
/// uploaded once as dynamic, then only its positions and normals sent again when the blend-shape
/// weights change. A different mesh, or new data in the same mesh, needs a new upload.
/// </summary>
internal sealed class MorphedGpuMesh : IDisposable
{
    private readonly EngineMesh _source;
    private readonly int _sourceVersion;
    private readonly GpuMesh _gpu;
    private int _morphVersion;

    public MorphedGpuMesh(SkinnedMeshRenderer renderer)
    {
        _source = renderer.Mesh ?? throw new ArgumentException("The renderer has no mesh to upload.", nameof(renderer));
        _sourceVersion = _source.Version;
        _gpu = new GpuMesh(_source, dynamic: true);
        UpdateShape(renderer);
    }

    public RaylibMesh Mesh => _gpu.Mesh;

    /// <summary>True while the upload shows the renderer's mesh with its current weights.</summary>
    public bool IsCurrent(SkinnedMeshRenderer renderer) => CanUpdate(renderer) && renderer.MorphVersion == _morphVersion;

    /// <summary>True when only the weights moved, so sending positions and normals again is enough.</summary>
    public bool CanUpdate(SkinnedMeshRenderer renderer) => ReferenceEquals(renderer.Mesh, _source) && _source.Version == _sourceVersion;

    public void UpdateShape(SkinnedMeshRenderer renderer)
    {
        _morphVersion = renderer.MorphVersion;
        _gpu.UpdateShape(renderer.MorphedVertices, renderer.MorphedNormals);
    }

    public void Dispose() => _gpu.Dispose();
}
