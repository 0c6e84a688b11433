using System.Numerics;
using EngineMaterial = Driftwood.Engine.Rendering.Material;
using EngineMesh = Driftwood.Engine.Rendering.Mesh;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// The surfaces of one frame gathered by mesh and material, so that many copies of one look (a
/// sea full of planks) can go to the GPU in one instanced call. Batches and their transform
/// arrays are kept from frame to frame; a look not drawn for a whole frame gives its batch back,
/// so gathering allocates nothing in steady state.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<(EngineMesh, EngineMaterial), InstanceBatch> _byLook = [];
    private readonly List<InstanceBatch> _batches = [];
    private readonly Stack<InstanceBatch> _spare = new();

    /// <summary>The batches of this frame, in the order their looks were first added.</summary>
    public IReadOnlyList<InstanceBatch> Batches => _batches;

    public void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world)
    {
        if (!_byLook.TryGetValue((mesh, material), out var batch))
        {
            batch = _spare.Count > 0 ? _spare.Pop() : new InstanceBatch();
            batch.Mesh = mesh;
            batch.Material = material;
            _byLook.Add((mesh, material), batch);
            _batches.Add(batch);
        }
        batch.Add(world);
    }

    /// <summary>Empties every batch for the next frame; batches left empty for a frame are given back.</summary>
    public void Clear()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (batch.Count == 0)
            {
                _byLook.Remove((batch.Mesh!, batch.Material!));
                _batches.RemoveAt(i);
                batch.Mesh = null;
                batch.Material = null;
                _spare.Push(batch);
            }
            batch.Count = 0;
        }
    }
}
