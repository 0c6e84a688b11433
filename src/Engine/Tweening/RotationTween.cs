/*
 * Turns a transform by fixing a start and an end rotation in Capture and blending between them in
 * Apply. One of the setters must run first, since it picks the target kind that both steps branch
 * on and the space, local or world, that they read and write. Full Euler turns blend angles; the
 * other kinds blend quaternions.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>A turn of a transform (world or local) to Euler angles, a quaternion, or to face a point.</summary>
internal sealed class RotationTween : PropertyTween
{
    private Transform _transform = null!;
    private bool _local;
    private RotationTarget _kind;
    private Vector3 _euler;
    private Quaternion _rotation;
    private Vector3 _point;
    private Vector3 _up;
    private Quaternion _from;
    private Quaternion _to;
    private Vector3 _fromEuler;
    private Vector3 _toEuler;

    /// <summary>
    /// Depends on _kind, so the target must be set before SetRelative is called.
    /// </summary>
    protected override bool SupportsRelative => _kind != RotationTarget.LookAt;

    internal void SetEuler(Transform transform, bool local, Vector3 euler, RotateMode mode)
    {
        Set(transform, local, mode == RotateMode.Full ? RotationTarget.EulerFull : RotationTarget.EulerShortest);
        _euler = euler;
    }

    internal void SetQuaternion(Transform transform, bool local, Quaternion rotation)
    {
        Set(transform, local, RotationTarget.Quaternion);
        _rotation = rotation;
    }

    /// <summary>Turns (in the world) to face <paramref name="point"/>, as seen from where the transform stands when the tween starts.</summary>
    internal void SetLookAt(Transform transform, Vector3 point, Vector3 up)
    {
        Set(transform, local: false, RotationTarget.LookAt);
        _point = point;
        _up = up;
    }

    private void Set(Transform transform, bool local, RotationTarget kind)
    {
        _transform = transform;
        _local = local;
        _kind = kind;
    }

    protected override void Capture()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        switch (_kind)
        {
            case RotationTarget.EulerShortest:
                // Only the resulting orientation survives: from 0, a relative 350 about one axis
                // turns 10 degrees backwards.
                _to = Rotations.FromEuler(Relative ? Rotations.ToEuler(_from) + _euler : _euler);
                break;
            case RotationTarget.EulerFull:
                _fromEuler = Rotations.ToEuler(_from);
                _toEuler = Relative ? _fromEuler + _euler : _euler;
                _to = Rotations.FromEuler(_toEuler);
                break;
            case RotationTarget.Quaternion:
                // An absolute target is normalized because the given quaternion may not have unit
                // length.
                _to = Relative ? QuaternionMath.Add(_from, _rotation) : Quaternion.Normalize(_rotation);
                break;
            case RotationTarget.LookAt:
                Vector3 direction = _point - _transform.Position;
                // A point within about 1e-6 units gives no usable direction, so the start rotation
                // is kept.
                _to = direction.LengthSquared() > 1e-12f ? Rotations.LookRotation(direction, _up) : _from;
                break;
        }
    }

    protected override void Apply(float eased)
    {
        // Quaternions cannot hold whole turns: 0 and 720 degrees are the same orientation, so
        // blending them would show no motion, while blending the angles gives 180 at a quarter of
        // the way. At exactly 0 and 1 the stored quaternions are used, so the start is restored
        // without a round trip through Euler angles.
        Quaternion rotation = _kind == RotationTarget.EulerFull && eased != 0f && eased != 1f
            ? Rotations.FromEuler(Vector3Math.Lerp(_fromEuler, _toEuler, eased))
            : QuaternionMath.Lerp(_from, _to, eased);
        if (_local)
            _transform.LocalRotation = rotation;
        else
            _transform.Rotation = rotation;
    }

    internal override void Recycle()
    {
        // Drops the reference so that a pooled tween does not keep the transform alive.
        _transform = null!;
        base.Recycle();
    }
}
