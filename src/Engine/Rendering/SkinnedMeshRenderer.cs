using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> bent by its blend shapes (a sail's cloth, a net folding, a
/// machine's body swelling) with a <see cref="Material"/> at its object's transform. Each blend
/// shape has a weight from 0 (the mesh as built) to 100 (the shape's full offsets); weights mix
/// by adding. The morphed vertices and normals are worked out only when read after a weight, the
/// mesh or the mesh's data changed, and <see cref="MorphVersion"/> tells a renderer when to
/// upload them again. Replacing the mesh sets every weight back to 0; blend shapes added to the
/// same mesh start at 0 and keep the others. In the scene's
/// <c>Registry&lt;SkinnedMeshRenderer&gt;()</c> while enabled.
/// </summary>
public sealed class SkinnedMeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private float[] _weights = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Bounds _bounds;
    private Mesh? _syncedMesh;
    private int _syncedMeshVersion;
    private int _morphVersion;
    private int _bakedVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(value, _mesh))
                return;
            _mesh = value;
            _weights = [];
            Sync();
        }
    }

    public Material? Material { get; set; }

    /// <summary>True when it is running and has both a mesh and a material to draw.</summary>
    public bool IsVisible => IsActiveAndEnabled && _mesh is not null && Material is not null;

    /// <summary>How many blend shapes the mesh has; 0 without a mesh.</summary>
    public int BlendShapeCount => _mesh?.BlendShapes.Count ?? 0;

    /// <summary>Changes whenever the morphed vertices change: a new weight, mesh or mesh data.</summary>
    public int MorphVersion
    {
        get
        {
            Sync();
            return _morphVersion;
        }
    }

    /// <summary>The mesh's vertices with the blend shapes mixed in, in the object's own space.</summary>
    public ReadOnlySpan<Vector3> MorphedVertices
    {
        get
        {
            Bake();
            return _vertices;
        }
    }

    /// <summary>The mesh's normals with the blend shapes mixed in, of unit length.</summary>
    public ReadOnlySpan<Vector3> MorphedNormals
    {
        get
        {
            Bake();
            return _normals;
        }
    }

    /// <summary>The box around the morphed vertices, in the object's own space.</summary>
    public Bounds MorphedBounds
    {
        get
        {
            Bake();
            return _bounds;
        }
    }

    /// <summary>The weight of one blend shape, 0 to 100.</summary>
    public float GetBlendShapeWeight(int index)
    {
        Sync();
        return _weights[RequireIndex(index)];
    }

    /// <summary>Sets the weight of one blend shape; values outside 0 to 100 are brought to the nearer end.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (float.IsNaN(weight))
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A blend shape's weight must be a number from 0 to 100.");
        Sync();
        ref float slot = ref _weights[RequireIndex(index)];
        float clamped = Math.Clamp(weight, 0f, 100f);
        if (slot == clamped)
            return;
        slot = clamped;
        _morphVersion++;
    }

    protected override void OnEnable() => Scene.Registry<SkinnedMeshRenderer>().Add(this);

    protected override void OnDisable() => Scene.Registry<SkinnedMeshRenderer>().Remove(this);

    /// <summary>Follows a new mesh or new mesh data: weights for every shape, room for every vertex.</summary>
    private void Sync()
    {
        if (ReferenceEquals(_syncedMesh, _mesh) && (_mesh is null || _syncedMeshVersion == _mesh.Version))
            return;
        _syncedMesh = _mesh;
        _syncedMeshVersion = _mesh?.Version ?? 0;
        _morphVersion++;
        int shapes = BlendShapeCount;
        if (_weights.Length != shapes)
            Array.Resize(ref _weights, shapes);
        int vertices = _mesh?.VertexCount ?? 0;
        if (_vertices.Length != vertices)
        {
            _vertices = new Vector3[vertices];
            _normals = new Vector3[vertices];
        }
    }

    private void Bake()
    {
        Sync();
        if (_bakedVersion == _morphVersion)
            return;
        _bakedVersion = _morphVersion;
        if (_mesh is null)
        {
            _bounds = default;
            return;
        }
        _mesh.ApplyBlendShapes(_weights, _vertices, _normals);
        _bounds = Bounds.FromPoints(_vertices);
    }

    private int RequireIndex(int index) =>
        (uint)index < (uint)_weights.Length
            ? index
            : throw new ArgumentOutOfRangeException(nameof(index), index,
                _mesh is null ? "The renderer has no mesh, so no blend shapes." : $"Mesh '{_mesh.Name}' has {_weights.Length} blend shapes.");
}
