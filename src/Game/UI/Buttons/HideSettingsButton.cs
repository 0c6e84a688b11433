namespace UI.Buttons;

/// <summary>The button that closes the settings panel; the panel's expand button listens to it.</summary>
public class HideSettingsButton : MyButton;
