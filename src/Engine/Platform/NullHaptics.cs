namespace Driftwood.Engine.Platform;

/// <summary>Haptics for a platform that has none: plays nothing.</summary>
internal sealed class NullHaptics : IHaptics
{
    public static NullHaptics Instance { get; } = new();

    public void Play(HapticPreset preset)
    {
    }
}
