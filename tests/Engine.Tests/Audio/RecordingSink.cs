using Driftwood.Engine.Audio;

namespace Driftwood.Engine.Tests.Audio;

/// <summary>A sound device that takes a set number of samples and keeps them.</summary>
internal sealed class RecordingSink : IAudioSink
{
    public List<float> Samples { get; } = [];

    /// <summary>How many more samples this sink takes.</summary>
    public int Room { get; set; }

    public int SamplesWanted => Room;

    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length > Room)
            throw new InvalidOperationException($"Handed {samples.Length} samples with room for {Room}.");
        Samples.AddRange(samples.ToArray());
        Room -= samples.Length;
    }
}
