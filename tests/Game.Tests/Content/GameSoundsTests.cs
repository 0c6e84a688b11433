/*
 * Checks the game's sound clips as raw samples, without playing them. The tests read one shared
 * dictionary and split its sounds in two: one-shot effects, which must be short and silent at both
 * ends, and the sea ambience, which must loop without an audible join. Peak and Rms supply the
 * loudness figures the limits are compared with.
 */
using Driftwood.Content.Sounds;
using Driftwood.Engine.Audio;
using Services.Sound;

namespace Driftwood.Game.Tests.Content;

public class GameSoundsTests
{
    private static readonly IReadOnlyDictionary<SoundId, AudioClip> Sounds = GameSounds.Shared;

    /// <summary>
    /// Built from the enum, so a new SoundId is held to the effect rules at once. A second looping
    /// sound would have to be left out here too, because the effect test demands that Loops is
    /// false.
    /// </summary>
    public static TheoryData<SoundId> Effects => new(Enum.GetValues<SoundId>().Where(id => id != SoundId.SeaAmbience));

    [Fact]
    public void EverySoundIsMade()
    {
        Assert.Equal(Enum.GetValues<SoundId>().Order(), Sounds.Keys.Order());
        Assert.Equal(Sounds.Count, Sounds.Values.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectIsShortRisesFromSilenceAndDiesBackToItWithHeadroom(SoundId id)
    {
        var clip = Sounds[id];
        var s = clip.Samples;

        Assert.False(clip.Loops);
        Assert.InRange(clip.Seconds, 0.02f, 0.7f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        float peak = Peak(s);
        Assert.InRange(peak, 0.5f, 0.901f);
        // The first and last milliseconds stay quiet: no click as it starts or stops.
        int ms = AudioMixer.SampleRate / 1000;
        // The limit follows the clip's own peak: with a peak of 0.8, the first millisecond must
        // stay under 0.4.
        Assert.True(Peak(s[..ms]) < 0.5f * peak, $"{id} starts with a click");
        Assert.True(Peak(s[^ms..]) < 0.5f * peak, $"{id} stops with a click");
    }

    [Fact]
    public void TheSeaLoopsWithoutASeam()
    {
        var sea = Sounds[SoundId.SeaAmbience];
        var s = sea.Samples;

        Assert.True(sea.Loops);
        Assert.True(sea.Seconds >= 4f);
        Assert.InRange(Peak(s), 0.3f, 0.9f);
        // The jump from the last sample back to the first is no bigger than the sea's own steps.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"The seam jumps {Math.Abs(s[0] - s[^1])}, the sea's largest step is {largestStep}.");
        // Nor is the loudness around the seam out of step with the rest of the loop.
        int window = AudioMixer.SampleRate / 20;
        // The last and first twentieth of a second, joined in the order the loop plays them.
        float seam = Rms([.. s[^window..].ToArray(), .. s[..window].ToArray()]);
        Assert.InRange(seam, 0.5f * Rms(s), 2f * Rms(s));
    }

    [Fact]
    public void TheSoundsAreTheSameOnEveryRun()
    {
        var again = GameSounds.Make();

        // Samples are compared exactly, so any unseeded randomness in Make would fail here.
        Assert.All(Sounds, pair => Assert.True(pair.Value.Samples.SequenceEqual(again[pair.Key].Samples), $"{pair.Key} differs"));
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float x in s)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s)
            sum += x * x;
        // An empty span would give 0 / 0, which is NaN, so callers must pass at least one sample.
        return (float)Math.Sqrt(sum / s.Length);
    }
}
