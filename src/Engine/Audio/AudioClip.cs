namespace Driftwood.Engine.Audio;

/// <summary>
/// A sound as mono samples at the mixer's rate, each in [-1, 1]. A looping clip plays until it is
/// stopped, wrapping from its last sample to its first. <see cref="MaxVoices"/> caps how many
/// copies of it sound at once, so many of the same event in one moment stay one clean sound.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <exception cref="ArgumentException">No samples, or a sample outside [-1, 1] or not a number.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxVoices"/> below 1.</exception>
    public AudioClip(string name, float[] samples, bool loops = false, int maxVoices = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        if (samples.Length == 0)
            throw new ArgumentException($"The clip '{name}' has no samples.", nameof(samples));
        foreach (float s in samples)
        {
            if (!(s >= -1f && s <= 1f))
                throw new ArgumentException($"The clip '{name}' has a sample ({s}) outside [-1, 1].", nameof(samples));
        }
        Name = name;
        _samples = samples;
        Loops = loops;
        MaxVoices = maxVoices;
    }

    public string Name { get; }

    public bool Loops { get; }

    /// <summary>How many copies of this clip may sound at once; a further start restarts the oldest.</summary>
    public int MaxVoices { get; }

    public int Length => _samples.Length;

    public float Seconds => _samples.Length / (float)AudioMixer.SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => Name;
}
