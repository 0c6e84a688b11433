using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>A move or scale of a transform: the whole vector, or one axis while the others stay free.</summary>
internal sealed class TransformVectorTween : PropertyTween
{
    private Transform _transform = null!;
    private TransformChannel _channel;
    private int _axis;
    private Vector3 _start;
    private Vector3 _end;

    /// <summary><paramref name="axis"/>: -1 for the whole vector, else 0, 1 or 2 with the target in that component of <paramref name="end"/>.</summary>
    internal void Set(Transform transform, TransformChannel channel, int axis, Vector3 end)
    {
        _transform = transform;
        _channel = channel;
        _axis = axis;
        _end = end;
    }

    protected override void Capture()
    {
        _start = TransformChannels.Read(_transform, _channel);
        if (Relative)
            _end += _start;
    }

    protected override void Apply(float eased)
    {
        if (_axis < 0)
        {
            TransformChannels.Write(_transform, _channel, Vector3Math.Lerp(_start, _end, eased));
            return;
        }
        float value = FloatMath.Lerp(TransformChannels.Axis(_start, _axis), TransformChannels.Axis(_end, _axis), eased);
        var current = TransformChannels.Read(_transform, _channel);
        TransformChannels.Write(_transform, _channel, TransformChannels.WithAxis(current, _axis, value));
    }

    internal override void Recycle()
    {
        _transform = null!;
        base.Recycle();
    }
}
