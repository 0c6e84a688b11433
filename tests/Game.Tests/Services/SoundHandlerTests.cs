/*
 * Checks the path from a played sound and the player's volumes to the samples that leave the
 * mixer. The constructor builds a SoundHandler with a looping sea and a short pick-up clip, and
 * Frames ticks the scene and pumps the mixer into a fake sink. The clips hold one constant sample
 * value, so an expected output can be worked out as a plain product. Settings is static and keeps
 * its values in the preferences of the installed runtime, which the restart test uses.
 */
using Common;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Storage;
using Driftwood.Engine.Diagnostics;
using Services.Sound;

namespace Driftwood.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class SoundHandlerTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly FakeAudioSink _sink = new();
    private readonly AudioClip _sea = new("sea", Enumerable.Repeat(0.5f, 1000).ToArray(), loops: true);
    private readonly AudioClip _pickUp = new("pick-up", Enumerable.Repeat(0.5f, 4000).ToArray(), maxVoices: 3);
    private readonly SoundHandler _handler;

    public SoundHandlerTests()
    {
        var obj = _world.Scene.CreateObject("Sound");
        // The object stays inactive until both clips are set, because the handler starts the sea
        // as soon as it becomes active.
        obj.SetActive(false);
        _handler = obj.AddComponent<SoundHandler>();
        _handler.SetClip(SoundId.SeaAmbience, _sea);
        _handler.SetClip(SoundId.PickUp, _pickUp);
        obj.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    private AudioMixer Mixer => _world.Runtime.Audio;

    // A few frames, each with its sound pumped, so volume changes have settled.
    private float Frames(int count = 4)
    {
        for (int i = 0; i < count; i++)
        {
            _world.Scene.Tick(1f / 60f);
            _sink.Pump(Mixer);
        }
        // The last sample of the last pump is the one furthest past any volume change.
        return _sink.Last[^1];
    }

    [Fact]
    public void TheSeaPlaysOnTheAmbienceBusFromTheStartAndStopsWithTheHandler()
    {
        Assert.Equal(1, Mixer.Playing(_sea));
        Settings.AmbienceVolume = 0.5f;
        // With effects at zero, the output also shows that the sea does not follow the effects
        // volume.
        Settings.EffectsVolume = 0f;

        // The sea's 0.5 at its loudness of 0.6, at half volume.
        Assert.Equal(0.15f, Frames(), 3);

        _handler.SceneObject.SetActive(false);
        Frames();
        Assert.Equal(0, Mixer.Playing(_sea));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.4f)]
    [InlineData(1f, 0.25f, 0f)]
    public void ThePlayersVolumesReachTheMixerAfterAFrame(float master, float effects, float ambience)
    {
        Settings.MasterVolume = master;
        Settings.EffectsVolume = effects;
        Settings.AmbienceVolume = ambience;

        // The handler carries the settings to the mixer during a frame, so one has to pass before
        // the mixer is read.
        Frames(1);

        Assert.Equal(master, Mixer.MasterVolume);
        Assert.Equal(effects, Mixer.GetVolume(AudioBus.Effects));
        Assert.Equal(ambience, Mixer.GetVolume(AudioBus.Ambience));
    }

    [Fact]
    public void ABurstOfPickUpsPlaysAsAFewVoicesAndASoundWithoutAClipIsSilent()
    {
        for (int i = 0; i < 20; i++)
            MySound.Play(SoundId.PickUp);

        // All 20 plays fall between two frames, and the clip's limit of 3 voices holds.
        Assert.Equal(3, Mixer.Playing(_pickUp));
        Assert.False(_handler.Play(SoundId.Bite));
        // Three voices of 0.5 would add up to 1.5 at full loudness, so the mix must be kept within
        // the range of a sample.
        Assert.InRange(Frames(1), -1f, 1f);
    }

    [Fact]
    public void EverythingIsSilentWhileTheGameIsPausedOrInTheBackground()
    {
        // Sound is confirmed before and after each silence, so a sea that had simply stopped could
        // not pass.
        Assert.True(Frames() > 0f);

        _world.Scene.Time.TimeScale = 0f;
        Assert.Equal(0f, Frames());
        _world.Scene.Time.TimeScale = 1f;
        Assert.True(Frames() > 0f);

        _world.Runtime.HasFocus = false;
        Assert.Equal(0f, Frames());
        _world.Runtime.HasFocus = true;
        Assert.True(Frames() > 0f);
    }

    // The pause menu's buttons are heard over the silent, paused world; nothing is heard in the background.
    [Fact]
    public void WhilePausedOnlyAButtonIsHeardAndInTheBackgroundNotEvenThat()
    {
        // The clip is long so that it is still playing at the last check; otherwise silence there
        // could just mean that it had ended.
        var button = new AudioClip("button", Enumerable.Repeat(0.25f, 20000).ToArray());
        _handler.SetClip(SoundId.Button, button);
        _world.Scene.Time.TimeScale = 0f;
        Assert.Equal(0f, Frames());

        Assert.True(_handler.Play(SoundId.Button));
        Assert.True(Frames(2) > 0f);
        // This pick-up must not be heard while paused. The output stays at 0.25 × 0.5 = 0.125, and
        // any share of the pick-up or the sea would raise it.
        _handler.Play(SoundId.PickUp);
        float buttonAlone = Frames(2);
        _world.Runtime.HasFocus = false;

        Assert.Equal(0f, Frames());
        Assert.Equal(0.25f * 0.5f, buttonAlone, 3);
    }

    /// <summary>
    /// Settings itself limits the value to 0 to 1, so no frame is needed before reading it back.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void AVolumeIsKeptWithinRange(float set, float kept)
    {
        Settings.EffectsVolume = set;

        Assert.Equal(kept, Settings.EffectsVolume);
    }

    [Fact]
    public void TheVolumesAreKeptAcrossARestart()
    {
        using var folder = new TempFolder();
        using (var store = FilePreferences.Open(folder.Path, new MemoryLog()))
        using (var world = new RuntimeOver(store))
        {
            Settings.MasterVolume = 0.7f;
            Settings.EffectsVolume = 0.2f;
            Settings.AmbienceVolume = 0f;
            // The values are written out before the second store opens the same folder.
            store.Flush();
        }

        using (var store = FilePreferences.Open(folder.Path, new MemoryLog()))
        using (var world = new RuntimeOver(store))
        {
            // This store and runtime are new, so the values can have come from the folder alone.
            Assert.Equal(0.7f, Settings.MasterVolume);
            Assert.Equal(0.2f, Settings.EffectsVolume);
            Assert.Equal(0f, Settings.AmbienceVolume);
        }
    }

    // A second world on this thread whose progress is the given store, for the length of a using.
    private sealed class RuntimeOver : IDisposable
    {
        private readonly IDisposable _scope;

        /// <summary>
        /// The scene is there because a runtime needs one; the test uses just the store.
        /// </summary>
        public RuntimeOver(IPreferences store) =>
            _scope = Engine.Runtime.Install(new Engine.Runtime(new Engine.SceneGraph.Scene(1, new MemoryLog()), store));

        public void Dispose() => _scope.Dispose();
    }
}
