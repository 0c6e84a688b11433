using Utils;

namespace Common;

/// <summary>The player's settings that persist between runs.</summary>
public static class Settings
{
    private const string VibrationKey = "Vibration";
    private const string MasterVolumeKey = "MasterVolume";
    private const string EffectsVolumeKey = "EffectsVolume";
    private const string AmbienceVolumeKey = "AmbienceVolume";

    /// <summary>Whether haptics play; on unless the player switched them off (stored as 1 or 0).</summary>
    public static bool VibrationEnabled
    {
        get => GameRuntime.Preferences.GetInt(VibrationKey, 1) == 1;
        set => GameRuntime.Preferences.SetInt(VibrationKey, value ? 1 : 0);
    }

    /// <summary>The loudness of all sound, in [0, 1]; full unless the player turned it down.</summary>
    public static float MasterVolume
    {
        get => GetVolume(MasterVolumeKey);
        set => SetVolume(MasterVolumeKey, value);
    }

    /// <summary>The loudness of what happens (pick-ups, splashes, building), in [0, 1].</summary>
    public static float EffectsVolume
    {
        get => GetVolume(EffectsVolumeKey);
        set => SetVolume(EffectsVolumeKey, value);
    }

    /// <summary>The loudness of the sea around the raft, in [0, 1].</summary>
    public static float AmbienceVolume
    {
        get => GetVolume(AmbienceVolumeKey);
        set => SetVolume(AmbienceVolumeKey, value);
    }

    /// <summary>Forgets all of the player's progress for a new game, keeping these settings.</summary>
    public static void ClearProgress()
    {
        bool vibration = VibrationEnabled;
        float master = MasterVolume;
        float effects = EffectsVolume;
        float ambience = AmbienceVolume;
        GameRuntime.Preferences.DeleteAll();
        VibrationEnabled = vibration;
        MasterVolume = master;
        EffectsVolume = effects;
        AmbienceVolume = ambience;
    }

    // A hand-edited or damaged value still gives a volume the mixer can use.
    private static float GetVolume(string key)
    {
        float value = GameRuntime.Preferences.GetFloat(key, 1f);
        return float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    private static void SetVolume(string key, float value)
    {
        if (float.IsNaN(value))
            throw new ArgumentException("A volume is a number in [0, 1].", nameof(value));
        GameRuntime.Preferences.SetFloat(key, Math.Clamp(value, 0f, 1f));
    }
}
