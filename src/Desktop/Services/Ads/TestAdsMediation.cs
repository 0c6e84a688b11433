using System.Globalization;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Ads;

/// <summary>
/// An ads mediation service in test mode, as real mediation SDKs offer for development: nothing
/// goes over the network. Once initialised it "loads" an interstitial, a rewarded advertisement and
/// the banner after <see cref="LoadSeconds"/>, and loads the next after each one is shown. A shown
/// advertisement is a screen labelled "TEST AD" (<see cref="Screen"/>) until the player closes it
/// (<see cref="Close"/>); a rewarded one pays once <see cref="RewardSeconds"/> have passed, and closing
/// it earlier cancels it. <see cref="TestAdsMode"/> makes every load end in no fill, or every show
/// fail. Time is the real time of the run handed to <see cref="Update"/> after each frame, which is
/// also when the reports reach the game.
/// </summary>
internal sealed class TestAdsMediation : IAdsMediation
{
    /// <summary>How long a test advertisement takes to load.</summary>
    public const double LoadSeconds = 2.0;

    /// <summary>How long after a no-fill answer the next load is tried.</summary>
    public const double NoFillRetrySeconds = 10.0;

    /// <summary>How long a rewarded test advertisement must stay on screen to pay.</summary>
    public const double RewardSeconds = 5.0;

    public const string FailedToShowMessage = "TEST AD failed to show (test mode: fail)";

    private const string Prefix = "[TestAds] ";

    private readonly IDevLog _log;
    private readonly List<(string Name, Action Report)> _reports = [];
    private readonly Format _interstitial;
    private readonly Format _rewarded;
    private readonly Format _banner;
    private bool _initialized;
    private bool _bannerVisible;
    private double _now;
    private double _shownAt;
    private bool _rewardEarned;

    public TestAdsMediation(TestAdsMode mode, IDevLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Mode = mode;
        _log = log;
        _interstitial = new Format("interstitial", nameof(InterstitialLoaded), () => InterstitialLoaded?.Invoke());
        _rewarded = new Format("rewarded", nameof(RewardedLoaded), () => RewardedLoaded?.Invoke());
        _banner = new Format("banner", nameof(BannerLoaded), () => BannerLoaded?.Invoke());
    }

    public event Action? InterstitialLoaded;

    public event Action<string>? InterstitialFailedToShow;

    public event Action? InterstitialClosed;

    public event Action? RewardedLoaded;

    public event Action? RewardedClicked;

    public event Action? RewardedCompleted;

    public event Action? RewardedClosed;

    public event Action? BannerLoaded;

    public TestAdsMode Mode { get; }

    public bool IsInterstitialReady => _interstitial.State == FormatState.Ready;

    public bool IsRewardedReady => _rewarded.State == FormatState.Ready;

    /// <summary>Whether the banner is loaded and on screen.</summary>
    public bool IsBannerVisible => _bannerVisible && _banner.State == FormatState.Ready;

    /// <summary>The full-screen test advertisement on screen, or null.</summary>
    public TestAdScreen? Screen { get; private set; }

    /// <summary>Real seconds until the rewarded advertisement on screen pays; 0 once it has, or with none on screen.</summary>
    public double SecondsToReward => Screen?.Kind == TestAdKind.Rewarded ? Math.Max(0, _shownAt + RewardSeconds - _now) : 0;

    /// <summary>Whether the rewarded advertisement on screen has paid, so closing it now keeps the reward.</summary>
    public bool IsRewardEarned => Screen?.Kind == TestAdKind.Rewarded && _rewardEarned;

    public void Initialize(Action<string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (_initialized)
            return;
        _initialized = true;
        Log(string.Create(CultureInfo.InvariantCulture, $"test mediation up in mode {TestAdsModeNames.NameOf(Mode)}; advertisements load in {LoadSeconds} s"));
        Report("initialisation", () => completed(null));
        StartLoad(_interstitial, LoadSeconds);
        StartLoad(_rewarded, LoadSeconds);
    }

    public void ShowInterstitial(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (!IsInterstitialReady || Screen is not null)
        {
            Log($"no interstitial to show for '{placement}'");
            return;
        }
        if (Mode == TestAdsMode.Fail)
        {
            Log($"interstitial for '{placement}' failed to show");
            StartLoad(_interstitial, LoadSeconds);
            Report(nameof(InterstitialFailedToShow), () => InterstitialFailedToShow?.Invoke(FailedToShowMessage));
            return;
        }
        _interstitial.State = FormatState.Shown;
        PutOnScreen(TestAdKind.Interstitial, placement);
    }

    public void ShowRewarded(string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        if (!IsRewardedReady || Screen is not null)
        {
            Log($"no rewarded advertisement to show for '{placement}'");
            return;
        }
        if (Mode == TestAdsMode.Fail)
        {
            Log($"rewarded advertisement for '{placement}' failed to show");
            StartLoad(_rewarded, LoadSeconds);
            Report(nameof(RewardedClosed), () => RewardedClosed?.Invoke());
            return;
        }
        _rewarded.State = FormatState.Shown;
        _rewardEarned = false;
        PutOnScreen(TestAdKind.Rewarded, placement);
    }

