using Common;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Buttons;
using Utils;

namespace UI.Windows;

/// <summary>A switch of the settings page: a button whose caption says whether its setting is on.</summary>
public class SettingSwitch : Behaviour
{
    /// <summary>Which setting this switches (authored).</summary>
    public SwitchKind Kind { get; set; }

    /// <summary>The caption's first words, before ON or OFF (authored).</summary>
    public string Caption { get; set; } = "";

    private bool? _shown;

    public MyButton? Button { get; set; }

    public Text? CaptionText { get; set; }

    public bool IsOn
    {
        get => Kind == SwitchKind.Vibration ? Settings.VibrationEnabled : GameRuntime.Services.Window.Fullscreen;
        set
        {
            if (Kind == SwitchKind.Vibration)
                Settings.VibrationEnabled = value;
            else
                GameRuntime.Services.Window.Fullscreen = value;
            Refresh();
        }
    }

    protected override void OnCreate()
    {
        if (Button is not null)
            Button.OnClick += () => IsOn = !IsOn;
    }

    // The window may have switched by its own key since the page was last shown.
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool on = IsOn;
        if (CaptionText is null || _shown == on)
            return;
        _shown = on;
        CaptionText.Value = on ? Caption + ": ON" : Caption + ": OFF";
    }
}
