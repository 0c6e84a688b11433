namespace Driftwood.Engine.Platform;

/// <summary>
/// The device's vibration motor. How each preset feels is the platform's; a platform without one
/// plays nothing. Called from the main thread; must never throw.
/// </summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}
