namespace Driftwood.Desktop.Audio;

/// <summary>
/// Tells before raylib tries whether a Linux machine has anything to play sound on: a sound
/// server's socket or a sound card. Without one the audio layer would fill the console with
/// its own complaints while it fails.
/// </summary>
internal static class SoundDeviceCheck
{
    /// <summary>True when sound may be played here (or it cannot be told in advance).</summary>
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any();
    }
}
