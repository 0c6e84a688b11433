using Common;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Extensions;

namespace UI.Windows;

/// <summary>
/// The tap-to-play overlay over a freshly loaded level. While it waits, the player's first touch
/// anywhere on the screen starts play; with blocked control only a press on the overlay's own
/// button does (and gives a light tick). Hiding fades it out and then switches its object off.
/// </summary>
public class ActionToPlay : Behaviour
{
    private CanvasGroup? _canvasGroup;
    private Button? _button;
    private Image? _image;
    private bool _blockedControl;
    private float _hideTime = 0.5f;
    private bool _active;
    private Action? _deactivate;

    /// <summary>Raised when the player asks to play.</summary>
    public event Action? OnComplete;

    /// <summary>Whether only the overlay's button starts play.</summary>
    public bool BlockedControl => _blockedControl;

    /// <summary>Seconds of the fade-out.</summary>
    public float HideTime => _hideTime;

    /// <summary>True while the overlay waits for the tap.</summary>
    public bool IsWaiting => _active;

    /// <summary>Chooses what starts play and how long the overlay takes to fade out.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="hideTime"/> is negative or not a number.</exception>
    public void Init(bool blockedControl, float hideTime)
    {
        if (!(hideTime >= 0f) || !float.IsFinite(hideTime))
            throw new ArgumentOutOfRangeException(nameof(hideTime), hideTime, "A fade-out time is 0 seconds or more.");
        _blockedControl = blockedControl;
        _hideTime = hideTime;
        ApplyBlocking();
    }

    /// <summary>Shows the overlay at once and waits for the tap.</summary>
    public void ShowView()
    {
        SceneObject.SetActive(true);
        if (Group is { } group)
            group.Show(0f, 0f);
        _active = true;
    }

    /// <summary>Stops waiting, fades the overlay out and then switches it off.</summary>
    public void HideView()
    {
        _active = false;
        if (Group is { } group)
            group.Hide(_hideTime, 0f, _deactivate ??= Deactivate);
        else
            Deactivate();
    }

    /// <summary>A press on the overlay's button: starts play while the overlay waits.</summary>
    public void ClickButton()
    {
        if (!_active)
            return;
        OnComplete?.Invoke();
        MyVibration.Haptic(MyHapticTypes.LightImpact);
    }

    protected override void OnCreate()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _button ??= GetComponent<Button>();
        _image ??= GetComponent<Image>();
        if (_button is not null)
            _button.OnClick += ClickButton;
        ApplyBlocking();
    }

    protected override void Update()
    {
        if (!_active || _blockedControl)
            return;
        if (Scene.Input.TryGetPrimaryPointer(out var pointer) && pointer.Down)
            OnComplete?.Invoke();
    }

    private CanvasGroup? Group => _canvasGroup ??= GetComponent<CanvasGroup>();

    // Without blocked control the overlay lets touches through to the game; the frame's first
    // touch is read from the input instead.
    private void ApplyBlocking()
    {
        _button ??= GetComponent<Button>();
        _image ??= GetComponent<Image>();
        if (_button is not null)
            _button.Interactable = _blockedControl;
        if (_image is not null)
            _image.RaycastTarget = _blockedControl;
    }

    private void Deactivate() => SceneObject.SetActive(false);
}
