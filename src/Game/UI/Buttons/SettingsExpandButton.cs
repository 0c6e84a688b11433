using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Utils;

namespace UI.Buttons;

/// <summary>
/// The settings button: each press opens or closes the settings panel with a short fade, and its
/// closing button closes it. Held down for five seconds it asks for the ads debugging screen.
/// </summary>
public class SettingsExpandButton : MyButton, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const float FadeSeconds = 0.3f;
    public const float HoldSeconds = 5f;
    public const string DebuggerRequest = "ShowMediationDebugger";

    private CanvasGroup? _childCanvas;
    private HideSettingsButton? _settingsButton;
    private bool _isActivated;
    private float _holdTime;
    private bool _isPressed;

    /// <summary>The settings panel (authored).</summary>
    public CanvasGroup? ChildCanvas
    {
        get => _childCanvas;
        set => _childCanvas = value;
    }

    /// <summary>The button in the panel that closes it (authored).</summary>
    public HideSettingsButton? SettingsButton
    {
        get => _settingsButton;
        set => _settingsButton = value;
    }

    /// <summary>Whether the panel is open (authored: how the scene starts).</summary>
    public bool IsActivated
    {
        get => _isActivated;
        set => _isActivated = value;
    }

    /// <summary>Toggles the panel after the usual press.</summary>
    public override void ClickButton()
    {
        base.ClickButton();
        _isActivated = !_isActivated;
        Fade(_isActivated);
    }

    public void CloseSettings()
    {
        _isActivated = false;
        Fade(false);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _isPressed = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _isPressed = false;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => _isPressed = false;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_settingsButton is not null)
            _settingsButton.OnClick += CloseSettings;
    }

    // Time held adds up over presses: letting go does not start it again.
    protected override void Update()
    {
        if (!_isPressed)
            return;
        _holdTime += Scene.Time.DeltaTime;
        if (_holdTime < HoldSeconds)
            return;
        GameLog.Info(DebuggerRequest);
        _isPressed = false;
        _holdTime = 0f;
    }

    private void Fade(bool open)
    {
        if (_childCanvas is not { } panel)
            return;
        panel.Scene.Tweens.Kill(panel);
        panel.FadeTo(open ? 1f : 0f, FadeSeconds).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            panel.Interactable = open;
            panel.BlocksRaycasts = open;
        });
    }
}
