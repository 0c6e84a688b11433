namespace UI.Windows;

/// <summary>The settings the player switches on and off.</summary>
public enum SwitchKind
{
    Vibration,
    Fullscreen,
}
