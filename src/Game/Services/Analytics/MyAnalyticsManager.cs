using System.Buffers;
using System.Globalization;
using Common;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Utils;
using static Common.Enums;

namespace Services.Analytics;

/// <summary>
/// The one place through which the game reports what the player does: tutorial steps, counters,
/// level starts, restarts and results, and advertisement events. Each report goes to the
/// development log and, where the analytics service takes it, to the service; a service that throws
/// changes nothing in the game. The level and session counters persist; the first manager in the
/// process reads them and counts the session.
/// </summary>
public class MyAnalyticsManager : Behaviour
{
    private const string TotalLevelStartCounterKey = "Analytics_TotalLevelStartCounter";
    private const string LevelIncrementalNumberKey = "Analytics_LevelIncrementalNumber";
    private const string LevelPreviousNumberKey = "Analytics_LevelPreviousNumber";
    private const string SessionCounterKey = "Analytics_SessionCounter";

    private const string CountsLinePrefix = "Analytics - Counts: ";
    // " - " and the longest int, "-2147483648".
    private const int CountsLineNumberRoom = 3 + 11;
    private const int CountsLineOnStack = 128;

    // Each counter's name as the analytics service takes it, made once per counter.
    private static readonly Dictionary<string, string> s_countEventDesignNames = new(StringComparer.Ordinal);

    // Made with the type rather than at the first count, which comes in the middle of play.
    private static readonly Action<IGameAnalytics, (string Name, int Count)> s_reportCount =
        static (service, counted) => service.DesignEvent(counted.Name, counted.Count);

    private static readonly string[] s_playCounters =
    [
        Constants.EventNames.SHARK_BITE_COUNT,
        Constants.EventNames.SHARK_DESTROY_TILE_COUNT,
        Constants.EventNames.SHARK_REPULSE_COUNT,
    ];

    private static MyAnalyticsManager? _instance;
    private static int _totalLevelStartCounter;
    private static int _totalUniqueLevelsCount;
    private static int _levelIncrementalNumber;
    private static string _levelCurrentName = string.Empty;
    private static string _levelDifficulty = string.Empty;
    private static bool _levelRandomizer;
    private static string _levelPreviousNumber = string.Empty;
    private static int _levelLoop = 1;
    private static bool _levelRandom;
    private static bool _isRestart;
    private static int _sessionCounter;
    private static bool _serviceFailed;

    private bool _isGameStarted;

    /// <summary>Raised when a level starts.</summary>
    public static event Action? OnLevelStart;

    /// <summary>Raised when a level is won or failed.</summary>
    public static event Action? OnLevelFinish;

    /// <summary>Reports the start of a level; a start under a new name counts as a level change.</summary>
    public static void LevelStart(string levelRealName, string levelType, string levelDiff)
    {
        ArgumentNullException.ThrowIfNull(levelRealName);
        _levelCurrentName = levelRealName;
        _levelDifficulty = levelDiff;
        var store = GameRuntime.Preferences;
        _totalLevelStartCounter += 1;
        store.SetInt(TotalLevelStartCounterKey, _totalLevelStartCounter);
        if (_levelPreviousNumber != levelRealName)
        {
            _levelPreviousNumber = levelRealName;
            store.SetString(LevelPreviousNumberKey, _levelPreviousNumber);
            _levelIncrementalNumber += 1;
            store.SetInt(LevelIncrementalNumberKey, _levelIncrementalNumber);
        }
        _levelLoop = LoopOf(_levelIncrementalNumber, _totalUniqueLevelsCount);
        _levelRandom = _levelRandomizer && _levelIncrementalNumber > _totalUniqueLevelsCount;
        GameLog.Info("Analytics - LevelStart: currentLevel: " + _levelIncrementalNumber + " levelName: " + _levelCurrentName
            + " totalLevelsPlayed: " + _totalLevelStartCounter + " levelLoop: " + _levelLoop + " levelDiff: " + _levelDifficulty
            + " levelRandom: " + _levelRandom);
        OnLevelStart?.Invoke();
        Report(static service => service.ProgressionEvent(ProgressionStatus.Start, LevelProgression));
        if (_isRestart)
        {
            _levelRandom = false;
            _isRestart = false;
        }
    }

