using Driftwood.Engine.Audio;

namespace Driftwood.Game.Tests;

/// <summary>A sound device that takes one frame's worth of samples per pump and keeps the last pump's.</summary>
internal sealed class FakeAudioSink : IAudioSink
{
    /// <summary>Samples of one 60 Hz frame.</summary>
    public const int FrameSamples = AudioMixer.SampleRate / 60;

    private int _room;

    public List<float> Last { get; } = [];

    public int SamplesWanted => _room;

    /// <summary>The loudest sample of the last pump.</summary>
    public float LastPeak => Last.Count == 0 ? 0f : Last.Max(Math.Abs);

    /// <summary>Pumps one frame of <paramref name="mixer"/> into this sink.</summary>
    public void Pump(AudioMixer mixer)
    {
        Last.Clear();
        _room = FrameSamples;
        mixer.Pump(this);
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        Last.AddRange(samples.ToArray());
        _room -= samples.Length;
    }
}
