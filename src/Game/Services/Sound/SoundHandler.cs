using Common;
using Driftwood.Engine.Audio;
using Driftwood.Engine.SceneGraph;
using Utils;

namespace Services.Sound;

/// <summary>
/// Plays the game's sounds through the world's mixer: each sound on its bus at its own loudness,
/// the sea looping while the handler is enabled. After each frame's updates it applies the
/// player's volumes and silences the world while the game is paused (time stands still), leaving
/// the buttons of the pause menu to be heard, and everything while its window is in the background.
/// </summary>
public class SoundHandler : Behaviour
{
    private static SoundHandler? _instance;

    private static readonly int SoundCount = Enum.GetValues<SoundId>().Length;

    // How loud each sound is beside the others: the frequent small ones stay in the background.
    private static readonly float[] Loudness = LoudnessTable();

    private readonly AudioClip?[] _clips = new AudioClip?[SoundCount];

    /// <summary>The handler in the world, if it has one.</summary>
    public static SoundHandler? Instance => _instance ??= GameRuntime.Scene.FindFirst<SoundHandler>();

    /// <summary>Gives the sound its clip; a sound without one stays silent.</summary>
    public void SetClip(SoundId id, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[Index(id)] = clip;
    }

    /// <summary>Starts <paramref name="id"/>; false when it has no clip or already sounds as often as it may.</summary>
    public bool Play(SoundId id)
    {
        if (_clips[Index(id)] is not { } clip)
            return false;
        return GameRuntime.Current.Audio.Play(clip, BusOf(id), Loudness[(int)id]);
    }

    internal static void ResetStatics() => _instance = null;

    protected override void OnCreate() => _instance ??= this;

    protected override void OnEnable()
    {
        ApplySettings();
        Play(SoundId.SeaAmbience);
    }

    protected override void OnDisable()
    {
        if (_clips[(int)SoundId.SeaAmbience] is { } sea)
            GameRuntime.Current.Audio.Stop(sea);
    }

    protected override void LateUpdate() => ApplySettings();

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    private void ApplySettings()
    {
        var runtime = GameRuntime.Current;
        var mixer = runtime.Audio;
        mixer.MasterVolume = Settings.MasterVolume;
        mixer.SetVolume(AudioBus.Effects, Settings.EffectsVolume);
        mixer.SetVolume(AudioBus.Ambience, Settings.AmbienceVolume);
        // A button press is an effect to the player's ear.
        mixer.SetVolume(AudioBus.Interface, Settings.EffectsVolume);
        mixer.WorldMuted = Scene.Time.TimeScale == 0f;
        mixer.Muted = !runtime.HasFocus;
    }

    private static AudioBus BusOf(SoundId id) => id switch
    {
        SoundId.SeaAmbience => AudioBus.Ambience,
        SoundId.Button => AudioBus.Interface,
        _ => AudioBus.Effects,
    };

    private static int Index(SoundId id) =>
        (uint)id < (uint)SoundCount ? (int)id : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown sound.");

    private static float[] LoudnessTable()
    {
        var table = new float[SoundCount];
        Array.Fill(table, 0.8f);
        table[(int)SoundId.SeaAmbience] = 0.6f;
        table[(int)SoundId.PickUp] = 0.5f;
        table[(int)SoundId.BankTick] = 0.35f;
        table[(int)SoundId.Button] = 0.5f;
        table[(int)SoundId.CardPicked] = 0.6f;
        table[(int)SoundId.Bite] = 1f;
        table[(int)SoundId.TileBreak] = 1f;
        // The swing is close by, the net lands far out.
        table[(int)SoundId.Cast] = 0.5f;
        table[(int)SoundId.NetSplash] = 0.45f;
        return table;
    }
}
