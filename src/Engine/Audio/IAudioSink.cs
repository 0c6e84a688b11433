namespace Driftwood.Engine.Audio;

/// <summary>
/// Where mixed sound goes: a device's stream, or a recorder in a test. The mixer asks how much it
/// can take and hands over that many mono samples at <see cref="AudioMixer.SampleRate"/>.
/// Called from the frame's thread; must never throw.
/// </summary>
public interface IAudioSink
{
    /// <summary>How many samples the sink takes now: 0 when its buffers are full.</summary>
    int SamplesWanted { get; }

    /// <summary>Takes <paramref name="samples"/>, never more than <see cref="SamplesWanted"/> said.</summary>
    void Write(ReadOnlySpan<float> samples);
}
