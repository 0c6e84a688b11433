using UI.Buttons;

namespace UI.Windows;

/// <summary>The window after a lost level, with the button to try it again.</summary>
public class LosingWindow : CanvasBasedWindow
{
    private MyButton? _restartButton;

    /// <summary>The button that plays the level again (authored).</summary>
    public MyButton? RestartButton
    {
        get => _restartButton;
        set => _restartButton = value;
    }

    public override void Enable(bool value, float delay, float duration)
    {
        base.Enable(value, delay, duration);
        _restartButton?.Show(value);
    }
}