    public void CreateBanner()
    {
        if (_banner.State != FormatState.None)
            return;
        StartLoad(_banner, LoadSeconds);
    }

    public void ShowBanner()
    {
        if (!_bannerVisible)
            Log(_banner.State == FormatState.Ready ? "banner shown" : "banner will show once loaded");
        _bannerVisible = true;
    }

    public void HideBanner()
    {
        if (_bannerVisible)
            Log("banner hidden");
        _bannerVisible = false;
    }

    /// <summary>The player clicks the advertisement on screen.</summary>
    public void Click()
    {
        if (Screen?.Kind == TestAdKind.Rewarded)
            Report(nameof(RewardedClicked), () => RewardedClicked?.Invoke());
    }

    /// <summary>The player closes the advertisement on screen: an interstitial ends, a rewarded one ends paid or cancelled.</summary>
    public void Close()
    {
        switch (Screen?.Kind)
        {
            case TestAdKind.Interstitial:
                Log($"interstitial for '{Screen!.Placement}' closed");
                Screen = null;
                StartLoad(_interstitial, LoadSeconds);
                Report(nameof(InterstitialClosed), () => InterstitialClosed?.Invoke());
                break;
            case TestAdKind.Rewarded:
                Log(_rewardEarned ? $"rewarded advertisement for '{Screen!.Placement}' closed after paying" : $"rewarded advertisement for '{Screen!.Placement}' cancelled");
                Screen = null;
                StartLoad(_rewarded, LoadSeconds);
                Report(nameof(RewardedClosed), () => RewardedClosed?.Invoke());
                break;
        }
    }

    /// <summary>
    /// Moves the service's clock to <paramref name="now"/> real seconds: finishes the loads that are
    /// due, pays a rewarded advertisement that has stayed long enough, then delivers the reports in order.
    /// </summary>
    public void Update(double now)
    {
        _now = Math.Max(_now, now);
        FinishLoad(_interstitial);
        FinishLoad(_rewarded);
        FinishLoad(_banner);
        if (Screen?.Kind == TestAdKind.Rewarded && !_rewardEarned && _now >= _shownAt + RewardSeconds)
        {
            _rewardEarned = true;
            Log($"rewarded advertisement for '{Screen.Placement}' earned its reward");
            Report(nameof(RewardedCompleted), () => RewardedCompleted?.Invoke());
        }
        Deliver();
    }

    private void PutOnScreen(TestAdKind kind, string placement)
    {
        Screen = new TestAdScreen(kind, placement);
        _shownAt = _now;
        Log($"showing the {(kind == TestAdKind.Interstitial ? "interstitial" : "rewarded")} {TestAdScreen.Label} for '{placement}'");
    }

    private void StartLoad(Format format, double seconds)
    {
        format.State = FormatState.Loading;
        format.DueAt = _now + seconds;
    }

    private void FinishLoad(Format format)
    {
        if (format.State != FormatState.Loading || _now < format.DueAt)
            return;
        bool fails = Mode == TestAdsMode.NoFill || (Mode == TestAdsMode.Fail && format == _banner);
        if (fails)
        {
            string why = Mode == TestAdsMode.NoFill ? "no fill" : "failed to load";
            Log(string.Create(CultureInfo.InvariantCulture, $"{format.Name}: {why}; trying again in {NoFillRetrySeconds} s"));
            StartLoad(format, NoFillRetrySeconds);
            return;
        }
        format.State = FormatState.Ready;
        Log($"{format.Name} loaded");
        if (format == _banner && _bannerVisible)
            Log("banner shown");
        Report(format.ReportName, format.Loaded);
    }

    private void Report(string name, Action report) => _reports.Add((name, report));

    // A report handler that throws must not take the service (or the frame loop) down with it.
    private void Deliver()
    {
        while (_reports.Count > 0)
        {
            var (name, report) = _reports[0];
            _reports.RemoveAt(0);
            try
            {
                report();
            }
            catch (Exception e)
            {
                _log.Write(LogLevel.Error, $"{Prefix}a listener of {name} failed: {e}");
            }
        }
    }

    private void Log(string message) => _log.Write(LogLevel.Info, Prefix + message);

    private enum FormatState
    {
        None,
        Loading,
        Ready,
        Shown,
    }

    /// <summary>One kind of advertisement: its load state and what its load report raises (made once, so the frames allocate nothing).</summary>
    private sealed class Format(string name, string reportName, Action loaded)
    {
        public string Name { get; } = name;

        public string ReportName { get; } = reportName;

        public Action Loaded { get; } = loaded;

        public FormatState State { get; set; }

        public double DueAt { get; set; }
    }
}