    /// <summary>Marks the next level start as a restart.</summary>
    public static void LevelRestart(bool gameScreen)
    {
        _isRestart = true;
        RelayToPublisher("level_restart");
    }

    /// <summary>Reports a won level with its score and length.</summary>
    public static void LevelWin(int score)
    {
        int time = LevelLengthTimer.Value;
        GameLog.Info("Analytics - LevelWin: currentLevel: " + _levelIncrementalNumber + " levelName: " + _levelCurrentName
            + " totalLevelsPlayed: " + _totalLevelStartCounter + " score: " + score + " time: " + time
            + " progress: 100 levelDiff: " + _levelDifficulty);
        Report(service => service.ProgressionEvent(ProgressionStatus.Complete, LevelProgression, score));
        Report(service => service.DesignEvent("Levels:Duration: " + _levelIncrementalNumber, time));
        RelayToPublisher("level_complete");
        OnLevelFinish?.Invoke();
    }

    /// <summary>Reports a level that was not passed: "restart" after a restart request, else "lose".</summary>
    public static void LevelFailed(int progress, int score)
    {
        string result = _isRestart ? "restart" : "lose";
        int time = LevelLengthTimer.Value;
        GameLog.Info("Analytics - LevelFailed: currentLevel: " + _levelIncrementalNumber + " levelName: " + _levelCurrentName
            + " totalLevelsPlayed: " + _totalLevelStartCounter + " levelDiff: " + _levelDifficulty + " levelLoop: " + _levelLoop
            + " levelRandom: " + _levelRandom + " score: " + score + " time: " + time + " progress: " + progress
            + "Result: " + result);
        Report(static service => service.ProgressionEvent(ProgressionStatus.Fail, LevelProgression));
        Report(service => service.DesignEvent("Levels:Duration: " + _levelIncrementalNumber, time));
        RelayToPublisher("level_fail");
        OnLevelFinish?.Invoke();
    }

    /// <summary>Reports a tutorial funnel step.</summary>
    public static void FunnelEvent(string currentStepName)
    {
        GameLog.Info("Analytics - Funnel: " + currentStepName);
        Report(service => service.DesignEvent("funnel: " + currentStepName));
    }

    /// <summary>Reports a counter and its new count.</summary>
    public static void CountEvent(string countEventName, int count)
    {
        ArgumentNullException.ThrowIfNull(countEventName);
        // Counters are counted while playing (a tile broken, a bite), so this makes no garbage: the
        // line is built on the stack (or, for a long name, in a pooled buffer) and each counter's
        // event name is made once.
        int needed = CountsLinePrefix.Length + countEventName.Length + CountsLineNumberRoom;
        char[]? rented = null;
        Span<char> line = needed <= CountsLineOnStack ? stackalloc char[CountsLineOnStack] : (rented = ArrayPool<char>.Shared.Rent(needed));
        try
        {
            int length = Append(line, 0, CountsLinePrefix);
            length = Append(line, length, countEventName);
            length = Append(line, length, " - ");
            count.TryFormat(line[length..], out int digits, provider: CultureInfo.InvariantCulture);
            length += digits;
            GameLog.Info(line[..length]);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<char>.Shared.Return(rented);
        }
        Report((Name: CountEventDesignName(countEventName), Count: count), s_reportCount);
    }

    /// <summary>Logs an advertisement event; the result is not reported.</summary>
    public static void AdsEvent(string name, string adType, string placement, AdsResult result, bool connection) =>
        GameLog.Info("Ads Event: " + name + " " + adType + " " + placement + " " + connection);

    public static void InterstitialShow(string placement) => RelayToPublisher("interstitial_show");

    public static void InterstitialClosed(string placement) => RelayToPublisher("interstitial_finish");

    public static void RewardedShow(string placement) => RelayToPublisher("rewarded_show");

