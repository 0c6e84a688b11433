using Driftwood.Engine.Audio;

namespace Driftwood.Bench;

/// <summary>A sound device that takes one 60 Hz frame's worth of samples each frame and drops them.</summary>
internal sealed class DiscardingAudioSink : IAudioSink
{
    private const int FrameSamples = AudioMixer.SampleRate / 60;

    private int _room;

    public int SamplesWanted => _room;

    /// <summary>Makes room for the next frame's samples.</summary>
    public void NextFrame() => _room = FrameSamples;

    public void Write(ReadOnlySpan<float> samples) => _room -= samples.Length;
}
