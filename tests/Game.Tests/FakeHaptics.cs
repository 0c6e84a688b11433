using Driftwood.Engine.Platform;

namespace Driftwood.Game.Tests;

/// <summary>Haptics that remember what they played.</summary>
internal sealed class FakeHaptics : IHaptics
{
    public List<HapticPreset> Played { get; } = [];

    public void Play(HapticPreset preset) => Played.Add(preset);
}
