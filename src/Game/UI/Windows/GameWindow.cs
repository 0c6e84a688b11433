using System.Collections;
using System.Globalization;
using Common;
using Driftwood.Engine.Maths;
using Driftwood.Engine.Routines;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;
using Driftwood.Engine.UI;
using Gameplay.Build;
using Gameplay.Characters;
using Gameplay.Environment;
using Infrastructure;
using UI.Buttons;
using UI.Build;

namespace UI.Windows;

/// <summary>
/// The in-play heads-up display: the level's number and progress bar, restart and settings, the
/// build-panel, fishing and leave-the-sail buttons, and the tap-to-play overlay. Its presses become
/// the switches the raft, builder, characters and cameras listen to; what the player stands on
/// decides which buttons are offered.
/// </summary>
public class GameWindow : CanvasBasedWindow
{
    public const string LevelTextFormat = "LEVEL {0}";
    public const float LevelTextFadeSeconds = 0.25f;

    private static readonly Color LevelTextShown = new(1f, 1f, 1f, 1f);
    private static readonly Color LevelTextHidden = new(0f, 0f, 0f, 0f);

    private Text? _currentLevelText;
    private float _hideLevelTextInterval = 2f;
    private Image? _progressImage;
    private MyButton? _restartButton;
    private MyButton? _settingsButton;
    private MyButton? _exitSailButton;
    private MyButton? _buildPanelButton;
    private MyButton? _hidePanelButton;
    private BuildPanel? _buildPanel;
    private MyButton? _fishButton;
    private MyButton? _exitFishButton;
    private ActionToPlay? _actionToPlay;
    private bool _blockedControl;
    private float _hideViewTime = 0.5f;
    private WaitSeconds? _hideLevelTextIntervalWfs;
    private Routine? _hideLevelTextCoroutine;
    private Action? _levelTextHidden;

    /// <summary>The player pressed the leave-sail button.</summary>
    public static event Action? OnExitSail;

    /// <summary>Fishing starts (true) or stops (false).</summary>
    public static event Action<bool>? OnSwitchFishing;

    /// <summary>The build panel opens (true) or closes (false).</summary>
    public static event Action<bool>? OnSwitchBuildPanel;

    /// <summary>The text that shows the player's level (authored).</summary>
    public Text? CurrentLevelText
    {
        get => _currentLevelText;
        set => _currentLevelText = value;
    }

