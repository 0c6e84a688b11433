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
    private IAdsMediation _ads = NullAdsMediation.Instance;
    private INetworkReachability _network = NullNetworkReachability.Instance;
    private IInAppReview _review = NullInAppReview.Instance;
    private IUrlOpener _urlOpener = NullUrlOpener.Instance;
    private IAppWindow _window = new NullAppWindow();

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

    /// <summary>The ads mediation service.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public IAdsMediation Ads
    {
        get => _ads;
        set => _ads = value ?? throw new ArgumentNullException(nameof(Ads));
    }

    /// <summary>Whether a network can be reached.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public INetworkReachability Network
    {
        get => _network;
        set => _network = value ?? throw new ArgumentNullException(nameof(Network));
    }

    /// <summary>The platform's in-app review dialogue.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public IInAppReview Review
    {
        get => _review;
        set => _review = value ?? throw new ArgumentNullException(nameof(Review));
    }

    /// <summary>Opens links (web and store pages) outside the game.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public IUrlOpener UrlOpener
    {
        get => _urlOpener;
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(UrlOpener));
    }

    /// <summary>The program's window: its mode, quitting and starting over.</summary>
    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public IAppWindow Window
    {
        get => _window;
        set => _window = value ?? throw new ArgumentNullException(nameof(Window));
    }
}
