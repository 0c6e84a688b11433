using System.Numerics;
using EngineMaterial = Driftwood.Engine.Rendering.Material;
using EngineMesh = Driftwood.Engine.Rendering.Mesh;

namespace Driftwood.Desktop.Rendering;

/// <summary>The copies of one mesh in one material drawn this frame, each by its world transform.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _worlds = new Matrix4x4[16];

    public EngineMesh? Mesh { get; set; }

    public EngineMaterial? Material { get; set; }

    public int Count { get; set; }

    /// <summary>The world transforms of this frame's copies.</summary>
    public Span<Matrix4x4> Worlds => _worlds.AsSpan(0, Count);

    public void Add(in Matrix4x4 world)
    {
        if (Count == _worlds.Length)
            Array.Resize(ref _worlds, _worlds.Length * 2);
        _worlds[Count++] = world;
    }
}
