using System.Numerics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A named target shape of a mesh: for each vertex, how far its position and normal move at a
/// weight of 100. Made with <see cref="Mesh.AddBlendShape"/>.
/// </summary>
public sealed class BlendShape
{
    private readonly Vector3[] _positionDeltas;
    private readonly Vector3[] _normalDeltas;

    internal BlendShape(string name, Vector3[] positionDeltas, Vector3[] normalDeltas)
    {
        Name = name;
        _positionDeltas = positionDeltas;
        _normalDeltas = normalDeltas;
    }

    public string Name { get; }

    public ReadOnlySpan<Vector3> PositionDeltas => _positionDeltas;

    public ReadOnlySpan<Vector3> NormalDeltas => _normalDeltas;
}
