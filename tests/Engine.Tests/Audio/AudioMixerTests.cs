/*
 * Checks the mixer by rendering samples into arrays and reading the numbers, with no sound device
 * involved. Most clips hold one constant value, so the settled output equals the sum of the clip
 * values times their volumes and can be worked out by hand. Volume and mute changes glide over
 * GlideSamples, so tests of loudness read a sample past the glide through Settled, while tests of
 * fades look at the samples in between. A mixer keeps its playing position between renders, so the
 * order of Play, Render and Stop calls matters.
 */
using Driftwood.Engine.Audio;
using Xunit;

namespace Driftwood.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Each call builds a new clip, and voices are counted per clip. A test that needs the same
    /// clip again must keep the instance.
    /// </summary>
    private static AudioClip Constant(float value, int length = AudioMixer.SampleRate, bool loops = false, int maxVoices = 1, string name = "tone") =>
        new(name, Enumerable.Repeat(value, length).ToArray(), loops, maxVoices);

    /// <summary>
    /// Advances the mixer by count samples, so a second call continues where the first one ended.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int count)
    {
        var output = new float[count];
        mixer.Render(output);
        return output;
    }

    // Past the glide every sample carries the settled loudness.
    private static float Settled(AudioMixer mixer) => Render(mixer, AudioMixer.GlideSamples * 2)[^1];

    /// <summary>
    /// The clip holds 0.5, so the third row gives 0.5 * 0.5 * 0.5 = 0.125. The last two rows show
    /// that a master volume is limited to the range 0 to 1: 2 sounds like 1, and -1 like 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.5f, 0.125f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.0625f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(2f, 1f, 1f, 0.5f)]
    [InlineData(-1f, 1f, 1f, 0f)]
    public void LoudnessIsTheClipTimesVoiceBusAndMasterVolumes(float master, float bus, float voice, float expected)
    {
        var mixer = new AudioMixer { MasterVolume = master };
        mixer.SetVolume(AudioBus.Effects, bus);
        mixer.Play(Constant(0.5f), AudioBus.Effects, voice);

        Assert.Equal(expected, Settled(mixer), 4);
    }

    [Fact]
    public void EachBusHasItsOwnVolume()
    {
        var mixer = new AudioMixer();
        mixer.SetVolume(AudioBus.Ambience, 0f);
        mixer.Play(Constant(0.2f, name: "sea", loops: true), AudioBus.Ambience);
        mixer.Play(Constant(0.3f, name: "splash"), AudioBus.Effects);

        // Only the splash at 0.3 is left. If the ambience volume were ignored the sum would be
        // 0.5.
        Assert.Equal(0.3f, Settled(mixer), 4);
    }

    [Fact]
    public void AClipSoundsNoMoreThanItsVoicesAndFurtherStartsAreDropped()
    {
        var mixer = new AudioMixer();
        var pickUp = Constant(0.1f, maxVoices: 3);

        // Select is lazy, so ToArray is what makes the ten starts happen, in order, before the
        // voices are counted.
        bool[] started = Enumerable.Range(0, 10).Select(_ => mixer.Play(pickUp)).ToArray();

        Assert.Equal([true, true, true, false, false, false, false, false, false, false], started);
        Assert.Equal(3, mixer.Playing(pickUp));
        Assert.Equal(0.3f, Settled(mixer), 4);
    }

    [Fact]
    public void AStartIsDroppedWhenEveryVoiceIsTaken()
    {
        // The three clips are distinct, so the limit per clip cannot refuse the third. Only the
        // mixer's total of two voices can.
        var mixer = new AudioMixer(voiceCount: 2);
        Assert.True(mixer.Play(Constant(0.1f, name: "a")));
        Assert.True(mixer.Play(Constant(0.1f, name: "b")));

        Assert.False(mixer.Play(Constant(0.1f, name: "c")));
    }

    [Fact]
    public void AFinishedClipFreesItsVoice()
    {
        var mixer = new AudioMixer();
        var tick = Constant(0.4f, length: 100);
        mixer.Play(tick);

        // Renders past the clip's 100 samples, so it ends in the middle of the buffer and the last
        // 50 samples must be silent.
        var output = Render(mixer, 150);

        Assert.Equal(0, mixer.Playing(tick));
        Assert.All(output[100..], s => Assert.Equal(0f, s));
        // The clip allows a single voice, so this start succeeds only if the finished one was
        // released.
        Assert.True(mixer.Play(tick));
    }

    [Fact]
    public void ALoopingClipWrapsToItsStart()
    {
        var mixer = new AudioMixer();
        // The values rise from 0 to 0.495 and no two within a loop are equal, so samples 100 apart
        // match only if the clip wraps at exactly its length.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 100).Select(i => i / 200f).ToArray(), loops: true);
        mixer.Play(ramp);

        var output = Render(mixer, 250);
        Assert.Equal(output[10], output[110]);
        Assert.Equal(output[10], output[210]);
    }

    [Fact]
    public void AStoppedVoiceFadesOutWithoutAStep()
    {
        var mixer = new AudioMixer();
        var sea = Constant(0.5f, loops: true);
        mixer.Play(sea);
        // Lets the voice sound before it is stopped, so there is something to fade.
        Render(mixer, 100);

        mixer.Stop(sea);
        var fading = Render(mixer, AudioMixer.GlideSamples + 10);

        Assert.Equal(0, mixer.Playing(sea));
        Assert.Equal(0f, fading[^1]);
        // Zipping the samples with themselves shifted by one pairs each with its successor. At
        // steps below 0.002 a fall from 0.5 takes more than 250 samples.
        Assert.All(fading.Zip(fading.Skip(1)), pair => Assert.True(Math.Abs(pair.First - pair.Second) < 0.002f, $"{pair.First} -> {pair.Second}"));
    }

    [Fact]
    public void MutingGlidesToSilenceAndTheVoicesPlayOn()
    {
        var mixer = new AudioMixer();
        var sea = Constant(0.5f, loops: true);
        // The splash does not loop and is shorter than the 5000 samples rendered under mute, so it
        // must run out unheard. That shows voices advance while muted.
        var splash = Constant(0.5f, length: 4000, name: "splash");
        mixer.Play(sea);
        mixer.Play(splash);
        Render(mixer, 100);

        mixer.Muted = true;
        var output = Render(mixer, 5000);

        // The two clips add up to 1 before the mute, so the first sample must still be close to
        // that.
        Assert.True(output[0] > 0.9f, "the mute glides in rather than cutting");
        Assert.All(output[AudioMixer.GlideSamples..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.Playing(splash));
        Assert.Equal(1, mixer.Playing(sea));

        mixer.Muted = false;
        // Only the sea is left, and it returns at its full 0.5 without being started again.
        Assert.Equal(0.5f, Settled(mixer), 4);
    }

    /// <summary>
    /// The clips add up to 0.1 + 0.2 + 0.4 = 0.7. Muting the world removes ambience and effects and
    /// leaves the button's 0.4, while the full mute wins over either setting.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.7f)]
    [InlineData(true, false, 0.4f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    public void SilencingTheWorldLeavesTheInterfaceAndMutingSilencesAll(bool worldMuted, bool muted, float heard)
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.1f, name: "sea", loops: true), AudioBus.Ambience);
        mixer.Play(Constant(0.2f, name: "splash"), AudioBus.Effects);
        mixer.Play(Constant(0.4f, name: "button"), AudioBus.Interface);

        mixer.WorldMuted = worldMuted;
        mixer.Muted = muted;

        Assert.Equal(heard, Settled(mixer), 4);
    }

    [Theory]
    [InlineData(0.3f, 2)]
    [InlineData(0.9f, 4)]
    [InlineData(1f, 24)]
    public void TheMixNeverPassesFullScale(float sample, int voices)
    {
        var mixer = new AudioMixer();
        // A new clip per voice, because one clip would be held to its single voice.
        for (int i = 0; i < voices; i++)
            mixer.Play(Constant(sample, name: $"voice {i}"));

        var output = Render(mixer, 2000);

        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // Guards against meeting the limit by turning everything down. Two voices of 0.3 must
        // still reach 0.6, and louder mixes at least 0.75.
        Assert.True(output[^1] >= Math.Min(sample * voices, 0.75f) - 1e-4f, "a loud mix stays loud");
    }

    [Fact]
    public void AQuietMixPassesUnchanged()
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(-0.3f, name: "a"));
        mixer.Play(Constant(-0.4f, name: "b"));

        // The limiting that holds back loud mixes must leave a sum of -0.7 exactly as it is, and
        // negative samples keep their sign.
        Assert.Equal(-0.7f, Settled(mixer), 5);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(5000)]
    public void PumpHandsTheSinkWhatItAsksFor(int room)
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.25f));
        var sink = new RecordingSink { Room = room };

        mixer.Pump(sink);

        Assert.Equal(room, sink.Samples.Count);
        // The sink lowers Room by what it receives and throws when handed too much, so zero means
        // the request was met exactly. A room of 0 must end with nothing written.
        Assert.Equal(0, sink.Room);
    }

    [Fact]
    public void BadVolumesAndClipsAreRefusedByName()
    {
        var mixer = new AudioMixer();
        // Assert.Throws matches the exact type, so NaN must give a plain ArgumentException while
        // an unknown bus gives ArgumentOutOfRangeException.
        Assert.Throws<ArgumentException>(() => mixer.MasterVolume = float.NaN);
        Assert.Throws<ArgumentException>(() => mixer.SetVolume(AudioBus.Effects, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetVolume((AudioBus)7, 1f));
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", []));
        // The 0 is a valid sample, so it is the 1.5 beyond full scale that gets the clip refused,
        // with its name in the message.
        var loud = Assert.Throws<ArgumentException>(() => new AudioClip("loud", [0f, 1.5f]));
        Assert.Contains("loud", loud.Message);
        Assert.Throws<ArgumentException>(() => new AudioClip("broken", [float.NaN]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("none", [0f], maxVoices: 0));
    }
}
