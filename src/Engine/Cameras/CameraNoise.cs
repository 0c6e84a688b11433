using System.Numerics;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.Cameras;

/// <summary>
/// The shake stage of a <see cref="VirtualCamera"/>: a smooth, endless wobble of the camera's
/// position (along its own right, up and forward axes) and rotation (pitch, yaw, roll) laid on
/// top of its pose. Each of the six channels is a sum of three sine waves of unrelated
/// frequencies whose phases are drawn from the scene's random source when the camera is
/// created, so a seed always shakes the same way. <see cref="AmplitudeGain"/> scales how far it
/// shakes (0, the default, is no shake at all) and <see cref="FrequencyGain"/> how fast; a shake
/// is made by animating the amplitude gain up and back down to 0.
/// </summary>
public sealed class CameraNoise
{
    private const int Channels = 6;
    private const int Waves = 3;

    // Frequencies far from whole ratios keep the sum from repeating visibly; weights add up to 1.
    private static readonly float[] WaveFrequencies = [1f, 2.17f, 4.63f];
    private static readonly float[] WaveWeights = [0.6f, 0.3f, 0.1f];

    private readonly float[] _phases = new float[Channels * Waves];
    private float _amplitudeGain;
    private float _frequencyGain = 1f;
    private float _frequency = 1f;
    private Vector3 _positionAmplitude = new(0.1f, 0.1f, 0.05f);
    private Vector3 _rotationAmplitude = new(1f, 1f, 0.5f);
    private double _time;

    /// <summary>How far the camera shakes, as a multiple of the amplitudes; 0 is still. Any finite number.</summary>
    public float AmplitudeGain
    {
        get => _amplitudeGain;
        set => _amplitudeGain = RequireFinite(value, nameof(AmplitudeGain));
    }

    /// <summary>How fast the camera shakes, as a multiple of <see cref="Frequency"/>; 0 freezes the wobble. At least 0.</summary>
    public float FrequencyGain
    {
        get => _frequencyGain;
        set => _frequencyGain = RequireAtLeastZero(value, nameof(FrequencyGain));
    }

    /// <summary>The slowest wave's frequency in hertz at a frequency gain of 1. At least 0.</summary>
    public float Frequency
    {
        get => _frequency;
        set => _frequency = RequireAtLeastZero(value, nameof(Frequency));
    }

    /// <summary>Largest offset along the camera's right, up and forward axes, in world units, at an amplitude gain of 1.</summary>
    public Vector3 PositionAmplitude
    {
        get => _positionAmplitude;
        set => _positionAmplitude = RequireFinite(value, nameof(PositionAmplitude));
    }

    /// <summary>Largest pitch, yaw and roll in degrees at an amplitude gain of 1.</summary>
    public Vector3 RotationAmplitude
    {
        get => _rotationAmplitude;
        set => _rotationAmplitude = RequireFinite(value, nameof(RotationAmplitude));
    }

    /// <summary>Draws the phases of every wave; done once, when the camera is created.</summary>
    internal void Seed(RandomSource random)
    {
        for (int i = 0; i < _phases.Length; i++)
            _phases[i] = random.Range(0f, MathF.Tau);
    }

    /// <summary>Moves the wobble on by <paramref name="deltaTime"/> seconds at the current frequency.</summary>
    internal void Advance(float deltaTime) => _time += (double)deltaTime * _frequency * _frequencyGain;

    /// <summary>The offset now: a position in the camera's own axes and a turn applied after the camera's rotation.</summary>
    internal (Vector3 Position, Quaternion Rotation) Sample()
    {
        if (_amplitudeGain == 0f)
            return (Vector3.Zero, Quaternion.Identity);
        var position = new Vector3(Channel(0), Channel(1), Channel(2)) * _positionAmplitude * _amplitudeGain;
        var degrees = new Vector3(Channel(3), Channel(4), Channel(5)) * _rotationAmplitude * _amplitudeGain;
        return (position, Rotations.FromEuler(degrees));
    }

    /// <summary>One channel's value, between -1 and 1.</summary>
    private float Channel(int channel)
    {
        float sum = 0f;
        for (int w = 0; w < Waves; w++)
        {
            // The time is kept in double so a long session does not lose the smoothness of the waves.
            double angle = _time * WaveFrequencies[w] * Math.Tau + _phases[channel * Waves + w];
            sum += WaveWeights[w] * (float)Math.Sin(angle % Math.Tau);
        }
        return sum;
    }

    private static float RequireFinite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");

    private static Vector3 RequireFinite(Vector3 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");

    private static float RequireAtLeastZero(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
}
