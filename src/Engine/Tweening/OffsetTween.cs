using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A wobble around a transform's start value (punches and shakes): each frame the start plus an
/// offset that is zero at both ends, so it always comes back exactly to where it began. Position
/// and scale offsets add to the local value; rotation offsets are Euler degrees about the
/// transform's own axes.
/// </summary>
internal abstract class OffsetTween : PropertyTween
{
    private Transform _transform = null!;
    private TransformChannel _channel;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    protected override bool SupportsRelative => false;

    protected void SetChannel(Transform transform, TransformChannel channel)
    {
        _transform = transform;
        _channel = channel;
    }

    protected override void Capture()
    {
        if (_channel == TransformChannel.LocalRotation)
            _startRotation = _transform.LocalRotation;
        else
            _startVector = TransformChannels.Read(_transform, _channel);
        CaptureOffsets();
    }

    protected override void Apply(float eased)
    {
        Vector3 offset = eased <= 0f || eased >= 1f ? Vector3.Zero : OffsetAt(eased);
        if (_channel != TransformChannel.LocalRotation)
            TransformChannels.Write(_transform, _channel, offset == Vector3.Zero ? _startVector : _startVector + offset);
        else
            _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * Rotations.FromEuler(offset);
    }

    /// <summary>Prepares the offsets once the start is known (a shake draws its swings here).</summary>
    protected virtual void CaptureOffsets()
    {
    }

    /// <summary>The offset at eased progress strictly between 0 and 1.</summary>
    protected abstract Vector3 OffsetAt(float eased);

    internal override void Recycle()
    {
        _transform = null!;
        base.Recycle();
    }
}
