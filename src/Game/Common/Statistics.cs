using Services.Analytics;
using Utils;

namespace Common;

/// <summary>
/// The level and tutorial flags and the named counters of the player's progress, read and written
/// straight through the store. Setting a flag or level asks the store to save to disk at once.
/// </summary>
public static class Statistics
{
    private static readonly Dictionary<string, string> s_storeKeys = new(StringComparer.Ordinal);

    /// <summary>The player level shown to the player; 1 on a fresh install.</summary>
    public static int PlayerLevel
    {
        get => GameRuntime.Preferences.GetInt(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, 1);
        set => SetAndFlush(Constants.PlayerPrefsKeyNames.PLAYER_LEVEL, value);
    }

    /// <summary>Index of the current level; 0 on a fresh install.</summary>
    public static int CurrentLevelIndex
    {
        get => GameRuntime.Preferences.GetInt(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, 0);
        set => SetAndFlush(Constants.PlayerPrefsKeyNames.CURRENT_LEVEL_NUMBER, value);
    }

    public static bool AllLevelsCompleted
    {
        get => GetFlag(Constants.PlayerPrefsKeyNames.ALL_LEVELS_COMPLETED);
        set => SetAndFlush(Constants.PlayerPrefsKeyNames.ALL_LEVELS_COMPLETED, value ? 1 : 0);
    }

    public static bool TutorialCompleted
    {
        get => GetFlag(Constants.PlayerPrefsKeyNames.TUTORIAL_COMPLETED);
        set => SetAndFlush(Constants.PlayerPrefsKeyNames.TUTORIAL_COMPLETED, value ? 1 : 0);
    }

    public static bool AssistantWork
    {
        get => GetFlag(Constants.PlayerPrefsKeyNames.ASSISTANT_WORK);
        set => SetAndFlush(Constants.PlayerPrefsKeyNames.ASSISTANT_WORK, value ? 1 : 0);
    }

    /// <summary>Saves an int under "IntDataValue " + <paramref name="key"/> (not flushed).</summary>
    public static void SetValue(string key, int value) => GameRuntime.Preferences.SetInt(StoreKey(key), value);

    /// <summary>The int under "IntDataValue " + <paramref name="key"/>; 0 when never saved.</summary>
    public static int GetValue(string key) => GameRuntime.Preferences.GetInt(StoreKey(key), 0);

    /// <summary>Adds one to the saved counter <paramref name="countKey"/> and reports the new count.</summary>
    public static void SendAnalyticsEvent(string countKey)
    {
        int count = GetValue(countKey) + 1;
        SetValue(countKey, count);
        MyAnalyticsManager.CountEvent(countKey, count);
    }

    /// <summary>Makes the store key of a counter counted in the middle of play, so its first count makes none.</summary>
    public static void PrepareCounter(string key) => StoreKey(key);

    // Counters are counted while playing (a tile broken, a bite): their store keys are made once per
    // name, so counting makes no garbage. The names are the game's own fixed set.
    private static string StoreKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!s_storeKeys.TryGetValue(key, out var storeKey))
        {
            storeKey = Constants.SavableValuePrefix.INT_DATA_VALUE + key;
            s_storeKeys.Add(key, storeKey);
        }
        return storeKey;
    }

    // A flag is set only by a stored 1; any other number reads as false.
    private static bool GetFlag(string key) => GameRuntime.Preferences.GetInt(key, 0) == 1;

    private static void SetAndFlush(string key, int value)
    {
        var store = GameRuntime.Preferences;
        store.SetInt(key, value);
        store.Flush();
    }
}
