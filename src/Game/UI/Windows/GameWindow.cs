// Raised once the rest of this class is written.
#pragma warning disable CS0067, CS0414

using Driftwood.Engine.Scene;

namespace UI.Windows;

/// <summary>
/// The in-play heads-up display. (Its window and buttons are being written; for now it carries
/// the switches that the raft, builder, characters and cameras listen to.)
/// </summary>
public class GameWindow : Behaviour
{
    /// <summary>The player pressed the leave-sail button.</summary>
    public static event Action? OnExitSail;

    /// <summary>Fishing starts (true) or stops (false).</summary>
    public static event Action<bool>? OnSwitchFishing;

    /// <summary>The build panel opens (true) or closes (false).</summary>
    public static event Action<bool>? OnSwitchBuildPanel;

    internal static void ResetStatics()
    {
        OnExitSail = null;
        OnSwitchFishing = null;
        OnSwitchBuildPanel = null;
    }
}
