namespace Driftwood.Engine.Platform;

/// <summary>
/// The game analytics service: named custom ("design") events with an optional value, and
/// progression events for steps such as levels. Transport, batching and consent are the
/// implementation's. Called from the main thread; must never throw.
/// </summary>
public interface IGameAnalytics
{
    /// <summary>Reports a custom event, e.g. "settings:opened", with an optional number.</summary>
    void DesignEvent(string eventName, float? value = null);

    /// <summary>Reports that a progression step started, completed or failed, with an optional score.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression, int? score = null);
}
