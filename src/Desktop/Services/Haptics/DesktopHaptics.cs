using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Haptics;

/// <summary>Haptics on the desktop: each played preset goes to the development log and, when a gamepad is connected, rumbles it.</summary>
internal sealed class DesktopHaptics(IDevLog log, IGamepadRumble? rumble) : IHaptics
{
    public void Play(HapticPreset preset)
    {
        var (left, right, seconds) = HapticRumble.For(preset);
        bool rumbled = rumble?.TryRumble(left, right, seconds) ?? false;
        log.Write(LogLevel.Info, "[Haptics] " + preset + (rumbled ? " (gamepad)" : ""));
    }
}
