using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Rendering;
using Gameplay.Resources;

namespace Gameplay.Heaps;

/// <summary>
/// A heap laid out as a grid: each layer fills along local x, then z, centred on the heap's origin,
/// and full layers stack upward.
/// </summary>
public sealed class CubicHeap : Heap
{
    private Vector2Int _heapSize = new(2, 2);

    /// <summary>Items per row (x) and rows per layer (y); both positive, or both zero to put every item at the origin.</summary>
    /// <exception cref="ArgumentException">Only one of the two is zero, or one is negative.</exception>
    public Vector2Int HeapSize
    {
        get => _heapSize;
        set
        {
            bool bothZero = value.X == 0 && value.Y == 0;
            if (!bothZero && (value.X <= 0 || value.Y <= 0))
                throw new ArgumentException($"{nameof(HeapSize)} must be both positive or both zero, not {value}.", nameof(value));
            _heapSize = value;
        }
    }

    /// <summary>Gap added to the mesh size on each axis.</summary>
    public Vector3 Padding { get; set; }

    /// <summary>Local Euler rotation, in degrees, of every item.</summary>
    public Vector3 ResourceRotation { get; set; }

    public override Vector3 GetNewResourcePosition(Mesh resourceMesh, int count)
    {
        ArgumentNullException.ThrowIfNull(resourceMesh);
        int x = _heapSize.X, y = _heapSize.Y;
        if (x == 0 && y == 0)
            return Vector3.Zero;
        int i = count - 1;
        var s = resourceMesh.Bounds.Size;
        return new Vector3(
            ResourceSize.X * (s.X + Padding.X) * ((i % x) - (x - 1) * 0.5f),
            ResourceSize.Y * (s.Y + Padding.Y) * (i / (x * y)),
            ResourceSize.Z * (s.Z + Padding.Z) * (((i % (x * y)) / x) - (y - 1) * 0.5f));
    }

    protected override Vector3 GetNewResourceRotation() => ResourceRotation;

    // Count already includes the new item, so its slot number is Count.
    protected override Vector3 GetNewResourcePosition(Resource resource) =>
        resource.Mesh is { } mesh ? GetNewResourcePosition(mesh, Count) : Vector3.Zero;

    // Every resting item is laid out with the mesh of the item that just arrived.
    protected override void SetActualPositions(Resource resource)
    {
        if (resource.Mesh is not { } mesh)
            return;
        foreach (var (item, index) in ResourcesIndex)
        {
            if (!item.IsFlying)
                item.Transform.LocalPosition = GetNewResourcePosition(mesh, index + 1);
        }
    }
}
