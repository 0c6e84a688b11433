namespace Driftwood.Desktop.Services.Ads;

/// <summary>
/// The test advertisement on screen: its format, its placement, and for a rewarded one the real
/// seconds left until the reward is earned (0 once earned).
/// </summary>
internal sealed record TestAdScreen(TestAdKind Kind, string Placement, double SecondsToReward)
{
    public const string Label = "TEST AD";

    /// <summary>Whether closing now pays the reward.</summary>
    public bool RewardEarned => Kind == TestAdKind.Rewarded && SecondsToReward <= 0;
}
