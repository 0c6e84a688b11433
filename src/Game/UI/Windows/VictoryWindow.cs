using System.Globalization;
using Common;
using Driftwood.Engine.UI;
using Services.Ads;
using UI.Buttons;

namespace UI.Windows;

/// <summary>
/// The window after a completed level: which level was completed and the button to go on. While
/// it is enabled it follows whether a rewarded advertisement is ready, for a reward offer.
/// </summary>
public class VictoryWindow : CanvasBasedWindow
{
    public const string CompletedTextFormat = "LEVEL {0} COMPLETED";

    private MyButton? _continueButton;
    private Text? _completedLevelNumberText;
    private Action<bool>? _rewardedAvailable;

    /// <summary>The button that goes on to the next level (authored).</summary>
    public MyButton? ContinueButton
    {
        get => _continueButton;
        set => _continueButton = value;
    }

    /// <summary>The text naming the completed level (authored).</summary>
    public Text? CompletedLevelNumberText
    {
        get => _completedLevelNumberText;
        set => _completedLevelNumberText = value;
    }

    public override void Enable(bool value, float delay, float duration)
    {
        base.Enable(value, delay, duration);
        _continueButton?.Show(value);
        if (Enabled)
            UpdateLevelText();
    }

    /// <summary>The completed level is one below the player's level, which has already counted up.</summary>
    public void UpdateLevelText()
    {
        if (_completedLevelNumberText is not null)
            _completedLevelNumberText.Value = string.Format(CultureInfo.InvariantCulture, CompletedTextFormat, Statistics.PlayerLevel - 1);
    }

    protected override void OnEnable() => MyAdsManager.RewardedEnable(_rewardedAvailable ??= RewardedAvailable);

    protected override void OnDisable()
    {
        if (_rewardedAvailable is not null)
            MyAdsManager.RewardedDisable(_rewardedAvailable);
    }

    // The window offers no reward yet; it only keeps up with the ads layer.
    private static void RewardedAvailable(bool available)
    {
    }
}
