using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Services.Sound;

namespace UI.Buttons;

/// <summary>
/// The button behind every window, panel and prompt: a press gives a light haptic tick, the
/// button can be greyed out, and it pops in and out of view by scale. Sits beside the engine's
/// button and image on the same object.
/// </summary>
public class MyButton : Behaviour
{
    private static readonly Color InteractableTint = new(1f, 1f, 1f, 1f);
    private static readonly Color NotInteractableTint = new(0.5f, 0.5f, 0.5f, 1f);

    private float _scalerDuration = 0.25f;
    private Button? _button;
    private Sequence _scalerTween;
    private bool _interactable = true;
    private Image? _image;

    /// <summary>Raised on a press while the button is interactable.</summary>
    public event Action? OnClick;

    /// <summary>Seconds of each half of the pop (authored; 0.25 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Set below 0.</exception>
    public float ScalerDuration
    {
        get => _scalerDuration;
        set => _scalerDuration = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(ScalerDuration), value, "A duration is 0 or more.");
    }

    /// <summary>The state last asked of <see cref="Show(bool)"/>.</summary>
    public bool IsActive { get; private set; }

    public void Show() => Show(true);

    public void Hide() => Show(false);

    /// <summary>Pops the button in (swell to 1.25, settle at 1) or out (swell to 1.25, shrink to 0).</summary>
    public void Show(bool enable)
    {
        _scalerTween.Kill();
        IsActive = enable;
        _scalerTween = Scene.Tweens.Sequence()
            .SetLink(SceneObject)
            .Append(Transform.ScaleTo(1.25f, _scalerDuration))
            .Append(Transform.ScaleTo(enable ? 1f : 0f, _scalerDuration));
    }

    /// <summary>A press: raises <see cref="OnClick"/> and ticks, unless the button is greyed out.</summary>
    public virtual void ClickButton()
    {
        if (!_interactable)
            return;
        OnClick?.Invoke();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        MySound.Play(SoundId.Button);
    }

    /// <summary>Greys the button out (presses do nothing) or back.</summary>
    public void SetInteractable(bool value)
    {
        _image ??= GetComponent<Image>();
        _interactable = value;
        if (_image is not null)
            _image.Color = value ? InteractableTint : NotInteractableTint;
    }

    public void SetImage(Sprite? sprite)
    {
        _image ??= GetComponent<Image>();
        if (_image is not null)
            _image.Sprite = sprite;
    }

    protected override void OnCreate()
    {
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        _interactable = true;
        if (_button is not null)
            _button.OnClick += ClickButton;
    }
}
