namespace Driftwood.Engine.Platform;

/// <summary>
/// The outside services a running world may call. Every service starts as one that does nothing,
/// so a world without a device motor or an analytics connection runs the same code unchanged;
/// whoever runs the world (the desktop program, a test) sets the real ones.
/// </summary>
public sealed class PlatformServices
{
    private IHaptics _haptics = NullHaptics.Instance;
    private IGameAnalytics _analytics = NullGameAnalytics.Instance;

    /// <summary>The vibration motor.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? throw new ArgumentNullException(nameof(Haptics));
    }

    /// <summary>The game analytics service.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public IGameAnalytics Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(Analytics));
    }
}
