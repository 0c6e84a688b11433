using System.Globalization;
using Common;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Buttons;

namespace UI.Windows;

/// <summary>One volume of the settings page: a value in tenths, stepped down and up by two buttons.</summary>
public class VolumeRow : Behaviour
{
    public const float Step = 0.1f;

    /// <summary>Which volume this row sets (authored).</summary>
    public VolumeKind Kind { get; set; }

    public MyButton? DownButton { get; set; }

    public MyButton? UpButton { get; set; }

    /// <summary>Shows the value as a percentage (authored).</summary>
    public Text? ValueText { get; set; }

    public float Value
    {
        get => Kind switch
        {
            VolumeKind.Master => Settings.MasterVolume,
            VolumeKind.Effects => Settings.EffectsVolume,
            _ => Settings.AmbienceVolume,
        };
        set
        {
            // Kept on the tenths, so repeated steps land on 0 and 1 exactly.
            float rounded = MathF.Round(Math.Clamp(value, 0f, 1f) * 10f) / 10f;
            switch (Kind)
            {
                case VolumeKind.Master:
                    Settings.MasterVolume = rounded;
                    break;
                case VolumeKind.Effects:
                    Settings.EffectsVolume = rounded;
                    break;
                default:
                    Settings.AmbienceVolume = rounded;
                    break;
            }
            Refresh();
        }
    }

    protected override void OnCreate()
    {
        if (DownButton is not null)
            DownButton.OnClick += () => Value -= Step;
        if (UpButton is not null)
            UpButton.OnClick += () => Value += Step;
    }

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (ValueText is not null)
            ValueText.Value = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(Value * 100f):0}%");
    }
}