    /// <summary>Seconds the level text stays once play starts (authored).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float HideLevelTextInterval
    {
        get => _hideLevelTextInterval;
        set
        {
            _hideLevelTextInterval = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(HideLevelTextInterval), value, "A time in seconds is 0 or more.");
            if (_hideLevelTextIntervalWfs is not null)
                _hideLevelTextIntervalWfs = new WaitSeconds(value);
        }
    }

    /// <summary>The filled image of the level's progress bar (authored).</summary>
    public Image? ProgressImage
    {
        get => _progressImage;
        set => _progressImage = value;
    }

    /// <summary>
    /// The bar's track, hidden until the level reports how far it has got: a level that never
    /// does shows no empty bar (authored).
    /// </summary>
    public SceneObject? ProgressTrack { get; set; }

    public MyButton? RestartButton
    {
        get => _restartButton;
        set => _restartButton = value;
    }

    public MyButton? SettingsButton
    {
        get => _settingsButton;
        set => _settingsButton = value;
    }

    public MyButton? ExitSailButton
    {
        get => _exitSailButton;
        set => _exitSailButton = value;
    }

    public MyButton? BuildPanelButton
    {
        get => _buildPanelButton;
        set => _buildPanelButton = value;
    }

    public MyButton? HidePanelButton
    {
        get => _hidePanelButton;
        set => _hidePanelButton = value;
    }

    /// <summary>The panel the player builds from (authored).</summary>
    public BuildPanel? BuildPanel
    {
        get => _buildPanel;
        set => _buildPanel = value;
    }

    public MyButton? FishButton
    {
        get => _fishButton;
        set => _fishButton = value;
    }

    public MyButton? ExitFishButton
    {
        get => _exitFishButton;
        set => _exitFishButton = value;
    }

    /// <summary>The tap-to-play overlay (authored).</summary>
    public ActionToPlay? ActionToPlay
    {
        get => _actionToPlay;
        set => _actionToPlay = value;
    }

    /// <summary>Only the overlay's own button starts play (authored; false by default).</summary>
    public bool BlockedControl
    {
        get => _blockedControl;
        set => _blockedControl = value;
    }

    /// <summary>Seconds the overlay takes to fade out (authored; 0.5 by default).</summary>
    public float HideViewTime
    {
        get => _hideViewTime;
        set => _hideViewTime = value;
    }

    /// <summary>Shows or hides the window and resets its buttons; a shown level text is opaque and names the player's level.</summary>
    public override void Enable(bool value, float delay, float duration)
    {
        base.Enable(value, delay, duration);
        // A level loaded while fishing (a restart mid-cast) starts with the sea flowing again.
        if (value && IsFishing)
        {
            IsFishing = false;
            FloatProvider.SetPause(false);
        }
        _settingsButton?.Show(value);
        _restartButton?.Show(value);
        _buildPanelButton?.Show(value);
        _exitSailButton?.Show(false);
        _fishButton?.Show(false);
        _exitFishButton?.Show(false);
        _buildPanel?.Hide(force: true);
        if (!Enabled)
            return;
        UpdateLevelText();
        ResetProgressBar();
        ShowLevelText();
    }

    /// <summary>True from the fish button's press until the stop button's.</summary>
    public bool IsFishing { get; private set; }

    /// <summary>
    /// Fishing starts: the current stops first, so the items fishing sends sideways keep their
    /// drift. Pressed again while fishing, nothing happens.
    /// </summary>
    public void SwitchFishingOn()
    {
        if (IsFishing)
            return;
        IsFishing = true;
        FloatProvider.SetPause(true);
        OnSwitchFishing?.Invoke(true);
        _buildPanelButton?.Hide();
        _exitFishButton?.Show();
        _fishButton?.Hide();
    }

    public void SwitchFishingOff()
    {
        if (!IsFishing)
            return;
        IsFishing = false;
        OnSwitchFishing?.Invoke(false);
        _buildPanelButton?.Show();
        _exitFishButton?.Hide();
        _fishButton?.Show();
        FloatProvider.SetPause(false);
    }

    public void HideFishButton() => _fishButton?.Hide();

    /// <summary>Offers the fish button (or not); while fishing only the stop button is offered.</summary>
    public void SwitchFishButton(bool value) => _fishButton?.Show(value && !IsFishing);

    public void SwitchSailButton() => _exitSailButton?.Show();

    public void ExitSail()
    {
        OnExitSail?.Invoke();
        _exitSailButton?.Hide();
    }

    /// <summary>Offers the build-panel button (or not) and closes the panel.</summary>
    public void SwitchBuildButton(bool value)
    {
        _buildPanelButton?.Show(value);
        _buildPanel?.Hide(force: false);
        OnSwitchBuildPanel?.Invoke(false);
    }

    public void ShowBuildPanel()
    {
        _buildPanel?.Show(force: false);
        OnSwitchBuildPanel?.Invoke(true);
    }

    public void HideBuildPanel() => SwitchBuildButton(true);

    /// <summary>Lets the level text stand for a while, then fades it away.</summary>
    public void HideLevelTextAfterDelay()
    {
        StopRoutine(_hideLevelTextCoroutine);
        _hideLevelTextCoroutine = StartRoutine(HideLevelTextCor());
    }

    public void UpdateProgressBar(LevelProgress progress)
    {
        if (_progressImage is not null)
            _progressImage.FillAmount = progress.Progress;
        ProgressTrack?.SetActive(true);
    }

    public void ResetProgressBar()
    {
        if (_progressImage is not null)
            _progressImage.FillAmount = 0f;
        ProgressTrack?.SetActive(false);
    }

    /// <summary>Brings the level text back at once, stopping a fade that is waiting or running.</summary>
    public void ShowLevelText()
    {
        if (_hideLevelTextCoroutine is not null)
        {
            StopRoutine(_hideLevelTextCoroutine);
            _hideLevelTextCoroutine = null;
            if (_currentLevelText is not null)
                Scene.Tweens.Kill(_currentLevelText);
        }
        if (_currentLevelText is not null)
            _currentLevelText.Color = LevelTextShown;
    }

    public void UpdateLevelText()
    {
        if (_currentLevelText is not null)
            _currentLevelText.Value = string.Format(CultureInfo.InvariantCulture, LevelTextFormat, Statistics.PlayerLevel);
    }

    internal static void ResetStatics()
    {
        OnExitSail = null;
        OnSwitchFishing = null;
        OnSwitchBuildPanel = null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _actionToPlay?.Init(_blockedControl, _hideViewTime);
        _hideLevelTextIntervalWfs = new WaitSeconds(_hideLevelTextInterval);
        _levelTextHidden = () => _hideLevelTextCoroutine = null;
    }

    protected override void OnEnable()
    {
        if (_buildPanelButton is not null)
            _buildPanelButton.OnClick += ShowBuildPanel;
        if (_fishButton is not null)
            _fishButton.OnClick += SwitchFishingOn;
        if (_exitFishButton is not null)
            _exitFishButton.OnClick += SwitchFishingOff;
        if (_hidePanelButton is not null)
            _hidePanelButton.OnClick += HideBuildPanel;
        if (_exitSailButton is not null)
            _exitSailButton.OnClick += ExitSail;
        InteractionHandler.OnJump += SwitchBuildButton;
        InteractionHandler.OnEnterSail += SwitchSailButton;
        InteractionHandler.OnFishTile += SwitchFishButton;
        RaftTile.OnTakeDamage += HideFishButton;
    }

    protected override void OnDisable()
    {
        if (_buildPanelButton is not null)
            _buildPanelButton.OnClick -= ShowBuildPanel;
        if (_fishButton is not null)
            _fishButton.OnClick -= SwitchFishingOn;
        if (_exitFishButton is not null)
            _exitFishButton.OnClick -= SwitchFishingOff;
        if (_hidePanelButton is not null)
            _hidePanelButton.OnClick -= HideBuildPanel;
        if (_exitSailButton is not null)
            _exitSailButton.OnClick -= ExitSail;
        InteractionHandler.OnJump -= SwitchBuildButton;
        InteractionHandler.OnEnterSail -= SwitchSailButton;
        InteractionHandler.OnFishTile -= SwitchFishButton;
        RaftTile.OnTakeDamage -= HideFishButton;
    }

    private IEnumerator HideLevelTextCor()
    {
        yield return _hideLevelTextIntervalWfs ??= new WaitSeconds(_hideLevelTextInterval);
        if (_currentLevelText is null)
        {
            _hideLevelTextCoroutine = null;
            yield break;
        }
        _currentLevelText.ColorTo(LevelTextHidden, LevelTextFadeSeconds).OnComplete(_levelTextHidden);
    }
}
