using System.Numerics;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Values at increasing times, read at any time between them. Vectors are held as the first three
/// components of a <see cref="Vector4"/> and rotations as all four, so one curve type serves
/// positions, scales and rotations. Before the first key and after the last the end value holds.
/// </summary>
internal sealed class KeyframeCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Vector4[] _tangents;
    private readonly Interpolation _interpolation;

    private KeyframeCurve(float[] times, Vector4[] values, Interpolation interpolation)
    {
        _times = times;
        _values = values;
        _interpolation = interpolation;
        _tangents = new Vector4[values.Length];
        // Catmull-Rom slopes inside, flat at the ends so a clip eases into its first and out of its last key.
        for (int i = 1; i < values.Length - 1; i++)
            _tangents[i] = (values[i + 1] - values[i - 1]) / (times[i + 1] - times[i - 1]);
    }

    public static KeyframeCurve Of(ReadOnlySpan<(float Time, Vector3 Value)> keys, Interpolation interpolation, float clipLength, string what)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f);
        }
        Validate(times, values, clipLength, what);
        return new KeyframeCurve(times, values, interpolation);
    }

    public static KeyframeCurve Of(ReadOnlySpan<(float Time, Quaternion Value)> keys, Interpolation interpolation, float clipLength, string what)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            var q = Quaternion.Normalize(keys[i].Value);
            var v = new Vector4(q.X, q.Y, q.Z, q.W);
            // q and -q are the same rotation; keep neighbours on one side so the curve takes the short way.
            if (i > 0 && Vector4.Dot(v, values[i - 1]) < 0f)
                v = -v;
            values[i] = v;
        }
        Validate(times, values, clipLength, what);
        return new KeyframeCurve(times, values, interpolation);
    }

    public Vector3 EvaluateVector(float time)
    {
        var v = Evaluate(time, rotation: false);
        return new Vector3(v.X, v.Y, v.Z);
    }

    public Quaternion EvaluateRotation(float time)
    {
        var v = Evaluate(time, rotation: true);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    private Vector4 Evaluate(float time, bool rotation)
    {
        int last = _times.Length - 1;
        if (time <= _times[0])
            return _values[0];
        if (time >= _times[last])
            return _values[last];
        int i = Array.BinarySearch(_times, time);
        if (i >= 0)
            return _values[i];
        int next = ~i;
        int previous = next - 1;
        float span = _times[next] - _times[previous];
        float s = (time - _times[previous]) / span;
        if (_interpolation == Interpolation.Linear)
        {
            if (rotation)
            {
                var q = Quaternion.Slerp(AsQuaternion(_values[previous]), AsQuaternion(_values[next]), s);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
            return Vector4.Lerp(_values[previous], _values[next], s);
        }
        // Cubic Hermite between the two keys with the slopes worked out when the curve was made.
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * _values[previous] + h10 * span * _tangents[previous] + h01 * _values[next] + h11 * span * _tangents[next];
    }

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static void Validate(float[] times, Vector4[] values, float clipLength, string what)
    {
        if (times.Length == 0)
            throw new ArgumentException($"The {what} curve needs at least one key.", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!(times[i] >= 0f && times[i] <= clipLength))
                throw new ArgumentOutOfRangeException(nameof(times), times[i], $"The {what} curve's key {i} lies outside the clip (0 to {clipLength} s).");
            if (i > 0 && !(times[i] > times[i - 1]))
                throw new ArgumentException($"The {what} curve's key times must increase; key {i} at {times[i]} s does not.", nameof(times));
            var v = values[i];
            if (!(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W)))
                throw new ArgumentException($"The {what} curve's key {i} is not a finite value.", nameof(values));
        }
    }
}
