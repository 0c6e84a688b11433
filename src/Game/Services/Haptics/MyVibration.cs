namespace Common;

/// <summary>Where any code asks for a vibration.</summary>
public static class MyVibration
{
    /// <summary>Asks for a vibration this frame; nothing is recorded while the player has vibration off.</summary>
    public static void Haptic(MyHapticTypes type)
    {
        if (!Settings.VibrationEnabled)
            return;
        VibrationHandler.Instance.AddVibration(type);
    }
}
