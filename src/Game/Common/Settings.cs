using Utils;

namespace Common;

/// <summary>The player's settings that persist between runs.</summary>
public static class Settings
{
    private const string VibrationKey = "Vibration";

    /// <summary>Whether haptics play; on unless the player switched them off (stored as 1 or 0).</summary>
    public static bool VibrationEnabled
    {
        get => GameRuntime.Preferences.GetInt(VibrationKey, 1) == 1;
        set => GameRuntime.Preferences.SetInt(VibrationKey, value ? 1 : 0);
    }
}
