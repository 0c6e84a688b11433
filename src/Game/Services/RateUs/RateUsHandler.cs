using Utils;

namespace Services.RateUs;

/// <summary>The rate-the-game prompt's saved values: whether it may ever open again, and the sessions counted since it last did.</summary>
public static class RateUsHandler
{
    private const string NeverShowPopupKey = "NeverShowPopup";
    private const string NumberOfSessionsKey = "NumberOfSessions";

    /// <summary>Never prompt again (stored as 1; 0 or absent otherwise).</summary>
    public static bool NeverShowPopup
    {
        get => GameRuntime.Preferences.GetInt(NeverShowPopupKey, 0) == 1;
        set => GameRuntime.Preferences.SetInt(NeverShowPopupKey, value ? 1 : 0);
    }

    /// <summary>Sessions (completed levels) counted since the last prompt.</summary>
    public static int NumberOfSessions
    {
        get => GameRuntime.Preferences.GetInt(NumberOfSessionsKey, 0);
        set => GameRuntime.Preferences.SetInt(NumberOfSessionsKey, value);
    }
}
