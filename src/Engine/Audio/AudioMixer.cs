namespace Driftwood.Engine.Audio;

/// <summary>
/// Mixes the clips that play into one mono stream for an <see cref="IAudioSink"/>.
/// <list type="bullet">
/// <item>A clip sounds at most <see cref="AudioClip.MaxVoices"/> times at once and the mixer at most
/// <see cref="VoiceCount"/> voices in all; a start beyond either is dropped (the sound is already
/// there), so a burst of one event never stacks into noise.</item>
/// <item>A voice's loudness is its own volume times its bus's volume times the master volume;
/// <see cref="Muted"/> silences everything and <see cref="WorldMuted"/> every bus but
/// <see cref="AudioBus.Interface"/> (a menu over a paused game), while voices go on playing. Volume and mute changes
/// glide over a few milliseconds, and stopping a voice fades it, so neither clicks.</item>
/// <item>The sum passes a soft limiter: quiet mixes come out unchanged, loud ones bend towards full
/// scale and never reach past it.</item>
/// <item>Mixing allocates nothing: <see cref="Pump"/> reuses one buffer.</item>
/// </list>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples per second of every clip and of the mixed stream.</summary>
    public const int SampleRate = 44100;

    /// <summary>Samples over which a volume change or a stop glides (10 ms).</summary>
    public const int GlideSamples = SampleRate / 100;

    // Below this the limiter leaves the mix untouched.
    private const float LimiterKnee = 0.75f;
    private const int BufferSamples = 1024;
    // A sink that keeps asking is served this many buffers per pump at most.
    private const int MaxBuffersPerPump = 16;

    private readonly Voice[] _voices;
    private readonly float[] _busVolumes = [1f, 1f, 1f];
    private readonly float[] _busGains = [1f, 1f, 1f];
    private readonly float[] _buffer = new float[BufferSamples];
    private float _masterVolume = 1f;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="voiceCount"/> below 1.</exception>
    public AudioMixer(int voiceCount = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        _voices = new Voice[voiceCount];
    }

    /// <summary>How many voices can sound at once.</summary>
    public int VoiceCount => _voices.Length;

    /// <summary>The volume of everything, in [0, 1]; values outside are clamped.</summary>
    /// <exception cref="ArgumentException">Not a number.</exception>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Volume(value, nameof(MasterVolume));
    }

    /// <summary>Silences the mix (paused, or the window in the background); voices keep their place.</summary>
    public bool Muted { get; set; }

    /// <summary>Silences the world's buses, leaving the interface's (a pause menu's buttons) to be heard.</summary>
    public bool WorldMuted { get; set; }

    /// <summary>The volume of one bus, in [0, 1].</summary>
    public float GetVolume(AudioBus bus) => _busVolumes[BusIndex(bus)];

    /// <summary>Sets the volume of one bus; values outside [0, 1] are clamped.</summary>
    /// <exception cref="ArgumentException">Not a number.</exception>
    public void SetVolume(AudioBus bus, float volume) => _busVolumes[BusIndex(bus)] = Volume(volume, nameof(volume));

    /// <summary>
    /// Starts <paramref name="clip"/> on <paramref name="bus"/> at <paramref name="volume"/> (clamped to
    /// [0, 1]). Returns false, starting nothing, when the clip already sounds its most voices or
    /// every voice is taken.
    /// </summary>
    /// <exception cref="ArgumentException">The volume is not a number.</exception>
    public bool Play(AudioClip clip, AudioBus bus = AudioBus.Effects, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        BusIndex(bus);
        volume = Volume(volume, nameof(volume));
        int free = -1;
        int copies = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Clip is null)
            {
                if (free < 0)
                    free = i;
            }
            else if (voice.Clip == clip && !voice.Stopping)
            {
                copies++;
            }
        }
        if (copies >= clip.MaxVoices || free < 0)
            return false;
        _voices[free] = new Voice { Clip = clip, Bus = bus, Volume = volume, Fade = 1f };
        return true;
    }

    /// <summary>Fades out every voice of <paramref name="clip"/>.</summary>
    public void Stop(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip == clip)
                _voices[i].Stopping = true;
        }
    }

    /// <summary>Fades out every voice.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++)
            _voices[i].Stopping = _voices[i].Clip is not null;
    }

    /// <summary>How many voices play <paramref name="clip"/> now, fading ones included.</summary>
    public int Playing(AudioClip clip)
    {
        int count = 0;
        foreach (var voice in _voices)
        {
            if (voice.Clip == clip)
                count++;
        }
        return count;
    }

    /// <summary>Hands the sink as much mixed sound as it asks for.</summary>
    public void Pump(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        for (int round = 0; round < MaxBuffersPerPump; round++)
        {
            int wanted = Math.Min(sink.SamplesWanted, _buffer.Length);
            if (wanted <= 0)
                return;
            var part = _buffer.AsSpan(0, wanted);
            Render(part);
            sink.Write(part);
        }
    }

    /// <summary>Mixes the next <c>output.Length</c> samples into <paramref name="output"/>, moving every voice on.</summary>
    public void Render(Span<float> output)
    {
        const float step = 1f / GlideSamples;
        float heard = Muted ? 0f : _masterVolume;
        float world = WorldMuted ? 0f : heard;
        float effectsTarget = _busVolumes[0] * world;
        float ambienceTarget = _busVolumes[1] * world;
        float interfaceTarget = _busVolumes[2] * heard;
        for (int n = 0; n < output.Length; n++)
        {
            _busGains[0] = Glide(_busGains[0], effectsTarget, step);
            _busGains[1] = Glide(_busGains[1], ambienceTarget, step);
            _busGains[2] = Glide(_busGains[2], interfaceTarget, step);
            float sum = 0f;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var voice = ref _voices[i];
                if (voice.Clip is { } clip)
                    sum += NextSample(ref voice, clip, step) * _busGains[(int)voice.Bus];
            }
            output[n] = Limit(sum);
        }
    }

    private static float NextSample(ref Voice voice, AudioClip clip, float step)
    {
        float sample = clip.Samples[voice.Position] * voice.Volume * voice.Fade;
        if (voice.Stopping)
            voice.Fade -= step;
        voice.Position++;
        if (voice.Position == clip.Length)
        {
            if (clip.Loops)
                voice.Position = 0;
            else
                voice.Fade = 0f;
        }
        if (voice.Fade <= 0f)
            voice = default;
        return sample;
    }

    private static float Glide(float current, float target, float step)
    {
        if (current < target)
            return Math.Min(current + step, target);
        return Math.Max(current - step, target);
    }

    // Above the knee the excess is bent by tanh into the room left below full scale.
    private static float Limit(float x)
    {
        float size = Math.Abs(x);
        if (size <= LimiterKnee)
            return x;
        const float room = 1f - LimiterKnee;
        float bent = LimiterKnee + room * MathF.Tanh((size - LimiterKnee) / room);
        return MathF.CopySign(Math.Min(bent, 1f), x);
    }

    private static float Volume(float value, string name)
    {
        if (float.IsNaN(value))
            throw new ArgumentException("A volume is a number in [0, 1].", name);
        return Math.Clamp(value, 0f, 1f);
    }

    private static int BusIndex(AudioBus bus) =>
        bus is AudioBus.Effects or AudioBus.Ambience or AudioBus.Interface ? (int)bus : throw new ArgumentOutOfRangeException(nameof(bus), bus, "Unknown bus.");

    private struct Voice
    {
        public AudioClip? Clip;
        public AudioBus Bus;
        public int Position;
        public float Volume;
        public float Fade;
        public bool Stopping;
    }
}
