using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A move along a straight line with hops on top: each of the jumps rises to the given height
/// above the line at its middle and comes back down onto it, the last one on the target.
/// The hops rise along +Y of the space moved in (the world, or the parent for local jumps).
/// </summary>
internal sealed class JumpTween : PropertyTween
{
    private Transform _transform = null!;
    private bool _local;
    private float _height;
    private int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    internal void Set(Transform transform, bool local, Vector3 end, float height, int jumps)
    {
        _transform = transform;
        _local = local;
        _end = end;
        _height = height;
        _jumps = jumps;
    }

    protected override void Capture()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
        if (Relative)
            _end += _start;
    }

    protected override void Apply(float eased)
    {
        Vector3 position = Vector3Math.Lerp(_start, _end, eased);
        float along = Math.Clamp(eased, 0f, 1f) * _jumps;
        float withinJump = along - MathF.Floor(along);
        // A parabola through 0 at both ends of the jump and 1 at its middle.
        position.Y += _height * 4f * withinJump * (1f - withinJump);
        if (_local)
            _transform.LocalPosition = position;
        else
            _transform.Position = position;
    }

    internal override void Recycle()
    {
        _transform = null!;
        base.Recycle();
    }
}