    /// <summary>Only a rewarded advertisement that paid out is relayed.</summary>
    public static void RewardedClosed(string placement, bool gotReward)
    {
        if (gotReward)
            RelayToPublisher("rewarded_finish");
    }

    public static void BannerShow() => RelayToPublisher("banner_show");

    public static void BannerClosed() => RelayToPublisher("banner_close");

    /// <summary>How many distinct levels the level list holds.</summary>
    public static void SetUniqueLevelsCount(int count) => _totalUniqueLevelsCount = count;

    /// <summary>Whether levels are drawn at random once the list has been played through.</summary>
    public static void SetLevelsRandomizer(bool randomizer) => _levelRandomizer = randomizer;

    internal static void ResetStatics()
    {
        _instance = null;
        OnLevelStart = null;
        OnLevelFinish = null;
        _totalLevelStartCounter = 0;
        _totalUniqueLevelsCount = 0;
        _levelIncrementalNumber = 0;
        _levelCurrentName = string.Empty;
        _levelDifficulty = string.Empty;
        _levelRandomizer = false;
        _levelPreviousNumber = string.Empty;
        _levelLoop = 1;
        _levelRandom = false;
        _isRestart = false;
        _sessionCounter = 0;
        _serviceFailed = false;
    }

    /// <summary>The first manager of the process reads the saved counters and counts this session.</summary>
    protected override void OnCreate()
    {
        if (_instance is not null)
            return;
        _instance = this;
        var store = GameRuntime.Preferences;
        _levelIncrementalNumber = store.GetInt(LevelIncrementalNumberKey, 0);
        _totalLevelStartCounter = store.GetInt(TotalLevelStartCounterKey, 0);
        _levelPreviousNumber = store.GetString(LevelPreviousNumberKey, string.Empty);
        _sessionCounter = store.GetInt(SessionCounterKey, 0) + 1;
        store.SetInt(SessionCounterKey, _sessionCounter);
        // What the sharks do is counted whenever they do it, in the middle of play.
        foreach (string counter in s_playCounters)
        {
            Statistics.PrepareCounter(counter);
            CountEventDesignName(counter);
        }
    }

    protected override void Start()
    {
        if (_isGameStarted)
            return;
        if (_sessionCounter == 1)
            RelayToPublisher("session_first");
        RelayToPublisher("session_start");
        _isGameStarted = true;
    }

    // Level numbers 1..N make the first pass through N levels, N+1..2N the second, and so on.
    private static int LoopOf(int levelNumber, int uniqueLevels) =>
        uniqueLevels <= 0 || levelNumber <= 1 ? 1 : (levelNumber - 1) / uniqueLevels + 1;

    // The analytics service is outside the game: whatever goes wrong in it, the game goes on exactly
    // as if the report had been taken. Its first failure is logged; later ones would only repeat it.
    private static void Report(Action<IGameAnalytics> report) => Report(report, static (service, send) => send(service));

    // The form with the report's values passed along, so a static lambda serves and no closure is made.
    private static void Report<TState>(TState state, Action<IGameAnalytics, TState> report)
    {
        try
        {
            report(GameRuntime.Services.Analytics, state);
        }
        catch (Exception e)
        {
            if (!_serviceFailed)
                GameLog.Warning($"Analytics - the analytics service failed ({e.GetType().Name}: {e.Message}); the game goes on without its reports.");
            _serviceFailed = true;
        }
    }

    private static int Append(Span<char> line, int at, string text)
    {
        text.CopyTo(line[at..]);
        return at + text.Length;
    }

    private static string CountEventDesignName(string countEventName)
    {
        if (!s_countEventDesignNames.TryGetValue(countEventName, out var name))
        {
            name = "funnel:counts:" + countEventName;
            s_countEventDesignNames.Add(countEventName, name);
        }
        return name;
    }

    private static string LevelProgression => "Level " + _levelIncrementalNumber;

    // The publisher's event bridge is not part of this build: its reports end here.
    private static void RelayToPublisher(string report)
    {
    }
}
