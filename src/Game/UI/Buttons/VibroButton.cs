using Common;
using Driftwood.Engine.UI;

namespace UI.Buttons;

/// <summary>The vibration switch: each press turns haptics on or off, and its picture shows which.</summary>
public class VibroButton : MyButton
{
    private Image? _targetImage;
    private Sprite? _onImage;
    private Sprite? _offImage;

    /// <summary>The image that shows the state (authored).</summary>
    public Image? TargetImage
    {
        get => _targetImage;
        set => _targetImage = value;
    }

    /// <summary>The picture while vibration is on (authored).</summary>
    public Sprite? OnImage
    {
        get => _onImage;
        set => _onImage = value;
    }

    /// <summary>The picture while vibration is off (authored).</summary>
    public Sprite? OffImage
    {
        get => _offImage;
        set => _offImage = value;
    }

    /// <summary>Flips vibration after the usual press; switching it on ticks at once.</summary>
    public override void ClickButton()
    {
        base.ClickButton();
        Settings.VibrationEnabled = !Settings.VibrationEnabled;
        if (Settings.VibrationEnabled)
            MyVibration.Haptic(MyHapticTypes.LightImpact);
        ChangeImage();
    }

    public void ChangeImage()
    {
        if (_targetImage is not null)
            _targetImage.Sprite = Settings.VibrationEnabled ? _onImage : _offImage;
    }

    protected override void Start() => ChangeImage();
}
