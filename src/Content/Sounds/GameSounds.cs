using Driftwood.Engine.Audio;
using Services.Sound;

namespace Driftwood.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised at start from tones, noise and envelopes: no sound files ship.
/// Each effect rises from silence and dies back to it, so none clicks when it starts or ends, and
/// is scaled to leave headroom below full scale. The sea is a loop whose end runs on into its
/// start. The same sounds come out on every run.
/// </summary>
public static class GameSounds
{
    private const int Rate = AudioMixer.SampleRate;
    private const float Peak = 0.9f;
    private const float SeaSeconds = 6f;

    private static readonly Lazy<IReadOnlyDictionary<SoundId, AudioClip>> s_shared = new(Make);

    /// <summary>The sounds made once for the whole process and shared by every game loaded in it (clips are only read).</summary>
    public static IReadOnlyDictionary<SoundId, AudioClip> Shared => s_shared.Value;

    /// <summary>Makes every sound of <see cref="SoundId"/>.</summary>
    public static IReadOnlyDictionary<SoundId, AudioClip> Make() => new Dictionary<SoundId, AudioClip>
    {
        [SoundId.SeaAmbience] = new("sea", Sea(), loops: true),
        [SoundId.PickUp] = new("pick-up", PickUp(), maxVoices: 3),
        [SoundId.SplashIn] = new("splash-in", Splash(0.42f, 1800f, 250f, 0.9f)),
        [SoundId.SplashOut] = new("splash-out", Splash(0.26f, 2600f, 700f, 0.6f)),
        [SoundId.ChestOpen] = new("chest-open", ChestOpen()),
        [SoundId.BankTick] = new("bank-tick", Tick(1760f, 0.035f), maxVoices: 2),
        [SoundId.CardPicked] = new("card-picked", Sweep(520f, 320f, 0.07f, 40f)),
        [SoundId.Placed] = new("placed", Thunk()),
        [SoundId.TileBreak] = new("tile-break", Crack(), maxVoices: 2),
        [SoundId.Bite] = new("bite", Bite(), maxVoices: 2),
        [SoundId.Button] = new("button", Tick(1050f, 0.045f), maxVoices: 2),
        [SoundId.MachineWork] = new("machine-work", Ratchet(), maxVoices: 2),
        [SoundId.ProductReady] = new("product-ready", Sweep(420f, 900f, 0.12f, 25f), maxVoices: 2),
        [SoundId.TreeHit] = new("tree-hit", Chop(), maxVoices: 2),
        [SoundId.Upgraded] = new("upgraded", Chime()),
        // The swing is air rushing, brighter as the rod comes over; the net lands with a soft splash.
        [SoundId.Cast] = new("cast", Splash(0.3f, 450f, 2400f, 0.05f)),
        [SoundId.NetSplash] = new("net-splash", Splash(0.34f, 1500f, 300f, 0.5f)),
    };

