using Driftwood.Engine.Audio;
using Driftwood.Engine.Platform;
using Raylib_cs;

namespace Driftwood.Desktop.Audio;

/// <summary>
/// The sound card through raylib's audio stream: mono 32-bit float at the mixer's rate, in two
/// buffers of <see cref="BufferSamples"/> that the device plays in turn. A buffer is handed over
/// only when full, so the device never plays a half-empty one.
/// </summary>
internal sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    /// <summary>Samples per device buffer: about 35 ms, so two of them ride over a slow frame.</summary>
    public const int BufferSamples = 1536;

    private readonly AudioStream _stream;
    private readonly float[] _staged = new float[BufferSamples];
    private int _stagedCount;
    private bool _disposed;

    private RaylibAudioSink(AudioStream stream) => _stream = stream;

    /// <summary>Opens the default sound device; null, said once in the log, when the machine has none.</summary>
    public static RaylibAudioSink? Open(IDevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!SoundDeviceCheck.MayHaveDevice())
        {
            log.Write(LogLevel.Info, "No sound device: the game plays silently.");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Info, "No sound device: the game plays silently.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferSamples);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Write(LogLevel.Info, "The sound device takes no stream: the game plays silently.");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioSink(stream);
    }

    public int SamplesWanted => !_disposed && Raylib.IsAudioStreamProcessed(_stream) ? BufferSamples - _stagedCount : 0;

    public void Write(ReadOnlySpan<float> samples)
    {
        int count = Math.Min(samples.Length, BufferSamples - _stagedCount);
        samples[..count].CopyTo(_staged.AsSpan(_stagedCount));
        _stagedCount += count;
        if (_stagedCount < BufferSamples)
            return;
        fixed (float* data = _staged)
            Raylib.UpdateAudioStream(_stream, data, BufferSamples);
        _stagedCount = 0;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