    // A crank turning over gear teeth: a quick run of clicks over a low hum of the body.
    private static float[] Ratchet()
    {
        var s = new float[Samples(0.45f)];
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            float tooth = time * 22f;
            float click = MathF.Exp(-(tooth - MathF.Floor(tooth)) * 18f);
            float hum = Saw(110f, time) * 0.25f;
            s[i] = (MathF.Sin(2 * MathF.PI * 2400f * time) * click * 0.6f + hum) * (1f - time / 0.45f);
        }
        return Finish(s);
    }

    // An axe in green wood: a dull knock with a short leafy rustle.
    private static float[] Chop()
    {
        var s = new float[Samples(0.25f)];
        var noise = new Noise(53);
        float leaves = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            leaves = LowPass(leaves, noise.Next(), 4000f);
            s[i] = MathF.Sin(2 * MathF.PI * (220f - 120f * time / 0.25f) * time) * MathF.Exp(-time * 30f) + leaves * MathF.Exp(-time * 14f);
        }
        return Finish(s);
    }

    // Three rising notes: the machine got better.
    private static float[] Chime()
    {
        var s = new float[Samples(0.6f)];
        float[] notes = [660f, 880f, 1320f];
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            float sum = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float at = time - n * 0.1f;
                if (at > 0f)
                    sum += MathF.Sin(2 * MathF.PI * notes[n] * at) * MathF.Exp(-at * 6f);
            }
            s[i] = sum;
        }
        return Finish(s);
    }

    // A rising blip: something small lands in the pile.
    private static float[] PickUp() => Sweep(640f, 1280f, 0.09f, 30f);

    private static float[] Sweep(float fromHz, float toHz, float seconds, float decay)
    {
        var s = new float[Samples(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / Rate;
            s[i] = (float)Math.Sin(phase) * MathF.Exp(-decay * t * seconds);
        }
        return Finish(s);
    }

    private static float[] Tick(float hz, float seconds)
    {
        var s = new float[Samples(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            s[i] = MathF.Sin(2 * MathF.PI * hz * time) * MathF.Exp(-time * 90f)
                 + 0.3f * MathF.Sin(4 * MathF.PI * hz * time) * MathF.Exp(-time * 160f);
        }
        return Finish(s);
    }

    // Water thrown up: noise whose brightness falls away as the splash settles.
    private static float[] Splash(float seconds, float fromHz, float toHz, float body)
    {
        var s = new float[Samples(seconds)];
        var noise = new Noise(11);
        float low = 0f;
        float deep = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            low = LowPass(low, noise.Next(), fromHz + (toHz - fromHz) * t);
            deep = LowPass(deep, noise.Next(), 180f);
            float envelope = MathF.Exp(-5f * t) * (1f - t);
            s[i] = (low + body * 3f * deep) * envelope;
        }
        return Finish(s);
    }

    // A creak of the hinge, then a bright chime as the lid comes up.
    private static float[] ChestOpen()
    {
        var s = new float[Samples(0.6f)];
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            float creak = time < 0.25f ? Saw(170f * (1f + 0.08f * MathF.Sin(2 * MathF.PI * 14f * time)), time) * 0.35f * (1f - time / 0.25f) : 0f;
            float chimeTime = time - 0.18f;
            float chime = chimeTime > 0f
                ? (MathF.Sin(2 * MathF.PI * 880f * chimeTime) + 0.6f * MathF.Sin(2 * MathF.PI * 1320f * chimeTime)) * MathF.Exp(-chimeTime * 7f) * 0.5f
                : 0f;
            s[i] = creak + chime;
        }
        return Finish(s);
    }

    // A plank knocked into place: a low knock with a little woody noise.
    private static float[] Thunk()
    {
        var s = new float[Samples(0.18f)];
        var noise = new Noise(23);
        float wood = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            wood = LowPass(wood, noise.Next(), 900f);
            s[i] = MathF.Sin(2 * MathF.PI * (150f - 60f * time / 0.18f) * time) * MathF.Exp(-time * 22f) + wood * 1.5f * MathF.Exp(-time * 45f);
        }
        return Finish(s);
    }

    // Wood giving way: a few sharp cracks, then splinters falling away.
    private static float[] Crack()
    {
        var s = new float[Samples(0.5f)];
        var noise = new Noise(37);
        float[] cracks = [0f, 0.06f, 0.15f, 0.22f];
        float splinter = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            float burst = 0f;
            foreach (float at in cracks)
            {
                if (time >= at)
                    burst += MathF.Exp(-(time - at) * 60f);
            }
            splinter = LowPass(splinter, noise.Next(), 2500f);
            s[i] = noise.Next() * burst * 0.6f + splinter * 2f * MathF.Exp(-time * 6f) + MathF.Sin(2 * MathF.PI * 95f * time) * MathF.Exp(-time * 12f) * 0.5f;
        }
        return Finish(s);
    }

    // Jaws snapping shut: two quick snaps over a low growl.
    private static float[] Bite()
    {
        var s = new float[Samples(0.35f)];
        var noise = new Noise(41);
        float snap = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float time = i / (float)Rate;
            snap = LowPass(snap, noise.Next(), 3000f);
            float snaps = MathF.Exp(-time * 70f) + (time >= 0.09f ? MathF.Exp(-(time - 0.09f) * 70f) : 0f);
            float growl = Saw(85f, time) * MathF.Exp(-time * 8f) * 0.5f;
            s[i] = snap * 3f * snaps + growl;
        }
        return Finish(s);
    }

    // Surf: a deep rolling wash under a softer hiss, both swelling with slow waves. The waves
    // repeat a whole number of times over the loop and its end is crossfaded into its start.
    private static float[] Sea()
    {
        int length = Samples(SeaSeconds);
        int overlap = Samples(0.5f);
        var raw = new float[length + overlap];
        var noise = new Noise(5);
        float deep = 0f;
        float deeper = 0f;
        float hiss = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float loop = i / (float)length;
            deep = LowPass(deep, noise.Next(), 400f);
            deeper = LowPass(deeper, deep, 250f);
            hiss = LowPass(hiss, noise.Next(), 3000f);
            float swell = 0.55f + 0.3f * MathF.Sin(2 * MathF.PI * 2f * loop) + 0.15f * MathF.Sin(2 * MathF.PI * 3f * loop + 1f);
            float foam = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 2f * loop - 0.6f);
            raw[i] = deeper * 6f * swell + hiss * 0.5f * foam * foam;
        }
        var s = new float[length];
        Array.Copy(raw, s, length);
        for (int i = 0; i < overlap; i++)
        {
            // Equal power: the two halves of the seam are unrelated noise.
            float t = i / (float)overlap;
            s[i] = raw[i] * MathF.Sin(t * MathF.PI / 2f) + raw[length + i] * MathF.Cos(t * MathF.PI / 2f);
        }
        return Scale(s, 0.7f);
    }

    private static float[] Finish(float[] s)
    {
        // A couple of milliseconds of rise and fall take the edges off.
        int edge = Math.Min(Samples(0.003f), s.Length / 4);
        for (int i = 0; i < edge; i++)
        {
            float k = i / (float)edge;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
        s[0] = 0f;
        s[^1] = 0f;
        return Scale(s, Peak);
    }

    private static float[] Scale(float[] s, float peak)
    {
        float max = 0f;
        foreach (float x in s)
            max = Math.Max(max, Math.Abs(x));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++)
                s[i] *= k;
        }
        return s;
    }

    private static float LowPass(float state, float input, float cutoffHz)
    {
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
        return state + k * (input - state);
    }

    private static float Saw(float hz, float time)
    {
        float cycle = hz * time;
        return 2f * (cycle - MathF.Floor(cycle)) - 1f;
    }

    private static int Samples(float seconds) => (int)(seconds * Rate);

    // Its own fixed-seed white noise: the sounds are content, the same on every run, and take
    // nothing from the world's random source.
    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
